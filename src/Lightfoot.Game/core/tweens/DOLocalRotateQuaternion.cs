/*
 * Turns the object relative to its parent: Play snaps localRotation to one end, then tweens to the
 * other.
 */
using System.Numerics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates the local rotation the shortest way between two rotations.</summary>
public sealed class DOLocalRotateQuaternion : TweenAnimation
{
    /// <summary>
    /// Identity is set explicitly because a default Quaternion is all zeros, which is no rotation.
    /// </summary>
    public Quaternion startRotation = Quaternion.Identity;
    public Quaternion endRotation = Quaternion.Identity;

    protected override Tween BuildTween(bool forward) =>
        transform.DOLocalRotateQuaternion(forward ? endRotation : startRotation, duration);

    public override void SetToStartValue(bool forward) => transform.localRotation = forward ? startRotation : endRotation;
}
