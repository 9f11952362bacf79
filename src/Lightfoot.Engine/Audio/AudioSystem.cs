using System.Numerics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Audio;

/// <summary>
/// The engine's side of sound: the master volume, where the listener is, and every playback that has
/// something to sound. Play positions move with real time (sound keeps its pace when the game slows).
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly List<AudioPlayback> listed = new();
    readonly List<AudioPlayback> advancing = new();
    float masterVolume = 1f;

    public int Order => SystemOrder.Audio;

    /// <summary>Master volume in [0, 1].</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    readonly float[] busVolume = [1f, 1f];

    /// <summary>The volume of one bus in [0, 1] (the player's music or sound setting, times any ducking).</summary>
    public float BusVolume(AudioBus bus) => (uint)bus < (uint)busVolume.Length ? busVolume[(int)bus] : 1f;

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if ((uint)bus >= (uint)busVolume.Length) return;
        busVolume[(int)bus] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    public Vector3 ListenerPosition { get; set; }

    /// <summary>The listener's right, which sets the stereo side of positional sounds.</summary>
    public Vector3 ListenerRight { get; set; } = Vector3.UnitX;

    /// <summary>The playbacks that play, are paused or have one-shots sounding, in the order they started.</summary>
    public IReadOnlyList<AudioPlayback> Playbacks => listed;

    /// <summary>The enabled listener, if any; its position is taken once a frame.</summary>
    public AudioListener? Listener { get; internal set; }

    public AudioPlayback CreatePlayback() => new(this);

    internal AudioPlayback CreatePlayback(AudioSource source) => new(this) { Source = source };

    internal void List(AudioPlayback playback)
    {
        if (playback.IsListed) return;
        playback.IsListed = true;
        listed.Add(playback);
    }

    internal void Unlist(AudioPlayback playback)
    {
        if (!playback.IsListed) return;
        playback.IsListed = false;
        listed.Remove(playback);
    }

    public void Update(float deltaTime, float unscaledDeltaTime) => Advance(unscaledDeltaTime);

    /// <summary>Brings the listener's and the sources' positions up to date once everything has moved.</summary>
    public void LateUpdate()
    {
        // Without a listener the sounds are heard from the main camera, where the listener would sit.
        // (Only once cameras exist: making the render world here would change the systems mid-frame.)
        Transform? ears = Listener is { IsDestroyed: false } listener ? listener.transform
            : EngineContext.Current.FindSystem<RenderWorld>() is not null ? Camera.main?.transform : null;
        if (ears is not null)
        {
            ListenerPosition = ears.position;
            ListenerRight = ears.right;
        }
        foreach (var p in listed)
            if (p.Source is { IsDestroyed: false } source) p.Position = source.transform.position;
    }

    /// <summary>Moves every listed playback on by real time (the frame loop calls this once a frame).</summary>
    public void Advance(float realDeltaTime)
    {
        advancing.Clear();
        advancing.AddRange(listed);
        foreach (var p in advancing) p.Advance(realDeltaTime);
    }
}
