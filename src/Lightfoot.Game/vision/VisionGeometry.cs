using System.Numerics;

namespace Lightfoot.Game.Vision;

/// <summary>
/// Ground-plane geometry shared by obstacles and cones. A 3D point (x, y, z) lies on the ground at
/// (x, z); positive view angles are to the right of the forward direction. Everything is single
/// precision.
/// </summary>
public static class VisionGeometry
{
    /// <summary>Squared distance under which two points are the same point: the single-precision square of 1e-5.</summary>
    public const float SamePointSqrDistance = 9.99999944e-11f;

    public const float Rad2Deg = 57.29578f;
    public const float Deg2Rad = 0.017453292f;

    const float AngleEpsilon = 1e-15f;
    const double CircleEpsilon = 1e-7;

    public static Vector2 ToGround(Vector3 v) => new(v.X, v.Z);

    public static Vector3 Lift(Vector2 p) => new(p.X, 0f, p.Y);

    public static bool SamePoint(Vector2 a, Vector2 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        return dx * dx + dy * dy < SamePointSqrDistance;
    }

    public static bool SamePosition(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        float dz = a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz < SamePointSqrDistance;
    }

    public static float Distance(Vector2 a, Vector2 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The unsigned angle between two ground vectors, degrees in [0, 180].</summary>
    /// <remarks>
    /// Taken from the sine and cosine together: an arc cosine alone loses a fiftieth of a degree next to
    /// 0 and 180, which is a centimetre and more at a cone's range, on the rays that matter most.
    /// </remarks>
    public static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt((from.X * from.X + from.Y * from.Y) * (to.X * to.X + to.Y * to.Y));
        if (denominator < AngleEpsilon) return 0f;
        float cross = MathF.Abs(from.X * to.Y - from.Y * to.X);
        float dot = from.X * to.X + from.Y * to.Y;
        return MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary>The unsigned angle between two 3D vectors, degrees in [0, 180].</summary>
    public static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt((from.X * from.X + from.Y * from.Y + from.Z * from.Z)
                                       * (to.X * to.X + to.Y * to.Y + to.Z * to.Z));
        if (denominator < AngleEpsilon) return 0f;
        float cos = Clamp((from.X * to.X + from.Y * to.Y + from.Z * to.Z) / denominator);
        return (float)Math.Acos(cos) * Rad2Deg;
    }

    /// <summary>
    /// Whether the unsigned angle between two 3D vectors is below <paramref name="limit"/> degrees, with
    /// <paramref name="limitCosine"/> the cosine of the limit. The same answer as comparing
    /// <see cref="UnsignedAngle(Vector3, Vector3)"/>; the arc cosine is only taken near the limit, where
    /// it decides.
    /// </summary>
    public static bool UnsignedAngleBelow(Vector3 from, Vector3 to, float limit, double limitCosine)
    {
        float denominator = MathF.Sqrt((from.X * from.X + from.Y * from.Y + from.Z * from.Z)
                                       * (to.X * to.X + to.Y * to.Y + to.Z * to.Z));
        if (denominator < AngleEpsilon) return 0f < limit;
        float cos = Clamp((from.X * to.X + from.Y * to.Y + from.Z * to.Z) / denominator);
        // The arc cosine falls at least as fast as its argument, so a cosine this far from the limit's
        // is degrees away from it, far beyond any rounding of the exact comparison.
        if (cos > limitCosine + 1e-4) return true;
        if (cos < limitCosine - 1e-4) return false;
        return (float)Math.Acos(cos) * Rad2Deg < limit;
    }

    /// <summary>
    /// True when the unsigned view angle of <paramref name="point"/> is certainly above the angle whose
    /// cosine is <paramref name="limitCosine"/>, judged from the cosine alone; false when it may not be.
    /// </summary>
    public static bool ViewAngleClearlyAbove(Vector2 point, Vector2 origin, Vector2 forward, double limitCosine)
    {
        float rx = point.X - origin.X;
        float ry = point.Y - origin.Y;
        float denominator = MathF.Sqrt((rx * rx + ry * ry) * (forward.X * forward.X + forward.Y * forward.Y));
        if (denominator < AngleEpsilon) return false;
        float cos = Clamp((rx * forward.X + ry * forward.Y) / denominator);
        return cos < limitCosine - 1e-4;
    }

    /// <summary>
    /// The signed view angle of <paramref name="point"/> seen from <paramref name="origin"/> looking
    /// along <paramref name="forward"/>: positive to the right, in [-180, 180]; straight behind is +180.
    /// </summary>
    public static float SignedViewAngle(Vector2 point, Vector2 origin, Vector2 forward)
    {
        float rx = point.X - origin.X;
        float ry = point.Y - origin.Y;
        float angle = UnsignedAngle(new Vector2(rx, ry), forward);
        return rx * forward.Y - ry * forward.X >= 0f ? angle : -angle;
    }

    /// <summary>The turn from view angle <paramref name="from"/> to <paramref name="to"/>, the short way round: in [-180, 180].</summary>
    public static float AngleStep(float from, float to)
    {
        float step = to - from;
        if (step > 180f) step -= 360f;
        else if (step < -180f) step += 360f;
        return step;
    }

    /// <summary>
    /// How far short of a point <paramref name="distance"/> away a ray may stop and still count as reaching
    /// it: the equal-points tolerance, grown with the distance the rounding of a crossing grows with.
    /// </summary>
    public static float PointTolerance(float distance) => 1e-5f * (1f + distance);

    /// <summary>Turns <paramref name="v"/> counter-clockwise (x right, y up) by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float radians = degrees * Deg2Rad;
        float sin = MathF.Sin(radians);
        float cos = MathF.Cos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The point at signed view angle <paramref name="angle"/> and <paramref name="distance"/> from the origin.</summary>
    public static Vector2 PointAtAngle(Vector2 origin, Vector2 forward, float angle, float distance)
    {
        var direction = Rotate(forward, -angle);
        return new Vector2(origin.X + direction.X * distance, origin.Y + direction.Y * distance);
    }

    /// <summary>Even-odd point-in-polygon test; an empty polygon contains nothing.</summary>
    public static bool ContainsPoint(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var pi = polygon[i];
            var pj = polygon[j];
            bool crosses = (pi.Y <= p.Y && p.Y < pj.Y) || (pj.Y <= p.Y && p.Y < pi.Y);
            if (crosses && p.X < pi.X + (p.Y - pi.Y) * (pj.X - pi.X) / (pj.Y - pi.Y))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Where the infinite line through <paramref name="point1"/> and <paramref name="point2"/> meets the
    /// circle: 0, 1 (a tangent) or 2 points, not limited to the segment.
    /// </summary>
    public static int BetweenLineAndCircle(Vector2 center, float radius, Vector2 point1, Vector2 point2,
        out Vector2 first, out Vector2 second)
    {
        first = default;
        second = default;
        float dx = point2.X - point1.X;
        float dy = point2.Y - point1.Y;
        float ox = point1.X - center.X;
        float oy = point1.Y - center.Y;
        float a = dx * dx + dy * dy;
        float b = 2f * (ox * dx + oy * dy);
        float c = ox * ox + oy * oy - radius * radius;
        float det = b * b - 4f * a * c;
        if (a <= CircleEpsilon || det < -CircleEpsilon) return 0;
        if (det > -CircleEpsilon && det < CircleEpsilon)
        {
            float t = -b / (2f * a);
            first = new Vector2(point1.X + dx * t, point1.Y + dy * t);
            return 1;
        }
        float root = MathF.Sqrt(det);
        float t1 = (root - b) / (2f * a);
        float t2 = (-b - root) / (2f * a);
        first = new Vector2(point1.X + dx * t1, point1.Y + dy * t1);
        second = new Vector2(point1.X + dx * t2, point1.Y + dy * t2);
        return 2;
    }

    /// <summary>Whether segment a1-a2 crosses segment b1-b2, ends included; parallel segments never do.</summary>
    public static bool SegmentsIntersect(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        float den = (a1.Y - a2.Y) * (b2.X - b1.X) - (a1.X - a2.X) * (b2.Y - b1.Y);
        if (den == 0f) return false;
        float t = ((a1.X - b1.X) * (b1.Y - b2.Y) + (a1.Y - b1.Y) * (b2.X - b1.X)) / den;
        float u = ((a1.Y - a2.Y) * (a1.X - b1.X) + (a2.X - a1.X) * (a1.Y - b1.Y)) / den;
        return t >= 0f && t <= 1f && u >= 0f && u <= 1f;
    }

    /// <summary>Where the line through a1, a2 meets the line through a3, a4; none when they are parallel.</summary>
    public static bool LineIntersection(Vector2 a1, Vector2 a2, Vector2 a3, Vector2 a4, out Vector2 point)
    {
        float den = (a1.X - a2.X) * (a3.Y - a4.Y) - (a1.Y - a2.Y) * (a3.X - a4.X);
        if (den == 0f)
        {
            point = default;
            return false;
        }
        float t = ((a1.X - a3.X) * (a3.Y - a4.Y) - (a1.Y - a3.Y) * (a3.X - a4.X)) / den;
        point = new Vector2(a1.X + (a2.X - a1.X) * t, a1.Y + (a2.Y - a1.Y) * t);
        return true;
    }

    public static Vector2 ClosestPointOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        float abx = b.X - a.X;
        float aby = b.Y - a.Y;
        float lengthSquared = abx * abx + aby * aby;
        if (lengthSquared == 0f) return a;
        float t = ((p.X - a.X) * abx + (p.Y - a.Y) * aby) / lengthSquared;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new Vector2(a.X + abx * t, a.Y + aby * t);
    }

    /// <summary>Whether physics layer <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool IsInMask(int layer, int mask) => mask == (mask | (1 << (layer & 31)));

    static float Clamp(float value) => value < -1f ? -1f : value > 1f ? 1f : value;
}
