/*
 * Gives game code one static place to start and steer tweens, while the state stays in the current
 * context's TweenSystem. The typed To overloads and ToAlpha choose a plugin for the value kind and
 * pass through the generic To, which checks its arguments, rents a tweener and sets it up.
 * Sequences are rented from the same system. The control methods forward to that system and return
 * its answer, and the defaults and time scale are read and written there too.
 */
using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Tweening.Plugins;

namespace Lightfoot.Engine.Tweening;

/// <summary>
/// Makes tweens and sequences and controls them by target or id. Everything lives in the current engine
/// context's <see cref="TweenSystem"/>.
/// </summary>
public static class DOTween
{
    /// <summary>
    /// Looked up on each access, so a default set through this class belongs to the context current
    /// at that moment and does not carry over to another one.
    /// </summary>
    public static TweenSystem System => EngineContext.Current.GetSystem<TweenSystem>();

    public static Ease defaultEaseType
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    public static LoopType defaultLoopType
    {
        get => System.DefaultLoopType;
        set => System.DefaultLoopType = value;
    }

    public static bool defaultRecyclable
    {
        get => System.DefaultRecyclable;
        set => System.DefaultRecyclable = value;
    }

    /// <summary>
    /// Kept by the tween system, apart from Time.timeScale, which lives in TimeState; setting one
    /// here does not write the other.
    /// </summary>
    public static float timeScale
    {
        get => System.TimeScale;
        set => System.TimeScale = value;
    }

    /// <summary>
    /// The type of the end value and delegates selects the overload: To(get, set, 5f, 2f) with
    /// float delegates lands here and goes on with FloatPlugin.Instance.
    /// </summary>
    public static TweenerCore<float> To(DOGetter<float> getter, DOSetter<float> setter, float endValue, float duration) =>
        To(FloatPlugin.Instance, getter, setter, endValue, duration);

    public static TweenerCore<Vector2> To(DOGetter<Vector2> getter, DOSetter<Vector2> setter, Vector2 endValue, float duration) =>
        To(Vector2Plugin.Instance, getter, setter, endValue, duration);

    public static TweenerCore<Vector3> To(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 endValue, float duration) =>
        To(Vector3Plugin.Instance, getter, setter, endValue, duration);

    public static TweenerCore<Vector4> To(DOGetter<Vector4> getter, DOSetter<Vector4> setter, Vector4 endValue, float duration) =>
        To(Vector4Plugin.Instance, getter, setter, endValue, duration);

    public static TweenerCore<Quaternion> To(DOGetter<Quaternion> getter, DOSetter<Quaternion> setter, Quaternion endValue, float duration) =>
        To(QuaternionPlugin.Instance, getter, setter, endValue, duration);

    /// <summary>
    /// Hands all of endValue to ColorPlugin; ToAlpha goes through AlphaPlugin instead, for fades
    /// that should leave the other channels alone.
    /// </summary>
    public static TweenerCore<Color> To(DOGetter<Color> getter, DOSetter<Color> setter, Color endValue, float duration) =>
        To(ColorPlugin.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour towards <paramref name="endAlpha"/>.</summary>
    public static TweenerCore<Color> ToAlpha(DOGetter<Color> getter, DOSetter<Color> setter, float endAlpha, float duration) =>
        To(AlphaPlugin.Instance, getter, setter, new Color(0f, 0f, 0f, endAlpha), duration);

    /// <summary>A tween of any value kind through its plugin: the extension point for other layers.</summary>
    public static TweenerCore<T> To<T>(TweenPlugin<T> plugin, DOGetter<T> getter, DOSetter<T> setter, T endValue, float duration)
    {
        // The checks come before Rent, so a null argument throws here at the call and no tweener
        // is taken from the system for it.
        ArgumentNullException.ThrowIfNull(plugin);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = System.Rent<TweenerCore<T>>();
        // Rent is told only the tweener's type; the plugin, delegates, end value and duration
        // reach it here, before the caller sees it.
        t.Setup(plugin, getter, setter, endValue, duration);
        return t;
    }

    public static Sequence Sequence() => System.Rent<Sequence>();

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => System.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static int Complete(object targetOrId, bool withCallbacks = false) => System.Complete(targetOrId, withCallbacks);

    /// <summary>
    /// Pause and Play are the same SetPlaying call with opposite flags.
    /// </summary>
    public static int Pause(object targetOrId) => System.SetPlaying(targetOrId, false);

    public static int Play(object targetOrId) => System.SetPlaying(targetOrId, true);

    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false) =>
        System.IsTweening(targetOrId, alsoCheckIfIsPlaying);

    public static int TotalPlayingTweens() => System.PlayingCount;

    public static int TotalActiveTweens() => System.ActiveCount;
}
