using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// One shape handed to a navigation build, in world space: its footprint on the ground plane (a polygon
/// of X/Z points, or a circle), the height range it spans, and for walkable ground the area it gets.
/// Walkable ground is its top face; an obstacle blocks the ground under it when it rises above the
/// agent's climb height and starts below the agent's head.
/// </summary>
public readonly struct NavMeshBuildSource
{
    NavMeshBuildSource(NavMeshSourceKind kind, Vector2[]? polygon, Vector2 circleCentre, float circleRadius, float bottom, float top, int area)
    {
        this.kind = kind;
        footprint = polygon;
        this.circleCentre = circleCentre;
        this.circleRadius = circleRadius;
        this.bottom = bottom;
        this.top = top;
        this.area = area;
        (isAxisRect, rectMin, rectMax) = AxisRect(polygon);
    }

    readonly bool isAxisRect;
    readonly Vector2 rectMin, rectMax;

    /// <summary>Whether the footprint is a rectangle along the axes (most floors and walls): its tests are then simple.</summary>
    internal bool IsAxisRect => isAxisRect;
    internal Vector2 RectMin => rectMin;
    internal Vector2 RectMax => rectMax;

    static (bool, Vector2, Vector2) AxisRect(Vector2[]? p)
    {
        if (p is null || p.Length != 4) return (false, default, default);
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = p[i], b = p[(i + 1) % 4];
            if (a.X != b.X && a.Y != b.Y) return (false, default, default);
        }
        var min = Vector2.Min(Vector2.Min(p[0], p[1]), Vector2.Min(p[2], p[3]));
        var max = Vector2.Max(Vector2.Max(p[0], p[1]), Vector2.Max(p[2], p[3]));
        return (true, min, max);
    }

    public NavMeshSourceKind kind { get; }
    /// <summary>The outline on the ground plane (x, z), or null for a circle.</summary>
    public IReadOnlyList<Vector2>? footprint { get; }
    public Vector2 circleCentre { get; }
    public float circleRadius { get; }
    public float bottom { get; }
    public float top { get; }
    /// <summary>The area index of walkable ground (0 = "Walkable").</summary>
    public int area { get; }

    public bool IsCircle => footprint is null;

    /// <summary>The same shape with another area.</summary>
    public NavMeshBuildSource WithArea(int newArea) =>
        new(kind, footprint as Vector2[] ?? footprint?.ToArray(), circleCentre, circleRadius, bottom, top, newArea);

    /// <summary>The footprint's bounds on the ground plane: (min x, min z) and (max x, max z).</summary>
    public (Vector2 Min, Vector2 Max) FootprintBounds
    {
        get
        {
            if (footprint is null)
                return (circleCentre - new Vector2(circleRadius), circleCentre + new Vector2(circleRadius));
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in footprint)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return (min, max);
        }
    }

    /// <summary>A flat walkable rectangle at height <paramref name="y"/>.</summary>
    public static NavMeshBuildSource WalkableRect(float minX, float minZ, float maxX, float maxZ, float y = 0f, int area = 0) =>
        new(NavMeshSourceKind.Walkable, Rect(minX, minZ, maxX, maxZ), default, 0, y, y, area);

    /// <summary>A box whose top face is walkable ground (placed by a world matrix, e.g. a transform's).</summary>
    public static NavMeshBuildSource WalkableBox(Matrix4x4 localToWorld, Vector3 centre, Vector3 size, int area = 0) =>
        FromBox(NavMeshSourceKind.Walkable, localToWorld, centre, size, area);

    public static NavMeshBuildSource WalkableBox(Vector3 centre, Vector3 size, int area = 0) =>
        FromBox(NavMeshSourceKind.Walkable, Matrix4x4.Identity, centre, size, area);

    /// <summary>A walkable outline at height <paramref name="y"/>.</summary>
    public static NavMeshBuildSource WalkablePolygon(IEnumerable<Vector2> outlineXZ, float y = 0f, int area = 0) =>
        new(NavMeshSourceKind.Walkable, CheckedPolygon(outlineXZ), default, 0, y, y, area);

    /// <summary>An axis-aligned obstacle box given by its centre and size.</summary>
    public static NavMeshBuildSource ObstacleBox(Vector3 centre, Vector3 size) =>
        FromBox(NavMeshSourceKind.Obstacle, Matrix4x4.Identity, centre, size, 0);

    /// <summary>An obstacle box in the local space of a world matrix (rotated, scaled, moved).</summary>
    public static NavMeshBuildSource ObstacleBox(Matrix4x4 localToWorld, Vector3 centre, Vector3 size) =>
        FromBox(NavMeshSourceKind.Obstacle, localToWorld, centre, size, 0);

    /// <summary>An obstacle with any outline on the ground plane, spanning <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static NavMeshBuildSource ObstaclePolygon(IEnumerable<Vector2> outlineXZ, float bottom, float top) =>
        new(NavMeshSourceKind.Obstacle, CheckedPolygon(outlineXZ), default, 0, Math.Min(bottom, top), Math.Max(bottom, top), 0);

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>.</summary>
    public static NavMeshBuildSource ObstacleCylinder(Vector3 baseCentre, float radius, float height) =>
        new(NavMeshSourceKind.Obstacle, null, new Vector2(baseCentre.X, baseCentre.Z), Math.Abs(radius),
            baseCentre.Y + Math.Min(0, height), baseCentre.Y + Math.Max(0, height), 0);

    static NavMeshBuildSource FromBox(NavMeshSourceKind kind, Matrix4x4 m, Vector3 centre, Vector3 size, int area)
    {
        var half = size * 0.5f;
        var pts = new Vector2[8];
        float bottom = float.MaxValue, top = float.MinValue;
        int k = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var w = Vector3.Transform(centre + new Vector3(sx * half.X, sy * half.Y, sz * half.Z), m);
                    pts[k++] = new Vector2(w.X, w.Z);
                    bottom = Math.Min(bottom, w.Y);
                    top = Math.Max(top, w.Y);
                }
        var hull = ConvexHull(pts);
        if (kind == NavMeshSourceKind.Walkable) bottom = top;
        return new NavMeshBuildSource(kind, hull, default, 0, bottom, top, area);
    }

    static Vector2[] Rect(float minX, float minZ, float maxX, float maxZ)
    {
        float x0 = Math.Min(minX, maxX), x1 = Math.Max(minX, maxX), z0 = Math.Min(minZ, maxZ), z1 = Math.Max(minZ, maxZ);
        return new[] { new Vector2(x0, z0), new Vector2(x0, z1), new Vector2(x1, z1), new Vector2(x1, z0) };
    }

    static Vector2[] CheckedPolygon(IEnumerable<Vector2> outline)
    {
        var pts = outline.ToArray();
        if (pts.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        return pts;
    }

    // Andrew's monotone chain; a flat box (no area) keeps its extreme points so it still blocks.
    static Vector2[] ConvexHull(Vector2[] points)
    {
        var pts = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (pts.Length < 3) return pts.Length == 0 ? new[] { Vector2.Zero } : pts;
        var hull = new Vector2[pts.Length * 2];
        int n = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var p in pts)
        {
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], p) <= 0) n--;
            hull[n++] = p;
        }
        for (int i = pts.Length - 2, lower = n + 1; i >= 0; i--)
        {
            while (n >= lower && Cross(hull[n - 2], hull[n - 1], pts[i]) <= 0) n--;
            hull[n++] = pts[i];
        }
        return hull[..(n - 1)];
    }
}
