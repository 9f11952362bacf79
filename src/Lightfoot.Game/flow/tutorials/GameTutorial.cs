using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The hand that shows how to steer before a level starts: it sweeps from side to side, lifting
/// along its curve on every sweep, until the screen flow sends it away once the burglar is steered.
/// It goes only once; later requests are ignored.
/// </summary>
public sealed class GameTutorial : MonoBehaviour
{
    public CanvasGroup? canvasGroup;
    public RectTransform? hand;
    public float animationDuration = 2f;
    public float startX = -230f, endX = 230f;
    public float midY = -20f, maxY = 40f;
    /// <summary>The lift over one sweep: 0 at both ends, 1 at the top.</summary>
    public AnimationCurve handYAnimation = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

    public bool deactivating;
    Tween? sideways, lift;

    public override void Awake()
    {
        if (hand is null) return;
        hand.anchoredPosition = new Vector2(startX, midY);
        sideways = hand.DOAnchorPosX(endX, animationDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(this);
        // One lift per sweep, each starting from the middle line again: the curve makes the arc.
        lift = hand.DOAnchorPosY(maxY, animationDuration).SetEase(handYAnimation).SetLoops(-1, LoopType.Restart).SetUpdate(true).SetTarget(this);
    }

    public bool IsAnimating => sideways.IsActive() && lift.IsActive();

    public void DeactivateTutorial(float fadeDuration)
    {
        if (deactivating) return;
        deactivating = true;
        if (canvasGroup is null || fadeDuration <= 0f)
        {
            if (canvasGroup is not null) canvasGroup.alpha = 0f;
            KillLoops();
            return;
        }
        canvasGroup.DOFade(0f, fadeDuration).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            KillLoops();
            gameObject.SetActive(false);
        });
    }

    void KillLoops()
    {
        sideways.Kill();
        lift.Kill();
        sideways = lift = null;
    }

    public override void OnDestroy() => KillLoops();
}
