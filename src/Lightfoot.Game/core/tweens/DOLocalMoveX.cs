/*
 * Slides the object along local X: Play snaps to one end, then tweens to the other.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates one local coordinate, leaving the other two alone.</summary>
public sealed class DOLocalMoveX : TweenAnimation
{
    public float startX;
    public float endX;

    protected override Tween BuildTween(bool forward) => transform.DOLocalMoveX(forward ? endX : startX, duration);

    public override void SetToStartValue(bool forward)
    {
        // Copied, changed and written back whole, so Y and Z keep their values.
        var p = transform.localPosition;
        p.X = forward ? startX : endX;
        transform.localPosition = p;
    }
}
