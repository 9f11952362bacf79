/*
 * Supplies what Play in the base class needs: alpha is snapped to one end, then tweened to the
 * other.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates the opacity of this object's panel.</summary>
public sealed class DOFade : TweenAnimation
{
    public float startAlpha;
    public float endAlpha = 1f;

    IFadeTarget? panel;

    /// <summary>
    /// A found panel is kept, while a null result is looked up again next time.
    /// </summary>
    IFadeTarget? Panel => panel ??= GetComponent<IFadeTarget>();

    protected override Tween BuildTween(bool forward)
    {
        var p = Panel;
        if (p is null) return Placeholder("panel");
        return p.DOFade(forward ? endAlpha : startAlpha, duration);
    }

    public override void SetToStartValue(bool forward)
    {
        var p = Panel;
        if (p is not null) p.alpha = forward ? startAlpha : endAlpha;
    }
}
