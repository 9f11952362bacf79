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

    readonly Dictionary<Material, Material> copies = new();
    readonly Dictionary<Material, Material> originalOf = new();

    /// <summary>The chosen A/B test draws characters with the see-through shader (its bit 1).</summary>
    public static bool CharacterShaderSeeThrough => AnalyticsManagerLurkwell.abTesting.Has(1);

    public override void Awake() => Apply();

    public override void OnEnable()
    {
        Apply();
        AnalyticsManagerLurkwell.OnABTestingChanged += Apply;
    }

    public override void OnDisable() => AnalyticsManagerLurkwell.OnABTestingChanged -= Apply;

    // Each piece's material is taken as it is now, so one swapped in meanwhile (a guard's uniform for
    // the environment) is the one whose see-through copy it wears.
    void Apply()
    {
        bool seeThrough = CharacterShaderSeeThrough;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            var mats = renderer.sharedMaterials;
            var shown = new Material?[mats.Length];
            bool changed = false;
            for (int i = 0; i < mats.Length; i++)
            {
                var own = mats[i] is { } m && originalOf.TryGetValue(m, out var original) ? original : mats[i];
                shown[i] = seeThrough ? SeeThroughOf(own) : own;
                changed |= !ReferenceEquals(shown[i], mats[i]);
            }
            if (changed) renderer.sharedMaterials = shown;
        }
    }

    Material? SeeThroughOf(Material? material)
    {
        if (material is null || material.shader != defaultShader) return material;
        if (!copies.TryGetValue(material, out var copy))
        {
            copies[material] = copy = new Material(material) { shader = seeThroughShader, name = material.name + " (see-through)" };
            originalOf[copy] = material;
        }
        return copy;
    }
}
