namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A soft brass voice: two detuned band-limited saws through a low-pass that opens with the note's
/// swell, and a small scoop up into the pitch. Fanfares, and a sad trombone with <paramref name="wah"/>.
/// </summary>
public sealed class Brass(float brightness = 4f, float wah = 0f, float vibrato = 0f) : IInstrument
{
    public void Note(SynthBuffer bus, double start, float held, double midi, float velocity)
    {
        int rate = bus.SampleRate;
        var shape = new Envelope(0.03f, 0.25f, 0.75f, 0.12f);
        double f = Pitch.ToHz(midi);
        int n = (int)(shape.Length(held) * rate);
        int s0 = bus.ToIndex(start);
        var filter = new StateVariableFilter((float)f, 0.25f, rate);
        double pa = 0, pb = 0.37;
        double detune = Math.Pow(2.0, 6.0 / 1200.0);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float env = shape.Gain(t, held);
            double scoop = 1.0 - 0.03 * Math.Exp(-t / 0.025);
            double vib = 1.0 + vibrato * 0.015 * SineTable.Sample(5.5 * t) * Math.Clamp((t - 0.2) * 4.0, 0.0, 1.0);
            double hz = f * scoop * vib;
            if ((i & 15) == 0)
            {
                // The mouth opens with the swell; a wah closes it again towards the end of the note.
                float open = env * (1f - wah * Math.Clamp(t / Math.Max(held, 0.05f), 0f, 1f));
                filter.Set((float)(hz * (1.2 + brightness * open)), 0.25f, rate);
            }
            double ia = hz / rate, ib = hz * detune / rate;
            float v = Saw.Sample(pa, ia) + Saw.Sample(pb, ib);
            pa += ia;
            if (pa >= 1.0) pa -= 1.0;
            pb += ib;
            if (pb >= 1.0) pb -= 1.0;
            bus.Add(s0 + i, filter.Process(v * 0.5f) * env * velocity);
        }
    }
}
