/*
 * Wraps a target's opacity or anchored position in a getter and a setter and hands them to
 * DOTween, then tags the tween with that target. The single-axis versions tween one float and
 * rebuild the vector on each write.
 */
using System.Numerics;

namespace Lightfoot.Engine.Tweening;

/// <summary>Tweens of the UI-side extension points: opacity and anchored position.</summary>
public static class FadeTweenExtensions
{
    public static TweenerCore<float> DOFade(this IFadeTarget target, float endValue, float duration) =>
        DOTween.To(() => target.alpha, a => target.alpha = a, endValue, duration).SetTarget(target);

    public static TweenerCore<Vector2> DOAnchorPos(this IAnchorTarget target, Vector2 endValue, float duration) =>
        DOTween.To(() => target.anchoredPosition, p => target.anchoredPosition = p, endValue, duration).SetTarget(target);

    /// <summary>
    /// Y is read afresh at each write, so an X tween and a Y tween can run on one target together.
    /// </summary>
    public static TweenerCore<float> DOAnchorPosX(this IAnchorTarget target, float endValue, float duration) =>
        DOTween.To(() => target.anchoredPosition.X, x => target.anchoredPosition = new Vector2(x, target.anchoredPosition.Y), endValue, duration)
            .SetTarget(target);

    public static TweenerCore<float> DOAnchorPosY(this IAnchorTarget target, float endValue, float duration) =>
        DOTween.To(() => target.anchoredPosition.Y, y => target.anchoredPosition = new Vector2(target.anchoredPosition.X, y), endValue, duration)
            .SetTarget(target);
}
