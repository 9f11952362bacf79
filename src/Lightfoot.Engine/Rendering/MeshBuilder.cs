using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for procedural models. Faces are given with the way they face,
/// and the builder orders each triangle so that it faces that way; models then never come out inside-out.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<Color> colors = [];
    readonly List<List<int>> submeshes = [[]];
    int current;

    public Color VertexColor { get; set; } = Color.white;

    /// <summary>Later faces go to this submesh (one material each).</summary>
    public void UseSubmesh(int index)
    {
        while (submeshes.Count <= index) submeshes.Add([]);
        current = index;
    }

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(VertexColor);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) => submeshes[current].AddRange([a, b, c]);

    /// <summary>A triangle that faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge) facing along its normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int ia = AddVertex(a, normal, new Vector2(0, 0));
        int ib = AddVertex(b, normal, new Vector2(1, 0));
        int ic = AddVertex(c, normal, new Vector2(1, 1));
        int id = AddVertex(d, normal, new Vector2(0, 1));
        AddTriangle(ia, ib, ic, normal);
        AddTriangle(ia, ic, id, normal);
    }

    /// <summary>Appends another mesh moved by <paramref name="m"/>, in the current submesh.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 m)
    {
        int start = positions.Count;
        var v = mesh.vertices; var n = mesh.normals; var t = mesh.uv; var col = mesh.colors;
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], m));
            normals.Add(i < n.Length ? Vector3.TransformNormal(n[i], m).Normalized() : Vector3.UnitY);
            uvs.Add(i < t.Length ? t[i] : default);
            colors.Add(i < col.Length ? col[i] * VertexColor : VertexColor);
        }
        // A mirroring matrix turns faces inside out; flip them back.
        bool mirrored = m.GetDeterminant() < 0f;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (mirrored) AddTriangle(start + tris[i], start + tris[i + 2], start + tris[i + 1]);
                else AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
            }
        }
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            colors = colors.ToArray(),
        };
        mesh.subMeshCount = submeshes.Count;
        for (int i = 0; i < submeshes.Count; i++) mesh.SetTriangles(submeshes[i].ToArray(), i);
        mesh.RecalculateBounds();
        return mesh;
    }
}
