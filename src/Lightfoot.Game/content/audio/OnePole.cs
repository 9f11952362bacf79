namespace Lightfoot.Game.Content.Audio;

/// <summary>A one-pole low-pass: the gentlest smoothing, for damping echoes and taming noise.</summary>
public struct OnePole
{
    float coefficient;
    float state;

    public OnePole(float cutoff, int sampleRate) : this() => Set(cutoff, sampleRate);

    public void Set(float cutoff, int sampleRate) =>
        coefficient = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    public float Process(float x) => state += coefficient * (x - state);

    /// <summary>The high-pass complement of the same filter.</summary>
    public float ProcessHigh(float x) => x - Process(x);
}
