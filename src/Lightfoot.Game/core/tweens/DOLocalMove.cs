/*
 * Moves the object relative to its parent: the base class's Play snaps localPosition to one end,
 * then tweens it to the opposite one.
 */
using System.Numerics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates the local position.</summary>
public sealed class DOLocalMove : TweenAnimation
{
    public Vector3 startPosition;
    public Vector3 endPosition;

    protected override Tween BuildTween(bool forward) => transform.DOLocalMove(forward ? endPosition : startPosition, duration);

    public override void SetToStartValue(bool forward) => transform.localPosition = forward ? startPosition : endPosition;
}
