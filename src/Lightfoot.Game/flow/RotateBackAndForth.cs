/*
 * Rotate eases the object from its current pose to one end, then an endless loop takes over until
 * a new call or destruction kills it.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Flow;

/// <summary>Swings a trophy between two rotations relative to where it was, for ever.</summary>
public sealed class RotateBackAndForth : MonoBehaviour
{
    public Vector3 startRotation = new(0f, -20f, 0f);
    public Vector3 endRotation = new(0f, 20f, 0f);
    /// <summary>Seconds of one full swing there and back.</summary>
    public float sequenceDuration = 3f;
    public Tween? sequence;

    public void Rotate()
    {
        sequence.Kill();
        var from = transform.localEulerAngles;
        var start = from + startRotation;
        var end = from + endRotation;
        // Half the arc gets a quarter of the time: with 3 seconds, 0.75 here, then 1.5 each way.
        sequence = transform.DOLocalRotate(start, sequenceDuration * 0.25f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            // Replaces the finished lead-in, so Kill reaches the loop; ending at start lets each
            // restart join without a jump.
            sequence = DOTween.Sequence()
                .Append(transform.DOLocalRotate(end, sequenceDuration * 0.5f).SetEase(Ease.InOutSine))
                .Append(transform.DOLocalRotate(start, sequenceDuration * 0.5f).SetEase(Ease.InOutSine))
                .SetLoops(-1, LoopType.Restart)
                .SetTarget(this);
        });
    }

    public override void OnDestroy() => sequence.Kill();
}
