using Lightfoot.Engine.Audio;

namespace Lightfoot.Game.Flow;

/// <summary>One sound to play: the clips to choose from and how the player is set up.</summary>
public sealed class SoundData
{
    public AudioClip[]? audioClips;
    public float volume = 1f;
    /// <summary>World position; without one the sound plays at its parent (or at the listener).</summary>
    public Vector3? position;
    public Transform? parent;
    /// <summary>0 flat … 1 fully positional.</summary>
    public float spatialBlend2DTo3D;
    public float maxDistance;
    public AudioClipsShuffleMode shuffleMode = AudioClipsShuffleMode.Ordered;

    public SoundData(AudioClip clip) : this([clip]) { }

    public SoundData(AudioClip[] clips)
    {
        audioClips = clips;
        var manager = SoundManager.Instance;
        spatialBlend2DTo3D = manager?.defaultSpatialBlend2DTo3D ?? SoundManager.DefaultSpatialBlend;
        maxDistance = manager?.defaultMaxDistance ?? SoundManager.DefaultMaxDistance;
    }
}
