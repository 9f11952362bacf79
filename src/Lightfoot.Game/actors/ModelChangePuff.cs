namespace Lightfoot.Game.Actors;

/// <summary>The puff of smoke over the burglar when its look changes; one per scene.</summary>
public sealed class ModelChangePuff : MonoBehaviour
{
    public ParticleSystem? effect;

    static ModelChangePuff? instance;

    public static ModelChangePuff? Instance => instance is { IsDestroyed: false } ? instance : null;

    // The scene's own smoke: a new scene's puff replaces whatever the last scene left.
    public override void Awake()
    {
        instance = this;
        effect = GetComponent<ParticleSystem>();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void Puff()
    {
        if (Instance?.effect is { IsDestroyed: false } effect) effect.Play();
    }
}
