using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lightfoot.Engine.Physics;

/// <summary>
/// One collider's geometry inside a body: its kind and size in its own frame, where that frame sits in
/// the body (<see cref="LocalPosition"/>, <see cref="LocalRotation"/>, <see cref="LocalScale"/>), and the
/// flags the filters read. Sizes are the collider's: box size is the full edge length, capsule height
/// includes both caps. Change anything, then the body rebuilds its Jitter parts before the next step or query.
/// </summary>
public sealed class PhysicsShape
{
    static int nextId;

    internal readonly List<RigidBodyShape> parts = new();
    // Counts the times the shape left a body, so that a pair can tell it was broken off in between.
    internal int attachEpoch;
    Vector3 center, boxSize = Vector3.One, localPosition, localScale = Vector3.One;
    Quaternion localRotation = Quaternion.Identity;
    float radius = 0.5f, height = 2f;
    int direction = 1;
    bool isTrigger;
    Vector3[]? vertices;
    int[]? indices;

    public PhysicsShape(ShapeType type, object? owner = null)
    {
        Type = type;
        Owner = owner;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Unique over the process; orders pairs.</summary>
    public int Id { get; }

    public ShapeType Type { get; }

    bool convexOverride;

    /// <summary>A mesh shape built as the convex hull of its vertices instead (a convex mesh collider).</summary>
    public bool ConvexOverride
    {
        get => convexOverride;
        set { if (convexOverride != value) { convexOverride = value; Changed(); } }
    }

    /// <summary>The kind of geometry actually built.</summary>
    public ShapeType EffectiveType => Type == ShapeType.Mesh && convexOverride ? ShapeType.Convex : Type;

    /// <summary>What the game sees for this shape (the collider component).</summary>
    public object? Owner { get; set; }

    /// <summary>The body holding this shape, while attached.</summary>
    public PhysicsBody? Body { get; internal set; }

    /// <summary>The physics layer, 0-31 (the collider's object's layer).</summary>
    public int Layer { get; set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Changed(); } }
    }

    public Vector3 Center { get => center; set { if (center != value) { center = value; Changed(); } } }
    public Vector3 BoxSize { get => boxSize; set { if (boxSize != value) { boxSize = value; Changed(); } } }
    public float Radius { get => radius; set { if (radius != value) { radius = value; Changed(); } } }
    public float Height { get => height; set { if (height != value) { height = value; Changed(); } } }

    /// <summary>The capsule's axis in its own frame: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => direction; set { if (direction != value) { direction = value; Changed(); } } }

    public Vector3 LocalPosition { get => localPosition; set { if (localPosition != value) { localPosition = value; Changed(); } } }
    public Quaternion LocalRotation { get => localRotation; set { if (localRotation != value) { localRotation = value; Changed(); } } }
    public Vector3 LocalScale { get => localScale; set { if (localScale != value) { localScale = value; Changed(); } } }

    /// <summary>Mesh or convex geometry in the shape's own frame (indices only for meshes).</summary>
    public void SetMesh(Vector3[] meshVertices, int[]? meshIndices)
    {
        vertices = meshVertices ?? throw new ArgumentNullException(nameof(meshVertices));
        indices = meshIndices;
        Changed();
    }

    /// <summary>Places the shape in its body in one go.</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (localPosition == position && localRotation == rotation && localScale == scale) return;
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Changed();
    }

    public static PhysicsShape Box(Vector3 size, Vector3 center = default, object? owner = null) =>
        new(ShapeType.Box, owner) { boxSize = size, center = center };

    public static PhysicsShape Sphere(float radius, Vector3 center = default, object? owner = null) =>
        new(ShapeType.Sphere, owner) { radius = radius, center = center };

    public static PhysicsShape Capsule(float radius, float height, int direction = 1, Vector3 center = default, object? owner = null) =>
        new(ShapeType.Capsule, owner) { radius = radius, height = height, direction = direction, center = center };

    void Changed() => Body?.MarkDirty();

    /// <summary>The shape's frame relative to the body's origin, the centre of mass already taken off.</summary>
    internal void BuildParts(Vector3 centerOfMass)
    {
        try
        {
            BuildPartsCore(centerOfMass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Jitter refuses non-finite or degenerate geometry (a transform scaled by NaN, say); one bad
            // collider must not stop the whole world from stepping.
            parts.Clear();
            Logging.Debug.LogError($"{this}: cannot be built ({e.Message}) and does not collide");
        }
    }

    void BuildPartsCore(Vector3 centerOfMass)
    {
        parts.Clear();
        var s = Vector3.Abs(localScale);
        var frameRotation = localRotation;
        var offset = localPosition + Vector3.Transform(center * localScale, frameRotation) - centerOfMass;
        switch (EffectiveType)
        {
            case ShapeType.Box:
            {
                var size = Vector3.Max(Vector3.Abs(boxSize * s), new Vector3(1e-4f));
                parts.Add(new PrimitivePart(this, new BoxShape(size.ToJ()), offset.ToJ(), frameRotation.ToJMatrix()));
                break;
            }
            case ShapeType.Sphere:
            {
                float r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
                parts.Add(new PrimitivePart(this, new SphereShape(r), offset.ToJ(), frameRotation.ToJMatrix()));
                break;
            }
            case ShapeType.Capsule:
            {
                int axis = Math.Clamp(direction, 0, 2);
                float axisScale = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
                float sideScale = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
                float r = MathF.Max(MathF.Abs(radius) * sideScale, 1e-4f);
                float length = MathF.Max(MathF.Abs(height) * axisScale - 2f * r, 0f);
                // Jitter's capsule runs along its own Y.
                var toAxis = axis switch
                {
                    0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                    2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                    _ => Quaternion.Identity,
                };
                parts.Add(new PrimitivePart(this, new CapsuleShape(r, length), offset.ToJ(), (frameRotation * toAxis).ToJMatrix()));
                break;
            }
            case ShapeType.Convex:
            {
                if (vertices is null || vertices.Length < 4) break;
                var points = new JVector[vertices.Length];
                for (int i = 0; i < points.Length; i++) points[i] = (vertices[i] * localScale).ToJ();
                PointCloudShape hull;
                try
                {
                    hull = new PointCloudShape(points);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    // Flat or repeated points have no hull to collide with; the shape stays empty.
                    Logging.Debug.LogWarning($"{this}: the convex mesh has no volume and does not collide");
                    break;
                }
                parts.Add(new PrimitivePart(this, hull, offset.ToJ(), frameRotation.ToJMatrix()));
                break;
            }
            case ShapeType.Mesh:
            {
                if (vertices is null || indices is null || indices.Length < 3) break;
                var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                        Matrix4x4.CreateTranslation(localPosition - centerOfMass);
                var baked = new JVector[vertices.Length];
                for (int i = 0; i < baked.Length; i++) baked[i] = Vector3.Transform(vertices[i] + center, m).ToJ();
                var mesh = new TriangleMesh(baked, indices, true);
                for (int i = 0; i < mesh.Indices.Length; i++) parts.Add(new TrianglePart(this, mesh, i));
                break;
            }
        }
    }

    /// <summary>The world-space box around every part (empty when detached).</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        Body?.World.Flush();
        if (parts.Count == 0 || Body is null) return false;
        foreach (var p in parts)
        {
            var box = p.WorldBoundingBox;
            min = Vector3.Min(min, box.Min.ToNumerics());
            max = Vector3.Max(max, box.Max.ToNumerics());
        }
        return true;
    }

    public override string ToString() => $"{Type} shape #{Id}" + (Owner is null ? "" : $" of {Owner}");
}
