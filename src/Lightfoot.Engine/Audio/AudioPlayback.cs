using System.Numerics;

namespace Lightfoot.Engine.Audio;

/// <summary>
/// What one sound source is doing: its settings, whether and where it is playing, and the one-shots laid
/// over it. The engine only keeps this state and advances it by real frame time, so a source finishes on
/// time even without a sound device; a player (the desktop audio) mirrors the listed playbacks.
/// A playback is listed by its audio system while it plays, is paused or has one-shots sounding.
/// </summary>
public sealed class AudioPlayback
{
    static long nextGeneration;

    readonly AudioSystem system;
    readonly List<OneShot> oneShots = new();
    float volume = 1f;
    float pitch = 1f;
    float time;
    bool skipNextAdvance;

    public AudioPlayback(AudioSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        this.system = system;
    }

    public AudioClip? Clip { get; set; }
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback speed; reversed play is not supported, so the rate is kept in [0, 3].</summary>
    public float Pitch { get => pitch; set => pitch = Math.Clamp(value, 0f, 3f); }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>0 flat, 1 fully positional.</summary>
    public float SpatialBlend { get; set => field = Math.Clamp(value, 0f, 1f); }
    public float MinDistance { get; set => field = Math.Max(0f, value); } = 1f;
    public float MaxDistance { get; set => field = Math.Max(0f, value); } = 500f;
    /// <summary>The volume setting this playback answers to, besides its own volume and the master volume.</summary>
    public AudioBus Bus { get; set; }
    /// <summary>World position, kept up to date by the owning source.</summary>
    public Vector3 Position { get; set; }

    public PlaybackState State { get; private set; }
    public bool IsPlaying => State == PlaybackState.Playing;

    /// <summary>
    /// Changes every time the clip is started from a given position, so a player can tell a restart of a
    /// source that was already playing from the same play continuing.
    /// </summary>
    public long Generation { get; private set; }

    /// <summary>Seconds into the clip. Setting it moves the play position (players restart from there).</summary>
    public float Time
    {
        get => time;
        set
        {
            float length = Clip?.length ?? 0f;
            time = length > 0f ? Math.Clamp(value, 0f, length) : 0f;
            if (State != PlaybackState.Stopped) Generation = Interlocked.Increment(ref nextGeneration);
        }
    }

    public IReadOnlyList<OneShot> OneShots => oneShots;

    /// <summary>The source component this playback belongs to, if it belongs to one.</summary>
    public AudioSource? Source { get; internal init; }

    /// <summary>Whether the audio system lists this playback (it has something to sound).</summary>
    public bool IsListed { get; internal set; }

    /// <summary>Starts the clip from the beginning (or resumes a paused one, as sources usually do).</summary>
    public void Play()
    {
        if (Clip is null || Clip.samples == 0)
        {
            Stop();
            return;
        }
        if (State == PlaybackState.Paused)
        {
            UnPause();
            return;
        }
        time = 0f;
        State = PlaybackState.Playing;
        Generation = Interlocked.Increment(ref nextGeneration);
        skipNextAdvance = true;
        system.List(this);
    }

    public void Stop()
    {
        State = PlaybackState.Stopped;
        time = 0f;
        if (oneShots.Count == 0) system.Unlist(this);
    }

    /// <summary>Stops the clip and every one-shot at once (a source being disabled or destroyed).</summary>
    public void StopAll()
    {
        oneShots.Clear();
        Stop();
    }

    public void Pause()
    {
        if (State == PlaybackState.Playing) State = PlaybackState.Paused;
    }

    public void UnPause()
    {
        if (State != PlaybackState.Paused) return;
        State = PlaybackState.Playing;
        skipNextAdvance = true;
    }

    /// <summary>Plays a clip over whatever the source plays, without touching its own clip.</summary>
    public OneShot? PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.samples == 0) return null;
        var shot = new OneShot(Interlocked.Increment(ref nextGeneration), clip, Math.Max(0f, volumeScale));
        oneShots.Add(shot);
        system.List(this);
        return shot;
    }

    /// <summary>The gain a player applies: own volume × master volume × its bus's volume × distance fall-off, 0 when muted.</summary>
    public float GainFor(Vector3 listenerPosition, float masterVolume)
    {
        if (Mute) return 0f;
        float gain = volume * Math.Clamp(masterVolume, 0f, 1f) * system.BusVolume(Bus);
        if (SpatialBlend <= 0f) return gain;
        float distance = Vector3.Distance(listenerPosition, Position);
        float falloff;
        if (distance <= MinDistance) falloff = 1f;
        else if (distance >= MaxDistance || MaxDistance <= MinDistance) falloff = 0f;
        else falloff = 1f - (distance - MinDistance) / (MaxDistance - MinDistance);
        return gain * (1f - SpatialBlend + SpatialBlend * falloff);
    }

    /// <summary>Moves the play positions on by real time; ends a finished clip and finished one-shots.</summary>
    internal void Advance(float realDeltaTime)
    {
        if (realDeltaTime < 0f) realDeltaTime = 0f;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            shot.Time += realDeltaTime * pitch;
            if (shot.Time >= shot.Clip.length) oneShots.RemoveAt(i);
        }

        if (State == PlaybackState.Playing)
        {
            if (skipNextAdvance) skipNextAdvance = false;
            else if (Clip is null) State = PlaybackState.Stopped;
            else
            {
                float length = Clip.length;
                time += realDeltaTime * pitch;
                if (time >= length)
                {
                    if (Loop && length > 0f) time %= length;
                    else
                    {
                        State = PlaybackState.Stopped;
                        time = 0f;
                    }
                }
            }
        }

        if (State == PlaybackState.Stopped && oneShots.Count == 0) system.Unlist(this);
    }
}
