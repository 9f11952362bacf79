namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// Struck bars and bells from a few decaying sine partials. The ratios make the character: a marimba's
/// bar (1, 4, 10), a celesta's music-box shimmer (1, 2, 3, 5.4).
/// </summary>
public sealed class Additive(float[] ratios, float[] levels, float[] decays, float attack = 0.002f) : IInstrument
{
    public static Additive Marimba() => new([1f, 3.98f, 9.9f], [1f, 0.18f, 0.05f], [0.55f, 0.12f, 0.04f]);
    public static Additive Celesta() => new([1f, 2f, 3.01f, 5.4f], [1f, 0.3f, 0.12f, 0.06f], [1.3f, 0.6f, 0.3f, 0.12f]);
    public static Additive Kalimba() => new([1f, 5.9f, 3f], [1f, 0.12f, 0.08f], [0.8f, 0.06f, 0.2f], 0.003f);

    public void Note(SynthBuffer bus, double start, float held, double midi, float velocity)
    {
        int rate = bus.SampleRate;
        double f = Pitch.ToHz(midi);
        float longest = decays.Max();
        // A struck bar rings on whatever the player does with the key; it is only cut once inaudible.
        float ring = longest * 3.5f;
        var cut = new Envelope(attack, 0f, 1f, 0.12f);
        int n = (int)(cut.Length(ring) * rate);
        int s0 = bus.ToIndex(start);
        // Each partial decays by a fixed factor per sample: the same curve as exp(-t / decay), without
        // an exponential per sample and partial.
        int count = ratios.Length;
        Span<float> amplitude = stackalloc float[count];
        Span<float> fall = stackalloc float[count];
        Span<double> hz = stackalloc double[count];
        for (int k = 0; k < count; k++)
        {
            hz[k] = f * ratios[k];
            amplitude[k] = hz[k] > rate * 0.45 ? 0f : levels[k];
            fall[k] = MathF.Exp(-1f / (decays[k] * rate));
        }
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float v = 0f;
            for (int k = 0; k < count; k++)
            {
                v += SineTable.Sample(hz[k] * t) * amplitude[k];
                amplitude[k] *= fall[k];
            }
            bus.Add(s0 + i, v * cut.Gain(t, ring) * velocity);
        }
    }
}
