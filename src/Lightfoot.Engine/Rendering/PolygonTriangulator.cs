using System.Numerics;

namespace Lightfoot.Engine.Rendering;

/// <summary>Ear clipping for simple polygons; good for the small outlines of procedural models.</summary>
public static class PolygonTriangulator
{
    /// <summary>Positive for counter-clockwise outlines (x right, y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float a = 0f;
        for (int i = 0, n = poly.Count; i < n; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % n];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Indices into <paramref name="poly"/>, three per triangle, counter-clockwise in the outline's plane.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> poly)
    {
        int n = poly.Count;
        if (n < 3) return [];
        var idx = new List<int>(n);
        if (SignedArea(poly) >= 0) for (int i = 0; i < n; i++) idx.Add(i);
        else for (int i = n - 1; i >= 0; i--) idx.Add(i);

        var result = new List<int>((n - 2) * 3);
        int guard = n * n;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = poly[ia]; var b = poly[ib]; var c = poly[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(poly[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.AddRange([ia, ib, ic]);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // Degenerate outlines (collinear runs): fall back to a fan rather than loop forever.
            if (!clipped) break;
        }
        for (int i = 1; i + 1 < idx.Count; i++) result.AddRange([idx[0], idx[i], idx[i + 1]]);
        return result.ToArray();
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
