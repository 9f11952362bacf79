using System.Numerics;
using Raylib_cs;
using EColor = Lightfoot.Engine.Mathematics.Color;

namespace Lightfoot.Desktop.UI;

/// <summary>
/// Fills outlines with triangles through raylib's immediate mode, with a one-pixel feathered rim so
/// that edges stay smooth without multisampling. Coordinates are the element's own, Y down; the
/// caller has set the matrix that takes them to the screen and tells how big one pixel is in them.
/// </summary>
sealed class ShapePainter
{
    const int Triangles = 0x0004;

    /// <summary>One screen pixel in local units.</summary>
    public float Pixel = 1f;

    readonly List<Vector2> outline = new(128);
    // While drawing the layers of a blurred shape: coarser curves and no feathered rim (the blur is the edge).
    bool blurring;
    readonly List<EColor> colours = new(128);

    static void Vertex(Vector2 p, EColor c)
    {
        Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Segments for a curve of this radius so it looks round at its size on screen.</summary>
    int Segments(float radius, float sweepDegrees) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, 0f) / Pixel) * (blurring ? 0.9f : 1.8f) * sweepDegrees / 90f), 2, 64);

    /// <summary>A convex outline (any winding), filled from its centre, one colour per point.</summary>
    void FillConvex(List<Vector2> pts, List<EColor> cols)
    {
        int n = pts.Count;
        if (n < 3) return;
        var centre = Vector2.Zero;
        var cc = new EColor(0, 0, 0, 0);
        for (int i = 0; i < n; i++) { centre += pts[i]; cc += cols[i]; }
        centre /= n;
        cc *= 1f / n;
        Rlgl.Begin(Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(centre, cc); Vertex(pts[i], cols[i]); Vertex(pts[j], cols[j]);
        }
        Rlgl.End();
        if (!blurring) Rim(pts, cols, true);
    }

    /// <summary>A strip one pixel wide outside a closed outline, fading to clear.</summary>
    void Rim(List<Vector2> pts, List<EColor> cols, bool closed)
    {
        int n = pts.Count;
        if (n < 2) return;
        float area = 0f;
        for (int i = 0; i < n; i++) { var a = pts[i]; var b = pts[(i + 1) % n]; area += a.X * b.Y - b.X * a.Y; }
        float outward = area > 0 ? -1f : 1f;
        Span<Vector2> normals = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n];
            var next = pts[(i + 1) % n];
            var e1 = Vector2.Normalize(SafeDir(pts[i] - prev));
            var e2 = Vector2.Normalize(SafeDir(next - pts[i]));
            var nrm = new Vector2(e1.Y + e2.Y, -(e1.X + e2.X)) * outward;
            normals[i] = nrm.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(nrm);
        }
        Rlgl.Begin(Triangles);
        int count = closed ? n : n - 1;
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % n;
            var a = pts[i]; var b = pts[j];
            var ao = a + normals[i] * Pixel; var bo = b + normals[j] * Pixel;
            var ca = cols[i]; var cb = cols[j];
            var cao = ca.WithAlpha(0); var cbo = cb.WithAlpha(0);
            Vertex(a, ca); Vertex(ao, cao); Vertex(bo, cbo);
            Vertex(a, ca); Vertex(bo, cbo); Vertex(b, cb);
        }
        Rlgl.End();
    }

    static Vector2 SafeDir(Vector2 v) => v.LengthSquared() < 1e-12f ? new Vector2(1, 0) : v;

    /// <summary>
    /// A rounded rectangle (top y0 &lt; bottom y1), shaded from <paramref name="top"/> to
    /// <paramref name="bottom"/>; a softness spreads it into a blurred shape.
    /// </summary>
    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, EColor top, EColor bottom, float softness = 0f)
    {
        if (softness > Pixel)
        {
            Soft(softness, top.a, bottom.a, (grow, ka, kb) =>
                RoundedRectCore(x0 - grow, y0 - grow, x1 + grow, y1 + grow, MathF.Max(0, radius + grow), top.WithAlpha(ka), bottom.WithAlpha(kb)));
            return;
        }
        RoundedRectCore(x0, y0, x1, y1, radius, top, bottom);
    }

    void RoundedRectCore(float x0, float y0, float x1, float y1, float radius, EColor top, EColor bottom)
    {
        if (x1 - x0 <= 0 || y1 - y0 <= 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        outline.Clear();
        colours.Clear();
        int seg = radius <= 0 ? 0 : Segments(radius, 90);
        void Corner(float cx, float cy, float startDeg)
        {
            if (seg == 0) { outline.Add(new Vector2(cx + radius * MathF.Cos(startDeg * MathF.PI / 180) * 0, cy)); return; }
            for (int i = 0; i <= seg; i++)
            {
                float a = (startDeg + 90f * i / seg) * MathF.PI / 180f;
                outline.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
        if (seg == 0)
        {
            outline.Add(new Vector2(x0, y0)); outline.Add(new Vector2(x1, y0)); outline.Add(new Vector2(x1, y1)); outline.Add(new Vector2(x0, y1));
        }
        else
        {
            // Y down: angles run clockwise on screen, starting with the top-left corner.
            Corner(x0 + radius, y0 + radius, 180);
            Corner(x1 - radius, y0 + radius, 270);
            Corner(x1 - radius, y1 - radius, 0);
            Corner(x0 + radius, y1 - radius, 90);
        }
        float h = y1 - y0;
        foreach (var p in outline) colours.Add(EColor.LerpUnclamped(top, bottom, (p.Y - y0) / h));
        FillConvex(outline, colours);
    }

    /// <summary>An ellipse (a circle when both radii match).</summary>
    public void Ellipse(Vector2 c, float rx, float ry, EColor colour, float softness = 0f)
    {
        if (softness > Pixel)
        {
            Soft(softness, colour.a, colour.a, (grow, ka, _) => EllipseCore(c, MathF.Max(0, rx + grow), MathF.Max(0, ry + grow), colour.WithAlpha(ka)));
            return;
        }
        EllipseCore(c, rx, ry, colour);
    }

    void EllipseCore(Vector2 c, float rx, float ry, EColor colour)
    {
        if (rx <= 0 || ry <= 0) return;
        int seg = Segments(MathF.Max(rx, ry), 360);
        outline.Clear();
        colours.Clear();
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * i / seg;
            outline.Add(c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
            colours.Add(colour);
        }
        FillConvex(outline, colours);
    }

    /// <summary>A ring or an arc of one. Angles in degrees counter-clockwise as seen on screen, from the right.</summary>
    public void Ring(Vector2 c, float innerX, float innerY, float outerX, float outerY, float fromDeg, float toDeg, EColor colour)
    {
        float sweep = toDeg - fromDeg;
        if (MathF.Abs(sweep) < 0.01f || outerX <= 0) return;
        bool full = MathF.Abs(sweep) >= 359.99f;
        int seg = Segments(MathF.Max(outerX, outerY), MathF.Abs(sweep));
        var inner = new List<Vector2>(seg + 1);
        var outer = new List<Vector2>(seg + 1);
        for (int i = 0; i <= seg; i++)
        {
            // Y down on screen: a counter-clockwise angle turns towards negative y.
            float a = (fromDeg + sweep * i / seg) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            inner.Add(c + d * new Vector2(innerX, innerY));
            outer.Add(c + d * new Vector2(outerX, outerY));
        }
        Rlgl.Begin(Triangles);
        for (int i = 0; i < seg; i++)
        {
            Vertex(inner[i], colour); Vertex(outer[i], colour); Vertex(outer[i + 1], colour);
            Vertex(inner[i], colour); Vertex(outer[i + 1], colour); Vertex(inner[i + 1], colour);
        }
        Rlgl.End();
        // Feather both rims; an arc's cut ends are part of its closed outline.
        if (full)
        {
            var band = outer.GetRange(0, outer.Count - 1);
            Rim(band, Enumerable.Repeat(colour, band.Count).ToList(), true);
            var innerLoop = inner.GetRange(0, inner.Count - 1);
            innerLoop.Reverse();
            RimInside(innerLoop, colour);
        }
        else
        {
            var loop = new List<Vector2>(outer);
            for (int i = inner.Count - 1; i >= 0; i--) loop.Add(inner[i]);
            Rim(loop, Enumerable.Repeat(colour, loop.Count).ToList(), true);
        }
    }

    // The inner edge of a full ring fades towards the middle.
    void RimInside(List<Vector2> pts, EColor colour)
    {
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        c /= pts.Count;
        Rlgl.Begin(Triangles);
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Count];
            var ai = a + Vector2.Normalize(SafeDir(c - a)) * Pixel;
            var bi = b + Vector2.Normalize(SafeDir(c - b)) * Pixel;
            Vertex(a, colour); Vertex(b, colour); Vertex(bi, colour.WithAlpha(0));
            Vertex(a, colour); Vertex(bi, colour.WithAlpha(0)); Vertex(ai, colour.WithAlpha(0));
        }
        Rlgl.End();
    }

    /// <summary>A polygon, convex or not, filled by ear clipping.</summary>
    public void Polygon(IReadOnlyList<Vector2> pts, EColor colour, float softness = 0f)
    {
        if (pts.Count < 3) return;
        if (softness > Pixel)
        {
            var centre = Vector2.Zero;
            foreach (var p in pts) centre += p;
            centre /= pts.Count;
            float size = 0f;
            foreach (var p in pts) size = MathF.Max(size, (p - centre).Length());
            Soft(softness, colour.a, colour.a, (grow, ka, _) =>
            {
                float k = size <= 0 ? 1f : MathF.Max(0.05f, (size + grow) / size);
                PolygonCore(pts.Select(p => centre + (p - centre) * k).ToArray(), colour.WithAlpha(ka));
            });
            return;
        }
        PolygonCore(pts, colour);
    }

    void PolygonCore(IReadOnlyList<Vector2> pts, EColor colour)
    {
        // The triangulator works in the engine's Y-up sense; the winding does not matter to it.
        int[] tris;
        try { tris = Lightfoot.Engine.Rendering.PolygonTriangulator.Triangulate(pts); }
        catch (ArgumentException) { return; }
        Rlgl.Begin(Triangles);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vertex(pts[tris[i]], colour); Vertex(pts[tris[i + 1]], colour); Vertex(pts[tris[i + 2]], colour);
        }
        Rlgl.End();
        var list = pts.ToList();
        Rim(list, Enumerable.Repeat(colour, list.Count).ToList(), true);
    }

    /// <summary>A thick line through points with round ends and joins.</summary>
    public void Line(IReadOnlyList<Vector2> pts, float thickness, EColor colour, bool closed, float softness = 0f)
    {
        if (pts.Count < 2) return;
        if (softness > Pixel)
        {
            Soft(softness, colour.a, colour.a, (grow, ka, _) => LineCore(pts, MathF.Max(0.5f * Pixel, thickness + grow * 2), colour.WithAlpha(ka), closed));
            return;
        }
        LineCore(pts, thickness, colour, closed);
    }

    void LineCore(IReadOnlyList<Vector2> pts, float thickness, EColor colour, bool closed)
    {
        float h = thickness * 0.5f;
        int count = closed ? pts.Count : pts.Count - 1;
        var clear = colour.WithAlpha(0);
        Rlgl.Begin(Triangles);
        for (int i = 0; i < count; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Count];
            var d = b - a;
            if (d.LengthSquared() < 1e-10f) continue;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
            var o = n * h;
            var f = n * (h + (blurring ? 0f : Pixel));
            Vertex(a + o, colour); Vertex(b + o, colour); Vertex(b - o, colour);
            Vertex(a + o, colour); Vertex(b - o, colour); Vertex(a - o, colour);
            if (blurring) continue;
            // Feathered long sides; the joints' discs cover the corners.
            Vertex(a + o, colour); Vertex(a + f, clear); Vertex(b + f, clear);
            Vertex(a + o, colour); Vertex(b + f, clear); Vertex(b + o, colour);
            Vertex(a - o, colour); Vertex(b - f, clear); Vertex(a - f, clear);
            Vertex(a - o, colour); Vertex(b - o, colour); Vertex(b - f, clear);
        }
        Rlgl.End();
        for (int i = 0; i < pts.Count; i++)
        {
            bool end = !closed && (i == 0 || i == pts.Count - 1);
            bool was = blurring;
            // Inner joints are plain discs: their rims would only double the sides' feathering.
            blurring = was || !end;
            EllipseCore(pts[i], h, h, colour);
            blurring = was;
        }
    }

    /// <summary>Layers of a shape from shrunk to grown, lighter each, adding up to the colour's alpha in the middle.</summary>
    void Soft(float softness, float alphaTop, float alphaBottom, Action<float, float, float> layer)
    {
        const int layers = 5;
        float kTop = 1f - MathF.Pow(1f - Math.Clamp(alphaTop, 0f, 0.999f), 1f / layers);
        float kBottom = 1f - MathF.Pow(1f - Math.Clamp(alphaBottom, 0f, 0.999f), 1f / layers);
        blurring = true;
        try
        {
            for (int i = 0; i < layers; i++)
            {
                float grow = softness * ((i + 0.5f) / layers - 0.5f);
                layer(grow, kTop, kBottom);
            }
        }
        finally
        {
            blurring = false;
        }
    }
}
