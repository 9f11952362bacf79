/*
 * Stores a box as centre and size, and derives its corners and half-sizes on demand. Edits to a
 * corner go through SetMinMax, which rebuilds both stored fields, and both Encapsulate overloads
 * end there too. The tests assume no size component is negative; a default value is a zero-size
 * box at the origin, so growing one keeps the origin inside.
 */
using System.Numerics;

namespace Lightfoot.Engine.Rendering;

/// <summary>An axis-aligned box, given by its centre and size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 extents
    {
        readonly get => size * 0.5f;
        set => size = value * 2f;
    }

    public Vector3 min
    {
        readonly get => center - extents;
        // The opposite corner is read before anything is written, so it stays put while centre and
        // size change.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 newMin, Vector3 newMax)
    {
        center = (newMin + newMax) * 0.5f;
        size = newMax - newMin;
    }

    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    /// <summary>
    /// The amount is added to the full size, so each face moves by half: size 2 expanded by 1 gives
    /// 3, 0.5 more per side.
    /// </summary>
    public void Expand(float amount) => size += new Vector3(amount);

    /// <summary>
    /// Faces count as inside, so a zero-size box still contains its own centre.
    /// </summary>
    public readonly bool Contains(Vector3 p)
    {
        var lo = min; var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var aMin = min; var aMax = max; var bMin = other.min; var bMax = other.max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>The world box that holds this local box after <paramref name="m"/>.</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Absolute matrix entries add up each axis's greatest reach, sparing eight corner
        // transforms. Extents (1, 1, 1) turned 45 degrees about Z give about (1.414, 1.414, 1).
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }

    public readonly bool Equals(Bounds other) => center == other.center && size == other.size;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, size);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
