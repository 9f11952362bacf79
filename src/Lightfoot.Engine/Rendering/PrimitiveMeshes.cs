/*
 * Generates vertices and triangles for boxes, planes, spheres, cylinders, capsules and prisms. The
 * methods that return a Mesh start a fresh MeshBuilder and finish it with ToMesh; box, sphere,
 * cylinder and prism fill it through a matching Add method, which callers can also use to append
 * several solids to one builder. Round shapes lay vertices out in a grid, then join neighbours by
 * index, so the vertex loop and the index arithmetic after it must agree on the row length. Each
 * triangle is passed along with a direction pointing out of the solid.
 */
using System.Numerics;

namespace Lightfoot.Engine.Rendering;

/// <summary>The basic solids the procedural models are built from, centred on the origin.</summary>
public static class PrimitiveMeshes
{
    public static Mesh Box(Vector3 size) => Box(size, Vector3.Zero);

    public static Mesh Box(Vector3 size, Vector3 center)
    {
        var b = new MeshBuilder();
        AddBox(b, size, center);
        return b.ToMesh("Box");
    }

    public static void AddBox(MeshBuilder b, Vector3 size, Vector3 center)
    {
        // Half extents turn corner signs of -1 or 1 into positions: size (2, 4, 6) at the origin
        // gives h = (1, 2, 3), so P(-1, 1, -1) is (-1, 2, -3).
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY);
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY);
        b.AddQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX);
        b.AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), -Vector3.UnitX);
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ);
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), -Vector3.UnitZ);
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return b.ToMesh("Plane");
    }

    public static Mesh Sphere(float radius, int segments = 16, int rings = 10)
    {
        var b = new MeshBuilder();
        AddSphere(b, radius, Vector3.Zero, segments, rings);
        return b.ToMesh("Sphere");
    }

    public static void AddSphere(MeshBuilder b, float radius, Vector3 center, int segments = 16, int rings = 10)
    {
        // The builder may already hold other shapes, so the indices below are offset by the count
        // found here.
        int start = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the positions of the first but
            // carries u = 1 instead of 0, so the texture does not run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(center + n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        // One more than segments because of the repeated seam column; with the defaults that is 17
        // vertices per row and 11 rows, 187 in total.
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, c = a + row;
                // The half steps give the direction through the middle of this grid cell, which
                // stays well defined beside the poles, where a row shrinks to one point.
                var outward = Vector3.Normalize(new Vector3(
                    MathF.Sin(MathF.PI * (r + 0.5f) / rings) * MathF.Cos(MathF.Tau * (s + 0.5f) / segments),
                    MathF.Cos(MathF.PI * (r + 0.5f) / rings),
                    MathF.Sin(MathF.PI * (r + 0.5f) / rings) * MathF.Sin(MathF.Tau * (s + 0.5f) / segments)));
                // A cell touching a pole has two corners at the same place, so only one of its two
                // triangles has area. The first is skipped in the top row and the second in the
                // bottom row, leaving 288 triangles with the defaults.
                if (r > 0) b.AddTriangle(a, a + 1, c, outward);
                if (r < rings - 1) b.AddTriangle(a + 1, c + 1, c, outward);
            }
    }

    /// <summary>An upright cylinder (along Y) with caps; <paramref name="topRadius"/> differs for a cone frustum.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, float? topRadius = null)
    {
        var b = new MeshBuilder();
        AddCylinder(b, radius, height, Vector3.Zero, segments, topRadius);
        return b.ToMesh("Cylinder");
    }

    public static void AddCylinder(MeshBuilder b, float radius, float height, Vector3 center, int segments = 16, float? topRadius = null)
    {
        // Without a top radius the sides are straight; height is split evenly around center.Y.
        float rt = topRadius ?? radius, y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        int side = b.VertexCount;
        // Tilts the side normals to stay perpendicular to a slanted wall. Radius 1, top radius 0
        // and height 1 give slope 1, so the normal leans up by 45 degrees; equal radii give 0. The
        // floor on height avoids dividing by zero.
        float slope = (radius - rt) / MathF.Max(height, 1e-5f);
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments, c = MathF.Cos(a), si = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(c, slope, si));
            b.AddVertex(center with { Y = y0 } + new Vector3(c * radius, 0, si * radius), n, new Vector2((float)s / segments, 0));
            b.AddVertex(center with { Y = y1 } + new Vector3(c * rt, 0, si * rt), n, new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices were added in bottom, top pairs, so i and i + 1 are this column and i + 2
            // and i + 3 the next.
            int i = side + s * 2;
            float mid = MathF.Tau * (s + 0.5f) / segments;
            var outward = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));
            b.AddTriangle(i, i + 2, i + 1, outward);
            b.AddTriangle(i + 1, i + 2, i + 3, outward);
        }
        // The caps get vertices of their own because their normals point along Y, unlike those of
        // the wall. A top radius of 0 makes a pointed cone, as AddDisc skips a vanishing disc.
        AddDisc(b, center with { Y = y1 }, rt, segments, Vector3.UnitY);
        AddDisc(b, center with { Y = y0 }, radius, segments, -Vector3.UnitY);
    }

    /// <summary>An upright capsule whose total height includes both half-sphere ends.</summary>
    /// <param name="rings">Rings from each pole to the equator of its cap.</param>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 8)
    {
        var b = new MeshBuilder();
        // The straight part is what remains after both half spheres: radius 0.5 and height 2 leave
        // 1. A height below twice the radius leaves 0, and the result is a full sphere taller than
        // the height asked for.
        float cyl = MathF.Max(0f, height - 2f * radius);
        // At least one ring, since the angles below are divided by this number.
        rings = Math.Max(1, rings);
        int start = b.VertexCount;
        // Rings run from the top pole to the bottom pole; the upper half sits cyl/2 up, the lower cyl/2 down.
        var ringYs = new List<(float y, float r, float ny)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * 0.5f * i / rings;
            ringYs.Add((cyl * 0.5f + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }
        // Starts at the equator again, so that ring exists twice, at +cyl/2 and -cyl/2. The band
        // between the two copies becomes the straight wall.
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * i / rings;
            ringYs.Add((-cyl * 0.5f + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, MathF.Cos(phi)));
        }
        foreach (var (y, r, ny) in ringYs)
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                // Rounding could push 1 - ny * ny slightly below zero, which would make the root
                // NaN.
                float nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
                var n = new Vector3(MathF.Cos(a) * nr, ny, MathF.Sin(a) * nr);
                b.AddVertex(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, new Vector2((float)s / segments, y / MathF.Max(height, 1e-5f) + 0.5f));
            }
        int row = segments + 1;
        for (int k = 0; k < ringYs.Count - 1; k++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + k * row + s, c = a + row;
                float mid = MathF.Tau * (s + 0.5f) / segments;
                var outward = new Vector3(MathF.Cos(mid), (ringYs[k].ny + ringYs[k + 1].ny) * 0.5f, MathF.Sin(mid));
                // A ring at a pole has no width, so the triangle with an edge on it is left out.
                // The tolerance is needed because the sine of a float pi is not exactly zero.
                if (ringYs[k].r > 1e-6f) b.AddTriangle(a, a + 1, c, outward);
                if (ringYs[k + 1].r > 1e-6f) b.AddTriangle(a + 1, c + 1, c, outward);
            }
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// A prism: the outline (in the XZ plane, either winding, no self-crossings) raised from y = 0 to
    /// <paramref name="height"/>, with walls and a top (and a bottom when asked).
    /// </summary>
    public static Mesh ExtrudedPolygon(IReadOnlyList<Vector2> outline, float height, bool bottom = false)
    {
        var b = new MeshBuilder();
        AddExtrudedPolygon(b, outline, 0f, height, bottom);
        return b.ToMesh("Prism");
    }

    /// <summary>
    /// Fewer than three points add nothing to the builder. Outline X and Y become world X and Z,
    /// and the walls run from y0 to y1.
    /// </summary>
    public static void AddExtrudedPolygon(MeshBuilder b, IReadOnlyList<Vector2> outline, float y0, float y1, bool bottom = false)
    {
        int n = outline.Count;
        if (n < 3) return;
        float area = PolygonTriangulator.SignedArea(outline);
        for (int i = 0; i < n; i++)
        {
            // The modulo closes the outline by joining the last point to the first.
            var p = outline[i]; var q = outline[(i + 1) % n];
            var edge = q - p;
            // Outward is to the right of a counter-clockwise edge in the XZ plane seen from above.
            var outward = Vector3.Normalize(new Vector3(edge.Y, 0, -edge.X) * (area >= 0 ? 1f : -1f));
            b.AddQuad(new(p.X, y0, p.Y), new(q.X, y0, q.Y), new(q.X, y1, q.Y), new(p.X, y1, p.Y), outward);
        }
        var tris = PolygonTriangulator.Triangulate(outline);
        AddCap(b, outline, tris, y1, Vector3.UnitY);
        if (bottom) AddCap(b, outline, tris, y0, -Vector3.UnitY);
    }

    /// <summary>
    /// The triangulation indexes the outline, so the points are added in outline order and start is
    /// added to each index. Texture coordinates are the outline coordinates themselves, so they
    /// grow with the polygon's size.
    /// </summary>
    static void AddCap(MeshBuilder b, IReadOnlyList<Vector2> outline, int[] tris, float y, Vector3 normal)
    {
        int start = b.VertexCount;
        foreach (var p in outline) b.AddVertex(new Vector3(p.X, y, p.Y), normal, p);
        for (int i = 0; i + 2 < tris.Length; i += 3)
            b.AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2], normal);
    }

    static void AddDisc(MeshBuilder b, Vector3 center, float radius, int segments, Vector3 normal)
    {
        // Leaves out a cap with practically no area, such as the tip of a cone.
        if (radius <= 1e-6f) return;
        int c = b.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.AddVertex(center + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), normal,
                new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        // The rim has no repeated seam vertex, because its texture coordinates come from the
        // position on the circle; the modulo joins the last rim vertex to the first.
        for (int s = 0; s < segments; s++)
            b.AddTriangle(c, first + s, first + (s + 1) % segments, normal);
    }
}
