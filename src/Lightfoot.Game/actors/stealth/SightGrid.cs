using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Actors.Stealth;

/// <summary>
/// The level's floor as a coarse grid for planning: where the burglar can stand, and which cells hide
/// what lies behind them from a guard's eyes. Built once per level from the navigation data and the
/// physics bodies that block sight, so line-of-sight questions never touch the physics world again.
/// </summary>
public sealed class SightGrid
{
    public const float DefaultCellSize = 0.5f;

    public readonly float cellSize;
    public readonly float originX, originZ;
    public readonly int width, depth;
    /// <summary>Where the burglar can stand.</summary>
    public readonly bool[] walkable;
    /// <summary>What a guard cannot see through.</summary>
    public readonly bool[] blocksSight;

    public SightGrid(float originX, float originZ, int width, int depth, float cellSize = DefaultCellSize)
    {
        if (width < 1 || depth < 1) throw new ArgumentOutOfRangeException(nameof(width), "a grid has at least one cell");
        this.originX = originX;
        this.originZ = originZ;
        this.width = width;
        this.depth = depth;
        this.cellSize = cellSize;
        walkable = new bool[width * depth];
        blocksSight = new bool[width * depth];
    }

    public int Count => width * depth;

    /// <summary>The grid over the built navigation data, walkable where it is and blocking sight where a sight blocker stands at eye height.</summary>
    public static SightGrid? FromLevel(NavMeshSurface surface, float cellSize = DefaultCellSize)
    {
        var data = surface.navMeshData;
        if (data is null) return null;
        float sizeX = data.width * data.cellSize, sizeZ = data.depth * data.cellSize;
        int w = Math.Max(1, (int)MathF.Ceiling(sizeX / cellSize)), d = Math.Max(1, (int)MathF.Ceiling(sizeZ / cellSize));
        var grid = new SightGrid(data.originX, data.originZ, w, d, cellSize);
        // A sphere a little over half a cell finds every wall crossing a row of cells, however thin.
        float probe = cellSize * 0.52f;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                var c = grid.Centre(i);
                grid.walkable[i] = data.IsWalkable(new Vector3(c.X, 0f, c.Y));
                grid.blocksSight[i] = Physics.OverlapSphere(new Vector3(c.X, 1f, c.Y), probe, LevelLayers.SightBlockers,
                    QueryTriggerInteraction.Ignore).Length > 0;
            }
        return grid;
    }

    public bool TryCell(Vector2 p, out int index)
    {
        int x = (int)MathF.Floor((p.X - originX) / cellSize), z = (int)MathF.Floor((p.Y - originZ) / cellSize);
        index = -1;
        if (x < 0 || z < 0 || x >= width || z >= depth) return false;
        index = z * width + x;
        return true;
    }

    /// <summary>The cell of a point, the nearest one on the grid's edge for points outside it.</summary>
    public int ClampedCell(Vector2 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - originX) / cellSize), 0, width - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Y - originZ) / cellSize), 0, depth - 1);
        return z * width + x;
    }

    public Vector2 Centre(int index) =>
        new(originX + (index % width + 0.5f) * cellSize, originZ + (index / width + 0.5f) * cellSize);

    /// <summary>The walkable cell nearest a point, searching rings outwards up to <paramref name="maxRings"/>; -1 when none.</summary>
    public int NearestWalkable(Vector2 p, int maxRings = 8)
    {
        int start = ClampedCell(p);
        if (walkable[start]) return start;
        int cx = start % width, cz = start / width;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int r = 1; r <= maxRings && best < 0; r++)
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r || x < 0 || z < 0 || x >= width || z >= depth) continue;
                    int i = z * width + x;
                    if (!walkable[i]) continue;
                    float distance = Vector2.DistanceSquared(Centre(i), p);
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = i;
                    }
                }
        return best;
    }

    /// <summary>
    /// Whether nothing that blocks sight lies between two ground points: every cell the segment passes
    /// through is walked (the cells of the two ends are not counted, a guard stands in one and the
    /// burglar in the other).
    /// </summary>
    public bool LineOfSight(Vector2 from, Vector2 to)
    {
        float fx = (from.X - originX) / cellSize, fz = (from.Y - originZ) / cellSize;
        float tx = (to.X - originX) / cellSize, tz = (to.Y - originZ) / cellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int endX = (int)MathF.Floor(tx), endZ = (int)MathF.Floor(tz);
        if (x == endX && z == endZ) return true;
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float tMaxX = dx != 0 ? (dx > 0 ? (x + 1 - fx) : (fx - x)) * tDeltaX : float.MaxValue;
        float tMaxZ = dz != 0 ? (dz > 0 ? (z + 1 - fz) : (fz - z)) * tDeltaZ : float.MaxValue;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while (guard-- > 0)
        {
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (x == endX && z == endZ) return true;
            if (x < 0 || z < 0 || x >= width || z >= depth) return true;
            if (blocksSight[z * width + x]) return false;
        }
        return true;
    }

    /// <summary>
    /// Walking distances in metres from the given cells over the walkable cells (eight neighbours, no
    /// corner cutting); unreachable cells are infinite.
    /// </summary>
    public float[] Distances(ReadOnlySpan<int> sources, float[]? into = null)
    {
        var seeded = new (int cell, float start)[sources.Length];
        for (int i = 0; i < sources.Length; i++) seeded[i] = (sources[i], 0f);
        return Distances(seeded, into);
    }

    /// <summary>Walking distances from several cells at once, each starting with a distance of its own already walked.</summary>
    public float[] Distances(ReadOnlySpan<(int cell, float start)> sources, float[]? into = null)
    {
        var distance = into ?? new float[Count];
        Array.Fill(distance, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        foreach (var (s, start) in sources)
        {
            if (s < 0 || s >= Count || start >= distance[s]) continue;
            distance[s] = start;
            queue.Enqueue(s, start);
        }
        float diagonal = cellSize * MathF.Sqrt(2f);
        while (queue.TryDequeue(out int i, out float d))
        {
            if (d > distance[i]) continue;
            int x = i % width, z = i / width;
            for (int k = 0; k < 8; k++)
            {
                int n = Step(x, z, k);
                if (n < 0) continue;
                float nd = d + (k >= 4 ? diagonal : cellSize);
                if (nd < distance[n])
                {
                    distance[n] = nd;
                    queue.Enqueue(n, nd);
                }
            }
        }
        return distance;
    }

    /// <summary>The walkable cell one step of direction <paramref name="k"/> from (x, z), -1 when off the grid, blocked, or cutting a corner.</summary>
    public int Step(int x, int z, int k)
    {
        int nx = x + Dx[k], nz = z + Dz[k];
        if (nx < 0 || nz < 0 || nx >= width || nz >= depth) return -1;
        int n = nz * width + nx;
        if (!walkable[n]) return -1;
        if (k >= 4 && (!walkable[z * width + nx] || !walkable[nz * width + x])) return -1;
        return n;
    }

    /// <summary>The eight neighbour steps, straight ones first.</summary>
    public static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    public static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];
}
