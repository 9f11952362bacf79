using Lightfoot.Game.Core;

namespace Lightfoot.Game.Actors;

/// <summary>The puff of smoke over the burglar when its look changes; one per scene.</summary>
public sealed class ModelChangePuff : MonoBehaviour
{
    public ParticleSystem? effect;

    sealed class State { public ModelChangePuff? instance; }

    static State S => PerContext<State>.Get();

    public static ModelChangePuff? Instance => S.instance is { IsDestroyed: false } puff ? puff : null;

    // The scene's own smoke: a new scene's puff replaces whatever the last scene left.
    public override void Awake()
    {
        S.instance = this;
        effect = GetComponent<ParticleSystem>();
    }

    public override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    public static void Puff()
    {
        if (Instance?.effect is { IsDestroyed: false } effect) effect.Play();
    }
}
