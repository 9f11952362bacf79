namespace Lightfoot.Engine.Tweening;

/// <summary>Tweens without a target: timers and bare values.</summary>
public static class DOVirtual
{
    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time unless
    /// <paramref name="ignoreTimeScale"/> is false.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) =>
        Start(DOTween.System.Rent<DelayedCall>(), delay, callback, ignoreTimeScale);

    /// <summary>
    /// The same timer, made from <paramref name="finished"/> when that is an earlier one of these timers
    /// that ran out or was killed and that the tweens' pass has since let go of (else a new one): a
    /// behaviour that waits again and again (a guard pausing on its round) keeps one timer instead of
    /// making garbage with every wait. It runs exactly as a new one would, after the tweens already
    /// running. Only for the one owner of the handle: whoever else holds it sees it run again.
    /// </summary>
    public static Tween DelayedCall(Tween? finished, float delay, Action callback, bool ignoreTimeScale = true) =>
        Start(DOTween.System.Reuse<DelayedCall>(finished), delay, callback, ignoreTimeScale);

    static Tween Start(DelayedCall t, float delay, Action callback, bool ignoreTimeScale)
    {
        t.duration = delay < 0f ? 0f : delay;
        t.callback = callback;
        t.isIndependentUpdate = ignoreTimeScale;
        t.easeType = Ease.Linear;
        return t;
    }

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/> and reports each step.</summary>
    public static TweenerCore<float> Float(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        ArgumentNullException.ThrowIfNull(onVirtualUpdate);
        var holder = new VirtualValue(from, onVirtualUpdate);
        return DOTween.To(holder.Get, holder.Set, to, duration);
    }

    /// <summary>The eased value at a fraction of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float EasedValue(float from, float to, float lifetimePercentage, Ease easeType) =>
        from + (to - from) * EaseFunctions.Evaluate(easeType, lifetimePercentage);

    public static float EasedValue(float from, float to, float lifetimePercentage, Func<float, float> curve) =>
        from + (to - from) * EaseFunctions.Evaluate(curve, lifetimePercentage);

    sealed class VirtualValue
    {
        float value;
        readonly Action<float> onUpdate;

        public VirtualValue(float value, Action<float> onUpdate)
        {
            this.value = value;
            this.onUpdate = onUpdate;
        }

        public float Get() => value;

        public void Set(float v)
        {
            value = v;
            onUpdate(v);
        }
    }
}
