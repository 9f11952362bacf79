/*
 * Resizes the object: Play snaps localScale to one end, then tweens to the other.
 */
using System.Numerics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Animates the local scale.</summary>
public sealed class DOScale : TweenAnimation
{
    /// <summary>
    /// One, because an unset zero scale would collapse the object.
    /// </summary>
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;

    protected override Tween BuildTween(bool forward) => transform.DOScale(forward ? endScale : startScale, duration);

    public override void SetToStartValue(bool forward) => transform.localScale = forward ? startScale : endScale;
}
