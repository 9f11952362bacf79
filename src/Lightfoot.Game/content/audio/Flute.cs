namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A breathy lead: a nearly pure tone with soft overtones, a gentle delayed vibrato and a wisp of
/// filtered breath noise. Carries a melody without ever sounding like a test tone.
/// </summary>
public sealed class Flute(float breath = 0.08f, float vibrato = 0.12f) : IInstrument
{
    static readonly Envelope Shape = new(0.05f, 0.2f, 0.85f, 0.18f);

    public void Note(SynthBuffer bus, double start, float held, double midi, float velocity)
    {
        int rate = bus.SampleRate;
        double f = Pitch.ToHz(midi);
        int n = (int)(Shape.Length(held) * rate);
        int s0 = bus.ToIndex(start);
        var random = new SynthRandom((uint)(midi * 131 + start * 1009) + 7);
        var noiseBand = new StateVariableFilter((float)f * 2f, 0.3f, rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float depth = vibrato * Math.Clamp((t - 0.15f) * 3f, 0f, 1f);
            double hz = f * (1.0 + depth * 0.01 * SineTable.Sample(5.2 * t));
            phase += hz / rate;
            float v = SineTable.Sample(phase) + 0.18f * SineTable.Sample(phase * 2) + 0.06f * SineTable.Sample(phase * 3);
            noiseBand.Process(random.NextSigned());
            v += noiseBand.Band * breath * 3f;
            bus.Add(s0 + i, v * Shape.Gain(t, held) * velocity * 0.8f);
        }
    }
}
