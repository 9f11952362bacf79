using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Searches over one grid: A* between two cells, and routes pulled taut into corners. Buffers are
/// kept between searches and reset by a generation stamp, so a search costs only the cells it visits.
/// </summary>
sealed class GridSearch
{
    const float Sqrt2 = 1.41421356f;

    readonly NavMeshData data;
    readonly float[] g;
    readonly int[] parent;
    readonly int[] stamp;
    readonly bool[] closed;
    readonly PriorityQueue<int, float> open = new();
    int generation;

    public GridSearch(NavMeshData data)
    {
        this.data = data;
        int n = data.CellCount;
        g = new float[n];
        parent = new int[n];
        stamp = new int[n];
        closed = new bool[n];
    }

    public NavMeshData Data => data;

    internal static float StepCost(NavMeshData data, int from, int to, int dir, float[] areaCosts) =>
        (dir < 4 ? data.cellSize : data.cellSize * Sqrt2) * 0.5f * (areaCosts[data.area[from]] + areaCosts[data.area[to]]);

    /// <summary>
    /// A* from <paramref name="start"/> to <paramref name="goal"/> over 8 neighbours. When the goal is
    /// out of reach, the route ends at the reached cell nearest to the goal and <paramref name="complete"/>
    /// is false.
    /// </summary>
    public void FindCells(int start, int goal, int areaMask, float[] areaCosts, List<int> cells, out bool complete)
    {
        cells.Clear();
        generation++;
        if (generation == int.MaxValue) { Array.Clear(stamp); generation = 1; }
        open.Clear();
        float minCost = float.MaxValue;
        for (int a = 0; a < NavMesh.AreaCount; a++) if ((areaMask & (1 << a)) != 0) minCost = Math.Min(minCost, areaCosts[a]);
        if (minCost == float.MaxValue) minCost = 1f;
        int gx = goal % data.width, gz = goal / data.width;
        float H(int c)
        {
            int dx = Math.Abs(c % data.width - gx), dz = Math.Abs(c / data.width - gz);
            int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
            return (lo * Sqrt2 + (hi - lo)) * data.cellSize * minCost;
        }
        Touch(start, 0f, -1);
        open.Enqueue(start, H(start));
        int bestCell = start;
        float bestH = H(start);
        complete = false;
        while (open.TryDequeue(out int c, out _))
        {
            if (closed[c]) continue;
            closed[c] = true;
            if (c == goal) { complete = true; bestCell = goal; break; }
            float h = H(c);
            if (h < bestH) { bestH = h; bestCell = c; }
            for (int dir = 0; dir < 8; dir++)
            {
                int n = data.Step(c, dir, areaMask);
                if (n < 0) continue;
                float cost = g[c] + StepCost(data, c, n, dir, areaCosts);
                if (stamp[n] == generation)
                {
                    if (closed[n] || cost >= g[n]) continue;
                    g[n] = cost;
                    parent[n] = c;
                }
                else Touch(n, cost, c);
                open.Enqueue(n, cost + H(n));
            }
        }
        for (int c = bestCell; c >= 0; c = parent[c]) cells.Add(c);
        cells.Reverse();
    }

    void Touch(int cell, float cost, int from)
    {
        stamp[cell] = generation;
        g[cell] = cost;
        parent[cell] = from;
        closed[cell] = false;
    }

    /// <summary>
    /// Pulls a route of cells taut: from each corner it looks as far along the route as a straight line
    /// stays on open cells (and on cells no costlier than the stretch it replaces), and turns only where
    /// it must. The route runs from <paramref name="startPoint"/> to <paramref name="endPoint"/>.
    /// </summary>
    public static void PullTaut(NavMeshData data, List<int> cells, Vector3 startPoint, Vector3 endPoint, int areaMask, float[] areaCosts, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(startPoint);
        if (cells.Count == 0) return;
        int count = cells.Count;
        Vector3 Point(int k) => k == count - 1 ? endPoint : data.Centre(cells[k]);
        float Cost(int k) => areaCosts[data.area[cells[k]]];
        // inside a straight run of equally costly cells the sight line is checked only at the run's end;
        // when that fails, the farthest visible cell of the run is found by halving
        bool MidRun(int k) => k < count - 1 && cells[k] - cells[k - 1] == cells[k + 1] - cells[k] && Cost(k) == Cost(k - 1);
        Vector3 anchor = startPoint;
        int anchorIndex = 0, lastVisible = 0, k = 1;
        float stretchCost = Cost(0);
        while (k < count)
        {
            float withK = Math.Max(stretchCost, Cost(k));
            if (MidRun(k))
            {
                k++;
                continue;
            }
            if (Visible(data, anchor, Point(k), areaMask, areaCosts, withK))
            {
                lastVisible = k++;
                stretchCost = withK;
                continue;
            }
            int lo = lastVisible, hi = k;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (Visible(data, anchor, Point(mid), areaMask, areaCosts, Math.Max(stretchCost, Cost(mid)))) lo = mid; else hi = mid;
            }
            if (lo > lastVisible)
            {
                lastVisible = lo;
                k = lo + 1;
            }
            // blocked: turn at the last point still in sight, then look again from there
            Vector3 turn = data.Centre(cells[lastVisible]);
            if (lastVisible == anchorIndex && Vector3.DistanceSquared(turn, anchor) < 1e-12f)
            {
                // cannot happen between neighbouring cell centres; keep to the cells rather than loop
                turn = Point(k);
                lastVisible = k++;
            }
            corners.Add(turn);
            anchor = turn;
            anchorIndex = lastVisible;
            stretchCost = Cost(lastVisible);
        }
        if (Vector3.DistanceSquared(corners[^1], endPoint) > 1e-10f || corners.Count == 1) corners.Add(endPoint);
        Tighten(data, corners, areaMask, areaCosts);
    }

    /// <summary>
    /// A corner picked from the cells of a grid route may stand a cell or two off the tightest turn (the
    /// grid route is one of many equally cheap staircases): slide each corner to the nearby cell centre
    /// that shortens the way most while both legs stay clear, and drop corners that are no longer needed.
    /// </summary>
    static void Tighten(NavMeshData data, List<Vector3> corners, int areaMask, float[] areaCosts)
    {
        const int reach = 2;
        Span<float> lengths = stackalloc float[(2 * reach + 1) * (2 * reach + 1)];
        Span<int> options = stackalloc int[(2 * reach + 1) * (2 * reach + 1)];
        for (int pass = 0; pass < 3 && corners.Count > 2; pass++)
        {
            bool changed = false;
            for (int i = 1; i < corners.Count - 1; i++)
            {
                Vector3 p = corners[i - 1], c = corners[i], n = corners[i + 1];
                float maxCost = Math.Max(CostAt(data, p, areaCosts), Math.Max(CostAt(data, c, areaCosts), CostAt(data, n, areaCosts)));
                if (Visible(data, p, n, areaMask, areaCosts, maxCost))
                {
                    corners.RemoveAt(i--);
                    changed = true;
                    continue;
                }
                if (!data.TryCell(c.X, c.Z, out int cx, out int cz)) continue;
                // the nearby cells that would shorten the way, shortest first: the first with both legs clear wins
                int found = 0;
                float current = Vector3.Distance(p, c) + Vector3.Distance(c, n) - 1e-5f;
                for (int dz = -reach; dz <= reach; dz++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int x = cx + dx, z = cz + dz;
                        if ((dx == 0 && dz == 0) || x < 0 || z < 0 || x >= data.width || z >= data.depth) continue;
                        int cell = data.Index(x, z);
                        if (!data.IsOpen(cell, areaMask) || areaCosts[data.area[cell]] > maxCost) continue;
                        var q = data.Centre(cell);
                        float length = Vector3.Distance(p, q) + Vector3.Distance(q, n);
                        if (length >= current) continue;
                        int at = found++;
                        while (at > 0 && lengths[at - 1] > length)
                        {
                            lengths[at] = lengths[at - 1];
                            options[at] = options[at - 1];
                            at--;
                        }
                        lengths[at] = length;
                        options[at] = cell;
                    }
                Vector3 best = c;
                for (int o = 0; o < found; o++)
                {
                    var q = data.Centre(options[o]);
                    if (!Visible(data, p, q, areaMask, areaCosts, maxCost) || !Visible(data, q, n, areaMask, areaCosts, maxCost)) continue;
                    best = q;
                    break;
                }
                if (best != c)
                {
                    corners[i] = best;
                    changed = true;
                }
            }
            if (!changed) break;
        }
    }

    static float CostAt(NavMeshData data, Vector3 p, float[] areaCosts) =>
        data.TryCell(p, out int i) && data.area[i] != NavMeshData.NoArea ? areaCosts[data.area[i]] : 1f;

    internal static bool Visible(NavMeshData data, Vector3 a, Vector3 b, int areaMask, float[] areaCosts, float maxCost)
    {
        var test = new ClearCells(data, areaMask, areaCosts, maxCost);
        return data.Traverse(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), ref test);
    }

    readonly struct ClearCells : NavMeshData.ICellTest
    {
        readonly NavMeshData data;
        readonly int areaMask;
        readonly float[] areaCosts;
        readonly float maxCost;

        public ClearCells(NavMeshData data, int areaMask, float[] areaCosts, float maxCost)
        {
            this.data = data;
            this.areaMask = areaMask;
            this.areaCosts = areaCosts;
            this.maxCost = maxCost;
        }

        public bool Open(int index) => data.IsOpen(index, areaMask) && areaCosts[data.area[index]] <= maxCost;
    }
}
