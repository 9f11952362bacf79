using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Physics;

/// <summary>
/// Puts its object under the physics: dynamic bodies move their transform, kinematic ones follow it.
/// Colliders on the object and on children without a body of their own make up its shape.
/// Angular velocities are in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsBody body = null!;
    internal long syncedVersion = long.MinValue;
    internal int depth;
    PhysicsSystem? system;
    bool kinematic;
    bool simulated = true;

    protected internal override void OnAttached()
    {
        system = PhysicsSystem.Current;
        body = system.World.CreateBody(BodyKind.Dynamic, this);
        body.SetPose(transform.position, transform.rotation);
        syncedVersion = transform.Version;
        system.Register(this);
    }

    protected internal override void OnRemoved() => system?.Unregister(this);

    PhysicsBody B => body;

    public float mass { get => B.Mass; set => B.Mass = value; }

    /// <summary>Linear drag, per second.</summary>
    public float drag { get => B.Drag; set => B.Drag = value; }

    public float angularDrag { get => B.AngularDrag; set => B.AngularDrag = value; }

    public bool useGravity { get => B.UseGravity; set => B.UseGravity = value; }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (!simulated) return;
            if (!value)
            {
                // Let go where the transform is now (animation may have moved it since the last step).
                B.SetPose(transform.position, transform.rotation);
                syncedVersion = transform.Version;
            }
            B.Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
            if (!value) B.WakeUp();
        }
    }

    /// <summary>World units per second; a kinematic body ignores it (it goes where it is put).</summary>
    public Vector3 velocity
    {
        get => B.Velocity;
        set { if (!kinematic && simulated) B.Velocity = value; }
    }

    public Vector3 angularVelocity
    {
        get => B.AngularVelocity;
        set { if (!kinematic && simulated) B.AngularVelocity = value; }
    }

    public RigidbodyConstraints constraints { get => B.Constraints; set => B.Constraints = value; }

    public bool freezeRotation
    {
        get => (B.Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => B.Constraints = value ? B.Constraints | RigidbodyConstraints.FreezeRotation : B.Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Any continuous mode sweeps the body (a ragdoll thrown at the rope); discrete is the cheap default.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => B.jitter.EnableCcd ? detectionMode : CollisionDetectionMode.Discrete;
        set
        {
            detectionMode = value;
            B.jitter.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    CollisionDetectionMode detectionMode;

    public float friction { get => B.Friction; set => B.Friction = value; }

    public float bounciness { get => B.Restitution; set => B.Restitution = value; }

    /// <summary>The body's position; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get { system?.EnsureSynced(); return B.Position; }
        set { B.Position = value; transform.position = value; syncedVersion = transform.Version; }
    }

    public Quaternion rotation
    {
        get { system?.EnsureSynced(); return B.Rotation; }
        set { B.Rotation = value; transform.rotation = value; syncedVersion = transform.Version; }
    }

    public Vector3 centerOfMass => B.CenterOfMass;

    public Vector3 worldCenterOfMass => B.WorldCenterOfMass;

    /// <summary>Moves a kinematic body to the position over the next step, pushing what is in the way; a dynamic one teleports.</summary>
    public void MovePosition(Vector3 target)
    {
        system?.EnsureSynced();
        B.MoveTo(target, B.hasMoveTarget ? B.moveRotation : B.Rotation);
    }

    public void MoveRotation(Quaternion target)
    {
        system?.EnsureSynced();
        B.MoveTo(B.hasMoveTarget ? B.movePosition : B.Position, target);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => B.AddForce(force, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => B.AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => B.AddForce(Vector3.Transform(force, B.Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => B.AddForceAtPosition(force, position, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => B.AddTorque(torque, mode);

    /// <summary>A push away from a point that fades to nothing at the radius (0 = no fall-off), lifted by the upwards modifier.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = B.WorldCenterOfMass;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var d = centre - from;
        float dist = Vector3.Distance(centre, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        B.AddForce(dir * explosionForce * falloff, mode);
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint) => B.GetPointVelocity(worldPoint);

    public bool IsSleeping() => B.IsSleeping;

    public void Sleep() => B.Sleep();

    public void WakeUp() => B.WakeUp();

    /// <summary>Whether the body takes part in the simulation (its object is active).</summary>
    internal bool Simulated => simulated;

    internal bool NeedsWriteBack => simulated && (B.Kind == BodyKind.Dynamic ? B.IsAwake : B.movedLastStep);

    internal BodyKind ActiveKind => kinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

    /// <summary>Follows the object's activity and any move of its transform since the last sync.</summary>
    internal void SyncFromTransform()
    {
        bool active = gameObject.activeInHierarchy;
        if (active != simulated)
        {
            simulated = active;
            // An inactive object's body holds still where it was; its colliders are out of the world already.
            // (Kinematic rather than static: Jitter does not wake a body that comes back from static.)
            B.Kind = active ? ActiveKind : BodyKind.Kinematic;
            if (!active) { B.Velocity = Vector3.Zero; B.AngularVelocity = Vector3.Zero; }
            syncedVersion = long.MinValue;
        }
        if (!simulated) return;
        var t = transform;
        if (t.Version == syncedVersion) return;
        syncedVersion = t.Version;
        if (B.hasMoveTarget && B.moveExplicit) return;
        var p = t.position;
        var q = t.rotation;
        // A kinematic body walked along by its transform (a guard, an animated limb) moves through
        // velocity, which is cheap and pushes what it meets; a jump (more than half a unit or an eighth
        // of a turn in one step) teleports, so that nothing in the way is flung off at absurd speed.
        if (B.Kind == BodyKind.Kinematic && Vector3.DistanceSquared(p, B.Position) < 0.25f &&
            MathF.Abs(Quaternion.Dot(Quaternion.Normalize(q), B.Rotation)) > 0.92388f)
        {
            B.MoveTo(p, q, isExplicit: false);
            return;
        }
        B.SetPose(p, q);
        hasPoses = false;
        if (B.Kind == BodyKind.Dynamic) B.WakeUp();
    }

    internal void WriteToTransform()
    {
        var t = transform;
        var p = B.Position;
        var q = B.Rotation;
        if (interpolationMode != RigidbodyInterpolation.None)
        {
            // The last written pose, not the transform: the transform may hold an in-between pose.
            previousPosition = hasPoses ? currentPosition : p;
            previousRotation = hasPoses ? currentRotation : q;
            currentPosition = p;
            currentRotation = q;
            hasPoses = true;
        }
        t.SetPositionAndRotation(p, q);
        syncedVersion = t.Version;
    }

    RigidbodyInterpolation interpolationMode;
    Vector3 previousPosition, currentPosition;
    Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    bool hasPoses;

    public RigidbodyInterpolation interpolation
    {
        get => interpolationMode;
        set
        {
            interpolationMode = value;
            hasPoses = false;
        }
    }

    /// <summary>Between steps: puts the transform at the pose the fraction of a step since the last one gives.</summary>
    internal bool Interpolate(float fraction)
    {
        if (interpolationMode == RigidbodyInterpolation.None || !hasPoses || !simulated || B.Kind != BodyKind.Dynamic) return false;
        var t = transform;
        // Moved by the game since the last step: that move wins, and the next step starts from it.
        if (t.Version != syncedVersion) { hasPoses = false; return false; }
        var p = Vector3.Lerp(previousPosition, currentPosition, fraction);
        var q = Quaternion.Slerp(previousRotation, currentRotation, fraction);
        t.SetPositionAndRotation(p, q);
        syncedVersion = t.Version;
        return true;
    }
}
