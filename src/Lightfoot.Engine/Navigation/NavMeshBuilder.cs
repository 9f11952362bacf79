using System.Numerics;
using Lightfoot.Engine.Logging;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Rasterises walkable ground and obstacles into a <see cref="NavMeshData"/> grid shrunk by the agent
/// radius. Usable without a scene: surfaces call it with what they collected.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Grids larger than this get coarser cells rather than eat the memory.</summary>
    public const int MaxCells = 8_000_000;

    /// <summary>
    /// Builds the data for an agent type from build sources and area modifiers. <paramref name="clip"/>
    /// limits the grid to a ground-plane box (min, max). Ground that no walkable source covers is not
    /// walkable. Ground whose area is below 0 gets <paramref name="defaultArea"/>.
    /// </summary>
    public static NavMeshData Build(NavMeshBuildSettings settings, IReadOnlyList<NavMeshBuildSource> sources,
        IReadOnlyList<NavMeshAreaModifier>? modifiers = null, (Vector2 Min, Vector2 Max)? clip = null, float? voxelSize = null, int defaultArea = NavMesh.WalkableArea)
    {
        float cs = settings.EffectiveVoxelSize(voxelSize);
        float r = settings.agentRadius;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in sources)
        {
            if (s.kind != NavMeshSourceKind.Walkable) continue;
            var (a, b) = s.FootprintBounds;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        if (clip is { } c)
        {
            min = Vector2.Max(min, c.Min);
            max = Vector2.Min(max, c.Max);
        }
        if (!(min.X <= max.X && min.Y <= max.Y))
            return new NavMeshData(settings, cs, 0, 0, 1, 1); // nothing walkable

        // one empty cell of margin all round, so the edge of the ground always has a blocked neighbour
        int w = (int)MathF.Ceiling((max.X - min.X) / cs) + 2;
        int d = (int)MathF.Ceiling((max.Y - min.Y) / cs) + 2;
        if ((long)w * d > MaxCells)
        {
            float grow = MathF.Sqrt((float)((double)w * d / MaxCells)) * 1.01f;
            Debug.LogWarning($"Navigation grid of {w} x {d} cells is too large; using cells of {cs * grow:0.###} instead of {cs:0.###}");
            cs *= grow;
            w = (int)MathF.Ceiling((max.X - min.X) / cs) + 2;
            d = (int)MathF.Ceiling((max.Y - min.Y) / cs) + 2;
        }
        var data = new NavMeshData(settings, cs, min.X - cs, min.Y - cs, w, d);
        var built = data.area;
        var height = data.height;
        Array.Fill(height, float.MinValue);

        // ground: the highest walkable top under each cell centre
        foreach (var s in sources)
        {
            if (s.kind != NavMeshSourceKind.Walkable) continue;
            var (a, b) = s.FootprintBounds;
            var src = s;
            data.ForCellsIn(a, b, (i, centre) =>
            {
                if (src.top < height[i] && built[i] != NavMeshData.NoArea) return;
                if (NavGeometry.DistanceToFootprint(src, centre) > 0) return;
                height[i] = src.top;
                built[i] = (byte)Math.Clamp(src.area < 0 ? defaultArea : src.area, 0, NavMesh.AreaCount - 1);
            });
        }
        for (int i = 0; i < height.Length; i++) if (built[i] == NavMeshData.NoArea) height[i] = 0;

        ErodeEdges(data, r);

        foreach (var s in sources)
            if (s.kind == NavMeshSourceKind.Obstacle) data.Block(s, r);

        if (modifiers is not null)
        {
            // removals first, kept at the radius like obstacles; then area changes on what is left
            foreach (var m in modifiers)
                if (m.area == NavMesh.NotWalkable && m.AffectsAgentType(settings.agentTypeID)) Modify(data, m, r);
            foreach (var m in modifiers)
                if (m.area != NavMesh.NotWalkable && m.AffectsAgentType(settings.agentTypeID)) Modify(data, m, 0);
        }

        data.CloseBorder(built);
        Array.Copy(built, data.builtArea, built.Length);
        data.LabelRegions();
        return data;
    }

    static void Modify(NavMeshData data, in NavMeshAreaModifier m, float clearance)
    {
        var (a, b) = m.Bounds;
        var mod = m;
        byte newArea = m.area == NavMesh.NotWalkable ? NavMeshData.NoArea : (byte)Math.Clamp(m.area, 0, NavMesh.AreaCount - 1);
        data.ForCellsIn(a - new Vector2(clearance), b + new Vector2(clearance), (i, centre) =>
        {
            if (data.area[i] == NavMeshData.NoArea) return;
            float? dist = mod.DistanceAtHeight(centre, data.height[i]);
            if (dist is null) return;
            if (clearance > 0 ? dist.Value < clearance : dist.Value <= 0) data.area[i] = newArea;
        });
    }

    // Cells nearer than the radius to the edge of the ground go. The edge lies between a walkable cell
    // and a blocked one; measuring from blocked centres, that is half a cell further.
    static void ErodeEdges(NavMeshData data, float radius)
    {
        if (radius <= 0) return;
        int w = data.width, d = data.depth;
        var area = data.area;
        float cs = data.cellSize;
        float reach = radius + cs * 0.5f;
        int span = (int)MathF.Ceiling(reach / cs);
        float reachSq = reach * reach / (cs * cs);
        var erode = new bool[area.Length];
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                if (area[z * w + x] != NavMeshData.NoArea) continue;
                bool edge = false;
                for (int dz = -1; dz <= 1 && !edge; dz++)
                    for (int dx = -1; dx <= 1 && !edge; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        edge = nx >= 0 && nz >= 0 && nx < w && nz < d && area[nz * w + nx] != NavMeshData.NoArea;
                    }
                if (!edge) continue;
                for (int dz = -span; dz <= span; dz++)
                    for (int dx = -span; dx <= span; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (nx < 0 || nz < 0 || nx >= w || nz >= d) continue;
                        if (dx * dx + dz * dz < reachSq - 1e-4f) erode[nz * w + nx] = true;
                    }
            }
        for (int i = 0; i < area.Length; i++) if (erode[i]) area[i] = NavMeshData.NoArea;
    }
}
