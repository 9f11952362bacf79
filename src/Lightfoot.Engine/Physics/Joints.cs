using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Physics;

/// <summary>An angle limit of a joint, degrees.</summary>
public struct SoftJointLimit
{
    public SoftJointLimit(float limit) => this.limit = limit;

    public float limit;
    public float bounciness;
    public float contactDistance;
}

/// <summary>A hinge's range, degrees from the pose it was made in.</summary>
public struct JointLimits
{
    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
        bounciness = 0f;
    }

    public float min;
    public float max;
    public float bounciness;
}

public enum ConfigurableJointMotion
{
    Locked = 0,
    /// <summary>Kept like <see cref="Locked"/>: the game never needs a range on a linear axis.</summary>
    Limited = 1,
    Free = 2,
}

/// <summary>
/// Holds its object's rigid body to <see cref="connectedBody"/> (null: to the world) at <see cref="anchor"/>,
/// a point in the object's frame. The joint is made, in the pose the bodies are in, at the next physics
/// step after it is added or changed; the two bodies stop colliding with each other unless
/// <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connected;
    Vector3 anchorPoint, connectedAnchorPoint, axisDirection = Vector3.UnitX;
    bool autoConfigure = true, collide;
    readonly List<Constraint> constraints = new();
    PhysicsBody? builtOwn, builtOther;
    PhysicsSystem? system;
    // Made for the current bodies and settings; a joint free on every axis is made of no constraints at all.
    bool made;
    bool dirty = true, warned;
    Rigidbody? ownBody;

    protected internal override void OnAttached()
    {
        system = PhysicsSystem.Current;
        system.AddJoint(this);
        // A joint holds its own object's body; like the usual engines, adding one brings the body along.
        if (gameObject.GetComponent<Rigidbody>() is null) gameObject.AddComponent<Rigidbody>();
    }

    protected internal override void OnRemoved()
    {
        Teardown();
        system?.RemoveJoint(this);
    }

    public Rigidbody? connectedBody
    {
        get => connected is { IsDestroyed: false } c ? c : null;
        set { connected = value; Changed(); }
    }

    public Vector3 anchor { get => anchorPoint; set { anchorPoint = value; Changed(); } }

    /// <summary>The anchor in the connected body's frame (in the world with no body); filled in while auto-configured.</summary>
    public Vector3 connectedAnchor { get => connectedAnchorPoint; set { connectedAnchorPoint = value; Changed(); } }

    public bool autoConfigureConnectedAnchor { get => autoConfigure; set { autoConfigure = value; Changed(); } }

    /// <summary>The joint's main axis in the object's frame (the hinge axis, the twist axis).</summary>
    public Vector3 axis { get => axisDirection; set { axisDirection = value; Changed(); } }

    public bool enableCollision { get => collide; set { collide = value; Changed(); } }

    /// <summary>Whether the joint currently holds its bodies.</summary>
    public bool IsBuilt => constraints.Count > 0;

    protected void Changed() => dirty = true;

    protected IReadOnlyList<Constraint> Constraints => constraints;

    /// <summary>Before a step: makes the constraints again when the settings or the bodies changed.</summary>
    internal void Refresh(PhysicsSystem sys)
    {
        // Every joint asks before every step, and a heap of ragdolls holds hundreds: the object's body is
        // looked up again only once the one found has gone.
        if (ownBody is null or { IsDestroyed: true }) ownBody = GetComponent<Rigidbody>();
        var own = ownBody;
        var other = connectedBody;
        if (!dirty && own?.body == builtOwn && (other?.body ?? null) == builtOther && (made || own is null)) return;
        Teardown();
        dirty = false;
        if (own is null)
        {
            if (!warned) Debug.LogWarning($"{GetType().Name} on {name} needs a Rigidbody on the same object");
            warned = true;
            return;
        }
        if (other == own) return;
        var world = sys.World;
        world.Flush();
        var b1 = own.body.jitter;
        var b2 = other?.body.jitter ?? world.jitter.NullBody;
        var t = transform;
        var anchorWorld = t.TransformPoint(anchorPoint);
        Vector3 connectedWorld;
        if (autoConfigure)
        {
            connectedWorld = anchorWorld;
            connectedAnchorPoint = other is null ? anchorWorld : other.transform.InverseTransformPoint(anchorWorld);
        }
        else
        {
            connectedWorld = other is null ? connectedAnchorPoint : other.transform.TransformPoint(connectedAnchorPoint);
        }
        var axisWorld = Direction(t.TransformDirection(axisDirection), Vector3.UnitX);
        Build(world.jitter, b1, b2, anchorWorld, connectedWorld, axisWorld, constraints);
        foreach (var c in constraints) c.Tag = this;
        made = true;
        builtOwn = own.body;
        builtOther = other?.body;
        if (!collide && other is not null) world.AddJointPair(own.body, other.body);
        own.body.WakeUp();
        other?.body.WakeUp();
    }

    void Teardown()
    {
        var world = system?.World;
        if (world is not null && !world.jitter.IsDisposed)
            foreach (var c in constraints)
                if (c.IsValid) world.jitter.Remove(c);
        constraints.Clear();
        made = false;
        if (world is not null && builtOwn is not null && builtOther is not null && !collide) world.RemoveJointPair(builtOwn, builtOther);
        builtOwn = builtOther = null;
        dirty = true;
    }

    /// <summary>Makes the Jitter constraints between the bodies in their current pose.</summary>
    internal abstract void Build(Jitter2.World world, RigidBody body1, RigidBody body2, Vector3 anchorWorld, Vector3 connectedAnchorWorld, Vector3 axisWorld, List<Constraint> into);

    internal static BallSocket Socket(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 anchorWorld, Vector3 connectedAnchorWorld)
    {
        var s = world.CreateConstraint<BallSocket>(b1, b2);
        s.Initialize(anchorWorld.ToJ());
        if (connectedAnchorWorld != anchorWorld) s.Anchor2 = connectedAnchorWorld.ToJ();
        return s;
    }

    internal static Vector3 Direction(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}

/// <summary>Welds the two bodies together as they are.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 anchorWorld, Vector3 connectedAnchorWorld, Vector3 axisWorld, List<Constraint> into)
    {
        into.Add(Socket(world, b1, b2, anchorWorld, connectedAnchorWorld));
        var angle = world.CreateConstraint<FixedAngle>(b1, b2);
        angle.Initialize();
        into.Add(angle);
    }
}

/// <summary>A ball socket whose swing away from the twist <see cref="Joint.axis"/> and twist about it are limited: a ragdoll limb.</summary>
public sealed class CharacterJoint : Joint
{
    SoftJointLimit low = new(-20f), high = new(70f), swingA = new(40f), swingB = new(40f);
    Vector3 swing = Vector3.UnitY;

    public Vector3 swingAxis { get => swing; set { swing = value; Changed(); } }
    public SoftJointLimit lowTwistLimit { get => low; set { low = value; Changed(); } }
    public SoftJointLimit highTwistLimit { get => high; set { high = value; Changed(); } }
    public SoftJointLimit swing1Limit { get => swingA; set { swingA = value; Changed(); } }
    public SoftJointLimit swing2Limit { get => swingB; set { swingB = value; Changed(); } }

    /// <summary>The current swing of the twist axis away from where it started, degrees.</summary>
    public float currentSwing => Constraints.Count > 1 && Constraints[1] is ConeLimit c ? (float)c.Angle * (180f / MathF.PI) : 0f;

    /// <summary>The current twist about the axis, degrees.</summary>
    public float currentTwist => Constraints.Count > 2 && Constraints[2] is TwistAngle t ? (float)t.Angle * (180f / MathF.PI) : 0f;

    internal override void Build(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 anchorWorld, Vector3 connectedAnchorWorld, Vector3 axisWorld, List<Constraint> into)
    {
        into.Add(Socket(world, b1, b2, anchorWorld, connectedAnchorWorld));
        // One cone for both swing directions: the wider of the two, kept off zero and off a full half turn.
        float swingLimit = Math.Clamp(MathF.Max(MathF.Abs(swingA.limit), MathF.Abs(swingB.limit)), 0.5f, 177f);
        var cone = world.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(axisWorld.ToJ(), AngularLimit.FromDegree(0f, swingLimit));
        into.Add(cone);
        float lo = Math.Clamp(MathF.Min(low.limit, high.limit), -177f, 177f);
        float hi = Math.Clamp(MathF.Max(low.limit, high.limit), -177f, 177f);
        var twist = world.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(axisWorld.ToJ(), axisWorld.ToJ(), AngularLimit.FromDegree(lo, hi));
        into.Add(twist);
    }
}

/// <summary>Turns about <see cref="Joint.axis"/> through the anchor, within <see cref="limits"/> while <see cref="useLimits"/> is set.</summary>
public sealed class HingeJoint : Joint
{
    JointLimits range;
    bool limited;

    public JointLimits limits { get => range; set { range = value; Changed(); } }
    public bool useLimits { get => limited; set { limited = value; Changed(); } }

    /// <summary>The angle about the axis since the joint was made, degrees.</summary>
    public float angle => Constraints.Count > 1 && Constraints[1] is HingeAngle h ? (float)h.Angle * (180f / MathF.PI) : 0f;

    internal override void Build(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 anchorWorld, Vector3 connectedAnchorWorld, Vector3 axisWorld, List<Constraint> into)
    {
        into.Add(Socket(world, b1, b2, anchorWorld, connectedAnchorWorld));
        var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
        var limit = limited ? AngularLimit.FromDegree(MathF.Min(range.min, range.max), MathF.Max(range.min, range.max)) : AngularLimit.Full;
        hinge.Initialize(axisWorld.ToJ(), limit);
        into.Add(hinge);
    }
}

/// <summary>
/// A joint built from per-axis choices in the frame of <see cref="Joint.axis"/> (X) and
/// <see cref="secondaryAxis"/> (Y): each linear and angular axis locked or free. Everything starts free.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    ConfigurableJointMotion x = ConfigurableJointMotion.Free, y = ConfigurableJointMotion.Free, z = ConfigurableJointMotion.Free;
    ConfigurableJointMotion ax = ConfigurableJointMotion.Free, ay = ConfigurableJointMotion.Free, az = ConfigurableJointMotion.Free;
    Vector3 secondary = Vector3.UnitY;

    public Vector3 secondaryAxis { get => secondary; set { secondary = value; Changed(); } }
    public ConfigurableJointMotion xMotion { get => x; set { x = value; Changed(); } }
    public ConfigurableJointMotion yMotion { get => y; set { y = value; Changed(); } }
    public ConfigurableJointMotion zMotion { get => z; set { z = value; Changed(); } }
    public ConfigurableJointMotion angularXMotion { get => ax; set { ax = value; Changed(); } }
    public ConfigurableJointMotion angularYMotion { get => ay; set { ay = value; Changed(); } }
    public ConfigurableJointMotion angularZMotion { get => az; set { az = value; Changed(); } }

    internal override void Build(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 anchorWorld, Vector3 connectedAnchorWorld, Vector3 axisWorld, List<Constraint> into)
    {
        var t = transform;
        var ex = axisWorld;
        var ey0 = Direction(t.TransformDirection(secondary), Vector3.UnitY);
        var ez = Vector3.Cross(ex, ey0);
        ez = ez.LengthSquared() > 1e-10f ? Vector3.Normalize(ez) : Perpendicular(ex);
        var ey = Vector3.Cross(ez, ex);
        Vector3[] frame = [ex, ey, ez];

        bool[] linearFree = [x == ConfigurableJointMotion.Free, y == ConfigurableJointMotion.Free, z == ConfigurableJointMotion.Free];
        int freeLinear = linearFree.Count(f => f);
        if (freeLinear == 0)
            into.Add(Socket(world, b1, b2, anchorWorld, connectedAnchorWorld));
        else if (freeLinear == 1)
        {
            var line = world.CreateConstraint<PointOnLine>(b1, b2);
            line.Initialize(frame[Array.IndexOf(linearFree, true)].ToJ(), anchorWorld.ToJ(), connectedAnchorWorld.ToJ(), LinearLimit.Full);
            into.Add(line);
        }
        else if (freeLinear == 2)
        {
            var plane = world.CreateConstraint<PointOnPlane>(b1, b2);
            plane.Initialize(frame[Array.IndexOf(linearFree, false)].ToJ(), anchorWorld.ToJ(), connectedAnchorWorld.ToJ());
            into.Add(plane);
        }

        bool[] angularFree = [ax == ConfigurableJointMotion.Free, ay == ConfigurableJointMotion.Free, az == ConfigurableJointMotion.Free];
        int freeAngular = angularFree.Count(f => f);
        if (freeAngular == 0)
        {
            var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            into.Add(fixedAngle);
        }
        else if (freeAngular == 1)
        {
            var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(frame[Array.IndexOf(angularFree, true)].ToJ(), AngularLimit.Full);
            into.Add(hinge);
        }
        // Two free angular axes are left fully free: nothing in the game turns on exactly two.
    }

    static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.X) < 0.9f ? Vector3.Cross(v, Vector3.UnitX) : Vector3.Cross(v, Vector3.UnitY));
}
