using System.Numerics;

namespace Lightfoot.Engine.Audio;

/// <summary>
/// Renders what the audio system's playbacks ask for into interleaved float PCM for a sound device.
/// Each clip and each one-shot gets a voice that keeps its own read position at the device's rate;
/// the engine's playbacks decide only what sounds and how loud. Gain changes, starts of paused sounds
/// and stops are ramped over one buffer so nothing clicks. Runs on the thread that runs the frames.
/// </summary>
public sealed class AudioMixer
{
    sealed class Voice
    {
        public AudioClip Clip = null!;
        public double Position;     // in source frames
        public double Step;         // source frames per output frame
        public long Generation;
        public bool Loop;
        public bool Finished;
        public bool Held;           // paused: keeps its place while silent
        public bool Seen;
        public float Gain;          // gain reached at the end of the last buffer
        public float Target;
        public float Pan, TargetPan; // -1 left … 1 right
    }

    readonly AudioSystem system;
    readonly Dictionary<object, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<object> gone = new();

    public AudioMixer(AudioSystem system, int sampleRate, int channels = 2)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        this.system = system;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>How many voices are sounding or fading out.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Fills <paramref name="output"/> (interleaved, a whole number of frames) with the current mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        if (frames == 0) return;

        foreach (var v in voices.Values) v.Seen = false;

        var listener = system.ListenerPosition;
        var right = system.ListenerRight;
        float master = system.MasterVolume;
        // Indexed loops: the mix runs many times a second and must not allocate enumerators.
        var playbacks = system.Playbacks;
        for (int pi = 0; pi < playbacks.Count; pi++)
        {
            var p = playbacks[pi];
            float gain = p.GainFor(listener, master);
            float pan = PanOf(p, listener, right);
            double pitch = p.Pitch;
            if (p.State != PlaybackState.Stopped && p.Clip is { } clip)
            {
                var voice = VoiceFor(p, clip, p.Generation, p.Time);
                voice.Loop = p.Loop;
                voice.Step = pitch * clip.frequency / SampleRate;
                voice.Held = p.State == PlaybackState.Paused;
                voice.Target = voice.Held ? 0f : gain;
                voice.TargetPan = pan;
            }
            var shots = p.OneShots;
            for (int si = 0; si < shots.Count; si++)
            {
                var shot = shots[si];
                var voice = VoiceFor(shot, shot.Clip, shot.Id, shot.Time);
                voice.Loop = false;
                voice.Step = pitch * shot.Clip.frequency / SampleRate;
                voice.Held = false;
                voice.Target = gain * shot.VolumeScale;
                voice.TargetPan = pan;
            }
        }

        gone.Clear();
        foreach (var (key, v) in voices)
        {
            if (!v.Seen) v.Target = 0f;
            if (!v.Finished && (v.Gain > 0f || v.Target > 0f)) Mix(v, output, frames);
            v.Gain = v.Target;
            v.Pan = v.TargetPan;
            // A finished voice stays while its playback is listed, or the engine's slightly later end
            // would start it again.
            if (!v.Seen) gone.Add(key);
        }
        foreach (var key in gone) voices.Remove(key);

        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    Voice VoiceFor(object key, AudioClip clip, long generation, float time)
    {
        if (!voices.TryGetValue(key, out var voice))
        {
            voice = new Voice();
            voices[key] = voice;
            voice.Generation = generation - 1;
        }
        if (voice.Generation != generation || !ReferenceEquals(voice.Clip, clip))
        {
            // A new play (or a jump in the clip): start from where the engine says the sound is.
            voice.Clip = clip;
            voice.Generation = generation;
            voice.Position = Math.Clamp(time, 0f, clip.length) * (double)clip.frequency;
            voice.Finished = false;
            voice.Gain = 0f;
            voice.Pan = float.NaN; // a new voice starts where it is, without sweeping across
        }
        voice.Seen = true;
        return voice;
    }

    void Mix(Voice v, Span<float> output, int frames)
    {
        var data = v.Clip.Data;
        int channels = v.Clip.channels;
        int length = v.Clip.samples;
        float from = v.Gain, to = v.Target;
        if (float.IsNaN(v.Pan)) v.Pan = v.TargetPan;
        float panFrom = v.Pan, panTo = v.TargetPan;
        // A new voice comes in over a few milliseconds only: a full-buffer ramp would soften every attack.
        int ramp = from == 0f && to > 0f ? Math.Min(frames, Math.Max(1, SampleRate / 500)) : frames;
        double position = v.Position;
        for (int i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!v.Loop || length == 0)
                {
                    v.Finished = true;
                    break;
                }
                position %= length;
            }
            float gain = i < ramp ? from + (to - from) * (i + 1) / ramp : to;
            float pan = panFrom + (panTo - panFrom) * (i + 1) / frames;
            int a = (int)position;
            int b = a + 1;
            if (b >= length) b = v.Loop ? 0 : a;
            float frac = (float)(position - a);
            float left = Lerp(data[a * channels], data[b * channels], frac);
            float right = channels == 1 ? left : Lerp(data[a * channels + 1], data[b * channels + 1], frac);
            if (Channels == 1) output[i] += (left + right) * 0.5f * gain;
            else
            {
                // Balance, not a pan law: the far ear is turned down and the near one left as it is,
                // so a sound never gets louder for being to one side.
                output[2 * i] += left * gain * (1f - Side * Math.Max(0f, pan));
                output[2 * i + 1] += right * gain * (1f - Side * Math.Max(0f, -pan));
            }
            if (!v.Held || i < ramp) position += v.Step;
        }
        v.Position = position;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // How much quieter the far ear hears a sound that is fully to one side.
    const float Side = 0.6f;

    static float PanOf(AudioPlayback p, Vector3 listener, Vector3 right)
    {
        if (p.SpatialBlend <= 0f) return 0f;
        var d = p.Position - listener;
        float length = d.Length();
        if (length < 1e-3f) return 0f;
        return Math.Clamp(Vector3.Dot(d / length, right), -1f, 1f) * p.SpatialBlend;
    }
}
