namespace Lightfoot.Engine.Tweening;

/// <summary>Tweens without a target: timers and bare values.</summary>
public static class DOVirtual
{
    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time unless
    /// <paramref name="ignoreTimeScale"/> is false.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var t = DOTween.System.Rent<DelayedCall>();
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
