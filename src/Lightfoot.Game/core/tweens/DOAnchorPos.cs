/*
 * Supplies the two steps the base class's Play runs in order: snap the anchored position to one
 * end, then tween it to the other.
 */
using System.Numerics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates the anchored position of this object's UI rectangle.</summary>
public sealed class DOAnchorPos : TweenAnimation
{
    public Vector2 startPosition;
    public Vector2 endPosition;

    IAnchorTarget? rect;

    /// <summary>
    /// A found rectangle is kept; a null result is looked up again on the next access.
    /// </summary>
    IAnchorTarget? Rect => rect ??= GetComponent<IAnchorTarget>();

    protected override Tween BuildTween(bool forward)
    {
        var r = Rect;
        if (r is null) return Placeholder("UI rectangle");
        return r.DOAnchorPos(forward ? endPosition : startPosition, duration);
    }

    public override void SetToStartValue(bool forward)
    {
        var r = Rect;
        if (r is not null) r.anchoredPosition = forward ? startPosition : endPosition;
    }
}
