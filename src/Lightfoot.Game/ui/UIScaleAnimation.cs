using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.UI;

/// <summary>
/// An attention pulse: from its start scale to its end scale after a delay, with an easing or, when
/// none is set, a curve of its own; forever when looping. Stopping returns it to its start scale.
/// </summary>
public sealed class UIScaleAnimation : MonoBehaviour
{
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = new(1.15f, 1.15f, 1f);
    public float delay;
    public float duration = 0.5f;
    public Ease ease = Ease.Unset;
    public AnimationCurve? curve;
    public bool looping = true;

    Tween? tween;

    public bool IsAnimating => tween.IsActive();

    public override void Awake() => transform.localScale = startScale;

    public void Animate()
    {
        tween.Kill();
        transform.localScale = startScale;
        var t = transform.DOScale(endScale, duration).SetDelay(delay).SetTarget(this);
        if (ease != Ease.Unset) t.SetEase(ease);
        else t.SetEase(curve);
        if (looping) t.SetLoops(-1, LoopType.Yoyo);
        tween = t;
    }

    public void Stop()
    {
        tween.Kill();
        tween = null;
        if (!IsDestroyed) transform.localScale = startScale;
    }

    public override void OnDestroy() => tween.Kill();
}
