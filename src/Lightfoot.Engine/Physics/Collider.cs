using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Physics;

/// <summary>
/// The shape of an object for the physics. It belongs to the nearest rigid body at or above its object;
/// without one it is static. Disabling, deactivating or destroying it takes it out of the world, which
/// ends its overlaps and contacts with exit reports in the next step.
/// </summary>
public abstract class Collider : Behaviour
{
    internal readonly PhysicsShape shape;
    internal Rigidbody? attached;
    internal PhysicsBody? staticBody;
    internal long syncedVersion = long.MinValue;
    internal bool IsRegistered;
    internal int listenerEpoch = -1, listenerCountA, listenerCountB;
    internal GameObject? listenerBody;
    internal PhysicsCallbacks listenerFlags;

    protected Collider(ShapeType type)
    {
        shape = new PhysicsShape(type, this);
    }

    /// <summary>Overlaps are reported but never pushed apart.</summary>
    public bool isTrigger
    {
        get => shape.IsTrigger;
        set => shape.IsTrigger = value;
    }

    float staticFriction = PhysicsBody.DefaultFriction;

    /// <summary>
    /// The friction of this collider while no rigid body carries it. Two things in contact rub with the
    /// larger of their frictions, so a body only slides freely along a static collider whose friction is
    /// as low as its own (a wall the burglar should glide along).
    /// </summary>
    public float friction
    {
        get => attached is null ? staticFriction : attached.friction;
        set
        {
            staticFriction = MathF.Max(0f, value);
            if (staticBody is not null) staticBody.Friction = staticFriction;
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody => attached is { IsDestroyed: false } r ? r : null;

    /// <summary>The world-space box around the collider (empty at the object while it is out of the world).</summary>
    public Bounds bounds
    {
        get
        {
            if (IsRegistered) PhysicsSystem.Current.EnsureSynced();
            return shape.TryGetWorldBounds(out var min, out var max) ? Bounds.FromMinMax(min, max) : new Bounds(transform.position, Vector3.Zero);
        }
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!IsRegistered) return false;
        var system = PhysicsSystem.Current;
        system.EnsureSynced();
        if (!system.World.RayCast(ray.origin, ray.direction, maxDistance, s => s == shape, out var hit)) return false;
        hitInfo = PhysicsSystem.ToHit(hit);
        return true;
    }

    public override void OnEnable() => PhysicsSystem.Current.AddCollider(this);

    public override void OnDisable() => PhysicsSystem.Current.RemoveCollider(this);

    protected internal override void OnRemoved()
    {
        if (IsRegistered) PhysicsSystem.Current.RemoveCollider(this);
    }

    /// <summary>Places the shape in its body from the transforms (or moves its static body).</summary>
    internal void SyncPose()
    {
        var t = transform;
        syncedVersion = t.Version;
        var scale = t.lossyScale;
        if (staticBody is not null)
        {
            shape.SetLocalPose(Vector3.Zero, Quaternion.Identity, scale);
            staticBody.SetPose(t.position, t.rotation);
            return;
        }
        var rb = attached;
        if (rb is null) return;
        Vector3 localPosition;
        Quaternion localRotation;
        if (rb.gameObject == gameObject)
        {
            localPosition = Vector3.Zero;
            localRotation = Quaternion.Identity;
        }
        else
        {
            var bt = rb.transform;
            var inv = Quaternion.Inverse(bt.rotation);
            localPosition = Vector3.Transform(t.position - bt.position, inv);
            localRotation = Quaternion.Normalize(inv * t.rotation);
        }
        // Re-reading the pose after the body moved gives the same numbers up to rounding; only a real change rebuilds.
        if (Near(shape.LocalPosition, localPosition) && Near(shape.LocalScale, scale) &&
            MathF.Abs(Quaternion.Dot(shape.LocalRotation, localRotation)) > 0.99999994f)
            return;
        shape.SetLocalPose(localPosition, localRotation, scale);
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}

/// <summary>A box of <see cref="size"/> (full edge lengths) around <see cref="center"/>, in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public BoxCollider() : base(ShapeType.Box) { }

    public Vector3 center { get => shape.Center; set => shape.Center = value; }

    public Vector3 size { get => shape.BoxSize; set => shape.BoxSize = value; }
}

public sealed class SphereCollider : Collider
{
    public SphereCollider() : base(ShapeType.Sphere) { }

    public Vector3 center { get => shape.Center; set => shape.Center = value; }

    public float radius { get => shape.Radius; set => shape.Radius = value; }
}

/// <summary>A capsule whose <see cref="height"/> includes both caps, along <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    public CapsuleCollider() : base(ShapeType.Capsule) { }

    public Vector3 center { get => shape.Center; set => shape.Center = value; }

    public float radius { get => shape.Radius; set => shape.Radius = value; }

    public float height { get => shape.Height; set => shape.Height = value; }

    public int direction { get => shape.Direction; set => shape.Direction = value; }
}

/// <summary>
/// Triangles for the level's fixed geometry, or with <see cref="convex"/> their convex hull, which any
/// body may carry. Triangles face the side from which their corners run clockwise, as the engine's
/// meshes do; rays and contacts come from that side (rays pass through a triangle's back). A
/// non-convex mesh gives a body no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[]? meshVertices;
    int[]? meshTriangles;
    bool isConvex;
    Mesh? mesh;

    /// <summary>The mesh whose vertices and triangles (as they are when set) make the shape.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            if (value is null)
            {
                meshVertices = null;
                meshTriangles = null;
                shape.SetMesh([], []);
                return;
            }
            SetMesh(value.vertices, value.triangles);
        }
    }

    public MeshCollider() : base(ShapeType.Mesh) { }

    public bool convex
    {
        get => isConvex;
        set
        {
            if (isConvex == value) return;
            isConvex = value;
            Apply();
        }
    }

    /// <summary>The geometry in the object's frame: vertices and, three per triangle, their indices.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), i, "index outside the vertices");
        meshVertices = vertices;
        meshTriangles = triangles;
        Apply();
    }

    public Vector3[]? vertices => meshVertices;

    public int[]? triangles => meshTriangles;

    void Apply()
    {
        if (meshVertices is null) return;
        shape.SetMesh(meshVertices, isConvex ? null : meshTriangles);
        shape.ConvexOverride = isConvex;
    }
}
