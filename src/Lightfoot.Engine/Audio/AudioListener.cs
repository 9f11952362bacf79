using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: positional sounds fade with their distance from
/// the enabled listener. The static <see cref="volume"/> is the master volume of the current context.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static AudioSystem System => EngineContext.Current.GetSystem<AudioSystem>();

    /// <summary>Master volume in [0, 1]; mute and the scene fades act on it.</summary>
    public static float volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }

    /// <summary>The listener sounds are heard from: the one enabled last, or none.</summary>
    public static AudioListener? Active => System.Listener;

    public override void OnEnable() => System.Listener = this;

    public override void OnDisable()
    {
        if (ReferenceEquals(System.Listener, this)) System.Listener = null;
    }
}
