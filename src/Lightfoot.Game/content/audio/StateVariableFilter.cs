namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A zero-delay-feedback state-variable filter: stable at any cutoff, cheap to sweep. Gives low-, band-
/// and high-pass outputs of the same input.
/// </summary>
public struct StateVariableFilter
{
    float g, k, a1, a2, a3;
    float ic1, ic2;

    public float Low, Band, High;

    public StateVariableFilter(float cutoff, float resonance, int sampleRate) : this() => Set(cutoff, resonance, sampleRate);

    /// <summary>Cutoff in hertz; resonance 0 (none) … 0.95 (ringing).</summary>
    public void Set(float cutoff, float resonance, int sampleRate)
    {
        cutoff = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        g = MathF.Tan(MathF.PI * cutoff / sampleRate);
        k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
        return v2;
    }
}
