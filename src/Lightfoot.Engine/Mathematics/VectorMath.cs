/*
 * Supplies stateless vector arithmetic in which each division by a length first rules out zero or
 * a near-zero value. Normalized and Angle answer zero for such input, and Project does the same
 * for its axis. SignedAngle takes its size from Angle and only its sign from a cross product,
 * while ProjectOnPlane is what Project leaves over. SmoothDamp is the one operation that carries
 * state between calls, and the caller holds it in the velocity reference.
 */
using System.Numerics;

namespace Lightfoot.Engine.Mathematics;

/// <summary>
/// Helpers on <see cref="Vector2"/> and <see cref="Vector3"/>. The world is Y up, X right and Z forward;
/// angles are in degrees.
/// </summary>
public static class VectorMath
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>
    /// Compared with the length itself, not its square: (0, 0, 5e-6) normalises to zero.
    /// </summary>
    const float NormalizeEpsilon = 1e-5f;

    /// <summary>The unit vector, or zero for vectors too short to have a direction.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float m = v.Length();
        return m > NormalizeEpsilon ? v / m : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float m = v.Length();
        return m > NormalizeEpsilon ? v / m : Vector2.Zero;
    }

    /// <summary>The unsigned angle in degrees between two vectors, in [0, 180].</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // Rooting the product of the squared lengths gives the product of the lengths with one
        // root instead of two.
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can carry the quotient for parallel vectors just past 1, where Acos would
        // return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>The angle from one vector to another around an axis: positive when clockwise looking down the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        var cross = Vector3.Cross(from, to);
        // From Forward to Right the cross product is (0, 1, 0), so around Up the result is +90,
        // and around Down −90.
        float sign = MathF.Sign(Vector3.Dot(axis, cross));
        // Parallel and opposite vectors have no cross product; taking zero as positive keeps 180
        // from collapsing to 0.
        return unsigned * (sign == 0 ? 1f : sign);
    }

    /// <summary>The signed angle in 2D, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float unsigned = Angle(from, to);
        // The 2D cross product: (1, 0) to (0, 1) gives 1, hence +90.
        float sign = MathF.Sign(from.X * to.Y - from.Y * to.X);
        return unsigned * (sign == 0 ? 1f : sign);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        // The root is taken only when the vector is too long, and sq is then above zero, so the
        // division holds.
        if (sq > maxLength * maxLength) return v / MathF.Sqrt(sq) * maxLength;
        return v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (sq > maxLength * maxLength) return v / MathF.Sqrt(sq) * maxLength;
        return v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        float sq = delta.LengthSquared();
        // Returning target itself makes arrival exact and avoids dividing by zero. From 0 towards
        // 10, a step of 3 gives 3 and 12 gives 10; a negative step skips the arrival test and
        // moves away, so −3 gives −3.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var delta = target - current;
        float sq = delta.LengthSquared();
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>
    /// Vector3.Lerp extrapolates outside 0 to 1, so t is clamped first.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // Each axis is smoothed separately, so maxSpeed applies per axis, not to the combined
        // length. Pass the same velocity variable on each call, since the updated value is written
        // back.
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        // Dividing by the squared length lets onNormal have any usable length: (3, 4, 0) onto (0,
        // 2, 0) is 8 / 4 = 2 times the axis, (0, 4, 0).
        return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>
    /// With a zero normal nothing is subtracted and v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>The ground-plane part of a vector: (x, z).</summary>
    public static Vector2 XZ(this Vector3 v) => new(v.X, v.Z);

    /// <summary>A ground-plane point lifted to height y.</summary>
    public static Vector3 ToXZ(this Vector2 v, float y = 0f) => new(v.X, y, v.Y);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    /// <summary>
    /// The tolerance is an absolute distance, not scaled to the size of the vectors.
    /// </summary>
    public static bool Approximately(Vector3 a, Vector3 b, float tolerance = 1e-5f) =>
        Vector3.DistanceSquared(a, b) <= tolerance * tolerance;
}
