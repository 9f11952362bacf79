/*
 * Moves the object in world space: the base class's Play snaps position to one end, then tweens it
 * to the opposite one.
 */
using System.Numerics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates the world position.</summary>
public sealed class DOMove : TweenAnimation
{
    public Vector3 startPosition;
    public Vector3 endPosition;

    protected override Tween BuildTween(bool forward) => transform.DOMove(forward ? endPosition : startPosition, duration);

    public override void SetToStartValue(bool forward) => transform.position = forward ? startPosition : endPosition;
}
