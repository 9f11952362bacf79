/*
 * Slides the object along local Z: Play snaps to one end, then tweens to the other.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates one local coordinate, leaving the other two alone.</summary>
public sealed class DOLocalMoveZ : TweenAnimation
{
    public float startZ;
    public float endZ;

    protected override Tween BuildTween(bool forward) => transform.DOLocalMoveZ(forward ? endZ : startZ, duration);

    public override void SetToStartValue(bool forward)
    {
        // Copied, changed and written back whole, so X and Y keep their values.
        var p = transform.localPosition;
        p.Z = forward ? startZ : endZ;
        transform.localPosition = p;
    }
}
