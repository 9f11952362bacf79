namespace Lightfoot.Game.Content.Props;

/// <summary>A glow that breathes: its renderers' opacity and its object's scale rise and fall together, in game time.</summary>
public sealed class GlowPulse : MonoBehaviour
{
    public MeshRenderer[] glows = [];
    /// <summary>Breaths a second.</summary>
    public float rate = 2f;
    /// <summary>The faintest the glow gets, as a share of its full colour.</summary>
    public float low = 0.55f;
    public float scaleSwing = 0.12f;

    Color[] full = [];
    Vector3 baseScale = Vector3.One;
    float time;

    public override void Awake()
    {
        full = glows.Select(g => g.sharedMaterial?.color ?? Color.white).ToArray();
        baseScale = transform.localScale;
    }

    public override void Update()
    {
        time += Time.deltaTime;
        float wave = 0.5f + 0.5f * MathF.Sin(time * rate * MathF.Tau);
        transform.localScale = baseScale * (1f + scaleSwing * (wave - 0.5f));
        float share = low + (1f - low) * wave;
        for (int i = 0; i < glows.Length; i++)
            if (glows[i].sharedMaterial is { } m) m.color = full[i] with { a = full[i].a * share };
    }
}
