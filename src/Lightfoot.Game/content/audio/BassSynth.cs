namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A round bass: a sine fundamental for weight plus a saw through a low-pass whose cutoff falls after
/// the attack, which gives each note a soft "pluck". Short decay for a pizzicato walk, long for a pulse.
/// </summary>
public sealed class BassSynth(float sawLevel = 0.35f, float decay = 0.35f, float sustain = 0.55f, float filterOpen = 6f) : IInstrument
{
    public void Note(SynthBuffer bus, double start, float held, double midi, float velocity)
    {
        int rate = bus.SampleRate;
        var shape = new Envelope(0.006f, decay, sustain, 0.07f);
        double f = Pitch.ToHz(midi);
        double inc = f / rate;
        int n = (int)(shape.Length(held) * rate);
        int s0 = bus.ToIndex(start);
        var filter = new StateVariableFilter((float)(f * filterOpen), 0.2f, rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            if ((i & 31) == 0)
                filter.Set((float)(f * (1.5 + (filterOpen - 1.5) * Math.Exp(-t * 12.0))), 0.2f, rate);
            float body = SineTable.Sample(phase);
            float edge = filter.Process(Saw.Sample(phase, inc));
            phase += inc;
            if (phase >= 1.0) phase -= 1.0;
            bus.Add(s0 + i, (body * (1f - sawLevel) + edge * sawLevel * 1.6f) * shape.Gain(t, held) * velocity);
        }
    }
}
