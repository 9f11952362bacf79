/*
 * Builds tweens whose delegates read and write a live material or light, and tags each tween with
 * that object. Colour tweens go through DOTween.To, while the fades go through DOTween.ToAlpha and
 * so take a single float as their end.
 */
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;

namespace Lightfoot.Engine.Tweening;

/// <summary>Tweens of materials and lights. A material is no scene object, so its tweens live until they end or are killed.</summary>
public static class RenderingTweenExtensions
{
    /// <summary>
    /// The end value is a whole colour, so its alpha counts too; DOFade is the choice when only the
    /// alpha should move.
    /// </summary>
    public static TweenerCore<Color> DOColor(this Material m, Color endValue, float duration) =>
        DOTween.To(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    /// <summary>
    /// The property name is captured and looked up again at each read and write, not resolved once
    /// here.
    /// </summary>
    public static TweenerCore<Color> DOColor(this Material m, Color endValue, string property, float duration) =>
        DOTween.To(() => m.GetColor(property), c => m.SetColor(property, c), endValue, duration).SetTarget(m);

    /// <summary>Fades the alpha of the main colour only.</summary>
    public static TweenerCore<Color> DOFade(this Material m, float endValue, float duration) =>
        DOTween.ToAlpha(() => m.color, c => m.color = c, endValue, duration).SetTarget(m);

    public static TweenerCore<Color> DOFade(this Material m, float endValue, string property, float duration) =>
        DOTween.ToAlpha(() => m.GetColor(property), c => m.SetColor(property, c), endValue, duration).SetTarget(m);

    /// <summary>Tweens a named float parameter such as "_Opacity".</summary>
    public static TweenerCore<float> DOFloat(this Material m, float endValue, string property, float duration) =>
        DOTween.To(() => m.GetFloat(property), v => m.SetFloat(property, v), endValue, duration).SetTarget(m);

    /// <summary>
    /// The light itself is the tween's target, so tweens of its colour, intensity and shadow
    /// strength share one target.
    /// </summary>
    public static TweenerCore<Color> DOColor(this Light l, Color endValue, float duration) =>
        DOTween.To(() => l.color, c => l.color = c, endValue, duration).SetTarget(l);

    public static TweenerCore<float> DOIntensity(this Light l, float endValue, float duration) =>
        DOTween.To(() => l.intensity, v => l.intensity = v, endValue, duration).SetTarget(l);

    public static TweenerCore<float> DOShadowStrength(this Light l, float endValue, float duration) =>
        DOTween.To(() => l.shadowStrength, v => l.shadowStrength = v, endValue, duration).SetTarget(l);
}
