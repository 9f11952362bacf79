using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Flow;

/// <summary>The helicopter that carries the burglar off: when enabled it flies to its target, turning to face it.</summary>
public partial class HelicopterFinish : MonoBehaviour
{
    public Transform? target;
    public float moveDuration = 5f;
    public float rotateDuration = 2f;

    public override void Awake() => enabled = false;

    public override void OnEnable()
    {
        if (target is null || target.IsDestroyed) return;
        var to = target.position;
        transform.DOMove(to, moveDuration).SetEase(Ease.InSine);
        var direction = to - transform.position;
        if (direction.LengthSquared() > 1e-8f)
            transform.DORotateQuaternion(QuaternionMath.LookRotation(direction, Vector3.UnitY), rotateDuration).SetEase(Ease.InOutSine);
    }
}
