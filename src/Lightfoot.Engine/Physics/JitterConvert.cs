/*
 * Copies vectors and quaternions component by component, with no change of axes, handedness or
 * scale, so poses and velocities mean the same on both sides.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Lightfoot.Engine.Physics;

/// <summary>Conversions between System.Numerics, which the engine speaks, and Jitter's own maths types.</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Compiles only while Jitter's components are single precision, since Vector3 takes floats.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Both constructors take the scalar part W last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Goes through ToJ, so the component order is decided in one place.
    /// </summary>
    public static JMatrix ToJMatrix(this Quaternion q)
    {
        var jq = q.ToJ();
        return JMatrix.CreateFromQuaternion(jq);
    }
}
