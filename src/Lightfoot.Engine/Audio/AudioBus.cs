namespace Lightfoot.Engine.Audio;

/// <summary>Which of the player's two volume settings a source answers to.</summary>
public enum AudioBus
{
    /// <summary>Effects, voices, the interface: everything that is not music.</summary>
    Sound,
    Music,
}
