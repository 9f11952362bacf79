namespace Lightfoot.Engine.Tweening;

/// <summary>Chained settings of a tween; each returns the same tween, typed as it was.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.easeType = ease;
        t.customEase = null;
        t.easeOvershootOrAmplitude = float.NaN;
        t.easePeriod = 0f;
        return t;
    }

    /// <param name="overshoot">Back: the overshoot; Elastic: the amplitude; Flash: the number of flashes.</param>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.SetEase(ease);
        t.easeOvershootOrAmplitude = overshoot;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.SetEase(ease);
        t.easeOvershootOrAmplitude = amplitude;
        t.easePeriod = period;
        return t;
    }

    /// <summary>A custom easing curve on the unit interval; null falls back to linear.</summary>
    public static T SetEase<T>(this T t, Func<float, float>? curve) where T : Tween
    {
        t.customEase = curve;
        if (curve is null) t.easeType = Ease.Linear;
        return t;
    }

    /// <summary>An editor curve as the ease: its value at the fraction of the way; null falls back to linear.</summary>
    public static T SetEase<T>(this T t, Mathematics.AnimationCurve? curve) where T : Tween =>
        t.SetEase(curve is null ? null : curve.Evaluate);

    /// <summary>Loops: -1 repeats for ever; 0 counts as 1.</summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween
    {
        if (!CanChangeTiming(t)) return t;
        t.loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        return t;
    }

    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        if (!CanChangeTiming(t)) return t;
        t.SetLoops(loops);
        t.loopType = loopType;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (!CanChangeTiming(t)) return t;
        t.delay = delay < 0f ? 0f : delay;
        t.delayComplete = false;
        return t;
    }

    /// <summary>With <paramref name="isIndependentUpdate"/> the tween runs on real time, whatever the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.isIndependentUpdate = isIndependentUpdate;
        return t;
    }

    /// <summary>The end value is added to the start value (read when the tween starts).</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        t.isRelative = isRelative;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>Off: the tween stays alive at its end (to be restarted or rewound) until killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>
    /// On: once killed, the tween object goes back to a pool and will be reused, so keep no reference to it
    /// after it ends. For fire-and-forget tweens that are made often.
    /// </summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        t.isRecyclable = recyclable;
        return t;
    }

    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.onStart = action; return t; }
    public static T OnPlay<T>(this T t, Action? action) where T : Tween { t.onPlay = action; return t; }
    public static T OnPause<T>(this T t, Action? action) where T : Tween { t.onPause = action; return t; }
    public static T OnRewind<T>(this T t, Action? action) where T : Tween { t.onRewind = action; return t; }
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.onStepComplete = action; return t; }
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.onKill = action; return t; }

    static bool CanChangeTiming(Tween t)
    {
        if (t.parentSequence is not null && t.parentSequence.startupDone)
        {
            Logging.Debug.LogWarning("The timing of a tween can't change once its sequence has started");
            return false;
        }
        return true;
    }
}
