using System.Numerics;
using Lightfoot.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lightfoot.Engine.Mathematics.Color;
using EngineMesh = Lightfoot.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// The crowd's characters in a few shared meshes: every frame each character's parts are moved to
/// their current world poses, one character after the other, and sent in one buffer update per mesh.
/// On a software driver each draw and each buffer update costs the game's own thread, and a crowd
/// drawn a character at a time (shadow, silhouette, picture) cost more than its vertices. The
/// see-through characters come first, so their silhouettes are the front of each mesh. Beside each
/// mesh a coarse copy is kept from the parts' stand-ins, for the shadow map and the silhouettes.
/// </summary>
sealed class GpuCrowd : IDisposable
{
    /// <summary>The most vertices one mesh holds (its indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    readonly List<Chunk> chunks = [];

    /// <summary>This frame's meshes (the first <see cref="Count"/> of them).</summary>
    public List<Chunk> Chunks => chunks;

    public int Count { get; private set; }

    /// <summary>Puts this frame's characters (see-through ones first) into the meshes.</summary>
    public void Build(List<GpuBatch> batches)
    {
        int used = 0, start = 0;
        while (start < batches.Count)
        {
            int verts = 0, end = start;
            while (end < batches.Count && verts + batches[end].VertexCount <= MaxVertices) verts += batches[end++].VertexCount;
            if (used == chunks.Count) chunks.Add(new Chunk());
            chunks[used++].Build(batches, start, end);
            start = end;
        }
        Count = used;
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
        Count = 0;
    }

    /// <summary>One shared mesh of whole characters, and its coarse copy.</summary>
    public sealed class Chunk : IDisposable
    {
        readonly Buffer full = new(coarse: false), coarse = new(coarse: true);
        readonly List<CrowdPart> parts = [];

        public Bounds Bounds { get; private set; }

        /// <summary>The characters as drawn in the picture.</summary>
        public Buffer Full => full;

        /// <summary>The characters in their stand-ins, for the shadow map and the silhouettes.</summary>
        public Buffer Coarse => coarse.IndexCount > 0 ? coarse : full;

        /// <summary>How many of the coarse copy's indices belong to see-through characters (they come first).</summary>
        public int SeeThroughIndices { get; private set; }

        public void Build(List<GpuBatch> batches, int from, int to)
        {
            parts.Clear();
            for (int b = from; b < to; b++) parts.AddRange(batches[b].Parts);
            full.Prepare(parts);
            coarse.Prepare(parts);
            SeeThroughIndices = Coarse.IndicesBefore(SeeThroughParts(batches, from, to));

            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            int first = 0, fullAt = 0, coarseAt = 0;
            for (int b = from; b < to; b++)
            {
                var batch = batches[b];
                int end = first + batch.Parts.Count;
                var bounds = full.Fill(parts, first, end, ref fullAt);
                coarse.Fill(parts, first, end, ref coarseAt);
                batch.Bounds = bounds;
                batch.PartReach = Reach(parts, first, end);
                batch.HasGeometry = true;
                lo = Vector3.Min(lo, bounds.min); hi = Vector3.Max(hi, bounds.max);
                first = end;
            }
            Bounds = Bounds.FromMinMax(lo, hi);
            full.Upload();
            coarse.Upload();
        }

        // The see-through characters come first, so theirs are the parts up to the first other one.
        static int SeeThroughParts(List<GpuBatch> batches, int from, int to)
        {
            int n = 0;
            for (int b = from; b < to && batches[b].SeeThrough; b++) n += batches[b].Parts.Count;
            return n;
        }

        // The largest reach of a part's mesh from its origin: how far the rough bounds must grow.
        static float Reach(List<CrowdPart> parts, int from, int to)
        {
            float reach = 0f;
            for (int i = from; i < to; i++)
            {
                var world = parts[i].Pose;
                var mb = parts[i].Mesh.bounds;
                float scale = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                    MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
                reach = MathF.Max(reach, (mb.center.Length() + mb.extents.Length()) * MathF.Sqrt(scale));
            }
            return reach;
        }

        public void Dispose()
        {
            full.Dispose();
            coarse.Dispose();
        }
    }

    /// <summary>
    /// One driver mesh filled from a list of posed parts. Its buffers keep their size while the crowd
    /// shrinks and grow with room to spare, so characters coming into view and leaving it only rewrite
    /// the indices instead of making new buffers.
    /// </summary>
    public sealed unsafe class Buffer(bool coarse) : IDisposable
    {
        readonly List<(EngineMesh mesh, int version)> signature = [];
        // Where each part's indices end, for the silhouettes' share.
        readonly List<int> indexEnds = [];
        // The parts' colours as last filled: they seldom change (a flash, a new outfit), so the colour
        // buffer is only filled and sent again when one did.
        readonly List<EngineColor> tints = [];
        RlMesh mesh;
        int vertexCapacity, indexCapacity, vertexCount;
        bool created, sameShape, sameColours;

        public RlMesh Mesh => mesh;
        public int IndexCount { get; private set; }

        // The coarse copy has no lighting, so it needs no normals.
        bool WithNormals => !coarse;

        EngineMesh? Source(in CrowdPart part) => coarse ? part.Coarse : part.Mesh;

        /// <summary>The indices of the parts before <paramref name="part"/>.</summary>
        public int IndicesBefore(int part) => part <= 0 || indexEnds.Count == 0 ? 0 : indexEnds[Math.Min(part, indexEnds.Count) - 1];

        /// <summary>Keeps the indices when the parts are the same meshes as last time, else writes them again.</summary>
        public void Prepare(List<CrowdPart> parts)
        {
            int count = 0, verts = 0, indices = 0;
            sameShape = created;
            for (int i = 0; i < parts.Count; i++)
            {
                if (Source(parts[i]) is not { } m) continue;
                sameShape = sameShape && count < signature.Count && ReferenceEquals(signature[count].mesh, m) && signature[count].version == m.Version;
                count++;
                verts += m.vertexCount;
                indices += m.GetTriangles(0).Length;
            }
            sameShape = sameShape && count == signature.Count;
            if (!sameShape) WriteIndices(parts, verts, indices);
            sameColours = sameShape;
            int t = 0;
            for (int i = 0; i < parts.Count; i++)
            {
                if (Source(parts[i]) is null) continue;
                var tint = parts[i].Tint;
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

        void WriteIndices(List<CrowdPart> parts, int verts, int indices)
        {
            signature.Clear();
            indexEnds.Clear();
            vertexCount = IndexCount = 0;
            if (indices == 0)
            {
                for (int p = 0; p < parts.Count; p++) indexEnds.Add(0);
                return;
            }
            if (verts > vertexCapacity || indices > indexCapacity)
            {
                Release();
                vertexCapacity = Math.Min(MaxVertices, Math.Max(verts + verts / 2, 1024));
                indexCapacity = Math.Max(indices + indices / 2, 4096);
                mesh = new RlMesh(vertexCapacity, indexCapacity / 3);
                mesh.AllocVertices(); mesh.AllocColors(); mesh.AllocIndices();
                if (WithNormals) { mesh.AllocNormals(); mesh.AllocTexCoords(); }
            }
            var pi = mesh.IndicesAs<ushort>();
            int at = 0, ii = 0;
            for (int p = 0; p < parts.Count; p++)
            {
                if (Source(parts[p]) is { } m)
                {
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
                indexEnds.Add(ii);
            }
            vertexCount = verts;
            IndexCount = indices;
        }

        /// <summary>Moves the parts' vertices from <paramref name="from"/> to <paramref name="to"/> to their poses; the bounds of where they went.</summary>
        public Bounds Fill(List<CrowdPart> parts, int from, int to, ref int at)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            if (mesh.Vertices == null) return Bounds.FromMinMax(Vector3.Zero, Vector3.Zero);
            var pv = mesh.VerticesAs<Vector3>();
            var pn = WithNormals ? mesh.NormalsAs<Vector3>() : default;
            var pc = mesh.ColorsAs<Color>();
            for (int i = from; i < to; i++)
            {
                var part = parts[i];
                if (Source(part) is not { } m) continue;
                var world = part.Pose;
                var tint = part.Tint;
                var v = m.vertices; var n = m.normals; var c = m.colors;
                for (int k = 0; k < v.Length; k++)
                {
                    var p = Vector3.Transform(v[k], world);
                    lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
                    pv[at + k] = new Vector3(p.X, p.Y, -p.Z);
                    if (WithNormals)
                    {
                        // Left at the pose's length: the lit shader makes every normal unit length itself.
                        var nn = k < n.Length ? Vector3.TransformNormal(n[k], world) : Vector3.UnitY;
                        pn[at + k] = new Vector3(nn.X, nn.Y, -nn.Z);
                    }
                    if (!sameColours) pc[at + k] = ColorConvert.ToRaylib(k < c.Length ? c[k] * tint : tint);
                }
                at += v.Length;
            }
            return lo.X > hi.X ? Bounds.FromMinMax(Vector3.Zero, Vector3.Zero) : Bounds.FromMinMax(lo, hi);
        }

        /// <summary>Sends what was filled to the driver.</summary>
        public void Upload()
        {
            if (IndexCount == 0 || mesh.Vertices == null) return;
            if (!created)
            {
                Raylib.UploadMesh(ref mesh, true);
                created = true;
                return;
            }
            // Buffer slots: 0 positions, 2 normals, 3 colours.
            Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)mesh.VerticesAs<Vector3>()[..vertexCount], 0);
            if (WithNormals) Raylib.UpdateMeshBuffer(mesh, 2, (ReadOnlySpan<Vector3>)mesh.NormalsAs<Vector3>()[..vertexCount], 0);
            if (!sameColours) Raylib.UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<Color>)mesh.ColorsAs<Color>()[..vertexCount], 0);
            if (!sameShape) Rlgl.UpdateVertexBufferElements(mesh.VboId[RlMesh.VboIdIndexIndices], mesh.Indices, IndexCount * sizeof(ushort), 0);
        }

        void Release()
        {
            if (mesh.Vertices != null) Raylib.UnloadMesh(mesh);
            mesh = default;
            created = false;
            vertexCapacity = indexCapacity = 0;
        }

        public void Dispose() => Release();
    }
}
