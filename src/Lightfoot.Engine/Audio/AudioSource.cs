using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Audio;

/// <summary>
/// A sound source on a scene object. It plays one clip of its own (music, a loop, a one-shot player) and
/// any number of one-shots over it; its position follows the object. Turning the object off or
/// destroying it silences everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioPlayback? playback;

    AudioPlayback Playback => playback ??= EngineContext.Current.GetSystem<AudioSystem>().CreatePlayback(this);

    public AudioClip? clip
    {
        get => Playback.Clip;
        set
        {
            if (ReferenceEquals(Playback.Clip, value)) return;
            // A source swaps clips only from silence, as players expect: the old clip stops.
            Playback.Stop();
            Playback.Clip = value;
        }
    }

    public float volume { get => Playback.Volume; set => Playback.Volume = value; }
    public float pitch { get => Playback.Pitch; set => Playback.Pitch = value; }
    public bool loop { get => Playback.Loop; set => Playback.Loop = value; }
    public bool mute { get => Playback.Mute; set => Playback.Mute = value; }
    /// <summary>Music or sound: which of the two volume settings this source follows.</summary>
    public AudioBus bus { get => Playback.Bus; set => Playback.Bus = value; }
    /// <summary>0 flat, 1 fully positional.</summary>
    public float spatialBlend { get => Playback.SpatialBlend; set => Playback.SpatialBlend = value; }
    public float minDistance { get => Playback.MinDistance; set => Playback.MinDistance = value; }
    public float maxDistance { get => Playback.MaxDistance; set => Playback.MaxDistance = value; }
    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool playOnAwake { get; set; }

    public bool isPlaying => Playback.IsPlaying;

    /// <summary>Seconds into the clip.</summary>
    public float time { get => Playback.Time; set => Playback.Time = value; }

    /// <summary>The engine-side state a player mirrors.</summary>
    public AudioPlayback State => Playback;

    public void Play()
    {
        if (!CanSound("Play")) return;
        Playback.Position = transform.position;
        Playback.Play();
    }

    public void Stop() => Playback.Stop();
    public void Pause() => Playback.Pause();
    public void UnPause() => Playback.UnPause();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanSound("PlayOneShot")) return;
        Playback.Position = transform.position;
        Playback.PlayOneShot(oneShot, volumeScale);
    }

    bool CanSound(string what)
    {
        if (Owner is { activeInHierarchy: true } && enabled && !IsDestroyed) return true;
        Debug.LogWarning($"Can not {what} a disabled audio source ({name})");
        return false;
    }

    public override void OnEnable()
    {
        if (playOnAwake && Playback.Clip is not null) Play();
    }

    public override void OnDisable() => playback?.StopAll();

    public override void OnDestroy() => playback?.StopAll();
}
