using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// A moving or switchable obstacle. While it is enabled and <see cref="carving"/>, it cuts its shape
/// (kept at each agent type's radius) out of every surface's data, without a rebuild; the cut follows
/// it when it moves. Without carving, agents steer round it like round another agent.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    bool carvingFlag;
    NavMeshObstacleShape shapeKind = NavMeshObstacleShape.Box;
    Vector3 centerValue, sizeValue = Vector3.One;
    float radiusValue = 0.5f, heightValue = 2f;
    internal long placedVersion = -1;

    public bool carving { get => carvingFlag; set { carvingFlag = value; Changed(); } }
    public NavMeshObstacleShape shape { get => shapeKind; set { shapeKind = value; Changed(); } }
    public Vector3 center { get => centerValue; set { centerValue = value; Changed(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = value; Changed(); } }
    public float radius { get => radiusValue; set { radiusValue = value; Changed(); } }
    public float height { get => heightValue; set { heightValue = value; Changed(); } }

    public override void OnEnable() => NavigationSystem.Current.Register(this);

    public override void OnDisable() => NavigationSystem.Current.Unregister(this);

    void Changed()
    {
        placedVersion = -1;
        if (isActiveAndEnabled) NavigationSystem.Current.MarkCarvingDirty();
    }

    /// <summary>The obstacle's shape in world space.</summary>
    public NavMeshBuildSource ToBuildSource()
    {
        var m = transform.localToWorldMatrix;
        if (shapeKind == NavMeshObstacleShape.Box) return NavMeshBuildSource.ObstacleBox(m, centerValue, sizeValue);
        var s = transform.lossyScale;
        float r = radiusValue * Math.Max(Math.Abs(s.X), Math.Abs(s.Z));
        float h = heightValue * Math.Abs(s.Y);
        var c = transform.TransformPoint(centerValue);
        return NavMeshBuildSource.ObstacleCylinder(c - new Vector3(0, h * 0.5f, 0), r, h);
    }

    /// <summary>The radius of a circle round the obstacle on the ground plane (for steering round it).</summary>
    internal float FootprintRadius()
    {
        var src = ToBuildSource();
        if (src.IsCircle) return src.circleRadius;
        var (a, b) = src.FootprintBounds;
        return Vector2.Distance(a, b) * 0.5f;
    }
}
