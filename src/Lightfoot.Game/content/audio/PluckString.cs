namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A plucked string (Karplus-Strong): a short burst of soft noise circulating in a delay tuned to the
/// note, losing its highs on every pass. Cheap and very natural for arpeggios and harp-like figures.
/// </summary>
public sealed class PluckString(float sustain = 0.996f, float softness = 0.5f) : IInstrument
{
    public void Note(SynthBuffer bus, double start, float held, double midi, float velocity)
    {
        int rate = bus.SampleRate;
        double f = Pitch.ToHz(midi);
        int period = Math.Max(2, (int)Math.Round(rate / f));
        var line = new float[period];
        var random = new SynthRandom((uint)(midi * 977 + start * 7919) + 1);
        var tone = new OnePole(1500f + 4000f * (1f - softness) * velocity, rate);
        for (int i = 0; i < period; i++) line[i] = tone.Process(random.NextSigned());
        // Tone-shaped noise has little energy left; bring the excitation back to full scale.
        float peak = Mastering.Peak(line);
        if (peak > 0f) for (int i = 0; i < period; i++) line[i] /= peak;

        var release = new Envelope(0.001f, 0f, 1f, 0.08f);
        int n = (int)(Math.Min(held + 2.5f, release.Length(held)) * rate);
        int s0 = bus.ToIndex(start);
        float previous = 0f;
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            float current = line[p];
            float averaged = (current + previous) * 0.5f * sustain;
            previous = current;
            line[p] = averaged;
            if (++p == period) p = 0;
            float t = (float)i / rate;
            bus.Add(s0 + i, current * release.Gain(t, held) * velocity * 0.6f);
        }
    }
}
