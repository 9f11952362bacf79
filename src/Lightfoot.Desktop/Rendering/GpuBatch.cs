using System.Numerics;
using Lightfoot.Engine.Rendering;
using EngineColor = Lightfoot.Engine.Mathematics.Color;
using EngineMesh = Lightfoot.Engine.Rendering.Mesh;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// What one <see cref="DynamicBatch"/> (a character) brings to the crowd's shared buffers this frame:
/// the parts that can be drawn together, the mesh and colour each is drawn in, its coarse stand-in
/// (<see cref="EngineMesh.lowDetail"/>) for the shadow map and the silhouettes, and where it stands.
/// <see cref="GpuCrowd"/> puts the characters' parts one after the other into a few meshes.
/// </summary>
sealed class GpuBatch
{
    readonly List<MeshRenderer> members = [];
    readonly List<CrowdPart> parts = [];

    /// <summary>Where the parts were drawn last (set by the crowd when it moves their vertices).</summary>
    public Bounds Bounds { get; set; }

    /// <summary>The largest reach of a part's mesh from its origin, from the last build.</summary>
    public float PartReach { get; set; }

    /// <summary>Whether the batch was ever drawn (so <see cref="Bounds"/> means something).</summary>
    public bool HasGeometry { get; set; }

    /// <summary>
    /// Where the parts are now, from their origins alone (a few dozen points instead of every vertex),
    /// grown by the largest part's reach: enough to tell whether the batch can be in view.
    /// </summary>
    public Bounds RoughBounds(DynamicBatch batch)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        var all = batch.Parts;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i].transform.position;
            lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
        }
        if (lo.X > hi.X) return Bounds;
        var reach = new Vector3(PartReach);
        return Bounds.FromMinMax(lo - reach, hi + reach);
    }

    /// <summary>The parts drawn by the crowd this frame (the others are drawn on their own).</summary>
    public List<MeshRenderer> Members => members;

    /// <summary>This frame's parts as the crowd draws them.</summary>
    public List<CrowdPart> Parts => parts;

    public int VertexCount { get; private set; }

    /// <summary>Whether the parts hidden behind other things are drawn again as a silhouette.</summary>
    public bool SeeThrough { get; private set; }

    public static bool CanJoin(MeshRenderer r)
    {
        if (!r.isVisible || r.DrawnMesh is not { vertexCount: > 0 }) return false;
        var mats = r.sharedMaterials;
        return mats.Length == 1 && mats[0] is { shader: "Lit" or "SeeThrough", transparent: false, mainTexture: null } && r.DrawnMesh.subMeshCount == 1;
    }

    /// <summary>The parts that join and where they are; false when the batch cannot be batched.</summary>
    public bool Gather(DynamicBatch batch)
    {
        members.Clear();
        parts.Clear();
        int verts = 0;
        bool seeThrough = false;
        var all = batch.Parts;
        for (int i = 0; i < all.Count; i++)
        {
            var part = all[i];
            if (!CanJoin(part)) continue;
            var m = part.DrawnMesh!;
            if (verts + m.vertexCount > GpuCrowd.MaxVertices) break;
            var low = m.lowDetail is { subMeshCount: 1 } l ? l : m;
            members.Add(part);
            verts += m.vertexCount;
            var material = part.sharedMaterial!;
            seeThrough |= material.shader == "SeeThrough";
            parts.Add(new CrowdPart(m, low.vertexCount > 0 ? low : null, material.color, part.transform.localToWorldMatrix));
        }
        VertexCount = verts;
        SeeThrough = seeThrough;
        return members.Count >= 2;
    }
}

/// <summary>One part of a crowd's character: its mesh, its stand-in (null: left out there), its colour and pose.</summary>
readonly record struct CrowdPart(EngineMesh Mesh, EngineMesh? Coarse, EngineColor Tint, Matrix4x4 Pose);
