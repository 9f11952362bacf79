using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Agents sorted into square cells of the ground, lined up with the multiples of the cell's size
/// (cell (x, z) holds the points with floor(X / size) = x and floor(Z / size) = z) and stored flat:
/// a head per cell and a chain through the agents, each cell's chain in the agents' order. Built anew
/// whenever the agents have moved; no allocation once the arrays have grown to the crowd.
/// </summary>
internal sealed class AgentGrid
{
    // Beyond this many cells the crowd is spread too thin for the cell size asked: the cells grow instead.
    const int MaxCells = 1 << 20;

    int[] head = [];
    int[] next = [];
    int originX, originZ, width, depth;

    public float CellSize { get; private set; } = 1f;

    /// <summary>
    /// Makes room at once for a grid over this stretch of ground (the navigation data's), so the grid
    /// does not grow, and make garbage, step by step as a crowd spreads out over the level.
    /// </summary>
    public void Reserve(float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        if (!(maxX - minX < 1e6f) || !(maxZ - minZ < 1e6f) || !(cellSize > 0)) return;
        long cells = ((long)((maxX - minX) / cellSize) + 2) * ((long)((maxZ - minZ) / cellSize) + 2);
        if (cells <= MaxCells && head.Length < cells) head = new int[cells];
    }

    public void Build(List<NavMeshAgent> agents, float cellSize)
    {
        int n = agents.Count;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var a in agents)
        {
            var p = a.simPosition;
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minZ = Math.Min(minZ, p.Z); maxZ = Math.Max(maxZ, p.Z);
        }
        if (n == 0 || !(maxX - minX < 1e6f) || !(maxZ - minZ < 1e6f)) { minX = minZ = maxX = maxZ = 0; }
        float spanCells = (maxX - minX + cellSize) * (maxZ - minZ + cellSize) / (cellSize * cellSize);
        if (spanCells > MaxCells) cellSize *= MathF.Sqrt(spanCells / MaxCells) * 1.01f;
        CellSize = cellSize;
        originX = (int)MathF.Floor(minX / cellSize);
        originZ = (int)MathF.Floor(minZ / cellSize);
        width = (int)MathF.Floor(maxX / cellSize) - originX + 1;
        depth = (int)MathF.Floor(maxZ / cellSize) - originZ + 1;
        int cells = width * depth;
        if (head.Length < cells) head = new int[Math.Max(cells, head.Length * 2)];
        Array.Fill(head, -1, 0, cells);
        if (next.Length < n) next = new int[Math.Max(n, next.Length * 2)];
        // filled from the last agent down, so that every cell's chain runs in the agents' order
        for (int i = n - 1; i >= 0; i--)
        {
            var p = agents[i].simPosition;
            int x = Math.Clamp(CellX(p) - originX, 0, width - 1), z = Math.Clamp(CellZ(p) - originZ, 0, depth - 1);
            int c = z * width + x;
            next[i] = head[c];
            head[c] = i;
        }
    }

    public int CellX(Vector3 p) => (int)MathF.Floor(p.X / CellSize);

    public int CellZ(Vector3 p) => (int)MathF.Floor(p.Z / CellSize);

    /// <summary>The first agent of the cell (in the multiples of the cell size), −1 when it is empty or off the grid.</summary>
    public int First(int cellX, int cellZ)
    {
        int x = cellX - originX, z = cellZ - originZ;
        return x < 0 || z < 0 || x >= width || z >= depth ? -1 : head[z * width + x];
    }

    /// <summary>The agent after <paramref name="agent"/> in its cell, −1 at the end.</summary>
    public int Next(int agent) => next[agent];
}
