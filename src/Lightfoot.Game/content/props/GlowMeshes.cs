namespace Lightfoot.Game.Content.Props;

/// <summary>
/// Soft shapes for lights and auras. The renderer has no glow shader, so the softness lives in the
/// vertex colours: alpha falls off towards the edges and the material's colour tints the whole.
/// </summary>
public static class GlowMeshes
{
    /// <summary>
    /// A flat round shape in the XY plane (facing the Z axis), made of rings at <paramref name="radii"/>
    /// (rising, the first may be 0) each with the vertex colour of the same index.
    /// </summary>
    public static Mesh Radial(string name, float[] radii, Color[] colors, int segments = 32)
    {
        if (radii.Length < 2 || radii.Length != colors.Length) throw new ArgumentException("One colour per ring, two rings at least.");
        int rings = radii.Length;
        var verts = new Vector3[rings * segments];
        var cols = new Color[verts.Length];
        var uv = new Vector2[verts.Length];
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                float a = MathF.Tau * s / segments;
                int i = r * segments + s;
                verts[i] = new Vector3(MathF.Cos(a) * radii[r], MathF.Sin(a) * radii[r], 0f);
                cols[i] = colors[r];
                uv[i] = new Vector2(0.5f + MathF.Cos(a) * 0.5f * r / (rings - 1), 0.5f + MathF.Sin(a) * 0.5f * r / (rings - 1));
            }
        var tris = new List<int>((rings - 1) * segments * 6);
        for (int r = 0; r + 1 < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * segments + s, b = r * segments + (s + 1) % segments;
                int c = a + segments, d = b + segments;
                tris.AddRange([a, c, d, a, d, b]);
            }
        return Finish(name, verts, cols, uv, tris, Vector3.UnitZ);
    }

    /// <summary>
    /// A soft disc: full colour in the middle fading smoothly to nothing at <paramref name="radius"/>.
    /// </summary>
    public static Mesh SoftDisc(string name, float radius, int rings = 7, int segments = 32)
    {
        var radii = new float[rings];
        var colors = new Color[rings];
        for (int r = 0; r < rings; r++)
        {
            float t = (float)r / (rings - 1);
            radii[r] = radius * t;
            float fall = 1f - t;
            colors[r] = new Color(1f, 1f, 1f, fall * fall * (3f - 2f * fall));
        }
        return Radial(name, radii, colors, segments);
    }

    /// <summary>
    /// A light beam: a wedge from the origin along +Z, <paramref name="length"/> long and
    /// <paramref name="halfAngle"/> degrees to each side, sloping down by <paramref name="droop"/>
    /// degrees, brightest at the source and along its middle, fading to nothing at the tip and the
    /// sides. With <paramref name="bothWays"/> a second beam points the opposite way, in the same mesh.
    /// </summary>
    public static Mesh Beam(string name, float length, float halfAngle, float droop = 0f, bool bothWays = false, int rows = 8, int columns = 9)
    {
        var verts = new List<Vector3>();
        var cols = new List<Color>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        float half = halfAngle * Mathf.Deg2Rad, slope = MathF.Tan(droop * Mathf.Deg2Rad);
        foreach (float way in bothWays ? new[] { 1f, -1f } : [1f])
        {
            int first = verts.Count;
            for (int r = 0; r <= rows; r++)
            {
                float t = (float)r / rows;
                // A small start width, so the source reads as a lens and not a point.
                float dist = 0.04f + length * t;
                for (int c = 0; c < columns; c++)
                {
                    float s = (float)c / (columns - 1) * 2f - 1f;
                    float a = s * half;
                    verts.Add(new Vector3(MathF.Sin(a) * dist * way, -slope * dist, MathF.Cos(a) * dist * way));
                    float along = MathF.Pow(1f - t, 1.6f);
                    float across = 1f - s * s;
                    cols.Add(new Color(1f, 1f, 1f, along * across));
                    uv.Add(new Vector2((s + 1f) * 0.5f, t));
                }
            }
            for (int r = 0; r < rows; r++)
                for (int c = 0; c + 1 < columns; c++)
                {
                    int a = first + r * columns + c, b = a + 1, d = a + columns, e = d + 1;
                    tris.AddRange([a, d, e, a, e, b]);
                }
        }
        return Finish(name, verts.ToArray(), cols.ToArray(), uv.ToArray(), tris, Vector3.UnitY);
    }

    static Mesh Finish(string name, Vector3[] verts, Color[] cols, Vector2[] uv, List<int> tris, Vector3 normal)
    {
        var mesh = new Mesh(name) { vertices = verts, colors = cols, uv = uv, triangles = tris.ToArray() };
        mesh.normals = Enumerable.Repeat(normal, verts.Length).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
