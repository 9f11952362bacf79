using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lightfoot.Engine.Physics;

/// <summary>A Jitter shape that knows which of our shapes it belongs to (one shape may be many parts).</summary>
internal interface IShapePart
{
    PhysicsShape Owner { get; }
}

/// <summary>A primitive placed inside its body: the shape's own offset and turn relative to the body.</summary>
internal sealed class PrimitivePart : TransformedShape, IShapePart
{
    public PrimitivePart(PhysicsShape owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation) => Owner = owner;

    public PhysicsShape Owner { get; }
}

/// <summary>One triangle of a mesh shape, its corners already in body space.</summary>
internal sealed class TrianglePart : TriangleShape, IShapePart
{
    public TrianglePart(PhysicsShape owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public PhysicsShape Owner { get; }
}
