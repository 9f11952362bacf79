namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A two-operator electric piano: a 1:1 modulator whose index falls after the strike gives the warm
/// bark, a faint high "tine" partial gives the bell-like attack.
/// </summary>
public sealed class FmPiano(float brightness = 1f, float decay = 1.4f) : IInstrument
{
    static readonly Envelope Shape = new(0.004f, 0f, 1f, 0.3f);

    public void Note(SynthBuffer bus, double start, float held, double midi, float velocity)
    {
        int rate = bus.SampleRate;
        double f = Pitch.ToHz(midi);
        float length = Shape.Length(held);
        int n = (int)(length * rate);
        int s0 = bus.ToIndex(start);
        float index0 = (0.9f + velocity * 1.4f) * brightness;
        // High notes get a little less modulation, or they turn glassy.
        index0 *= (float)Math.Clamp(600.0 / f, 0.35, 1.2);
        double dt = 1.0 / rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)(i * dt);
            float env = Shape.Gain(t, held) * MathF.Exp(-t / decay);
            if (env < 1e-4f && t > held) break;
            float index = index0 * MathF.Exp(-t * 3.5f) + 0.25f * brightness;
            double phase = f * t;
            float mod = SineTable.Sample(phase) * index;
            float tine = SineTable.Sample(phase * 14.0) * 0.05f * MathF.Exp(-t * 28f) * brightness;
            float v = SineTable.Sample(phase + mod / (2f * MathF.PI)) + tine;
            bus.Add(s0 + i, v * env * velocity);
        }
    }
}
