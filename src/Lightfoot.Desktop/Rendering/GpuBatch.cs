using System.Numerics;
using Lightfoot.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lightfoot.Engine.Mathematics.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// One dynamic mesh per <see cref="DynamicBatch"/>: every frame the parts' vertices are moved to their
/// current world poses, coloured by their materials, and sent in one buffer update, so a character of
/// twenty pieces costs one draw instead of twenty. The index buffer is only rebuilt when the set of
/// parts changes.
/// </summary>
sealed unsafe class GpuBatch : IDisposable
{
    readonly List<MeshRenderer> members = [];
    readonly List<(Lightfoot.Engine.Rendering.Mesh mesh, int version)> signature = [];
    RlMesh mesh;
    bool uploaded;
    int vertexCount, indexCount;

    public Bounds Bounds { get; private set; }

    // The largest reach of a part's mesh from its origin, from the last build.
    float partReach;

    /// <summary>
    /// Where the parts are now, from their origins alone (a few dozen points instead of every vertex),
    /// grown by the largest part's reach: enough to tell whether the batch can be in view.
    /// </summary>
    public Bounds RoughBounds(DynamicBatch batch)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var part in batch.Parts)
        {
            var p = part.transform.position;
            lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
        }
        if (lo.X > hi.X) return Bounds;
        var reach = new Vector3(partReach);
        return Bounds.FromMinMax(lo - reach, hi + reach);
    }
    public RlMesh Mesh => mesh;
    public bool HasGeometry => uploaded && indexCount > 0;

    /// <summary>The parts drawn by this batch this frame (the others are drawn on their own).</summary>
    public IReadOnlyList<MeshRenderer> Members => members;

    public static bool CanJoin(MeshRenderer r)
    {
        if (!r.isVisible || r.DrawnMesh is not { vertexCount: > 0 }) return false;
        var mats = r.sharedMaterials;
        return mats.Length == 1 && mats[0] is { shader: "Lit" or "SeeThrough", transparent: false, mainTexture: null } && r.DrawnMesh.subMeshCount == 1;
    }

    /// <summary>Whether the parts hidden behind other things are drawn again as a silhouette.</summary>
    public bool SeeThrough { get; private set; }

    /// <summary>Gathers the batch's parts and moves their vertices into the buffer; false when it cannot be batched.</summary>
    public bool Build(DynamicBatch batch)
    {
        if (!Gather(batch)) return false;
        Fill();
        Upload();
        return true;
    }

    // Where each member is this frame.
    readonly List<Matrix4x4> poses = [];
    bool sameShape;

    /// <summary>The parts that join and where they are; false when the batch cannot be batched.</summary>
    bool Gather(DynamicBatch batch)
    {
        members.Clear();
        poses.Clear();
        int verts = 0, indices = 0;
        foreach (var part in batch.Parts)
        {
            if (!CanJoin(part)) continue;
            var m = part.DrawnMesh!;
            if (verts + m.vertexCount > 65535) break;
            members.Add(part);
            verts += m.vertexCount;
            indices += m.GetTriangles(0).Length;
        }
        if (members.Count < 2) return false;
        SeeThrough = members.Exists(m => m.sharedMaterial?.shader == "SeeThrough");
        foreach (var part in members) poses.Add(part.transform.localToWorldMatrix);
        drawn.Clear();
        foreach (var part in members) drawn.Add((part.DrawnMesh!, part.sharedMaterial!.color));

        sameShape = uploaded && verts == vertexCount && indices == indexCount && signature.Count == members.Count;
        for (int i = 0; sameShape && i < members.Count; i++)
            sameShape = ReferenceEquals(signature[i].mesh, drawn[i].mesh) && signature[i].version == drawn[i].mesh.Version;
        if (!sameShape) Allocate(verts, indices);
        return true;
    }

    readonly List<(Lightfoot.Engine.Rendering.Mesh mesh, EngineColor tint)> drawn = [];

    /// <summary>Moves the gathered parts' vertices to their poses.</summary>
    void Fill()
    {
        var pv = mesh.VerticesAs<Vector3>();
        var pn = mesh.NormalsAs<Vector3>();
        var pc = mesh.ColorsAs<Color>();
        int at = 0;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        float reach = 0f;
        for (int i = 0; i < drawn.Count; i++)
        {
            var (m, tint) = drawn[i];
            var world = poses[i];
            var v = m.vertices; var n = m.normals; var c = m.colors;
            var mb = m.bounds;
            float scale = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
            reach = MathF.Max(reach, (mb.center.Length() + mb.extents.Length()) * MathF.Sqrt(scale));
            for (int k = 0; k < v.Length; k++)
            {
                var p = Vector3.Transform(v[k], world);
                lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
                pv[at + k] = new Vector3(p.X, p.Y, -p.Z);
                var nn = k < n.Length ? Vector3.TransformNormal(n[k], world) : Vector3.UnitY;
                float len = nn.Length();
                if (len > 1e-8f) nn /= len;
                pn[at + k] = new Vector3(nn.X, nn.Y, -nn.Z);
                pc[at + k] = ColorConvert.ToRaylib(k < c.Length ? c[k] * tint : tint);
            }
            at += v.Length;
        }
        Bounds = Bounds.FromMinMax(lo, hi);
        partReach = reach;
    }

    /// <summary>Sends the filled buffers to the driver.</summary>
    void Upload()
    {
        if (sameShape)
        {
            var pv = mesh.VerticesAs<Vector3>();
            var pn = mesh.NormalsAs<Vector3>();
            var pc = mesh.ColorsAs<Color>();
            // Buffer slots: 0 positions, 2 normals, 3 colours.
            Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)pv, 0);
            Raylib.UpdateMeshBuffer(mesh, 2, (ReadOnlySpan<Vector3>)pn, 0);
            Raylib.UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<Color>)pc, 0);
        }
        else
        {
            Raylib.UploadMesh(ref mesh, true);
            uploaded = true;
        }
    }

    void Allocate(int verts, int indices)
    {
        Release();
        mesh = new RlMesh(verts, indices / 3);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocColors(); mesh.AllocIndices();
        var pi = mesh.IndicesAs<ushort>();
        int at = 0, ii = 0;
        signature.Clear();
        foreach (var part in members)
        {
            var m = part.DrawnMesh!;
            var tris = m.GetTriangles(0);
            // Mirrored into OpenGL's space, so each triangle's order is reversed to keep facing out.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                pi[ii++] = (ushort)(at + tris[i]);
                pi[ii++] = (ushort)(at + tris[i + 2]);
                pi[ii++] = (ushort)(at + tris[i + 1]);
            }
            at += m.vertexCount;
            signature.Add((m, m.Version));
        }
        vertexCount = verts;
        indexCount = indices;
        uploaded = false;
    }

    void Release()
    {
        if (mesh.Vertices != null) Raylib.UnloadMesh(mesh);
        mesh = default;
        uploaded = false;
    }

    public void Dispose() => Release();
}
