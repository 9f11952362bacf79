namespace Lightfoot.Game.Flow;

/// <summary>A sound set up on an object, played through the sound manager with this component as caller.</summary>
public sealed class PlaySound : MonoBehaviour
{
    public SoundData? sound;

    public void Play()
    {
        if (sound is not null) SoundManager.PlaySound(this, sound);
    }
}
