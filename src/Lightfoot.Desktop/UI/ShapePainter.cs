using System.Numerics;
using EColor = Lightfoot.Engine.Mathematics.Color;

namespace Lightfoot.Desktop.UI;

/// <summary>
/// Turns outlines into indexed triangles with a one-pixel feathered rim, so that edges stay smooth
/// without multisampling. Coordinates are the element's own, Y down; the caller tells how big one
/// screen pixel is in them. A soft shape becomes one fill with a wide alpha ramp round it.
/// </summary>
sealed class ShapePainter
{
    /// <summary>One screen pixel in local units.</summary>
    public float Pixel = 1f;

    /// <summary>Where the triangles go.</summary>
    public UIMesh Mesh = new();

    readonly List<Vector2> outline = new(128);
    readonly List<EColor> colours = new(128);
    readonly List<int> loop = new(128);
    // While drawing a blurred shape: coarser curves and no feathered rim (the blur is the edge).
    bool blurring;

    /// <summary>Segments for a curve of this radius so it looks round at its size on screen.</summary>
    int Segments(float radius, float sweepDegrees) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, 0f) / Pixel) * (blurring ? 0.9f : 1.8f) * sweepDegrees / 90f), 2, 64);

    int AddOutline(List<Vector2> pts, List<EColor> cols)
    {
        int first = Mesh.VertexCount;
        for (int i = 0; i < pts.Count; i++) Mesh.Add(pts[i], cols[i]);
        return first;
    }

    /// <summary>A convex outline (any winding), filled from its centre, one colour per point.</summary>
    void FillConvex(List<Vector2> pts, List<EColor> cols)
    {
        int n = pts.Count;
        if (n < 3) return;
        int first = FanFrom(pts, cols);
        if (!blurring)
        {
            loop.Clear();
            for (int i = 0; i < n; i++) loop.Add(first + i);
            Rim(pts, cols, loop);
        }
    }

    // Adds the outline's points and the fan from their centre; returns the first point's index.
    int FanFrom(List<Vector2> pts, List<EColor> cols)
    {
        int n = pts.Count;
        var centre = Vector2.Zero;
        var cc = new EColor(0, 0, 0, 0);
        for (int i = 0; i < n; i++) { centre += pts[i]; cc += cols[i]; }
        int c = Mesh.Add(centre / n, cc * (1f / n));
        int first = AddOutline(pts, cols);
        for (int i = 0; i < n; i++) Mesh.Triangle(c, first + i, first + (i + 1) % n);
        return first;
    }

    /// <summary>A strip one pixel wide outside a closed outline whose points are already in the mesh, fading to clear.</summary>
    void Rim(List<Vector2> pts, List<EColor> cols, List<int> at)
    {
        int n = pts.Count;
        if (n < 2) return;
        float area = 0f;
        for (int i = 0; i < n; i++) { var a = pts[i]; var b = pts[(i + 1) % n]; area += a.X * b.Y - b.X * a.Y; }
        float outward = area > 0 ? -1f : 1f;
        int first = Mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n];
            var next = pts[(i + 1) % n];
            var e1 = Vector2.Normalize(SafeDir(pts[i] - prev));
            var e2 = Vector2.Normalize(SafeDir(next - pts[i]));
            var nrm = new Vector2(e1.Y + e2.Y, -(e1.X + e2.X)) * outward;
            var normal = nrm.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(nrm);
            Mesh.Add(pts[i] + normal * Pixel, cols[i].WithAlpha(0));
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Mesh.Triangle(at[i], first + i, first + j);
            Mesh.Triangle(at[i], first + j, at[j]);
        }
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
            // Never shrunk past its middle: the innermost outline is the rectangle's centre line at worst.
            float inset = MathF.Min(softness * 0.5f, MathF.Min(x1 - x0, y1 - y0) * 0.5f - 1e-3f);
            float maxRadius = MathF.Max(0f, radius + softness * 0.5f);
            int seg = maxRadius <= 0 ? 0 : SegmentsBlurred(maxRadius, 90);
            SoftConvex(softness, inset, top, bottom, y0, y1, (grow, into) =>
            {
                float r = Math.Clamp(radius + grow, 0f, MathF.Max(0f, MathF.Min(x1 - x0, y1 - y0) * 0.5f + grow));
                RoundedOutline(x0 - grow, y0 - grow, x1 + grow, y1 + grow, r, seg, into);
            });
            return;
        }
        RoundedRectCore(x0, y0, x1, y1, radius, top, bottom);
    }

    void RoundedRectCore(float x0, float y0, float x1, float y1, float radius, EColor top, EColor bottom)
    {
        if (x1 - x0 <= 0 || y1 - y0 <= 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        int seg = radius <= 0 ? 0 : Segments(radius, 90);
        RoundedOutline(x0, y0, x1, y1, radius, seg, outline);
        Shade(outline, y0, y1, top, bottom, colours);
        FillConvex(outline, colours);
    }

    // Y down: angles run clockwise on screen, starting with the top-left corner. No segments: the four corners.
    static void RoundedOutline(float x0, float y0, float x1, float y1, float radius, int seg, List<Vector2> into)
    {
        into.Clear();
        if (seg == 0)
        {
            into.Add(new Vector2(x0, y0)); into.Add(new Vector2(x1, y0)); into.Add(new Vector2(x1, y1)); into.Add(new Vector2(x0, y1));
            return;
        }
        Corner(x0 + radius, y0 + radius, 180);
        Corner(x1 - radius, y0 + radius, 270);
        Corner(x1 - radius, y1 - radius, 0);
        Corner(x0 + radius, y1 - radius, 90);

        void Corner(float cx, float cy, float startDeg)
        {
            for (int i = 0; i <= seg; i++)
            {
                float a = (startDeg + 90f * i / seg) * MathF.PI / 180f;
                into.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
    }

    static void Shade(List<Vector2> pts, float y0, float y1, EColor top, EColor bottom, List<EColor> into)
    {
        into.Clear();
        float h = y1 - y0;
        foreach (var p in pts) into.Add(h <= 0 ? top : EColor.LerpUnclamped(top, bottom, (p.Y - y0) / h));
    }

    /// <summary>An ellipse (a circle when both radii match).</summary>
    public void Ellipse(Vector2 c, float rx, float ry, EColor colour, float softness = 0f)
    {
        if (softness > Pixel)
        {
            float inset = MathF.Min(softness * 0.5f, MathF.Min(rx, ry) - 1e-3f);
            int seg = SegmentsBlurred(MathF.Max(rx, ry) + softness * 0.5f, 360);
            SoftConvex(softness, inset, colour, colour, c.Y - ry, c.Y + ry, (grow, into) =>
                EllipseOutline(c, MathF.Max(0f, rx + grow), MathF.Max(0f, ry + grow), seg, into));
            return;
        }
        EllipseCore(c, rx, ry, colour);
    }

    void EllipseCore(Vector2 c, float rx, float ry, EColor colour)
    {
        if (rx <= 0 || ry <= 0) return;
        int seg = Segments(MathF.Max(rx, ry), 360);
        EllipseOutline(c, rx, ry, seg, outline);
        Fill(colours, colour, seg);
        FillConvex(outline, colours);
    }

    static void EllipseOutline(Vector2 c, float rx, float ry, int seg, List<Vector2> into)
    {
        into.Clear();
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * i / seg;
            into.Add(c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
    }

    static void Fill(List<EColor> into, EColor colour, int count)
    {
        into.Clear();
        for (int i = 0; i < count; i++) into.Add(colour);
    }

    /// <summary>A ring or an arc of one. Angles in degrees counter-clockwise as seen on screen, from the right.</summary>
    public void Ring(Vector2 c, float innerX, float innerY, float outerX, float outerY, float fromDeg, float toDeg, EColor colour)
    {
        float sweep = toDeg - fromDeg;
        if (MathF.Abs(sweep) < 0.01f || outerX <= 0) return;
        bool full = MathF.Abs(sweep) >= 359.99f;
        int seg = Segments(MathF.Max(outerX, outerY), MathF.Abs(sweep));
        // A full ring closes on its first points; an arc has both ends.
        int points = full ? seg : seg + 1;
        int inner = Mesh.VertexCount;
        for (int i = 0; i < points; i++) Mesh.Add(c + Direction(fromDeg + sweep * i / seg) * new Vector2(innerX, innerY), colour);
        int outer = Mesh.VertexCount;
        for (int i = 0; i < points; i++) Mesh.Add(c + Direction(fromDeg + sweep * i / seg) * new Vector2(outerX, outerY), colour);
        for (int i = 0; i < seg; i++)
        {
            int j = (i + 1) % points;
            Mesh.Triangle(inner + i, outer + i, outer + j);
            Mesh.Triangle(inner + i, outer + j, inner + j);
        }
        // Feather both rims; an arc's cut ends are part of its closed outline.
        outline.Clear();
        loop.Clear();
        for (int i = 0; i < points; i++) { outline.Add(Mesh.Position(outer + i)); loop.Add(outer + i); }
        if (full)
        {
            Fill(colours, colour, points);
            Rim(outline, colours, loop);
            RimInside(inner, points, colour);
        }
        else
        {
            for (int i = points - 1; i >= 0; i--) { outline.Add(Mesh.Position(inner + i)); loop.Add(inner + i); }
            Fill(colours, colour, outline.Count);
            Rim(outline, colours, loop);
        }
    }

    // Y down on screen: a counter-clockwise angle turns towards negative y.
    static Vector2 Direction(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), -MathF.Sin(a));
    }

    // The inner edge of a full ring fades towards the middle.
    void RimInside(int first, int count, EColor colour)
    {
        var c = Vector2.Zero;
        for (int i = 0; i < count; i++) c += Mesh.Position(first + i);
        c /= count;
        var clear = colour.WithAlpha(0);
        int faded = Mesh.VertexCount;
        for (int i = 0; i < count; i++)
        {
            var p = Mesh.Position(first + i);
            Mesh.Add(p + Vector2.Normalize(SafeDir(c - p)) * Pixel, clear);
        }
        // Walked backwards, so each quad is split along the same diagonal as the outer rim's.
        for (int i = 0; i < count; i++)
        {
            int a = count - 1 - i, b = count - 1 - (i + 1) % count;
            Mesh.Triangle(first + a, first + b, faded + b);
            Mesh.Triangle(first + a, faded + b, faded + a);
        }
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
            var layer = new Vector2[pts.Count];
            Soft(softness, colour.a, colour.a, (grow, ka, _) =>
            {
                float k = size <= 0 ? 1f : MathF.Max(0.05f, (size + grow) / size);
                for (int i = 0; i < layer.Length; i++) layer[i] = centre + (pts[i] - centre) * k;
                PolygonCore(layer, colour.WithAlpha(ka));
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
        outline.Clear();
        outline.AddRange(pts);
        Fill(colours, colour, pts.Count);
        int first = AddOutline(outline, colours);
        for (int i = 0; i + 2 < tris.Length; i += 3) Mesh.Triangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
        // Even a blurred layer keeps its rim here, as polygons always have.
        loop.Clear();
        for (int i = 0; i < pts.Count; i++) loop.Add(first + i);
        Rim(outline, colours, loop);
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
        for (int i = 0; i < count; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Count];
            var d = b - a;
            if (d.LengthSquared() < 1e-10f) continue;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
            var o = n * h;
            int ap = Mesh.Add(a + o, colour), bp = Mesh.Add(b + o, colour), bm = Mesh.Add(b - o, colour), am = Mesh.Add(a - o, colour);
            Mesh.Quad(ap, bp, bm, am);
            if (blurring) continue;
            // Feathered long sides; the joints' discs cover the corners.
            var f = n * (h + Pixel);
            int apf = Mesh.Add(a + f, clear), bpf = Mesh.Add(b + f, clear), amf = Mesh.Add(a - f, clear), bmf = Mesh.Add(b - f, clear);
            Mesh.Triangle(ap, apf, bpf); Mesh.Triangle(ap, bpf, bp);
            Mesh.Triangle(am, bmf, amf); Mesh.Triangle(am, bm, bmf);
        }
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

    int SegmentsBlurred(float radius, float sweepDegrees)
    {
        bool was = blurring;
        blurring = true;
        try { return Segments(radius, sweepDegrees); }
        finally { blurring = was; }
    }

    /// <summary>
    /// A blurred convex shape in one layer: the shape shrunk by half the softness, filled at the
    /// colour's alpha, then rings out to the shape grown by half the softness, fading to clear along the
    /// same curve as five stacked layers of rising size would (each lighter, together adding up to the
    /// alpha in the middle), but with every pixel drawn once: on a software renderer the stacked layers
    /// were what a soft shadow cost. Each outline must have the same number of points, in the same order.
    /// </summary>
    void SoftConvex(float softness, float inset, EColor top, EColor bottom, float y0, float y1, Action<float, List<Vector2>> outlineAt)
    {
        const int steps = 5;
        int previous = -1, count = 0;
        for (int j = 0; j <= steps; j++)
        {
            // At the innermost outline all five layers cover; past each step one fewer.
            // Never further in than the innermost outline: on a shape smaller than its blur the first
            // rings coincide with it instead of folding back over the middle.
            float grow = MathF.Max(-inset, softness * ((float)j / steps - 0.5f));
            outlineAt(grow, outline);
            float covered = (float)(steps - j) / steps;
            var t = top.WithAlpha(1f - MathF.Pow(1f - Math.Clamp(top.a, 0f, 0.999f), covered));
            var b = bottom.WithAlpha(1f - MathF.Pow(1f - Math.Clamp(bottom.a, 0f, 0.999f), covered));
            Shade(outline, y0 - grow, y1 + grow, t, b, colours);
            if (j == 0)
            {
                count = outline.Count;
                if (count < 3) return;
                bool was = blurring;
                blurring = true;
                previous = FanFrom(outline, colours);
                blurring = was;
                continue;
            }
            if (outline.Count != count) return;
            int ring = AddOutline(outline, colours);
            for (int i = 0; i < count; i++)
            {
                int k = (i + 1) % count;
                Mesh.Triangle(previous + i, ring + i, ring + k);
                Mesh.Triangle(previous + i, ring + k, previous + k);
            }
            previous = ring;
        }
    }

    /// <summary>
    /// Layers of a shape from shrunk to grown, lighter each, adding up to the colour's alpha in the
    /// middle. Built once per change of the element, so the layers cost the build, not each frame.
    /// </summary>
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
