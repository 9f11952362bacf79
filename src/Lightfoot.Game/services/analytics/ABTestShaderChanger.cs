using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Services;

/// <summary>Gives a character's renderer the see-through shader while the current test asks for it.</summary>
public sealed class ABTestShaderChanger : MonoBehaviour
{
    public string defaultShader = "Lit";
    public string seeThroughShader = "SeeThrough";

    Renderer? target;

    /// <summary>The chosen A/B test draws characters with the see-through shader (its bit 1).</summary>
    public static bool CharacterShaderSeeThrough => AnalyticsManagerLurkwell.abTesting.Has(1);

    public override void Awake() => Apply();

    public override void OnEnable()
    {
        Apply();
        AnalyticsManagerLurkwell.OnABTestingChanged += Apply;
    }

    public override void OnDisable() => AnalyticsManagerLurkwell.OnABTestingChanged -= Apply;

    void Apply()
    {
        target ??= GetComponent<Renderer>();
        if (target?.sharedMaterial is not { } shared) return;
        target.sharedMaterial = new Material(shared)
        {
            shader = CharacterShaderSeeThrough ? seeThroughShader : defaultShader,
        };
    }
}
