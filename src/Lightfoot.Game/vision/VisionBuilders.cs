using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Vision;

/// <summary>Code that level and guard templates use to give objects sight-blocking outlines and cones.</summary>
public static class VisionBuilders
{
    /// <summary>
    /// Makes <paramref name="obstacle"/> block sight along the outline through <paramref name="localCorners"/>
    /// (points in the object's own space; only their ground position counts). The outline must be
    /// star-shaped around the object's origin, which any convex outline around it is.
    /// </summary>
    public static VisionConeObstacle AddOutline(GameObject obstacle, IEnumerable<Vector3> localCorners)
    {
        int index = 0;
        foreach (var corner in localCorners)
        {
            var marker = new GameObject("Corner " + index++, obstacle.transform);
            marker.transform.localPosition = corner;
            marker.AddComponent<VisionConeObstacleCorner>();
        }
        return obstacle.GetComponent<VisionConeObstacle>() ?? obstacle.AddComponent<VisionConeObstacle>();
    }

    /// <summary>
    /// The four corners of a box footprint of <paramref name="size"/> around <paramref name="centre"/>, at
    /// the centre's height.
    /// </summary>
    public static VisionConeObstacle AddBoxOutline(GameObject obstacle, Vector3 centre, Vector3 size)
    {
        float x = size.X * 0.5f, z = size.Z * 0.5f, y = centre.Y;
        return AddOutline(obstacle, [
            new Vector3(centre.X - x, y, centre.Z - z), new Vector3(centre.X + x, y, centre.Z - z),
            new Vector3(centre.X + x, y, centre.Z + z), new Vector3(centre.X - x, y, centre.Z + z),
        ]);
    }

    /// <summary>
    /// A cone object under <paramref name="parent"/> (a guard, whose body carries the trigger sphere):
    /// the fan's mesh, the cone material, the rim markers' parent and the trigger sphere.
    /// </summary>
    public static VisionCone CreateCone(Transform parent, int collidesWith, int detects, Action<VisionCone>? configure = null)
    {
        var go = new GameObject("Vision Cone", parent);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().sharedMaterial = VisionCone.CreateMaterial();
        go.AddComponent<SphereCollider>().isTrigger = true;
        var points = new GameObject("Cone points", go.transform);
        return go.AddComponent<VisionCone>(cone =>
        {
            cone.conePointsParent = points.transform;
            cone.collidesWith = collidesWith;
            cone.detects = detects;
            configure?.Invoke(cone);
        });
    }
}
