namespace Lightfoot.Engine.Tweening;

/// <summary>
/// Control of a tween. Every method accepts a null or killed tween and then does nothing, so callers can
/// write <c>fadeTween.Kill()</c> without checking. Controls on a tween inside a sequence are ignored:
/// control the sequence. A getter or setter that throws while a control moves the tween kills that tween
/// with a warning instead of failing the caller.
/// </summary>
public static class TweenExtensions
{
    public static void Kill(this Tween? t, bool complete = false)
    {
        if (!Controllable(t)) return;
        try { t!.KillCore(complete); }
        catch (Exception e) { TweenSystem.Fail(t!, e); }
    }

    public static void Complete(this Tween? t) => t.Complete(false);

    /// <summary>Jumps to the end; sequences run the callbacks they skip only with <paramref name="withCallbacks"/>.</summary>
    public static void Complete(this Tween? t, bool withCallbacks)
    {
        if (!Controllable(t)) return;
        try { t!.CompleteCore(withCallbacks); }
        catch (Exception e) { TweenSystem.Fail(t!, e); }
    }

    public static T? Pause<T>(this T? t) where T : Tween
    {
        if (Controllable(t)) t!.SetPlaying(false);
        return t;
    }

    public static T? Play<T>(this T? t) where T : Tween
    {
        if (Controllable(t)) t!.SetPlaying(true);
        return t;
    }

    public static void TogglePause(this Tween? t)
    {
        if (Controllable(t)) t!.SetPlaying(!t.isPlaying);
    }

    /// <summary>Back to the start and playing again (start values are those read the first time).</summary>
    public static void Restart(this Tween? t, bool includeDelay = true)
    {
        if (!Controllable(t)) return;
        try { t!.RestartCore(includeDelay); }
        catch (Exception e) { TweenSystem.Fail(t!, e); }
    }

    /// <summary>Back to the start and paused.</summary>
    public static void Rewind(this Tween? t, bool includeDelay = true)
    {
        if (!Controllable(t)) return;
        try { t!.RewindCore(includeDelay); }
        catch (Exception e) { TweenSystem.Fail(t!, e); }
    }

    /// <summary>Moves to <paramref name="to"/> seconds into the loops (delay excluded).</summary>
    public static void Goto(this Tween? t, float to, bool andPlay = false)
    {
        if (!Controllable(t)) return;
        try
        {
            t!.jumps++;
            t.delayComplete = true;
            t.elapsedDelay = t.delay;
            if (!t.EnsureStarted()) return;
            t.GotoCore(to, fireCallbacks: false);
            if (t.active) t.SetPlaying(andPlay);
        }
        catch (Exception e)
        {
            TweenSystem.Fail(t!, e);
        }
    }

    public static bool IsActive(this Tween? t) => t is not null && t.active;

    public static bool IsPlaying(this Tween? t) => t is not null && t.active && t.isPlaying && !t.isComplete;

    public static bool IsComplete(this Tween? t) => t is not null && t.active && t.isComplete;

    public static bool IsInitialized(this Tween? t) => t is not null && t.active && t.startupDone;

    public static bool IsBackwards(this Tween? t) =>
        t is not null && t.active && t.loopType == LoopType.Yoyo && t.duration > 0f &&
        ((int)MathF.Floor(t.elapsed / t.duration) & 1) == 1 && !t.isComplete;

    /// <summary>Length of one loop, or of every loop (infinity when looping for ever); the delay is not included.</summary>
    public static float Duration(this Tween? t, bool includeLoops = true)
    {
        if (t is null) return 0f;
        if (!includeLoops) return t.duration;
        return t.loops < 0 ? float.PositiveInfinity : t.duration * t.loops;
    }

    public static float Elapsed(this Tween? t, bool includeLoops = true)
    {
        if (t is null) return 0f;
        if (includeLoops || t.duration <= 0f) return t.elapsed;
        float local = t.elapsed - MathF.Floor(t.elapsed / t.duration) * t.duration;
        return t.isComplete ? t.duration : local;
    }

    public static float ElapsedPercentage(this Tween? t, bool includeLoops = true)
    {
        if (t is null) return 0f;
        float d = t.Duration(includeLoops);
        if (d <= 0f || float.IsInfinity(d)) return t.isComplete ? 1f : 0f;
        return Math.Clamp(t.Elapsed(includeLoops) / d, 0f, 1f);
    }

    public static int CompletedLoops(this Tween? t)
    {
        if (t is null || t.duration <= 0f) return t is not null && t.isComplete ? Math.Max(1, t.loops) : 0;
        int n = (int)MathF.Floor(t.elapsed / t.duration) + t.wrappedCycles;
        return t.loops > 0 ? Math.Min(n, t.loops) : n;
    }

    public static float Delay(this Tween? t) => t?.delay ?? 0f;

    public static int Loops(this Tween? t) => t?.loops ?? 0;

    /// <summary>A coroutine wait that ends when the tween completes or is killed.</summary>
    public static Scenes.CustomYieldInstruction WaitForCompletion(this Tween? t) => new TweenCompletionWait(t);

    /// <summary>A coroutine wait that ends when the tween is killed.</summary>
    public static Scenes.CustomYieldInstruction WaitForKill(this Tween? t) => new TweenKillWait(t);

    static bool Controllable(Tween? t)
    {
        if (t is null || !t.active) return false;
        if (t.parentSequence is not null)
        {
            Logging.Debug.LogWarning("A tween inside a sequence is controlled through its sequence");
            return false;
        }
        return true;
    }
}
