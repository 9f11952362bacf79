using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.UI;

/// <summary>
/// Tweens of interface widgets. Each targets its widget, so killing by the widget stops it and a
/// destroyed widget's tweens end quietly; add <c>SetUpdate(true)</c> to run one on real time.
/// </summary>
public static class UITweenExtensions
{
    public static TweenerCore<float> DOFade(this CanvasGroup g, float endValue, float duration) =>
        DOTween.To(() => g.alpha, a => g.alpha = a, endValue, duration).SetTarget(g);

    public static TweenerCore<Color> DOFade(this Graphic g, float endValue, float duration) =>
        DOTween.ToAlpha(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    public static TweenerCore<Color> DOColor(this Graphic g, Color endValue, float duration) =>
        DOTween.To(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    public static TweenerCore<float> DOFillAmount(this Image image, float endValue, float duration) =>
        DOTween.To(() => image.fillAmount, f => image.fillAmount = f, Math.Clamp(endValue, 0f, 1f), duration).SetTarget(image);

    public static TweenerCore<Vector2> DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        DOTween.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, endValue, duration).SetTarget(rt);

    public static TweenerCore<float> DOAnchorPosX(this RectTransform rt, float endValue, float duration) =>
        DOTween.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y), endValue, duration).SetTarget(rt);

    public static TweenerCore<float> DOAnchorPosY(this RectTransform rt, float endValue, float duration) =>
        DOTween.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y), endValue, duration).SetTarget(rt);

    public static TweenerCore<Vector2> DOSizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        DOTween.To(() => rt.sizeDelta, s => rt.sizeDelta = s, endValue, duration).SetTarget(rt);

    /// <summary>Counts a label from one whole number to another, showing each value truncated.</summary>
    public static TweenerCore<float> DOCounter(this Text t, int fromValue, int endValue, float duration, Func<int, string>? format = null)
    {
        float v = fromValue;
        t.text = format is null ? fromValue.ToString(System.Globalization.CultureInfo.InvariantCulture) : format(fromValue);
        return DOTween.To(() => v, x =>
        {
            v = x;
            int shown = (int)x;
            t.text = format is null ? shown.ToString(System.Globalization.CultureInfo.InvariantCulture) : format(shown);
        }, endValue, duration).SetTarget(t);
    }

    // Scale and punch scale are the transform's own (DOScale, DOPunchScale), which rectangles inherit.
}
