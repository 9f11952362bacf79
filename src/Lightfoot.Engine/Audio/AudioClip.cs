namespace Lightfoot.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1], channels interleaved. Clips are made by code (the
/// game synthesises every sound) and never change once made, so players may cache whatever they derive
/// from one.
/// </summary>
public sealed class AudioClip
{
    readonly float[] data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>
    /// Makes a clip from interleaved samples. The array is copied, so the caller may reuse it. A partial
    /// last frame (a sample count that is not a multiple of the channel count) is dropped.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        int frames = samples.Length / channels;
        return new AudioClip(name, samples[..(frames * channels)].ToArray(), channels, frequency);
    }

    public string name { get; }
    public int channels { get; }
    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }
    /// <summary>Length in frames (one sample per channel).</summary>
    public int samples => data.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
