using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Content.Props;

/// <summary>
/// The bubble round the burglar while its revive shield runs: it follows the shield effect, pops in,
/// breathes gently, and fades out over the last second, so the player sees when the protection ends.
/// It counts real time, as the invulnerability does: the revive starts in slow motion.
/// </summary>
public sealed class ShieldBubble : MonoBehaviour
{
    /// <summary>The shield effect this bubble shows with.</summary>
    public ParticleSystem? effect;
    /// <summary>How long the protection lasts once the effect starts, in real seconds.</summary>
    public float duration = 5f;
    public float fadeInDuration = 0.25f;
    public float fadeOutDuration = 1f;
    /// <summary>Breaths a second, and how far the scale swells on each.</summary>
    public float pulseRate = 1.6f;
    public float pulseScale = 0.05f;
    /// <summary>The shells that fade together; their materials are their own.</summary>
    public MeshRenderer[] parts = [];

    Color[] baseColors = [];
    Vector3 baseScale = Vector3.One;
    float elapsed;

    public bool IsShowing { get; private set; }

    /// <summary>How much of the bubble shows, from 0 to 1, before its breathing.</summary>
    public float Opacity { get; private set; }

    public override void Awake()
    {
        baseScale = transform.localScale;
        baseColors = parts.Select(p => p.sharedMaterial?.color ?? Color.white).ToArray();
        Hide();
    }

    public override void Update()
    {
        bool on = effect is { IsDestroyed: false, isPlaying: true };
        if (on && !IsShowing)
        {
            IsShowing = true;
            elapsed = 0f;
            foreach (var p in parts) p.enabled = true;
        }
        else if (!on && IsShowing)
        {
            Hide();
            return;
        }
        if (!IsShowing) return;
        elapsed += Time.unscaledDeltaTime;
        Opacity = Envelope(elapsed);
        float breath = MathF.Sin(elapsed * pulseRate * MathF.Tau);
        // Popping in from a smaller bubble draws the eye to it.
        float grow = fadeInDuration > 0f ? 0.7f + 0.3f * EaseFunctions.Evaluate(Ease.OutBack, Mathf.Clamp01(elapsed / fadeInDuration)) : 1f;
        transform.localScale = baseScale * (grow * (1f + pulseScale * breath));
        float shown = Opacity * (0.85f + 0.15f * breath);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].sharedMaterial is not { } m) continue;
            var c = baseColors[i];
            m.color = c with { a = c.a * shown };
        }
    }

    /// <summary>Rises over the fade-in, holds, and falls to nothing over the last <see cref="fadeOutDuration"/>.</summary>
    public float Envelope(float time)
    {
        if (time < 0f || time >= duration) return 0f;
        float rise = fadeInDuration > 0f ? Mathf.Clamp01(time / fadeInDuration) : 1f;
        float fall = fadeOutDuration > 0f ? Mathf.Clamp01((duration - time) / fadeOutDuration) : 1f;
        return MathF.Min(rise, fall);
    }

    void Hide()
    {
        IsShowing = false;
        Opacity = 0f;
        transform.localScale = baseScale;
        foreach (var p in parts) p.enabled = false;
    }
}
