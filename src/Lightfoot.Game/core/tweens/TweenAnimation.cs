using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>
/// A designer-made animation of one property of this object, between a start and an end value set in
/// the scene data. Each play is one tween; a <see cref="DOSequence"/> chains several.
/// </summary>
public abstract class TweenAnimation : MonoBehaviour
{
    public float duration = 1f;
    /// <summary>Unset means <see cref="curve"/> shapes the tween (linear when there is none).</summary>
    public Ease ease = Ease.Unset;
    public AnimationCurve? curve;
    /// <summary>-1 repeats for ever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public Tween? tweener;

    // The tools library's preview switches, for scrubbing an animation while it is designed. This game
    // builds its objects in code and has no editor, so nothing sets or reads them.
    public bool preview;
    public bool previewing;

    /// <summary>Snaps to one end and tweens to the other: forward from start to end, backward from end to start.</summary>
    public Tween Play(bool forward)
    {
        tweener.Kill();
        SetToStartValue(forward);
        var t = BuildTween(forward);
        if (ease != Ease.Unset) t.SetEase(ease);
        else t.SetEase(curve);
        t.SetLoops(loops, loopType);
        tweener = t;
        return t;
    }

    public Tween PlayForward() => Play(true);

    public Tween PlayBackwards() => Play(false);

    public void SetToEndValue() => SetToStartValue(false);

    /// <summary>The tween towards the end value (forward) or the start value, over <see cref="duration"/>.</summary>
    protected abstract Tween BuildTween(bool forward);

    /// <summary>Applies the start value (forward) or the end value at once.</summary>
    public abstract void SetToStartValue(bool forward);

    /// <summary>
    /// Stands in for a tween whose property is missing: it animates nothing but takes the same time, so a
    /// sequence built around it keeps its timing.
    /// </summary>
    protected Tween Placeholder(string missing)
    {
        Debug.LogWarning($"{name}: {missing} not found, nothing to animate");
        return DOVirtual.DelayedCall(duration, static () => { }, ignoreTimeScale: false).SetTarget(this);
    }
}
