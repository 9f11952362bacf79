using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// The navigation data of one built surface: a grid of square cells over the ground plane. A cell is
/// walkable when its centre lies on walkable ground at least the agent radius from every obstacle and
/// from the edge of the ground; the navigation mesh is the union of the walkable cells' squares. Each
/// walkable cell has an area (for costs and masks) and a ground height. Carving obstacles are laid over
/// the built cells while they are enabled, without a rebuild.
/// </summary>
public sealed partial class NavMeshData
{
    internal const byte NoArea = 255;

    internal readonly byte[] builtArea;
    internal readonly byte[] area;
    internal readonly float[] height;
    internal readonly int[] region;
    NavMeshTriangulation? triangulation;

    internal NavMeshData(NavMeshBuildSettings settings, float cellSize, float originX, float originZ, int width, int depth)
    {
        this.settings = settings;
        this.cellSize = cellSize;
        this.originX = originX;
        this.originZ = originZ;
        this.width = width;
        this.depth = depth;
        int n = width * depth;
        builtArea = new byte[n];
        area = new byte[n];
        height = new float[n];
        region = new int[n];
        Array.Fill(builtArea, NoArea);
        Array.Fill(area, NoArea);
    }

    public NavMeshBuildSettings settings { get; }
    public int agentTypeID => settings.agentTypeID;
    public float cellSize { get; }
    public float originX { get; }
    public float originZ { get; }
    public int width { get; }
    public int depth { get; }
    public int CellCount => width * depth;

    /// <summary>Changes whenever the walkable cells change (carving), so cached searches know they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>The surface that built it, if any.</summary>
    public NavMeshSurface? surface { get; internal set; }

    public int WalkableCellCount
    {
        get
        {
            int c = 0;
            foreach (var a in area) if (a != NoArea) c++;
            return c;
        }
    }

    // ------------------------------------------------------------------ cells

    internal int Index(int x, int z) => z * width + x;

    internal bool TryCell(float wx, float wz, out int x, out int z)
    {
        x = (int)MathF.Floor((wx - originX) / cellSize);
        z = (int)MathF.Floor((wz - originZ) / cellSize);
        return x >= 0 && z >= 0 && x < width && z < depth;
    }

    internal bool TryCell(Vector3 p, out int index)
    {
        if (TryCell(p.X, p.Z, out int x, out int z)) { index = Index(x, z); return true; }
        index = -1;
        return false;
    }

    internal Vector2 CentreXZ(int x, int z) => new(originX + (x + 0.5f) * cellSize, originZ + (z + 0.5f) * cellSize);

    internal Vector3 Centre(int index)
    {
        int x = index % width, z = index / width;
        var c = CentreXZ(x, z);
        return new Vector3(c.X, height[index], c.Y);
    }

    internal bool IsOpen(int index, int areaMask)
    {
        byte a = area[index];
        return a != NoArea && (areaMask & (1 << a)) != 0;
    }

    /// <summary>Whether a world point lies on a walkable cell whose area is in the mask.</summary>
    public bool IsWalkable(Vector3 point, int areaMask = NavMesh.AllAreas) =>
        TryCell(point, out int i) && IsOpen(i, areaMask);

    // ------------------------------------------------------------------ carving

    /// <summary>Lays carving shapes over the built cells (replacing the previous ones) and relabels the regions.</summary>
    internal void ApplyCarving(IReadOnlyList<NavMeshBuildSource> carvers)
    {
        Array.Copy(builtArea, area, area.Length);
        foreach (var c in carvers) Block(c, settings.agentRadius);
        LabelRegions();
        triangulation = null;
        Version++;
    }

    /// <summary>Removes the walkable cells within <paramref name="clearance"/> of an obstacle's footprint that it overlaps in height.</summary>
    internal void Block(NavMeshBuildSource obstacle, float clearance)
    {
        var (min, max) = obstacle.FootprintBounds;
        ForCellsIn(min - new Vector2(clearance), max + new Vector2(clearance), (i, centre) =>
        {
            if (area[i] == NoArea) return;
            float h = height[i];
            if (obstacle.top <= h + settings.agentClimb || obstacle.bottom >= h + settings.agentHeight) return;
            if (NavGeometry.DistanceToFootprint(obstacle, centre) < clearance) area[i] = NoArea;
        });
    }

    internal void ForCellsIn(Vector2 min, Vector2 max, Action<int, Vector2> visit)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - originX) / cellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - originZ) / cellSize - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling((max.X - originX) / cellSize - 0.5f));
        int z1 = Math.Min(depth - 1, (int)MathF.Ceiling((max.Y - originZ) / cellSize - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(Index(x, z), CentreXZ(x, z));
    }

    // ------------------------------------------------------------------ connectivity

    internal static readonly int[] dxs = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] dzs = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>The index offsets of the eight neighbours, in the order of <see cref="Step"/>'s directions.</summary>
    internal int[] StepOffsets => stepOffsets ??= new[] { 1, -1, width, -width, width + 1, -width + 1, width - 1, -width - 1 };

    int[]? stepOffsets;

    /// <summary>
    /// The cell one step in direction <paramref name="dir"/> (0–3 straight, 4–7 diagonal) from an open
    /// cell, or −1. A diagonal step needs both straight cells beside it open, so a route never squeezes
    /// between two blocked corners. The border cells of the grid are never open, so an open cell's
    /// neighbours are always inside the grid.
    /// </summary>
    internal int Step(int index, int dir, int areaMask)
    {
        int n = index + StepOffsets[dir];
        if (!IsOpen(n, areaMask)) return -1;
        if (dir >= 4 && (!IsOpen(index + dxs[dir], areaMask) || !IsOpen(index + dzs[dir] * width, areaMask))) return -1;
        return n;
    }

    /// <summary>Closes the outermost ring of cells (see <see cref="Step"/>).</summary>
    internal void CloseBorder(byte[] cells)
    {
        for (int x = 0; x < width; x++)
        {
            cells[x] = NoArea;
            cells[(depth - 1) * width + x] = NoArea;
        }
        for (int z = 0; z < depth; z++)
        {
            cells[z * width] = NoArea;
            cells[z * width + width - 1] = NoArea;
        }
    }

    internal void LabelRegions()
    {
        Array.Fill(region, -1);
        var stack = new Stack<int>();
        int label = 0;
        for (int i = 0; i < region.Length; i++)
        {
            if (area[i] == NoArea || region[i] >= 0) continue;
            region[i] = label;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int d = 0; d < 8; d++)
                {
                    int n = Step(c, d, NavMesh.AllAreas);
                    if (n >= 0 && region[n] < 0)
                    {
                        region[n] = label;
                        stack.Push(n);
                    }
                }
            }
            label++;
        }
        RegionCount = label;
    }

    public int RegionCount { get; private set; }

    // ------------------------------------------------------------------ nearest point

    /// <summary>
    /// The point of the walkable cells (with an area in the mask) nearest to <paramref name="point"/>
    /// within <paramref name="maxDistance"/>, measured in 3D; its cell index, or −1.
    /// </summary>
    internal int Nearest(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest, out float distance, Func<int, bool>? accept = null)
    {
        nearest = default;
        distance = float.MaxValue;
        if (!(maxDistance >= 0) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return -1;
        // far-off points are brought within a range where ring arithmetic cannot overflow
        const float Far = 1 << 26;
        int cx = (int)Math.Clamp(MathF.Floor((point.X - originX) / cellSize), -Far, Far);
        int cz = (int)Math.Clamp(MathF.Floor((point.Z - originZ) / cellSize), -Far, Far);
        // rings of cells around the point's cell, clamped to the grid
        int dxOut = Math.Max(Math.Max(-cx, cx - (width - 1)), 0);
        int dzOut = Math.Max(Math.Max(-cz, cz - (depth - 1)), 0);
        int maxRing = (int)Math.Min(MathF.Ceiling(maxDistance / cellSize) + 1 + Math.Max(dxOut, dzOut), Math.Max(width, depth) + Math.Max(dxOut, dzOut));
        int best = -1;
        float bestDistance = float.MaxValue;
        Vector3 bestPoint = default;
        void Consider(int x, int z)
        {
            if (x < 0 || z < 0 || x >= width || z >= depth) return;
            int i = Index(x, z);
            if (!IsOpen(i, areaMask) || (accept is not null && !accept(i))) return;
            var q = ClosestInCell(x, z, point);
            float d = Vector3.Distance(point, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                bestPoint = q;
                best = i;
            }
        }
        for (int ring = Math.Max(dxOut, dzOut); ring <= maxRing; ring++)
        {
            // nothing in this ring can be closer than its inner edge
            float inner = (ring - 1) * cellSize;
            if (inner > bestDistance || inner > maxDistance) break;
            if (ring == 0) { Consider(cx, cz); continue; }
            // only the part of the ring that lies on the grid
            int xLo = Math.Max(cx - ring, 0), xHi = Math.Min(cx + ring, width - 1);
            int zLo = Math.Max(cz - ring + 1, 0), zHi = Math.Min(cz + ring - 1, depth - 1);
            if (cz - ring >= 0 && cz - ring < depth) for (int x = xLo; x <= xHi; x++) Consider(x, cz - ring);
            if (cz + ring >= 0 && cz + ring < depth) for (int x = xLo; x <= xHi; x++) Consider(x, cz + ring);
            if (cx - ring >= 0 && cx - ring < width) for (int z = zLo; z <= zHi; z++) Consider(cx - ring, z);
            if (cx + ring >= 0 && cx + ring < width) for (int z = zLo; z <= zHi; z++) Consider(cx + ring, z);
            // once the ring encloses the whole grid there is nothing further out
            if (cx - ring <= 0 && cx + ring >= width - 1 && cz - ring <= 0 && cz + ring >= depth - 1) break;
        }
        nearest = bestPoint;
        distance = bestDistance;
        if (best >= 0 && distance > maxDistance) return -1;
        return best;
    }

    Vector3 ClosestInCell(int x, int z, Vector3 p)
    {
        float x0 = originX + x * cellSize, z0 = originZ + z * cellSize;
        // the far edges belong to the next cell: stop a hair short of them, so the point maps back here
        float e = cellSize * 1e-3f;
        return new Vector3(Math.Clamp(p.X, x0, x0 + cellSize - e), height[Index(x, z)], Math.Clamp(p.Z, z0, z0 + cellSize - e));
    }

    // ------------------------------------------------------------------ line of sight

    /// <summary>
    /// Walks the cells a straight segment crosses on the ground plane (every cell it touches, both
    /// cells where it passes exactly through a corner) and asks <paramref name="open"/> of each.
    /// </summary>
    internal bool Traverse(Vector2 a, Vector2 b, Func<int, bool> open)
    {
        var test = new FuncTest(open);
        return Traverse(a, b, ref test);
    }

    internal interface ICellTest
    {
        bool Open(int index);
    }

    readonly struct FuncTest : ICellTest
    {
        readonly Func<int, bool> open;
        public FuncTest(Func<int, bool> open) => this.open = open;
        public bool Open(int index) => open(index);
    }

    internal bool Traverse<T>(Vector2 a, Vector2 b, ref T test) where T : struct, ICellTest
    {
        float fx = (a.X - originX) / cellSize, fz = (a.Y - originZ) / cellSize;
        float tx = (b.X - originX) / cellSize, tz = (b.Y - originZ) / cellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if (!InGrid(x, z) || !InGrid(ex, ez)) return false;
        if (!test.Open(Index(x, z))) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tDeltaX = sx != 0 ? Math.Abs(1f / dx) : float.MaxValue;
        float tDeltaZ = sz != 0 ? Math.Abs(1f / dz) : float.MaxValue;
        float tMaxX = sx > 0 ? (x + 1 - fx) * tDeltaX : sx < 0 ? (fx - x) * tDeltaX : float.MaxValue;
        float tMaxZ = sz > 0 ? (z + 1 - fz) * tDeltaZ : sz < 0 ? (fz - z) * tDeltaZ : float.MaxValue;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            const float tie = 1e-5f;
            if (Math.Abs(tMaxX - tMaxZ) < tie)
            {
                // through a corner: both side cells count
                if (!InGrid(x + sx, z) || !test.Open(Index(x + sx, z))) return false;
                if (!InGrid(x, z + sz) || !test.Open(Index(x, z + sz))) return false;
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += sx; tMaxX += tDeltaX; }
            else { z += sz; tMaxZ += tDeltaZ; }
            if (!InGrid(x, z) || !test.Open(Index(x, z))) return false;
        }
        return true;
    }

    bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth;

    // ------------------------------------------------------------------ triangulation

    /// <summary>The walkable cells merged into rectangles, two triangles each, with the area of each triangle.</summary>
    public NavMeshTriangulation CalculateTriangulation() => triangulation ??= Triangulate();

    NavMeshTriangulation Triangulate()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var areas = new List<int>();
        var used = new bool[area.Length];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = Index(x, z);
                if (used[i] || area[i] == NoArea) continue;
                byte a = area[i];
                float h = height[i];
                bool Same(int j) => !used[j] && area[j] == a && height[j] == h;
                int x1 = x;
                while (x1 + 1 < width && Same(Index(x1 + 1, z))) x1++;
                int z1 = z;
                while (z1 + 1 < depth)
                {
                    bool row = true;
                    for (int k = x; k <= x1 && row; k++) row = Same(Index(k, z1 + 1));
                    if (!row) break;
                    z1++;
                }
                for (int zz = z; zz <= z1; zz++)
                    for (int xx = x; xx <= x1; xx++) used[Index(xx, zz)] = true;
                float wx0 = originX + x * cellSize, wx1 = originX + (x1 + 1) * cellSize;
                float wz0 = originZ + z * cellSize, wz1 = originZ + (z1 + 1) * cellSize;
                int v = vertices.Count;
                vertices.Add(new Vector3(wx0, h, wz0));
                vertices.Add(new Vector3(wx0, h, wz1));
                vertices.Add(new Vector3(wx1, h, wz1));
                vertices.Add(new Vector3(wx1, h, wz0));
                // clockwise seen from above, so the faces point up
                indices.AddRange(new[] { v, v + 1, v + 2, v, v + 2, v + 3 });
                areas.Add(a);
                areas.Add(a);
            }
        return new NavMeshTriangulation(vertices.ToArray(), indices.ToArray(), areas.ToArray());
    }
}
