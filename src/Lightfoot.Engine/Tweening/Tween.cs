using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Tweening;

/// <summary>
/// One running animation on the tween system's clock: an optional delay, then one or more loops of
/// <see cref="Duration(bool)"/> seconds. Settings are chained with the <c>Set…</c>/<c>On…</c> extension
/// methods and control goes through the extension methods of <see cref="TweenExtensions"/> (safe on
/// null handles). A tween placed in a <see cref="Sequence"/> is driven by that sequence only.
/// </summary>
public abstract class Tween
{
    internal TweenSystem? system;
    internal Sequence? parentSequence;

    /// <summary>Anything the tween can be found by with <see cref="DOTween.Kill(object, bool)"/>.</summary>
    public object? id;
    /// <summary>The object the tween animates; a destroyed scene object stops the tween.</summary>
    public object? target;
    /// <summary>This tween's own speed factor on top of the system's clock.</summary>
    public float timeScale = 1f;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease easeType = Ease.OutQuad;
    internal float easeOvershootOrAmplitude = float.NaN;
    internal float easePeriod;
    internal Func<float, float>? customEase;
    internal bool isIndependentUpdate;
    internal bool isRelative;
    internal bool autoKill = true;
    internal bool isRecyclable;

    internal bool active = true;
    /// <summary>In its system's root list (set there, cleared when the list drops it).</summary>
    internal bool listed;
    internal bool isPlaying = true;
    internal bool startupDone;
    internal bool delayComplete;
    internal bool startFired;
    internal bool isComplete;
    internal float elapsedDelay;
    /// <summary>Time into the loops, delay excluded, in [0, duration × loops].</summary>
    internal float elapsed;

    const float WrapCycles = 4096f;
    /// <summary>Counts restarts, rewinds and moves, so a pass can tell that a callback moved the tween under it.</summary>
    internal int jumps;
    /// <summary>Whole cycles taken off <see cref="elapsed"/> by endless loops.</summary>
    internal int wrappedCycles;

    internal Action? onStart, onPlay, onPause, onRewind, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>Loops with a nested tween's infinite count read as one loop, as its sequence needs an end.</summary>
    internal int EffectiveLoops => loops < 0 && parentSequence is not null ? 1 : loops;

    internal bool IsInfinite => EffectiveLoops < 0;

    internal float TotalDuration => IsInfinite ? float.PositiveInfinity : duration * EffectiveLoops;

    /// <summary>Delay plus every loop: the length a sequence reserves for this tween.</summary>
    internal float FullDuration => delay + (duration * (loops < 0 ? 1 : loops));

    internal bool IsTargetGone => target is EngineObject eo && eo.IsDestroyed;

    /// <summary>Reads start values and prepares the animation; false when the tween cannot run.</summary>
    internal virtual bool Startup() => true;

    /// <summary>Shows the tween at <paramref name="local"/> seconds into loop <paramref name="loopIndex"/> (0-based).</summary>
    internal abstract void ApplyAt(int loopIndex, float local, float previousElapsed, bool fireCallbacks);

    /// <summary>Brings a started tween back to its very start, without callbacks (restart and rewind).</summary>
    internal virtual void RewindValues()
    {
        if (startupDone) ApplyAt(0, 0f, elapsed, fireCallbacks: false);
    }

    internal float Eased(float t)
    {
        if (customEase is not null) return customEase(t);
        return EaseFunctions.Evaluate(easeType, t, easeOvershootOrAmplitude, easePeriod);
    }

    /// <summary>Advances a root tween by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (!delayComplete)
        {
            elapsedDelay += dt;
            if (elapsedDelay < delay) return;
            dt = elapsedDelay - delay;
            elapsedDelay = delay;
            delayComplete = true;
        }
        if (!EnsureStarted()) return;
        GotoCore(elapsed + dt, fireCallbacks: true);
    }

    /// <summary>Runs the one-time start-up and the start callback; false when the tween was killed meanwhile.</summary>
    internal bool EnsureStarted()
    {
        if (!startupDone)
        {
            startupDone = true;
            if (!Startup())
            {
                KillCore(false);
                return false;
            }
        }
        if (!startFired)
        {
            startFired = true;
            Fire(onStart);
        }
        return active;
    }

    /// <summary>
    /// Moves to <paramref name="newElapsed"/> seconds into the loops: shows the value, then reports the
    /// update, every loop boundary crossed forwards and the completion.
    /// </summary>
    internal void GotoCore(float newElapsed, bool fireCallbacks)
    {
        // A callback may restart, rewind or move this tween; the jump then owns the tween and this pass stops.
        int jump = ++jumps;
        float previous = elapsed;
        float total = TotalDuration;
        if (newElapsed < 0f) newElapsed = 0f;
        bool reachedEnd = newElapsed >= total;
        if (reachedEnd) newElapsed = total;

        int loopsBefore, loopsAfter, loopIndex;
        float local;
        if (duration <= 0f)
        {
            // Nothing to interpolate: a zero-length tween jumps to its end as soon as it runs.
            reachedEnd = !IsInfinite;
            loopsBefore = isComplete ? EffectiveLoops : 0;
            loopsAfter = IsInfinite ? 0 : EffectiveLoops;
            loopIndex = Math.Max(0, loopsAfter - 1);
            local = 0f;
            newElapsed = 0f;
            elapsed = 0f;
            ApplyAt(loopIndex, 1f, previous, fireCallbacks);
        }
        else
        {
            loopsBefore = (int)MathF.Floor(previous / duration);
            loopsAfter = (int)MathF.Floor(newElapsed / duration);
            if (!IsInfinite)
            {
                loopsBefore = Math.Min(loopsBefore, EffectiveLoops);
                loopsAfter = Math.Min(loopsAfter, EffectiveLoops);
            }
            loopIndex = reachedEnd ? EffectiveLoops - 1 : loopsAfter;
            local = reachedEnd ? duration : newElapsed - loopIndex * duration;
            elapsed = newElapsed;
            ApplyAt(loopIndex, local, previous, fireCallbacks);
            // Endless loops drop whole pairs of cycles so the clock keeps its precision (pairs keep the yoyo phase).
            if (IsInfinite && loopType != LoopType.Incremental && elapsed >= duration * WrapCycles)
            {
                elapsed -= duration * WrapCycles;
                wrappedCycles += (int)WrapCycles;
            }
        }
        if (!active || jumps != jump) return;

        bool wasComplete = isComplete;
        isComplete = reachedEnd;
        Fire(onUpdate);
        if (!active || jumps != jump) return;
        for (int i = loopsBefore; i < loopsAfter && active && jumps == jump; i++) Fire(onStepComplete);
        if (!active || jumps != jump) return;
        if (reachedEnd && !wasComplete)
        {
            OnReachedEnd();
            if (!active || jumps != jump) return;
            Fire(onComplete);
            if (active && jumps == jump && isComplete && autoKill && parentSequence is null) KillCore(false);
        }
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    internal void KillCore(bool complete)
    {
        if (!active) return;
        if (complete) CompleteCore(withCallbacks: true);
        if (!active) return;
        active = false;
        isPlaying = false;
        system?.MarkForCompacting();
        KillChildren();
        Fire(onKill);
    }

    internal virtual void KillChildren() { }

    /// <summary>Just before the completion callback, each time the end is reached.</summary>
    internal virtual void OnReachedEnd() { }

    internal void CompleteCore(bool withCallbacks)
    {
        if (!active || isComplete || IsInfinite) return;
        delayComplete = true;
        elapsedDelay = delay;
        if (!EnsureStarted()) return;
        GotoCore(TotalDuration, withCallbacks);
    }

    internal void RestartCore(bool includeDelay)
    {
        if (!active) return;
        jumps++;
        wrappedCycles = 0;
        RewindValues();
        elapsed = 0f;
        isComplete = false;
        if (includeDelay)
        {
            elapsedDelay = 0f;
            delayComplete = delay <= 0f;
        }
        SetPlaying(true);
    }

    internal void RewindCore(bool includeDelay)
    {
        if (!active) return;
        jumps++;
        wrappedCycles = 0;
        bool moved = elapsed > 0f || isComplete;
        RewindValues();
        elapsed = 0f;
        isComplete = false;
        if (includeDelay)
        {
            elapsedDelay = 0f;
            delayComplete = delay <= 0f;
        }
        SetPlaying(false);
        if (moved) Fire(onRewind);
    }

    internal void SetPlaying(bool playing)
    {
        if (!active || isPlaying == playing) return;
        isPlaying = playing;
        Fire(playing ? onPlay : onPause);
    }

    /// <summary>Resets every setting and state so a recycled object starts like a new one.</summary>
    internal virtual void Reset()
    {
        system = null;
        parentSequence = null;
        id = null;
        target = null;
        timeScale = 1f;
        duration = 0f;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        easeType = Ease.OutQuad;
        easeOvershootOrAmplitude = float.NaN;
        easePeriod = 0f;
        customEase = null;
        isIndependentUpdate = false;
        isRelative = false;
        autoKill = true;
        isRecyclable = false;
        active = true;
        isPlaying = true;
        startupDone = false;
        delayComplete = false;
        startFired = false;
        isComplete = false;
        elapsedDelay = 0f;
        elapsed = 0f;
        wrappedCycles = 0;
        onStart = onPlay = onPause = onRewind = onUpdate = onStepComplete = onComplete = onKill = null;
    }

    /// <summary>A failing callback is reported and skipped, so one bad listener cannot stall the others.</summary>
    internal static void Fire(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogError($"Exception in a tween callback: {e}");
        }
    }
}
