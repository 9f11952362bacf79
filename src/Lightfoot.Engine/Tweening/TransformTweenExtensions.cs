/*
 * Builds tweens of a transform's position, rotation and scale from a getter and a setter over the
 * live transform. Plain moves and scales pass their end value straight to DOTween.To. Euler
 * rotations, punches and shakes pass a plugin created for that one tween, because it holds the
 * tween's own settings or drawn points. Shakes also take their random source from DOTween.System
 * and set a linear ease.
 */
using System.Numerics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening.Plugins;

namespace Lightfoot.Engine.Tweening;

/// <summary>Tweens of a transform's placement. Each tween targets the transform, so it stops when the object is destroyed.</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// The getter is passed on rather than read here, so inside a Sequence the move starts from
    /// wherever the transform is when the timeline reaches it.
    /// </summary>
    public static TweenerCore<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// The position is read, changed on one axis and written back at each step, so X, Y and Z
    /// tweens with different durations can overlap. A DOMove running beside them would write all
    /// three axes.
    /// </summary>
    public static TweenerCore<float> DOMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.X, x => { var p = t.position; p.X = x; t.position = p; }, endValue, duration).SetTarget(t);

    public static TweenerCore<float> DOMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.Y, y => { var p = t.position; p.Y = y; t.position = p; }, endValue, duration).SetTarget(t);

    public static TweenerCore<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.position.Z, z => { var p = t.position; p.Z = z; t.position = p; }, endValue, duration).SetTarget(t);

    public static TweenerCore<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// The same read, change and write as DOMoveX, but on localPosition; the other two axes keep
    /// whatever they hold at that step.
    /// </summary>
    public static TweenerCore<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.X, x => { var p = t.localPosition; p.X = x; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static TweenerCore<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.Y, y => { var p = t.localPosition; p.Y = y; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static TweenerCore<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localPosition.Z, z => { var p = t.localPosition; p.Z = z; t.localPosition = p; }, endValue, duration).SetTarget(t);

    /// <summary>Rotates the world rotation to Euler angles (degrees).</summary>
    public static TweenerCore<Quaternion> DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        DOTween.To(new EulerRotationPlugin(endValue, mode), () => t.rotation, q => t.rotation = q, Quaternion.Identity, duration).SetTarget(t);

    /// <summary>
    /// The angles travel inside the plugin, whose Evaluate ignores the end rotation; its Startup
    /// replaces the identity given here with the rotation reached at t = 1. The plugin stores
    /// angles for one tween, so it must not be shared.
    /// </summary>
    public static TweenerCore<Quaternion> DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        DOTween.To(new EulerRotationPlugin(endValue, mode), () => t.localRotation, q => t.localRotation = q, Quaternion.Identity, duration).SetTarget(t);

    /// <summary>
    /// A quaternion carries no count of turns: 360 degrees is the same rotation as none. For full
    /// turns use DORotate with RotateMode.FastBeyond360.
    /// </summary>
    public static TweenerCore<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        DOTween.To(() => t.rotation, q => t.rotation = q, endValue, duration).SetTarget(t);

    public static TweenerCore<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        DOTween.To(() => t.localRotation, q => t.localRotation = q, endValue, duration).SetTarget(t);

    public static TweenerCore<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        DOTween.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// Spreads one number over the three axes, so 2 means a scale of (2, 2, 2), whatever the
    /// proportions were before.
    /// </summary>
    public static TweenerCore<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    /// <summary>
    /// Only X is replaced in the scale read at that step, so it can run beside DOScaleY and
    /// DOScaleZ, but not beside DOScale, which writes all three axes.
    /// </summary>
    public static TweenerCore<float> DOScaleX(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.X, x => { var s = t.localScale; s.X = x; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static TweenerCore<float> DOScaleY(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.Y, y => { var s = t.localScale; s.Y = y; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static TweenerCore<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        DOTween.To(() => t.localScale.Z, z => { var s = t.localScale; s.Z = z; t.localScale = s; }, endValue, duration).SetTarget(t);

    /// <summary>Punches the local scale by <paramref name="punch"/> and back to where it was.</summary>
    public static TweenerCore<Vector3> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        DOTween.To(new PunchPlugin(punch, vibrato, elasticity), () => t.localScale, v => t.localScale = v, Vector3.Zero, duration)
            .SetTarget(t);

    /// <summary>Punches the local position by <paramref name="punch"/> and back to where it was.</summary>
    public static TweenerCore<Vector3> DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        DOTween.To(new PunchPlugin(punch, vibrato, elasticity), () => t.localPosition, v => t.localPosition = v, Vector3.Zero, duration)
            .SetTarget(t);

    /// <summary>Shakes the local position and ends where it started.</summary>
    public static TweenerCore<Vector3> DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Strength is given per axis, so (1, 0, 1) leaves Y unshaken. Offsets shrink in a straight
    /// line with fadeOut: of 10 segments, point 5 has half its strength.
    /// </summary>
    public static TweenerCore<Vector3> DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var plugin = new ShakePlugin(strength, vibrato, randomness, fadeOut, DOTween.System.ShakeRandom);
        // Snapping rounds the resulting position, not the offset: 0.4 with an offset of 0.3 is
        // written as 1. Halves go to the even number, so 2.5 becomes 2.
        DOSetter<Vector3> setter = snapping
            ? v => t.localPosition = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z))
            : v => t.localPosition = v;
        // The plugin spaces its points evenly over t, so only a linear ease keeps the jumps even
        // in time: a vibrato of 10 over 0.5 seconds gives 5 segments of 0.1 seconds. The zero end
        // value is not used by the plugin's Evaluate.
        return DOTween.To(plugin, () => t.localPosition, setter, Vector3.Zero, duration).SetTarget(t).SetEase(Ease.Linear);
    }

    /// <summary>Shakes the local scale and ends where it started.</summary>
    public static TweenerCore<Vector3> DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        // The three axes share one strength, but the random direction gives them different
        // offsets, so the scale does not stay uniform while it shakes.
        var plugin = new ShakePlugin(new Vector3(strength), vibrato, randomness, fadeOut, DOTween.System.ShakeRandom);
        return DOTween.To(plugin, () => t.localScale, v => t.localScale = v, Vector3.Zero, duration).SetTarget(t).SetEase(Ease.Linear);
    }
}
