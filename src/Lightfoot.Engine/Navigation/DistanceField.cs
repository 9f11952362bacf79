namespace Lightfoot.Engine.Navigation;

/// <summary>
/// The cost of the cheapest route from every cell to one goal cell, found by a Dijkstra search that
/// runs outward from the goal only as far as the queries need, and resumes when a later query asks for
/// a cell further out. Every agent heading for the same goal shares it: its route is a walk downhill
/// from its own cell.
/// </summary>
/// <remarks>
/// Costs are whole numbers (a straight step 5, a diagonal 7, times the areas' costs), so the frontier
/// is a ring of buckets rather than a heap: a search over a whole level is several times cheaper, and
/// the small bias towards diagonals is straightened out when the route is pulled taut.
/// </remarks>
sealed class DistanceField
{
    const int Straight = 5, Diagonal = 7;

    internal readonly NavMeshData data;
    readonly float[] areaCosts;
    readonly int[] cost;
    readonly bool[] settled;
    List<int>[] ring = Array.Empty<List<int>>();
    int current;
    int queued;

    public DistanceField(NavMeshData data, int goal, int areaMask, float[] areaCosts, int costVersion)
    {
        this.data = data;
        this.areaCosts = areaCosts;
        cost = new int[data.CellCount];
        settled = new bool[data.CellCount];
        Reset(goal, areaMask, costVersion);
    }

    /// <summary>Starts over towards another goal on the same data, keeping the buffers.</summary>
    public void Reset(int goal, int areaMask, int costVersion)
    {
        Goal = goal;
        AreaMask = areaMask;
        DataVersion = data.Version;
        CostVersion = costVersion;
        Array.Fill(cost, int.MaxValue);
        Array.Clear(settled);
        float maxCost = 1f;
        foreach (var c in areaCosts) maxCost = Math.Max(maxCost, c);
        int span = (int)MathF.Ceiling(Diagonal * Math.Min(maxCost, 10_000f)) + 2;
        if (ring.Length < span)
        {
            var grown = new List<int>[span];
            // A frontier is about as long as the searched region's outline: buckets that start that big
            // do not grow (and make garbage) search after search while a chase changes goals.
            int capacity = data.width + data.depth;
            for (int i = 0; i < span; i++) grown[i] = i < ring.Length ? ring[i] : new List<int>(capacity);
            ring = grown;
        }
        foreach (var bucket in ring) bucket.Clear();
        // With every area costing the same (the usual case) a step costs the same everywhere.
        uniform = false;
        bool same = true;
        foreach (var c in areaCosts) same &= c == areaCosts[0];
        if (same)
        {
            uniformStraight = StepCost(goal, goal, 0);
            uniformDiagonal = StepCost(goal, goal, 4);
            uniform = true;
        }
        current = 0;
        queued = 0;
        cost[goal] = 0;
        Push(goal, 0);
    }

    public int Goal { get; private set; }
    public int AreaMask { get; private set; }
    public int DataVersion { get; private set; }
    public int CostVersion { get; private set; }
    public long LastUsed { get; set; }
    public long Created { get; set; }

    void Push(int cell, int distance)
    {
        ring[distance % ring.Length].Add(cell);
        queued++;
    }

    bool uniform;
    int uniformStraight, uniformDiagonal;

    int StepCost(int from, int to, int dir)
    {
        if (uniform) return dir < 4 ? uniformStraight : uniformDiagonal;
        float c = 0.5f * (areaCosts[data.area[from]] + areaCosts[data.area[to]]);
        return Math.Max(1, (int)MathF.Round((dir < 4 ? Straight : Diagonal) * Math.Min(c, 10_000f)));
    }

    /// <summary>Whether the cell can reach the goal; expands the search until it knows.</summary>
    public bool Reaches(int cell)
    {
        if (settled[cell]) return true;
        // The neighbour test of NavMeshData.Step written out: this loop is most of a chase's planning.
        var area = data.area;
        var offsets = data.StepOffsets;
        var dxs = NavMeshData.dxs;
        var dzs = NavMeshData.dzs;
        int width = data.width;
        int mask = AreaMask;
        while (!settled[cell] && queued > 0)
        {
            var bucket = ring[current % ring.Length];
            if (bucket.Count == 0)
            {
                current++;
                continue;
            }
            int c = bucket[^1];
            bucket.RemoveAt(bucket.Count - 1);
            queued--;
            // a cell is queued again whenever its cost drops; only its cheapest entry counts
            if (settled[c] || cost[c] != current) continue;
            settled[c] = true;
            for (int dir = 0; dir < 8; dir++)
            {
                int n = c + offsets[dir];
                if (settled[n] || !Open(area[n], mask)) continue;
                if (dir >= 4 && (!Open(area[c + dxs[dir]], mask) || !Open(area[c + dzs[dir] * width], mask))) continue;
                int through = current + StepCost(c, n, dir);
                if (through < cost[n])
                {
                    cost[n] = through;
                    Push(n, through);
                }
            }
        }
        return settled[cell];
    }

    static bool Open(byte area, int mask) => area != NavMeshData.NoArea && (mask & (1 << area)) != 0;

    /// <summary>The cells from <paramref name="start"/> down to the goal; false when the goal is out of reach.</summary>
    public bool Route(int start, List<int> cells)
    {
        cells.Clear();
        if (!Reaches(start)) return false;
        int c = start;
        cells.Add(c);
        int guard = data.CellCount;
        var area = data.area;
        var offsets = data.StepOffsets;
        var dxs = NavMeshData.dxs;
        var dzs = NavMeshData.dzs;
        int width = data.width;
        int mask = AreaMask;
        while (c != Goal && guard-- > 0)
        {
            int next = -1;
            int best = int.MaxValue;
            for (int dir = 0; dir < 8; dir++)
            {
                // NavMeshData.Step written out, as in Reaches
                int n = c + offsets[dir];
                if (!settled[n] || !Open(area[n], mask)) continue;
                if (dir >= 4 && (!Open(area[c + dxs[dir]], mask) || !Open(area[c + dzs[dir] * width], mask))) continue;
                int via = cost[n] + StepCost(c, n, dir);
                if (via < best) { best = via; next = n; }
            }
            if (next < 0) return false;
            c = next;
            cells.Add(c);
        }
        return c == Goal;
    }
}
