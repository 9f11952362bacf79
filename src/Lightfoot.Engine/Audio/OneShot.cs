namespace Lightfoot.Engine.Audio;

/// <summary>
/// A fire-and-forget sound laid over a source's own clip. <see cref="Id"/> is unique per audio system,
/// which lets a player start exactly one voice per shot.
/// </summary>
public sealed class OneShot
{
    internal OneShot(long id, AudioClip clip, float volumeScale)
    {
        Id = id;
        Clip = clip;
        VolumeScale = volumeScale;
    }

    public long Id { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    /// <summary>Seconds played so far.</summary>
    public float Time { get; internal set; }
}
