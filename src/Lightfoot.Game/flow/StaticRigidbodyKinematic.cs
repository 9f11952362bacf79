using Lightfoot.Engine.Physics;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Flow;

/// <summary>Keeps a body frozen while the level is being built; the game controller releases them all at once.</summary>
public sealed class StaticRigidbodyKinematic : MonoBehaviour
{
    sealed class RunState
    {
        public readonly OBool isKinematic = new(true, true);
    }

    public static OBool isKinematic => PerContext<RunState>.Get().isKinematic;

    Rigidbody? body;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = isKinematic.Value;
        isKinematic.OnValueChanged += IsKinematic_OnValueChanged;
    }

    public override void OnDestroy() => isKinematic.OnValueChanged -= IsKinematic_OnValueChanged;

    void IsKinematic_OnValueChanged(bool value, bool previous)
    {
        if (body is { IsDestroyed: false }) body.isKinematic = value;
    }
}
