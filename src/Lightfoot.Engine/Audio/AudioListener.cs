namespace Lightfoot.Engine.Audio;

/// <summary>The listener's facade: the master volume of the current engine context.</summary>
public sealed class AudioListener
{
    static AudioSystem System => EngineContext.Current.GetSystem<AudioSystem>();

    /// <summary>Master volume in [0, 1]; mute and the scene fades act on it.</summary>
    public static float volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }
}
