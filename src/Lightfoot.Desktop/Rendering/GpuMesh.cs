/*
 * Turns an engine mesh into raylib meshes and keeps the result on the engine mesh itself, in
 * RendererData. For compares version numbers and uploads again only when they differ, freeing the
 * old copy first. Upload gathers triangles submesh by submesh, and its local Flush writes each
 * gathered batch out as one piece, tagged with its submesh so the drawing code can pick the
 * material. ColorConvert supplies the byte colours for the vertices.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Lightfoot.Engine.Rendering.Mesh;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// An engine mesh uploaded to the GPU: one raylib mesh per submesh piece (raylib indexes with 16 bits,
/// so big submeshes are cut into pieces). Z is mirrored into OpenGL's right-handed space, and
/// mirroring turns faces around, so each triangle's order is reversed to keep it facing out.
/// </summary>
sealed class GpuMesh : IDisposable
{
    public readonly List<(int submesh, Mesh mesh)> Pieces = [];
    public int Version;

    public static GpuMesh For(EngineMesh mesh)
    {
        if (mesh.RendererData is GpuMesh g)
        {
            if (g.Version == mesh.Version) return g;
            g.Dispose();
        }
        var fresh = Upload(mesh);
        mesh.RendererData = fresh;
        return fresh;
    }

    static unsafe GpuMesh Upload(EngineMesh mesh)
    {
        var g = new GpuMesh { Version = mesh.Version };
        var verts = mesh.vertices; var norms = mesh.normals; var uvs = mesh.uv; var cols = mesh.colors;
        var remap = new Dictionary<int, ushort>();
        var used = new List<int>();
        var indices = new List<ushort>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // Checked before a whole triangle, which adds at most three vertices: 65530 can
                // grow to 65533, so the highest index, 65532, still fits a ushort and no triangle
                // is split between pieces.
                if (used.Count > 65530) Flush(s);
                // Reversed order: a, c, b.
                foreach (int vi in (ReadOnlySpan<int>)[tris[i], tris[i + 2], tris[i + 1]])
                {
                    // The cast turns a negative index into a huge one, so one test covers both
                    // ends. A bad index becomes the piece's vertex 0, keeping three indices per
                    // triangle.
                    if ((uint)vi >= (uint)verts.Length) { indices.Add(0); continue; }
                    if (!remap.TryGetValue(vi, out var ni))
                    {
                        ni = (ushort)used.Count;
                        remap[vi] = ni;
                        used.Add(vi);
                    }
                    indices.Add(ni);
                }
            }
            Flush(s);
        }
        return g;

        void Flush(int submesh)
        {
            if (indices.Count == 0) { remap.Clear(); used.Clear(); return; }
            var m = new Mesh(used.Count, indices.Count / 3);
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
            var pv = m.VerticesAs<Vector3>(); var pn = m.NormalsAs<Vector3>();
            var pt = m.TexCoordsAs<Vector2>(); var pc = m.ColorsAs<Color>(); var pi = m.IndicesAs<ushort>();
            for (int k = 0; k < used.Count; k++)
            {
                int vi = used[k];
                var v = verts[vi];
                pv[k] = new Vector3(v.X, v.Y, -v.Z);
                // Short or missing arrays fall back per vertex: normal up, texture coordinate
                // zero, colour white.
                var n = vi < norms.Length ? norms[vi] : Vector3.UnitY;
                pn[k] = new Vector3(n.X, n.Y, -n.Z);
                pt[k] = vi < uvs.Length ? uvs[vi] : default;
                var c = vi < cols.Length ? cols[vi] : Lightfoot.Engine.Mathematics.Color.white;
                pc[k] = ColorConvert.ToRaylib(c);
            }
            for (int k = 0; k < indices.Count; k++) pi[k] = indices[k];
            Raylib.UploadMesh(ref m, false);
            // Added only after the upload: Mesh is a struct, and a copy taken earlier would lack
            // the buffer ids that UploadMesh fills in and UnloadMesh needs.
            g.Pieces.Add((submesh, m));
            // Numbering restarts at 0 for the next piece, so a vertex used by two pieces is stored
            // in both.
            remap.Clear(); used.Clear(); indices.Clear();
        }
    }

    public void Dispose()
    {
        foreach (var (_, m) in Pieces) Raylib.UnloadMesh(m);
        Pieces.Clear();
    }
}

static class ColorConvert
{
    /// <summary>
    /// Rounds, then clamps before the byte cast, which would otherwise wrap: 1.2 gives 306, stored
    /// as 255.
    /// </summary>
    public static Color ToRaylib(Lightfoot.Engine.Mathematics.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>
    /// Not clamped, so components above 1 reach the shader.
    /// </summary>
    public static Vector3 Rgb(Lightfoot.Engine.Mathematics.Color c) => new(c.r, c.g, c.b);
    public static Vector4 Rgba(Lightfoot.Engine.Mathematics.Color c) => new(c.r, c.g, c.b, c.a);
}
