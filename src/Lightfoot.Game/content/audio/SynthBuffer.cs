namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A mono mix bus. A looping bus wraps writes past its end back to the start, so note tails and echoes
/// that ring over the loop point sound at the beginning of the next pass and the loop joins seamlessly.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(int length, int sampleRate, bool loop)
    {
        Samples = new float[length];
        SampleRate = sampleRate;
        Loop = loop;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public int Length => Samples.Length;

    public int ToIndex(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a value at an index; outside a loop's range it wraps, outside a one-shot's it is dropped.</summary>
    public void Add(int index, float value)
    {
        if (Loop)
        {
            index %= Samples.Length;
            if (index < 0) index += Samples.Length;
            Samples[index] += value;
        }
        else if ((uint)index < (uint)Samples.Length) Samples[index] += value;
    }

    /// <summary>Adds another buffer (or a rendered hit) scaled, starting at an index.</summary>
    public void Mix(ReadOnlySpan<float> source, int start, float gain)
    {
        if (!Loop)
        {
            int from = Math.Max(0, -start);
            int to = Math.Min(source.Length, Samples.Length - start);
            for (int i = from; i < to; i++) Samples[start + i] += source[i] * gain;
            return;
        }
        for (int i = 0; i < source.Length; i++) Add(start + i, source[i] * gain);
    }
}
