/*
 * Gives the tween tests a float to animate and a record of callbacks in the order they were
 * raised.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Tweening;

/// <summary>A value to tween and a journal of the callbacks a tween raised.</summary>
public sealed class Probe
{
    public float value;
    public readonly List<string> journal = new();

    public TweenerCore<float> To(float end, float duration) => DOTween.To(() => value, v => value = v, end, duration);

    /// <summary>
    /// Returns the tween in its own type, so calls can be chained on. The label keeps entries apart
    /// when tweens share a journal.
    /// </summary>
    public T Watch<T>(T t, string label = "") where T : Tween => t
        .OnStart(() => journal.Add(label + "start"))
        .OnStepComplete(() => journal.Add(label + "step"))
        .OnComplete(() => journal.Add(label + "complete"))
        .OnKill(() => journal.Add(label + "kill"));

    public int Count(string entry) => journal.Count(e => e == entry);
}
