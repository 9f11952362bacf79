namespace Lightfoot.Engine.Physics;

/// <summary>The geometry kinds a <see cref="PhysicsShape"/> can hold.</summary>
public enum ShapeType
{
    Box,
    Sphere,
    Capsule,
    /// <summary>A triangle soup; only for bodies that never move by themselves (static or kinematic).</summary>
    Mesh,
    /// <summary>The convex hull of a point cloud; any body.</summary>
    Convex,
}
