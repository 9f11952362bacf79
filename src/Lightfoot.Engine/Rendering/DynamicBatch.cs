using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Rendering;

/// <summary>
/// Marks a hierarchy of many small moving parts (a character's limbs) that the renderer may draw as
/// one mesh, rebuilt from the parts' current poses every frame. Parts keep working as ordinary
/// renderers: their materials' colours are read each frame, and a part that leaves the hierarchy (a
/// ragdoll limb) is drawn on its own again. Only opaque parts with untextured lit materials join.
/// </summary>
public sealed class DynamicBatch : Component
{
    readonly List<MeshRenderer> parts = [];
    int partsVersion = -1;

    /// <summary>Bumped whenever the set of parts may have changed; the renderer re-collects then.</summary>
    internal static int HierarchyVersion;

    /// <summary>Whether the hierarchy is drawn batched; off draws every part on its own.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The parts under this object, refreshed when objects were added, removed or re-parented.</summary>
    public IReadOnlyList<MeshRenderer> Parts
    {
        get
        {
            if (partsVersion != HierarchyVersion)
            {
                gameObject.GetComponentsInChildren(true, parts);
                partsVersion = HierarchyVersion;
            }
            return parts;
        }
    }

    public object? RendererData { get; set; }

    protected internal override void OnAttached() => RenderWorld.Current.Add(this);
    protected internal override void OnRemoved() => RenderWorld.Current.Remove(this);
}
