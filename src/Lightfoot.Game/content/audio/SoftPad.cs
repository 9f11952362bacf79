namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// Three slightly detuned band-limited saws through a low-pass: the soft chord bed under a groove.
/// A slow attack and long release keep it in the background.
/// </summary>
public sealed class SoftPad(float brightness = 2.5f, float attack = 0.35f, float release = 0.7f, float detuneCents = 8f) : IInstrument
{
    public void Note(SynthBuffer bus, double start, float held, double midi, float velocity)
    {
        int rate = bus.SampleRate;
        var shape = new Envelope(attack, 0.6f, 0.8f, release);
        double f = Pitch.ToHz(midi);
        double ratio = Math.Pow(2.0, detuneCents / 1200.0);
        double[] inc = [f / rate, f * ratio / rate, f / ratio / rate];
        double[] phase = [0.0, 0.31, 0.67];
        var filter = new StateVariableFilter((float)(f * brightness + 300.0), 0.15f, rate);
        int n = (int)(shape.Length(held) * rate);
        int s0 = bus.ToIndex(start);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float v = 0f;
            for (int o = 0; o < 3; o++)
            {
                v += Saw.Sample(phase[o], inc[o]);
                phase[o] += inc[o];
                if (phase[o] >= 1.0) phase[o] -= 1.0;
            }
            v = filter.Process(v * 0.33f);
            bus.Add(s0 + i, v * shape.Gain(t, held) * velocity);
        }
    }
}
