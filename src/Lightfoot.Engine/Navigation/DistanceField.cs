namespace Lightfoot.Engine.Navigation;

/// <summary>
/// The cost of the cheapest route from every cell to one goal cell, found by a Dijkstra search that
/// runs outward from the goal only as far as the queries need, and resumes when a later query asks for
/// a cell further out. Every agent heading for the same goal cell shares it: its route is a walk
/// downhill from its own cell.
/// </summary>
sealed class DistanceField
{
    internal readonly NavMeshData data;
    readonly float[] areaCosts;
    readonly float[] cost;
    readonly bool[] settled;
    readonly PriorityQueue<int, float> frontier = new();

    public DistanceField(NavMeshData data, int goal, int areaMask, float[] areaCosts, int costVersion)
    {
        this.data = data;
        Goal = goal;
        AreaMask = areaMask;
        this.areaCosts = areaCosts;
        DataVersion = data.Version;
        CostVersion = costVersion;
        cost = new float[data.CellCount];
        settled = new bool[data.CellCount];
        Array.Fill(cost, float.PositiveInfinity);
        cost[goal] = 0;
        frontier.Enqueue(goal, 0);
    }

    public int Goal { get; }
    public int AreaMask { get; }
    public int DataVersion { get; }
    public int CostVersion { get; }
    public long LastUsed { get; set; }

    /// <summary>Whether the cell can reach the goal; expands the search until it knows.</summary>
    public bool Reaches(int cell)
    {
        while (!settled[cell] && frontier.TryDequeue(out int c, out _))
        {
            if (settled[c]) continue;
            settled[c] = true;
            for (int dir = 0; dir < 8; dir++)
            {
                int n = data.Step(c, dir, AreaMask);
                if (n < 0 || settled[n]) continue;
                float through = cost[c] + GridSearch.StepCost(data, c, n, dir, areaCosts);
                if (through < cost[n])
                {
                    cost[n] = through;
                    frontier.Enqueue(n, through);
                }
            }
        }
        return settled[cell];
    }

    /// <summary>The cells from <paramref name="start"/> down to the goal; false when the goal is out of reach.</summary>
    public bool Route(int start, List<int> cells)
    {
        cells.Clear();
        if (!Reaches(start)) return false;
        int c = start;
        cells.Add(c);
        int guard = data.CellCount;
        while (c != Goal && guard-- > 0)
        {
            int next = -1;
            float best = float.PositiveInfinity;
            for (int dir = 0; dir < 8; dir++)
            {
                int n = data.Step(c, dir, AreaMask);
                if (n < 0 || !settled[n]) continue;
                float via = cost[n] + GridSearch.StepCost(data, c, n, dir, areaCosts);
                if (via < best) { best = via; next = n; }
            }
            if (next < 0) return false;
            c = next;
            cells.Add(c);
        }
        return c == Goal;
    }
}
