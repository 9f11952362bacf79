/*
 * Measures how far a point on the ground plane lies from a build shape, with 0 for a point inside.
 * DistanceToFootprint chooses between rectangle, polygon and circle; a polygon is tested for
 * containment first, then edge by edge.
 */
using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>Ground-plane geometry of build shapes (x, z as a <see cref="Vector2"/>).</summary>
static class NavGeometry
{
    /// <summary>
    /// Even-odd rule: each edge crossed by a ray from p towards +X flips the result, so winding
    /// order does not matter.
    /// </summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // The first test also rejects level edges, which keeps the division from dividing by
            // zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lenSq = ab.LengthSquared();
        // A zero-length edge gives t = 0, the distance to a.
        float t = lenSq > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lenSq, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Distance from a point to a filled outline: 0 inside.</summary>
    public static float DistanceToPolygon(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        if (polygon.Count >= 3 && Contains(polygon, p)) return 0f;
        // An empty outline returns this value; two points are measured as a segment.
        float best = float.MaxValue;
        if (polygon.Count == 1) return Vector2.Distance(p, polygon[0]);
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            best = Math.Min(best, DistanceToSegment(p, polygon[j], polygon[i]));
        return best;
    }

    /// <summary>Distance from a point to a build shape's footprint (0 inside).</summary>
    public static float DistanceToFootprint(in NavMeshBuildSource s, Vector2 p)
    {
        if (s.IsAxisRect)
        {
            // With X from 2 to 5, p.X = 7 gives max(-5, 2, 0) = 2.
            float dx = Math.Max(Math.Max(s.RectMin.X - p.X, p.X - s.RectMax.X), 0f);
            float dz = Math.Max(Math.Max(s.RectMin.Y - p.Y, p.Y - s.RectMax.Y), 0f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }
        return s.footprint is { } poly ? DistanceToPolygon(poly, p) : Math.Max(0f, Vector2.Distance(p, s.circleCentre) - s.circleRadius);
    }
}
