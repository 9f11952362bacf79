using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Services;

/// <summary>
/// Gives a character's pieces the see-through shader while the current test asks for it: the renderer
/// then also draws the parts hidden behind walls as a faint silhouette. Each piece keeps its own colour
/// (the see-through copy of its material); the originals come back when the test turns it off.
/// </summary>
public sealed class ABTestShaderChanger : MonoBehaviour
{
    public string defaultShader = "Lit";
    public string seeThroughShader = "SeeThrough";

    readonly Dictionary<Renderer, Material?[]> originals = new();
    readonly Dictionary<Material, Material> copies = new();
    bool started;

    // After every Awake of the character: whatever dresses it (a guard's uniform) swaps the originals first.
    public override void Start()
    {
        started = true;
        Apply();
    }

    public override void OnEnable()
    {
        if (started) Apply();
        AnalyticsManagerLurkwell.OnABTestingChanged += Apply;
    }

    public override void OnDisable() => AnalyticsManagerLurkwell.OnABTestingChanged -= Apply;

    void Apply()
    {
        bool seeThrough = AnalyticsManagerLurkwell.CharacterShaderSeeThrough;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!originals.TryGetValue(renderer, out var own)) originals[renderer] = own = renderer.sharedMaterials.ToArray();
            var shown = new Material?[own.Length];
            for (int i = 0; i < own.Length; i++) shown[i] = seeThrough ? SeeThroughOf(own[i]) : own[i];
            renderer.sharedMaterials = shown;
        }
    }

    Material? SeeThroughOf(Material? material)
    {
        if (material is null || material.shader != defaultShader) return material;
        if (!copies.TryGetValue(material, out var copy))
            copies[material] = copy = new Material(material) { shader = seeThroughShader, name = material.name + " (see-through)" };
        return copy;
    }
}
