namespace Lightfoot.Engine.Tweening;

/// <summary>
/// How a <see cref="TweenerCore{T}"/> blends values of one type. Other layers add their own value kinds
/// (or special motions such as shakes) by deriving from this and calling
/// <see cref="DOTween.To{T}(TweenPlugin{T}, DOGetter{T}, DOSetter{T}, T, float)"/>.
/// </summary>
public abstract class TweenPlugin<T>
{
    /// <summary>The value at eased fraction <paramref name="t"/>; Back and Elastic eases go beyond [0, 1].</summary>
    public abstract T Evaluate(T start, T end, float t);

    /// <summary>start + change: relative end values and incremental loops.</summary>
    public abstract T Add(T a, T b);

    /// <summary>a − b: the change of one loop.</summary>
    public abstract T Subtract(T a, T b);

    /// <summary>The change of <paramref name="times"/> loops.</summary>
    public abstract T Multiply(T change, int times);

    /// <summary>Called once when the tween starts, after its start value was read.</summary>
    public virtual void Startup(TweenerCore<T> tweener) { }
}
