using System.Numerics;
using Lightfoot.Engine.Rendering;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// Decides which shadow casters belong to the still layer of the sun's shadow map: casters that have
/// not moved for <see cref="FramesToSettle"/> frames are drawn into it once and reused while the shadow
/// box stays put; the rest are drawn every frame. The layer is drawn again when the box moves, the sun
/// turns, one of its casters moves or disappears, or another caster comes to rest.
/// </summary>
sealed class StillCasters
{
    public const int FramesToSettle = 20;

    // Where each caster stood last frame and for how many frames it has not moved.
    readonly Dictionary<MeshRenderer, (Matrix4x4 pose, Mesh mesh, int version, int stillFrames)> poses = [];
    readonly HashSet<MeshRenderer> layer = [];
    readonly List<(MeshRenderer renderer, bool settled)> inBox = [];
    readonly List<MeshRenderer> moving = [];
    bool valid;
    Vector3 layerCentre, layerSun, frameCentre, frameSun;

    /// <summary>The casters of the still layer, as last drawn.</summary>
    public IReadOnlyCollection<MeshRenderer> Layer => layer;

    /// <summary>This frame's casters outside the still layer, to draw over it.</summary>
    public IReadOnlyList<MeshRenderer> Moving => moving;

    public void Begin(Vector3 boxCentre, Vector3 sunForward)
    {
        inBox.Clear();
        frameCentre = boxCentre;
        frameSun = sunForward;
    }

    /// <summary>A caster inside this frame's shadow box.</summary>
    public void Observe(MeshRenderer renderer, Mesh mesh) => inBox.Add((renderer, Settled(renderer, mesh)));

    /// <summary>Sorts the frame's casters; true when the still layer must be drawn again (<see cref="Layer"/> is then the new one).</summary>
    public bool End()
    {
        moving.Clear();
        bool stale = !valid || frameCentre != layerCentre || frameSun != layerSun;
        int kept = 0;
        foreach (var (r, settled) in inBox)
        {
            bool cached = layer.Contains(r);
            if (cached && settled) { kept++; continue; }
            if (cached || settled) stale = true;
            moving.Add(r);
        }
        // A caster of the layer is gone: destroyed, hidden or out of the box.
        if (kept != layer.Count) stale = true;
        if (!stale) return false;

        layer.Clear();
        moving.Clear();
        foreach (var (r, settled) in inBox)
        {
            if (settled) layer.Add(r);
            else moving.Add(r);
        }
        valid = true;
        layerCentre = frameCentre;
        layerSun = frameSun;
        // Forget renderers that are gone, so the table does not grow level after level.
        if (poses.Count > 2 * inBox.Count + 256)
            foreach (var gone in poses.Keys.Where(k => k.IsDestroyed).ToList()) poses.Remove(gone);
        return true;
    }

    bool Settled(MeshRenderer renderer, Mesh mesh)
    {
        var pose = renderer.transform.localToWorldMatrix;
        if (poses.TryGetValue(renderer, out var seen) && seen.pose == pose && ReferenceEquals(seen.mesh, mesh) && seen.version == mesh.Version)
        {
            if (seen.stillFrames < FramesToSettle) poses[renderer] = seen with { stillFrames = seen.stillFrames + 1 };
            return seen.stillFrames >= FramesToSettle;
        }
        poses[renderer] = (pose, mesh, mesh.Version, 0);
        return false;
    }
}
