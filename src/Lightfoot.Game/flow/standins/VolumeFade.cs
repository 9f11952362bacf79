using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;

namespace Lightfoot.Game.Flow;

// Stand-in until the tweening library lands: a linear fade of one float on real time, with kill. The
// sound code holds fades the way it would hold tweens, so swapping them later is a local change.

/// <summary>A running linear fade from the value it starts at to a target.</summary>
public sealed class VolumeFade
{
    readonly Func<float> get;
    readonly Action<float> set;
    readonly float to, duration;
    float from, elapsed;
    bool started;
    Action? onComplete;

    VolumeFade(Func<float> get, Action<float> set, float to, float duration, Action? onComplete)
    {
        this.get = get;
        this.set = set;
        this.to = to;
        this.duration = Math.Max(0f, duration);
        this.onComplete = onComplete;
    }

    public bool IsActive { get; private set; } = true;

    /// <summary>Starts a fade; a zero duration sets the value at once.</summary>
    public static VolumeFade To(Func<float> get, Action<float> set, float to, float duration, Action? onComplete = null)
    {
        var fade = new VolumeFade(get, set, to, duration, onComplete);
        fade.Step(0f);
        if (fade.IsActive) FadeRunner.Add(fade);
        return fade;
    }

    public void Kill()
    {
        IsActive = false;
        onComplete = null;
    }

    /// <summary>Moves on by real seconds; false once done or killed.</summary>
    internal bool Step(float realDelta)
    {
        if (!IsActive) return false;
        if (!started)
        {
            started = true;
            from = get();
        }
        elapsed += realDelta;
        if (elapsed >= duration)
        {
            set(to);
            IsActive = false;
            var done = onComplete;
            onComplete = null;
            done?.Invoke();
            return false;
        }
        set(from + (to - from) * (elapsed / duration));
        return true;
    }
}

/// <summary>Advances the running fades once a frame; lives for the whole run.</summary>
internal sealed class FadeRunner : MonoBehaviour
{
    static FadeRunner? runner;
    readonly List<VolumeFade> fades = new();
    readonly List<VolumeFade> stepping = new();

    public static void Add(VolumeFade fade)
    {
        if (runner is null || runner.IsDestroyed)
        {
            var go = new GameObject("Fades");
            runner = go.AddComponent<FadeRunner>();
            DontDestroyOnLoad(go);
        }
        runner.fades.Add(fade);
    }

    public override void Update()
    {
        stepping.Clear();
        stepping.AddRange(fades);
        foreach (var fade in stepping)
            if (!fade.Step(Time.unscaledDeltaTime)) fades.Remove(fade);
    }

    internal static void ResetForRun() => runner = null;
}
