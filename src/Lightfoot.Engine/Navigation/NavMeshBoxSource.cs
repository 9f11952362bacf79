using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// A box in its object's space that navigation surfaces build from: walkable ground (its top face) or
/// an obstacle. Floor tiles carry a walkable one, walls, pillars and furniture an obstacle.
/// </summary>
public sealed class NavMeshBoxSource : Behaviour, INavMeshSource
{
    public NavMeshSourceKind kind = NavMeshSourceKind.Obstacle;
    public Vector3 center;
    public Vector3 size = Vector3.One;
    /// <summary>The area of walkable ground; −1 takes the surface's default area.</summary>
    public int area = -1;

    public void CollectSources(List<NavMeshBuildSource> sources)
    {
        var m = transform.localToWorldMatrix;
        sources.Add(kind == NavMeshSourceKind.Walkable
            ? NavMeshBuildSource.WalkableBox(m, center, size, area)
            : NavMeshBuildSource.ObstacleBox(m, center, size));
    }
}
