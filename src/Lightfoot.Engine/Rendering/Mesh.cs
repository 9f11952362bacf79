using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Rendering;

/// <summary>
/// Triangles over shared vertex arrays, split into submeshes (one material each). A triangle (a, b, c)
/// faces the side of <c>cross(b - a, c - a)</c>. The desktop renderer uploads a mesh again whenever
/// <see cref="Version"/> moves, so every change goes through the setters.
/// </summary>
public sealed class Mesh
{
    Vector3[] verts = [];
    Vector3[] norms = [];
    Vector2[] uvs = [];
    Color[] cols = [];
    readonly List<int[]> submeshes = [[]];
    Bounds meshBounds;

    public string name { get; set; } = "Mesh";

    /// <summary>Moves on every change, so renderers know to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A coarser stand-in for where the mesh's detail cannot show (its shadow, a silhouette seen through
    /// a wall); null draws the mesh itself there, an empty mesh leaves it out. Only renderers that batch
    /// many small moving parts use it. It describes this shape alone, so <see cref="Clear"/> drops it and
    /// <see cref="Clone"/> does not copy it.
    /// </summary>
    public Mesh? lowDetail
    {
        get => coarse;
        set { coarse = value; Touch(); }
    }

    Mesh? coarse;

    /// <summary>Lets a renderer attach its uploaded copy; the engine never reads it.</summary>
    public object? RendererData { get; set; }

    public Mesh() { }

    public Mesh(string name) => this.name = name;

    public int vertexCount => verts.Length;

    public Vector3[] vertices
    {
        get => verts;
        set { verts = value ?? []; Touch(); }
    }

    public Vector3[] normals
    {
        get => norms;
        set { norms = value ?? []; Touch(); }
    }

    public Vector2[] uv
    {
        get => uvs;
        set { uvs = value ?? []; Touch(); }
    }

    public Color[] colors
    {
        get => cols;
        set { cols = value ?? []; Touch(); }
    }

    public int subMeshCount
    {
        get => submeshes.Count;
        set
        {
            if (value < 1) value = 1;
            while (submeshes.Count < value) submeshes.Add([]);
            if (submeshes.Count > value) submeshes.RemoveRange(value, submeshes.Count - value);
            Touch();
        }
    }

    /// <summary>All triangles of every submesh; setting it leaves a single submesh.</summary>
    public int[] triangles
    {
        get
        {
            if (submeshes.Count == 1) return submeshes[0];
            return submeshes.SelectMany(s => s).ToArray();
        }
        set
        {
            submeshes.Clear();
            submeshes.Add(value ?? []);
            Touch();
        }
    }

    public void SetTriangles(int[] tris, int submesh)
    {
        if (submesh >= submeshes.Count) subMeshCount = submesh + 1;
        submeshes[submesh] = tris ?? [];
        Touch();
    }

    public int[] GetTriangles(int submesh) => submesh >= 0 && submesh < submeshes.Count ? submeshes[submesh] : [];

    public Bounds bounds
    {
        get => meshBounds;
        set => meshBounds = value;
    }

    public void Clear()
    {
        verts = []; norms = []; uvs = []; cols = [];
        submeshes.Clear();
        submeshes.Add([]);
        meshBounds = default;
        coarse = null;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (verts.Length == 0) { meshBounds = default; return; }
        var lo = verts[0]; var hi = verts[0];
        foreach (var v in verts) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        meshBounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Area-weighted vertex normals from the triangles; vertices shared by faces are smoothed.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        foreach (var tris in submeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        norms = n;
        Touch();
    }

    /// <summary>Tells renderers the arrays changed in place.</summary>
    public void MarkModified() => Touch();

    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            verts = (Vector3[])verts.Clone(),
            norms = (Vector3[])norms.Clone(),
            uvs = (Vector2[])uvs.Clone(),
            cols = (Color[])cols.Clone(),
            meshBounds = meshBounds,
        };
        m.submeshes.Clear();
        foreach (var s in submeshes) m.submeshes.Add((int[])s.Clone());
        return m;
    }

    void Touch() => Version++;
}
