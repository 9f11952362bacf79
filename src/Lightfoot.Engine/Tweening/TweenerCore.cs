namespace Lightfoot.Engine.Tweening;

/// <summary>A tween of a value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class TweenerCore<T> : Tweener
{
    internal TweenPlugin<T> plugin = null!;
    internal DOGetter<T> getter = null!;
    internal DOSetter<T> setter = null!;
    internal bool hasFromValue;

    public T startValue = default!;
    public T endValue = default!;
    public T changeValue = default!;

    public TweenPlugin<T> Plugin => plugin;

    internal void Setup(TweenPlugin<T> plugin, DOGetter<T> getter, DOSetter<T> setter, T endValue, float duration)
    {
        this.plugin = plugin;
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.duration = duration < 0f ? 0f : duration;
    }

    internal override bool Startup()
    {
        if (isFrom)
        {
            // From: the given value becomes the start and the current value the end.
            T current = getter();
            T from = hasFromValue ? startValue : endValue;
            if (isRelative) from = plugin.Add(current, from);
            startValue = from;
            endValue = current;
            setter(startValue);
        }
        else
        {
            startValue = getter();
            if (isRelative) endValue = plugin.Add(startValue, endValue);
        }
        changeValue = plugin.Subtract(endValue, startValue);
        plugin.Startup(this);
        return true;
    }

    internal override void ApplyAt(int loopIndex, float local, float previousElapsed, bool fireCallbacks)
    {
        if (IsTargetGone) return;
        // A zero-length tween is at its end once it ran and at its start when rewound.
        float t = duration > 0f ? local / duration : local > 0f ? 1f : 0f;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        float e = Eased(t);
        T from = startValue, to = endValue;
        if (loopType == LoopType.Incremental && loopIndex > 0)
        {
            T offset = plugin.Multiply(changeValue, loopIndex);
            from = plugin.Add(from, offset);
            to = plugin.Add(to, offset);
        }
        setter(plugin.Evaluate(from, to, e));
    }

    /// <summary>Makes the tween run from <paramref name="fromValue"/> (or its end value) to the current value.</summary>
    public TweenerCore<T> From(bool isRelative = false)
    {
        isFrom = true;
        this.isRelative = isRelative;
        return this;
    }

    public TweenerCore<T> From(T fromValue, bool setImmediately = true, bool isRelative = false)
    {
        isFrom = true;
        hasFromValue = true;
        startValue = fromValue;
        this.isRelative = isRelative;
        if (setImmediately && !isRelative) setter(fromValue);
        return this;
    }

    /// <summary>Changes the end value; a started tween keeps its start and recomputes the change.</summary>
    public TweenerCore<T> ChangeEndValue(T newEndValue)
    {
        endValue = newEndValue;
        if (startupDone) changeValue = plugin.Subtract(endValue, startValue);
        return this;
    }

    internal override void Reset()
    {
        base.Reset();
        isFrom = false;
        hasFromValue = false;
        plugin = null!;
        getter = null!;
        setter = null!;
        startValue = endValue = changeValue = default!;
    }
}
