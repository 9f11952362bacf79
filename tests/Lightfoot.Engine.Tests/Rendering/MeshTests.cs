/*
 * Checks mesh geometry by computing it rather than comparing stored data: triangles and normals of
 * convex solids point away from the origin, and triangulated outlines add up to the right area.
 * Make turns each name in Solids into a mesh, so a new solid needs an entry in both. The remaining
 * tests cover submesh edits and the box around rotated bounds.
 */
namespace Lightfoot.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Solids => new() { "box", "sphere", "cylinder", "frustum", "capsule", "prism" };

    static Mesh Make(string kind) => kind switch
    {
        "box" => PrimitiveMeshes.Box(new Vector3(2, 1, 3)),
        "sphere" => PrimitiveMeshes.Sphere(1.5f),
        "cylinder" => PrimitiveMeshes.Cylinder(0.5f, 2f),
        "frustum" => PrimitiveMeshes.Cylinder(0.8f, 1f, 12, 0.2f),
        "capsule" => PrimitiveMeshes.Capsule(0.4f, 2f),
        // A convex hexagon raised around the origin, wound clockwise to prove the winding does not matter.
        "prism" => Recentred(PrimitiveMeshes.ExtrudedPolygon(
            [new(1, 0), new(0.5f, -0.9f), new(-0.5f, -0.9f), new(-1, 0), new(-0.5f, 0.9f), new(0.5f, 0.9f)], 1f, bottom: true)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The outward test needs the origin strictly inside the solid. Moving the prism down by half
    /// its height of 1 puts it there; a cap lying in the plane of the origin would give a dot
    /// product of 0 and fail.
    /// </summary>
    static Mesh Recentred(Mesh m)
    {
        m.vertices = m.vertices.Select(v => v - new Vector3(0, 0.5f, 0)).ToArray();
        m.RecalculateBounds();
        return m;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void EveryTriangleOfAConvexSolidFacesOutward(string kind)
    {
        var m = Make(kind);
        var v = m.vertices;
        var tris = m.triangles;
        Assert.NotEmpty(tris);
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]]; var b = v[tris[i + 1]]; var c = v[tris[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Triangles collapsed to almost no area have no usable direction. The cross product's
            // length is twice the area, so this skips areas below 5e-7.
            if (face.LengthSquared() < 1e-12f) continue;
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{kind}: triangle {i / 3} faces inward");
        }
        // The stored normals agree with the faces they belong to.
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(m.normals[i], v[i]) > -1e-4f, $"{kind}: normal {i} points inward");
    }

    [Fact]
    public void ConcaveOutlinesTriangulateToTheirArea()
    {
        // An L shape: a 2 by 2 square without one unit corner, so its area is 3. Six corners give
        // four triangles, or 12 indices.
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var tris = PolygonTriangulator.Triangulate(l);
        Assert.Equal((l.Length - 2) * 3, tris.Length);
        float area = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = l[tris[i]]; var b = l[tris[i + 1]]; var c = l[tris[i + 2]];
            // Twice the signed area. As each must be positive, no flipped triangle can cancel
            // another in the sum.
            float cross = (b - a).X * (c - a).Y - (b - a).Y * (c - a).X;
            Assert.True(cross > 0, "triangles keep the outline's counter-clockwise turn");
            area += cross / 2;
        }
        Assert.Equal(3f, area, 4);
    }

    [Fact]
    public void EditsMoveTheVersionAndSubmeshesStaySeparate()
    {
        var m = PrimitiveMeshes.Box(Vector3.One);
        int before = m.Version;
        m.subMeshCount = 2;
        m.SetTriangles([0, 1, 2], 1);
        Assert.True(m.Version > before);
        Assert.Equal([0, 1, 2], m.GetTriangles(1));
        // The box's 12 triangles stay in submesh 0 as 36 indices, and triangles joins both
        // submeshes. An index past the last submesh reads as empty.
        Assert.Equal(36 + 3, m.triangles.Length);
        Assert.Empty(m.GetTriangles(5));
    }

    [Fact]
    public void RotatedBoundsHoldTheRotatedBox()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // The rotation applies first; the other way round, the centre would swing to x = 0.707. A
        // half size of 1 turned by 45° reaches 0.707 + 0.707 = 1.414 along X, so the size is
        // 2.828.
        var rotated = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(1, 0, 0));
        Assert.Equal(1f, rotated.center.X, 5);
        Assert.Equal(MathF.Sqrt(2f) * 2f, rotated.size.X, 4);
        Assert.Equal(2f, rotated.size.Y, 5);
    }
}
