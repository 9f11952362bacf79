/*
 * Turns the object relative to its parent: Play snaps the Euler angles to one end, then tweens to
 * the other.
 */
using System.Numerics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates the local rotation through Euler angles (degrees).</summary>
public sealed class DOLocalRotate : TweenAnimation
{
    public Vector3 startRotation;
    public Vector3 endRotation;
    /// <summary>
    /// Affects the tween only; SetToStartValue assigns the angles directly.
    /// </summary>
    public RotateMode rotateMode = RotateMode.Fast;

    protected override Tween BuildTween(bool forward) =>
        transform.DOLocalRotate(forward ? endRotation : startRotation, duration, rotateMode);

    public override void SetToStartValue(bool forward) => transform.localEulerAngles = forward ? startRotation : endRotation;
}
