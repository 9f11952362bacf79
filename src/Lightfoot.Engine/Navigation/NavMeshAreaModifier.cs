using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// A volume that changes the area of the ground inside it when a surface is built: a box (outline on the
/// ground plane and a height range) or a sphere. The area <see cref="NavMesh.NotWalkable"/> removes the
/// ground, and the agents then keep their radius from it as from an obstacle.
/// </summary>
public readonly struct NavMeshAreaModifier
{
    NavMeshAreaModifier(Vector2[]? outline, float bottom, float top, Vector3 sphereCentre, float sphereRadius, int area, int[]? agentTypes)
    {
        footprint = outline;
        this.bottom = bottom;
        this.top = top;
        this.sphereCentre = sphereCentre;
        this.sphereRadius = sphereRadius;
        this.area = area;
        affectedAgents = agentTypes;
    }

    public IReadOnlyList<Vector2>? footprint { get; }
    public float bottom { get; }
    public float top { get; }
    public Vector3 sphereCentre { get; }
    public float sphereRadius { get; }
    public int area { get; }
    /// <summary>The agent types it applies to; null for every type.</summary>
    public IReadOnlyList<int>? affectedAgents { get; }

    public bool IsSphere => footprint is null;

    public bool AffectsAgentType(int agentTypeID) =>
        affectedAgents is null || affectedAgents.Contains(-1) || affectedAgents.Contains(agentTypeID);

    public static NavMeshAreaModifier Box(Matrix4x4 localToWorld, Vector3 centre, Vector3 size, int area, IEnumerable<int>? agentTypes = null)
    {
        var s = NavMeshBuildSource.ObstacleBox(localToWorld, centre, size);
        return new NavMeshAreaModifier(s.footprint!.ToArray(), s.bottom, s.top, default, 0, area, agentTypes?.ToArray());
    }

    public static NavMeshAreaModifier Sphere(Vector3 centre, float radius, int area, IEnumerable<int>? agentTypes = null) =>
        new(null, centre.Y - Math.Abs(radius), centre.Y + Math.Abs(radius), centre, Math.Abs(radius), area, agentTypes?.ToArray());

    /// <summary>
    /// The distance on the ground plane from a point of ground at height <paramref name="y"/> to what
    /// the modifier covers at that height; null when it covers nothing there.
    /// </summary>
    internal float? DistanceAtHeight(Vector2 p, float y)
    {
        if (y < bottom || y > top) return null;
        if (footprint is { } poly) return NavGeometry.DistanceToPolygon(poly, p);
        float dy = y - sphereCentre.Y;
        float r = MathF.Sqrt(Math.Max(0f, sphereRadius * sphereRadius - dy * dy));
        return Math.Max(0f, Vector2.Distance(p, new Vector2(sphereCentre.X, sphereCentre.Z)) - r);
    }

    internal (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (footprint is null)
                return (new Vector2(sphereCentre.X, sphereCentre.Z) - new Vector2(sphereRadius), new Vector2(sphereCentre.X, sphereCentre.Z) + new Vector2(sphereRadius));
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in footprint) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
            return (min, max);
        }
    }
}
