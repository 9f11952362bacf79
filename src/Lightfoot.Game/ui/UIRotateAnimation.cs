using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.UI;

/// <summary>
/// An attention wiggle: from its start rotation to its end rotation (degrees about the screen's axis)
/// along its curve, forever when looping. Stopping returns it to its start rotation.
/// </summary>
public sealed class UIRotateAnimation : MonoBehaviour
{
    public float startRotation;
    public float endRotation = 12f;
    public float duration = 0.6f;
    public AnimationCurve? curve;
    public bool looping = true;

    Tween? tween;

    public bool IsAnimating => tween.IsActive();

    public override void Awake() => SetRotation(startRotation);

    public void Animate()
    {
        tween.Kill();
        SetRotation(startRotation);
        var t = transform.DOLocalRotate(new Vector3(0f, 0f, endRotation), duration).SetEase(curve).SetTarget(this);
        if (looping) t.SetLoops(-1, LoopType.Restart);
        tween = t;
    }

    public void Stop()
    {
        tween.Kill();
        tween = null;
        if (!IsDestroyed) SetRotation(startRotation);
    }

    void SetRotation(float degrees) => transform.localRotation = QuaternionMath.Euler(0f, 0f, degrees);

    public override void OnDestroy() => tween.Kill();
}
