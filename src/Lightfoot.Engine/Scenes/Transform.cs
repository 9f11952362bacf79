/*
 * Keeps an object's place in the scene tree, with the local position, rotation and scale as the
 * source from which world values are derived. Setters, including the world-space ones, convert
 * their input to local values and call MarkDirty, which flags the node and those below it. World
 * getters go through UpdateWorld, which pulls the parent's values first and so refreshes stale
 * ancestors on the way down. The parent link and the parent's child list describe one relation
 * from both ends, and SetParent changes them together. Code that writes the local fields directly
 * must call MarkDirty afterwards, or readers keep getting the old cached placement.
 */
using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object in the hierarchy. World values are cached and recomputed
/// lazily after any change above or at this node. A node whose world values are stale has stale
/// descendants too (a node is brought up to date only after its parent), so marking a change stops at
/// the first node already marked: a pose that sets a dozen bones below a moved character walks the
/// character once, not once per bone.
/// </summary>
public class Transform : Component
{
    Transform? parentTransform;
    /// <summary>
    /// List order is sibling order. A node without a parent is ordered by the scene world's root
    /// list instead.
    /// </summary>
    internal readonly List<Transform> children = new();

    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    /// <summary>
    /// Starts stale so that the first read computes the world values instead of returning the
    /// identity defaults.
    /// </summary>
    bool worldDirty = true;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;
    // Numbers are handed out as world values are recomputed, so a node marked many times between two
    // looks takes one; shared by every context, hence the atomic count.
    static long versionCounter;
    long version;
    /// <summary>
    /// The version last acknowledged through hasChanged. Zero matches no computed version, since
    /// the counter hands out 1 first, so a new transform reports a change.
    /// </summary>
    long clearedAt;

    /// <summary>Changes whenever the world placement of this node may have changed since it was last read.</summary>
    public long Version
    {
        get { UpdateWorld(); return version; }
    }

    /// <summary>Set on every change; game code clears it when it has reacted.</summary>
    public bool hasChanged
    {
        get => Version != clearedAt;
        // Clearing reads Version, which recomputes a stale node first; a change still pending is
        // thereby acknowledged too, rather than showing up at the next look.
        set => clearedAt = value ? 0 : Version;
    }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IEnumerable<Transform> Children => children;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        Rendering.DynamicBatch.HierarchyVersion++;
        // The walk starts at the new parent itself, so parenting a node to itself is refused along
        // with parenting it to a descendant. Such a loop would make the upward walks here endless.
        for (var p = newParent; p is not null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant");

        // Read before the links change: afterwards these getters would work through the new
        // parent.
        Vector3 worldPos = position;
        Quaternion worldRotation = rotation;
        Vector3 worldScale = lossyScale;

        SceneWorld.Current.OnReparenting(this, parentTransform, newParent);
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPos = worldPos;
                localRot = worldRotation;
                localScl = worldScale;
            }
            else
            {
                localPos = newParent.InverseTransformPoint(worldPos);
                // Undoes the parent * local product of UpdateWorld, so multiplying by the new
                // parent's rotation gives the old world rotation again.
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
                var ps = newParent.lossyScale;
                localScl = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the world placement is kept: the cached values must be derived again
        // from the new parent, and the nodes below follow.
        MarkDirty();
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// Keeps a flattened parent axis from producing infinity or NaN: world scale 2 under parent
    /// scale 4 gives 0.5, under 0 it gives 0.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? SceneWorld.Current.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = parentTransform?.children ?? SceneWorld.Current.RootList(this);
        if (list is null) return;
        list.Remove(this);
        // The index counts places after the removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping to the shortened list lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only, and the first match in sibling order
        // is followed without backtracking, so a later sibling of the same name is not searched.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var t = this; t is not null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.ToEuler();
        set => localRotation = QuaternionMath.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return worldMatrix.Translation; }
        set
        {
            // Depends on the parent's placement only, so this node's own stale values need no
            // refresh.
            localPos = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return worldRot; }
        set
        {
            var v = Quaternion.Normalize(value);
            localRot = parentTransform is null ? v : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * v);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.ToEuler();
        set => rotation = QuaternionMath.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            // Multiplied up the chain on each read rather than cached: local scale 2 under a
            // parent of scale 3 gives 6.
            var s = localScl;
            for (var p = parentTransform; p is not null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = QuaternionMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Builds the rotation afresh from the world axis; the current rotation, including any
        // roll, does not carry over.
        set => rotation = QuaternionMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = QuaternionMath.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local to world, for row vectors (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return worldMatrix; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted on each read, unlike the cached forward matrix.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated and keep their length, while vectors also take the scale: under
    /// scale 2 a unit direction stays 1 long and a unit vector becomes 2. Neither is moved by the
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 euler, Space relativeTo = Space.Self)
    {
        var q = QuaternionMath.Euler(euler);
        // With the turn on the right it happens about the node's own axes; on the left, as below,
        // about the world's.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = QuaternionMath.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = QuaternionMath.AngleAxis(angle, axis);
        // Swings the offset from the point: a half turn about Y around (1,0,0) takes (3,0,0) to
        // (-1,0,0). The next line turns the object by the same amount.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Within a millionth of a unit there is no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = QuaternionMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        // by index: a character's rig is walked on every move, and the list's enumerator checks its version per child
        var below = children;
        for (int i = 0; i < below.Count; i++) below[i].MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        // Numbered here and not in MarkDirty, so reads without a change in between return the same
        // version.
        version = Interlocked.Increment(ref versionCounter);
        // Row vectors apply the leftmost matrix first: with scale 2 and position (5,0,0), local
        // point (1,0,0) becomes (7,0,0).
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform is null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            worldMatrix = local * parentTransform.localToWorldMatrix;
            // Kept apart from the matrix, whose axes may be scaled or skewed. Quaternion products
            // apply the right side first, hence the order opposite to the matrix line.
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        worldDirty = false;
    }
}

/// <summary>
/// The axes in which Translate and Rotate take their arguments. Those methods default to Self,
/// though the enum's zero value is World.
/// </summary>
public enum Space
{
    World,
    Self,
}
