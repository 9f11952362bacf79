using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;

namespace Lightfoot.Game.UI;

/// <summary>
/// The hand that shows how to steer: it sweeps left and right along a track until the burglar is first
/// steered, then fades away. Later requests to go away are ignored.
/// </summary>
public sealed class SteeringHand : MonoBehaviour
{
    public CanvasGroup? group;
    public RectTransform? hand;
    public float sweep = 220f;
    public float period = 1.1f;

    public bool deactivated;
    Tween? loop;

    public override void OnEnable()
    {
        if (deactivated || hand is null) return;
        loop.Kill();
        hand.anchoredPosition = new Vector2(-sweep, hand.anchoredPosition.Y);
        loop = hand.DOAnchorPosX(sweep, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(this);
    }

    public override void OnDisable() => loop.Kill();

    public void Deactivate(float fadeDuration)
    {
        if (deactivated) return;
        deactivated = true;
        if (group is null || fadeDuration <= 0f)
        {
            if (group is not null) group.alpha = 0f;
            loop.Kill();
            return;
        }
        group.DOFade(0f, fadeDuration).SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            loop.Kill();
            gameObject.SetActive(false);
        });
    }
}
