namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// Attack-decay-sustain-release shapes. Curves are smooth at both ends (a raised-cosine attack and an
/// exponential-looking release that reaches exactly zero) so notes never click on and off.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Total sounding time of a note held for <paramref name="held"/> seconds.</summary>
    public float Length(float held) => Math.Max(held, Attack) + Release;

    /// <summary>Gain at time t of a note held for <paramref name="held"/> seconds.</summary>
    public float Gain(float t, float held)
    {
        if (t < 0f) return 0f;
        float level = HeldLevel(Math.Min(t, Math.Max(held, Attack)));
        float releaseAt = Math.Max(held, Attack);
        if (t <= releaseAt) return level;
        if (Release <= 0f) return 0f;
        float r = (t - releaseAt) / Release;
        if (r >= 1f) return 0f;
        float fall = 1f - r;
        return level * fall * fall * fall;
    }

    float HeldLevel(float t)
    {
        if (t < Attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / Attack);
        if (Decay <= 0f) return Sustain;
        float d = (t - Attack) / Decay;
        return Sustain + (1f - Sustain) * MathF.Exp(-3f * d);
    }
}
