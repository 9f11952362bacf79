/*
 * Slides the object along local Y: Play snaps to one end, then tweens to the other.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates one local coordinate, leaving the other two alone.</summary>
public sealed class DOLocalMoveY : TweenAnimation
{
    public float startY;
    public float endY;

    protected override Tween BuildTween(bool forward) => transform.DOLocalMoveY(forward ? endY : startY, duration);

    public override void SetToStartValue(bool forward)
    {
        // Copied, changed and written back whole, so X and Z keep their values.
        var p = transform.localPosition;
        p.Y = forward ? startY : endY;
        transform.localPosition = p;
    }
}
