using System.Numerics;
using Lightfoot.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lightfoot.Engine.Mathematics.Color;
using EngineMesh = Lightfoot.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// One dynamic mesh per <see cref="DynamicBatch"/>: every frame the parts' vertices are moved to their
/// current world poses, coloured by their materials, and sent in one buffer update, so a character of
/// twenty pieces costs one draw instead of twenty. The index buffer is only rebuilt when the set of
/// parts changes. Beside it a coarse copy is kept from the parts' <see cref="EngineMesh.lowDetail"/>
/// meshes, for the passes where a character's detail cannot show (its shadow, its silhouette behind a
/// wall): a software driver shades every vertex on the drawing thread, and a crowd's characters drawn
/// three times a frame were most of the vertices of a frame.
/// </summary>
sealed unsafe class GpuBatch : IDisposable
{
    readonly List<MeshRenderer> members = [];
    // Where each member is this frame, the mesh and colour it is drawn in, and its coarse mesh (null: left out there).
    readonly List<(EngineMesh mesh, EngineMesh? coarse, EngineColor tint, Matrix4x4 pose)> drawn = [];
    readonly Buffer full = new(withNormals: true), coarse = new(withNormals: false);
    bool hasCoarse;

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
        var parts = batch.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i].transform.position;
            lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
        }
        if (lo.X > hi.X) return Bounds;
        var reach = new Vector3(partReach);
        return Bounds.FromMinMax(lo - reach, hi + reach);
    }

    /// <summary>The whole batch as drawn in the picture.</summary>
    public RlMesh Mesh => full.Mesh;

    /// <summary>The batch in its parts' coarse meshes, for the shadow map and the silhouettes.</summary>
    public RlMesh CoarseMesh => hasCoarse ? coarse.Mesh : full.Mesh;

    public bool HasGeometry => full.HasGeometry;

    /// <summary>The parts drawn by this batch this frame (the others are drawn on their own).</summary>
    public List<MeshRenderer> Members => members;

    public static bool CanJoin(MeshRenderer r)
    {
        if (!r.isVisible || r.DrawnMesh is not { vertexCount: > 0 }) return false;
        var mats = r.sharedMaterials;
        return mats.Length == 1 && mats[0] is { shader: "Lit" or "SeeThrough", transparent: false, mainTexture: null } && r.DrawnMesh.subMeshCount == 1;
    }

    /// <summary>Whether the parts hidden behind other things are drawn again as a silhouette.</summary>
    public bool SeeThrough { get; private set; }

    /// <summary>Gathers the batch's parts and moves their vertices into the buffers; false when it cannot be batched.</summary>
    public bool Build(DynamicBatch batch)
    {
        if (!Gather(batch)) return false;
        Fill();
        full.Upload();
        if (hasCoarse) coarse.Upload();
        return true;
    }

    /// <summary>The parts that join and where they are; false when the batch cannot be batched.</summary>
    bool Gather(DynamicBatch batch)
    {
        members.Clear();
        drawn.Clear();
        int verts = 0, indices = 0, coarseVerts = 0, coarseIndices = 0;
        bool seeThrough = false, anyCoarse = false;
        var parts = batch.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!CanJoin(part)) continue;
            var m = part.DrawnMesh!;
            if (verts + m.vertexCount > 65535) break;
            var low = m.lowDetail is { subMeshCount: 1 } l ? l : m;
            members.Add(part);
            verts += m.vertexCount;
            indices += m.GetTriangles(0).Length;
            anyCoarse |= !ReferenceEquals(low, m);
            var material = part.sharedMaterial!;
            seeThrough |= material.shader == "SeeThrough";
            bool keep = low.vertexCount > 0;
            if (keep) { coarseVerts += low.vertexCount; coarseIndices += low.GetTriangles(0).Length; }
            drawn.Add((m, keep ? low : null, material.color, part.transform.localToWorldMatrix));
        }
        if (members.Count < 2) return false;
        SeeThrough = seeThrough;
        full.Prepare(drawn, verts, indices, coarse: false);
        hasCoarse = anyCoarse && coarseIndices > 0;
        if (hasCoarse) coarse.Prepare(drawn, coarseVerts, coarseIndices, coarse: true);
        return true;
    }

    /// <summary>Moves the gathered parts' vertices to their poses.</summary>
    void Fill()
    {
        float reach = 0f;
        for (int i = 0; i < drawn.Count; i++)
        {
            var (m, _, _, world) = drawn[i];
            var mb = m.bounds;
            float scale = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
            reach = MathF.Max(reach, (mb.center.Length() + mb.extents.Length()) * MathF.Sqrt(scale));
        }
        Bounds = full.Fill(drawn, coarse: false);
        if (hasCoarse) coarse.Fill(drawn, coarse: true);
        partReach = reach;
    }

    public void Dispose()
    {
        full.Dispose();
        coarse.Dispose();
    }

    /// <summary>One driver mesh filled from a list of posed parts.</summary>
    sealed class Buffer(bool withNormals) : IDisposable
    {
        readonly List<(EngineMesh mesh, int version)> signature = [];
        // The parts' colours as last filled: they seldom change (a flash, a new outfit), so the colour
        // buffer is only filled and sent again when one did.
        readonly List<EngineColor> tints = [];
        RlMesh mesh;
        bool uploaded, sameShape, sameColours;
        int vertexCount, indexCount;

        public RlMesh Mesh => mesh;
        public bool HasGeometry => uploaded && indexCount > 0;

        static EngineMesh? Source((EngineMesh mesh, EngineMesh? coarse, EngineColor tint, Matrix4x4 pose) part, bool coarse) =>
            coarse ? part.coarse : part.mesh;

        /// <summary>Keeps the buffers when the parts are the same meshes as last time, else makes new ones.</summary>
        public void Prepare(List<(EngineMesh mesh, EngineMesh? coarse, EngineColor tint, Matrix4x4 pose)> parts, int verts, int indices, bool coarse)
        {
            int count = 0;
            sameShape = uploaded && verts == vertexCount && indices == indexCount;
            for (int i = 0; i < parts.Count; i++)
            {
                if (Source(parts[i], coarse) is not { } m) continue;
                sameShape = sameShape && count < signature.Count && ReferenceEquals(signature[count].mesh, m) && signature[count].version == m.Version;
                count++;
            }
            sameShape = sameShape && count == signature.Count;
            if (!sameShape) Allocate(parts, verts, indices, coarse);
            sameColours = sameShape;
            int t = 0;
            for (int i = 0; i < parts.Count; i++)
            {
                if (Source(parts[i], coarse) is null) continue;
                var tint = parts[i].tint;
                if (t < tints.Count)
                {
                    sameColours &= tints[t] == tint;
                    tints[t] = tint;
                }
                else
                {
                    sameColours = false;
                    tints.Add(tint);
                }
                t++;
            }
            if (tints.Count > t) tints.RemoveRange(t, tints.Count - t);
        }

        void Allocate(List<(EngineMesh mesh, EngineMesh? coarse, EngineColor tint, Matrix4x4 pose)> parts, int verts, int indices, bool coarse)
        {
            Release();
            mesh = new RlMesh(verts, indices / 3);
            mesh.AllocVertices(); mesh.AllocColors(); mesh.AllocIndices();
            if (withNormals) { mesh.AllocNormals(); mesh.AllocTexCoords(); }
            var pi = mesh.IndicesAs<ushort>();
            int at = 0, ii = 0;
            signature.Clear();
            for (int p = 0; p < parts.Count; p++)
            {
                if (Source(parts[p], coarse) is not { } m) continue;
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

        /// <summary>Moves the parts' vertices to their poses; returns the bounds of where they went.</summary>
        public Bounds Fill(List<(EngineMesh mesh, EngineMesh? coarse, EngineColor tint, Matrix4x4 pose)> parts, bool coarse)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            var pv = mesh.VerticesAs<Vector3>();
            var pn = withNormals ? mesh.NormalsAs<Vector3>() : default;
            var pc = mesh.ColorsAs<Color>();
            int at = 0;
            for (int i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                if (Source(part, coarse) is not { } m) continue;
                var world = part.pose;
                var tint = part.tint;
                var v = m.vertices; var n = m.normals; var c = m.colors;
                for (int k = 0; k < v.Length; k++)
                {
                    var p = Vector3.Transform(v[k], world);
                    lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
                    pv[at + k] = new Vector3(p.X, p.Y, -p.Z);
                    if (withNormals)
                    {
                        var nn = k < n.Length ? Vector3.TransformNormal(n[k], world) : Vector3.UnitY;
                        float len = nn.Length();
                        if (len > 1e-8f) nn /= len;
                        pn[at + k] = new Vector3(nn.X, nn.Y, -nn.Z);
                    }
                    if (!sameColours) pc[at + k] = ColorConvert.ToRaylib(k < c.Length ? c[k] * tint : tint);
                }
                at += v.Length;
            }
            return Bounds.FromMinMax(lo, hi);
        }

        /// <summary>Sends the filled buffers to the driver.</summary>
        public void Upload()
        {
            if (sameShape)
            {
                // Buffer slots: 0 positions, 2 normals, 3 colours.
                Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)mesh.VerticesAs<Vector3>(), 0);
                if (withNormals) Raylib.UpdateMeshBuffer(mesh, 2, (ReadOnlySpan<Vector3>)mesh.NormalsAs<Vector3>(), 0);
                if (!sameColours) Raylib.UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<Color>)mesh.ColorsAs<Color>(), 0);
            }
            else
            {
                Raylib.UploadMesh(ref mesh, true);
                uploaded = true;
            }
        }

        void Release()
        {
            if (mesh.Vertices != null) Raylib.UnloadMesh(mesh);
            mesh = default;
            uploaded = false;
        }

        public void Dispose() => Release();
    }
}
