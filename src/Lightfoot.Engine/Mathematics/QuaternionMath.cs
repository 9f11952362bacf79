using System.Numerics;

namespace Lightfoot.Engine.Mathematics;

/// <summary>
/// Rotations in degrees. Euler angles apply Z, then X, then Y (roll, pitch, yaw), so a rotation of y
/// degrees about the up axis turns the forward axis (0, 0, 1) towards the right (1, 0, 0).
/// </summary>
public static class QuaternionMath
{
    public static Quaternion Euler(float x, float y, float z)
    {
        // A pose turns most bones about one axis, a crowd's poses thousands of times a frame: one sine and
        // cosine then instead of three of each (the same quaternion the general formula gives).
        if (y == 0f && z == 0f)
        {
            float h = x * Mathf.Deg2Rad * 0.5f;
            return new Quaternion(MathF.Sin(h), 0f, 0f, MathF.Cos(h));
        }
        if (x == 0f && z == 0f)
        {
            float h = y * Mathf.Deg2Rad * 0.5f;
            return new Quaternion(0f, MathF.Sin(h), 0f, MathF.Cos(h));
        }
        return Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    public static Quaternion AngleAxis(float angle, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);

    /// <summary>The Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(this Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for the Z-X-Y order.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    static float Wrap(float degrees)
    {
        float w = Mathf.Repeat(degrees, 360f);
        return w >= 360f ? 0f : w;
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = forward.Normalized();
        if (forward == Vector3.Zero) return Quaternion.Identity;
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any perpendicular right axis.
            right = Vector3.Cross(MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, forward);
            right = Vector3.Cross(forward, right);
        }
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The rotation that turns one direction into another along the shortest arc.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = from.Normalized();
        to = to.Normalized();
        float dot = Vector3.Dot(from, to);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    /// <summary>Rotates a vector: the same as the rotation applied to the vector.</summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Vector3 Forward(this Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
    public static Vector3 Up(this Quaternion q) => Vector3.Transform(Vector3.UnitY, q);
    public static Vector3 Right(this Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
}
