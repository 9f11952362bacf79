using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Lightfoot.Engine.Physics;

/// <summary>
/// One simulated body and the shapes it carries. Its pose is the pose of the object it stands for (the
/// origin of the transform); Jitter's body sits at the centre of mass of the solid shapes, which this
/// class keeps as an offset so that a limb hangs from its joint the way it should.
/// </summary>
public sealed class PhysicsBody
{
    internal readonly RigidBody jitter;
    readonly List<PhysicsShape> shapes = new();
    BodyKind kind;
    float mass = 1f;
    float drag, angularDrag = 0.05f;
    bool useGravity = true;
    RigidbodyConstraints constraints;
    Vector3 centerOfMass;
    internal bool dirty;
    // Joints that keep this body from colliding with the body at their other end.
    internal int jointCount;
    internal bool removed;
    // A kinematic move asked for this step: reached through velocity so that contacts see the motion.
    internal bool hasMoveTarget;
    internal bool moveExplicit;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;

    /// <summary>Every body's friction unless set; two bodies in contact rub with the larger of their two.</summary>
    public const float DefaultFriction = 0.6f;

    internal PhysicsBody(PhysicsWorld world, BodyKind kind, object? owner)
    {
        World = world;
        Owner = owner;
        jitter = world.jitter.CreateRigidBody();
        jitter.Tag = this;
        jitter.Damping = (0f, 0f);
        jitter.Friction = DefaultFriction;
        jitter.Restitution = 0f;
        Kind = kind;
        ApplyKind();
    }

    public PhysicsWorld World { get; }

    /// <summary>What the game sees for this body (the Rigidbody component, or the static collider).</summary>
    public object? Owner { get; set; }

    public IReadOnlyList<PhysicsShape> Shapes => shapes;

    public bool IsRemoved => removed;

    public BodyKind Kind
    {
        get => kind;
        set
        {
            if (kind == value && jitter.MotionType == ToMotion(value)) return;
            bool massMatters = (kind == BodyKind.Static) != (value == BodyKind.Static);
            bool startsSimulating = kind != BodyKind.Dynamic && value == BodyKind.Dynamic;
            kind = value;
            if (startsSimulating && shapes is { Count: > 0 } && !removed) World.SimulationStarted();
            hasMoveTarget = false;
            ApplyKind();
            // Jitter keeps the velocity of a body turned kinematic, which would then glide on for ever.
            if (value == BodyKind.Kinematic)
            {
                jitter.Velocity = JVector.Zero;
                jitter.AngularVelocity = JVector.Zero;
            }
            if (massMatters) MarkDirty();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            float m = MathF.Max(value, 1e-4f);
            if (m == mass) return;
            mass = m;
            MarkDirty();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; jitter.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0 = none); applied as a per-step damping that does not depend on the step length.</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }

    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }

    public float Friction { get => jitter.Friction; set => jitter.Friction = MathF.Max(0f, value); }

    public float Restitution { get => jitter.Restitution; set => jitter.Restitution = Math.Clamp(value, 0f, 1f); }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            var allowed = MotionAxes.All;
            if ((value & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
            if ((value & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
            if ((value & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
            if ((value & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
            if ((value & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
            if ((value & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
            jitter.AllowedMotion = allowed;
        }
    }

    /// <summary>The centre of mass in the body's own frame (from its solid shapes).</summary>
    public Vector3 CenterOfMass { get { World.Flush(); return centerOfMass; } }

    /// <summary>The world position of the body's origin (its object's position).</summary>
    public Vector3 Position
    {
        get
        {
            World.Flush();
            var q = jitter.Orientation.ToNumerics();
            return jitter.Position.ToNumerics() - Vector3.Transform(centerOfMass, q);
        }
        set => SetPose(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => jitter.Orientation.ToNumerics();
        set => SetPose(Position, value);
    }

    /// <summary>The world position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass { get { World.Flush(); return jitter.Position.ToNumerics(); } }

    public Vector3 Velocity
    {
        get => jitter.Velocity.ToNumerics();
        set { if (kind != BodyKind.Static) { jitter.Velocity = value.ToJ(); if (value != Vector3.Zero) WakeUp(); } }
    }

    /// <summary>Radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => jitter.AngularVelocity.ToNumerics();
        set { if (kind != BodyKind.Static) { jitter.AngularVelocity = value.ToJ(); if (value != Vector3.Zero) WakeUp(); } }
    }

    public bool IsSleeping => kind != BodyKind.Static && !jitter.IsActive;

    /// <summary>Jitter's own idea of "taking part this step": awake and not static.</summary>
    internal bool IsAwake => kind != BodyKind.Static && jitter.IsActive;

    public void WakeUp()
    {
        if (kind == BodyKind.Static) return;
        jitter.SetActivationState(true);
        // A body woken from rest is still slow for its first steps, and Jitter's sleep timer has kept
        // counting while it rested: keep it awake for a few steps so that it does not drop off at once.
        wakeSteps = 5;
    }

    int wakeSteps;

    public void Sleep()
    {
        if (kind == BodyKind.Static) return;
        wakeSteps = 0;
        jitter.SetActivationState(false);
    }

    /// <summary>Puts the body's origin here at once (a teleport: velocity is kept, contacts are dropped).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        World.Flush();
        rotation = Quaternion.Normalize(rotation);
        Place((position + Vector3.Transform(centerOfMass, rotation)).ToJ(), rotation.ToJ());
        hasMoveTarget = false;
    }

    /// <summary>
    /// Puts the Jitter body here. Each of its pose setters takes the shapes out of Jitter's tree and puts
    /// them back, asking about every box they then overlap: in a jostled crowd of guards that was a tenth of
    /// a frame, twice over. A kinematic body has no inertia to turn with it, so its orientation can go
    /// straight into its data and the position set after it brings bounds, contacts and waking up to date
    /// in one go; that needs the position to change, or the setter might have nothing to do.
    /// </summary>
    void Place(JVector position, JQuaternion orientation)
    {
        if (jitter.MotionType == MotionType.Kinematic && !position.Equals(jitter.Position))
        {
            jitter.Data.Orientation = orientation;
            jitter.Position = position;
            return;
        }
        jitter.Orientation = orientation;
        jitter.Position = position;
    }

    /// <summary>Moves a kinematic body to this pose over the next step, pushing what is in the way; other kinds teleport.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation) => MoveTo(position, rotation, true);

    /// <summary>An explicit move (the game's MovePosition) wins over a transform the body merely follows.</summary>
    internal void MoveTo(Vector3 position, Quaternion rotation, bool isExplicit)
    {
        if (kind != BodyKind.Kinematic)
        {
            SetPose(position, rotation);
            return;
        }
        if (hasMoveTarget && moveExplicit && !isExplicit) return;
        moveExplicit = isExplicit;
        hasMoveTarget = true;
        movePosition = position;
        moveRotation = Quaternion.Normalize(rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kind != BodyKind.Dynamic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: jitter.AddForce(force.ToJ(), true); break;
            case ForceMode.Acceleration: jitter.AddForce((force * mass).ToJ(), true); break;
            case ForceMode.Impulse: jitter.ApplyImpulse(force.ToJ(), true); break;
            case ForceMode.VelocityChange: jitter.Velocity = (jitter.Velocity.ToNumerics() + force).ToJ(); WakeUp(); break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (kind != BodyKind.Dynamic || !IsFinite(force)) return;
        World.Flush();
        switch (mode)
        {
            case ForceMode.Force: jitter.AddForce(force.ToJ(), position.ToJ(), true); break;
            case ForceMode.Acceleration: jitter.AddForce((force * mass).ToJ(), position.ToJ(), true); break;
            case ForceMode.Impulse: jitter.ApplyImpulse(force.ToJ(), position.ToJ(), true); break;
            case ForceMode.VelocityChange: jitter.ApplyImpulse((force * mass).ToJ(), position.ToJ(), true); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kind != BodyKind.Dynamic || !IsFinite(torque)) return;
        World.Flush();
        // Impulse-like modes change the angular velocity through the inverse inertia in world space.
        var invInertiaWorld = WorldInverseInertia();
        switch (mode)
        {
            case ForceMode.Force: jitter.Torque = (jitter.Torque.ToNumerics() + torque).ToJ(); WakeUp(); break;
            case ForceMode.Acceleration:
                jitter.AngularVelocity = (jitter.AngularVelocity.ToNumerics() + torque * World.LastStepLength).ToJ(); WakeUp(); break;
            case ForceMode.Impulse:
                jitter.AngularVelocity = (jitter.AngularVelocity.ToNumerics() + Vector3.Transform(torque, invInertiaWorld)).ToJ(); WakeUp(); break;
            case ForceMode.VelocityChange:
                jitter.AngularVelocity = (jitter.AngularVelocity.ToNumerics() + torque).ToJ(); WakeUp(); break;
        }
    }

    Matrix4x4 WorldInverseInertia()
    {
        var i = jitter.InverseInertia.ToMatrix();
        var local = new Matrix4x4(i.M11, i.M12, i.M13, 0, i.M21, i.M22, i.M23, 0, i.M31, i.M32, i.M33, 0, 0, 0, 0, 1);
        var r = Matrix4x4.CreateFromQuaternion(Rotation);
        return Matrix4x4.Transpose(r) * local * r;
    }

    /// <summary>The velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        World.Flush();
        var r = worldPoint - jitter.Position.ToNumerics();
        return Velocity + Vector3.Cross(AngularVelocity, r);
    }

    /// <summary>The velocity of a world point, read during a step (no flush).</summary>
    internal Vector3 GetPointVelocityRaw(Vector3 worldPoint)
    {
        var r = worldPoint - jitter.Position.ToNumerics();
        return jitter.Velocity.ToNumerics() + Vector3.Cross(jitter.AngularVelocity.ToNumerics(), r);
    }

    /// <summary>Before a step: kinematic moves become velocities (so contacts feel them), drags become damping.</summary>
    internal void PrepareStep(float dt)
    {
        ApplyDamping(dt);
        if (wakeSteps > 0)
        {
            wakeSteps--;
            if (kind != BodyKind.Static) jitter.SetActivationState(true);
        }
        if (kind != BodyKind.Kinematic || !hasMoveTarget) return;
        var q = jitter.Orientation.ToNumerics();
        var target = movePosition + Vector3.Transform(centerOfMass, moveRotation);
        jitter.Velocity = ((target - jitter.Position.ToNumerics()) / dt).ToJ();
        var delta = Quaternion.Normalize(moveRotation * Quaternion.Inverse(q));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        var w = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
        jitter.AngularVelocity = w.ToJ();
        moveStepPending = true;
    }

    bool moveStepPending;

    /// <summary>Whether the last step moved this kinematic body to a move target.</summary>
    internal bool movedLastStep;

    /// <summary>After a step: a kinematic body lands exactly on its move target and stops.</summary>
    internal void FinishStep()
    {
        // Only an explicit move has somewhere to write back to; a followed transform is already there.
        movedLastStep = moveStepPending && moveExplicit;
        if (!moveStepPending) return;
        moveStepPending = false;
        hasMoveTarget = false;
        jitter.Velocity = JVector.Zero;
        jitter.AngularVelocity = JVector.Zero;
        var target = movePosition + Vector3.Transform(centerOfMass, moveRotation);
        if (Vector3.DistanceSquared(target, jitter.Position.ToNumerics()) > 1e-8f ||
            MathF.Abs(Quaternion.Dot(moveRotation, jitter.Orientation.ToNumerics())) < 0.999999f)
        {
            Place(target.ToJ(), moveRotation.ToJ());
        }
    }

    public void AddShape(PhysicsShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (removed) throw new InvalidOperationException("the body was removed from its world");
        if (shape.Body == this) return;
        shape.Body?.RemoveShape(shape);
        shape.Body = this;
        shapes.Add(shape);
        World.ShapeAdded(shape);
        MarkDirty();
    }

    /// <summary>Detaches a shape; overlaps and contacts it had end with an exit in the next report.</summary>
    public void RemoveShape(PhysicsShape shape)
    {
        if (shape.Body != this) return;
        DetachParts(shape);
        shapes.Remove(shape);
        shape.Body = null;
        shape.attachEpoch++;
        World.ShapeRemoved(shape);
        MarkDirty();
    }

    internal void MarkDirty()
    {
        if (dirty || removed) return;
        dirty = true;
        World.MarkDirty(this);
    }

    void DetachParts(PhysicsShape shape)
    {
        foreach (var p in shape.parts)
            if (p.RigidBody == jitter) jitter.RemoveShape(p, MassInertiaUpdateMode.Preserve);
        shape.parts.Clear();
    }

    /// <summary>Rebuilds every part from the shapes, the centre of mass and the mass properties.</summary>
    internal void Rebuild()
    {
        dirty = false;
        if (removed) return;
        var origin = Position;
        var rotation = Rotation;
        foreach (var s in shapes) DetachParts(s);

        // First pass without an offset to find where the solid shapes' mass sits.
        var com = Vector3.Zero;
        if (kind != BodyKind.Static)
        {
            float total = 0f;
            var weighted = Vector3.Zero;
            foreach (var s in shapes)
            {
                if (s.IsTrigger || s.EffectiveType == ShapeType.Mesh) continue;
                s.BuildParts(Vector3.Zero);
                foreach (var p in s.parts)
                {
                    p.CalculateMassInertia(out _, out var c, out float m);
                    if (m <= 0f || !float.IsFinite(m)) continue;
                    total += m;
                    weighted += c.ToNumerics() * m;
                }
            }
            if (total > 0f) com = weighted / total;
        }
        centerOfMass = com;

        var inertia = new JSymmetricMatrix();
        float volume = 0f;
        foreach (var s in shapes)
        {
            s.BuildParts(com);
            foreach (var p in s.parts)
            {
                jitter.AddShape(p, MassInertiaUpdateMode.Preserve);
                if (s.IsTrigger || s.EffectiveType == ShapeType.Mesh) continue;
                p.CalculateMassInertia(out var I, out _, out float m);
                if (m <= 0f || !float.IsFinite(m)) continue;
                inertia = Add(inertia, I);
                volume += m;
            }
        }
        if (kind != BodyKind.Static)
        {
            if (volume > 0f) inertia = Scale(inertia, mass / volume);
            else
            {
                // No solid shape: a small ball of the body's mass, so it still turns sensibly.
                float i = 0.1f * mass;
                inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            }
            jitter.SetMassInertia(inertia, mass, false);
        }
        jitter.Orientation = rotation.ToJ();
        jitter.Position = (origin + Vector3.Transform(centerOfMass, rotation)).ToJ();
        foreach (var s in shapes) World.ShapePartsChanged(s);
    }

    static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) => a + b;

    static JSymmetricMatrix Scale(in JSymmetricMatrix a, float f) => a * f;

    void ApplyKind()
    {
        // Wake before the switch: a sleeping body that turns dynamic would otherwise hang in the air.
        jitter.MotionType = ToMotion(kind);
        if (kind != BodyKind.Static) WakeUp();
        jitter.AffectedByGravity = useGravity;
    }

    static MotionType ToMotion(BodyKind k) => k switch
    {
        BodyKind.Static => MotionType.Static,
        BodyKind.Kinematic => MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };

    /// <summary>Per-step damping from the per-second drags, so that the step length does not change them.</summary>
    internal void ApplyDamping(float dt)
    {
        if (kind != BodyKind.Dynamic) return;
        float lin = drag <= 0f ? 0f : 1f - 1f / (1f + drag * dt);
        float ang = angularDrag <= 0f ? 0f : 1f - 1f / (1f + angularDrag * dt);
        jitter.Damping = (lin, ang);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public override string ToString() => $"{kind} body" + (Owner is null ? "" : $" of {Owner}");
}
