using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Tweening;

/// <summary>
/// Runs the tweens of one engine context once per frame, after Update and the coroutines. Each tween
/// runs on game time or, when set to independent update, on real time. Tweens made during this pass
/// first move on the next frame. A tween whose target scene object was destroyed is killed quietly;
/// one whose update throws is reported and killed, so the others keep running.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    readonly List<Tween> tweens = new(256);
    readonly Dictionary<Type, Stack<Tween>> pools = new();
    readonly Random shakeRandom = new(7);

    public int Order => SystemOrder.Tweens;

    /// <summary>Applies to every tween on top of its own clock.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The ease of new tweeners (sequences are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public LoopType DefaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>Whether new tweens go back to a pool after they are killed (off: handles stay unique).</summary>
    public bool DefaultRecyclable { get; set; }

    /// <summary>Drawn from for shakes; fixed seed so headless runs repeat.</summary>
    internal Random ShakeRandom => shakeRandom;

    /// <summary>Root tweens still running or waiting (nested tweens are counted through their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (t.active && t.parentSequence is null) n++;
            return n;
        }
    }

    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (t.active && t.isPlaying && t.parentSequence is null) n++;
            return n;
        }
    }

    internal T Rent<T>() where T : Tween, new()
    {
        T t;
        if (pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0)
            t = (T)pool.Pop();
        else
            t = new T();
        return Enlist(t);
    }

    /// <summary>
    /// <paramref name="finished"/> started afresh, as if new, when it is a tween of this system that was
    /// killed and has left the list (and is not pooled); otherwise a tween from <see cref="Rent{T}"/>.
    /// Only for a caller that holds the one handle to it: anybody else holding it sees it run again.
    /// </summary>
    internal T Reuse<T>(Tween? finished) where T : Tween, new()
    {
        if (finished is not T t || t.system != this || t.active || t.listed || t.isRecyclable) return Rent<T>();
        t.Reset();
        return Enlist(t);
    }

    T Enlist<T>(T t) where T : Tween
    {
        t.system = this;
        t.easeType = t is Sequence ? Ease.Linear : DefaultEase;
        t.loopType = DefaultLoopType;
        t.isRecyclable = DefaultRecyclable;
        t.listed = true;
        tweens.Add(t);
        return t;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.active || t.parentSequence is not null) continue;
            // Checked before the pause so a paused tween of a destroyed object does not linger.
            if (t.IsTargetGone)
            {
                t.KillCore(false);
                continue;
            }
            if (!t.isPlaying) continue;
            float dt = (t.isIndependentUpdate ? unscaledDeltaTime : deltaTime) * TimeScale * t.timeScale;
            try
            {
                t.Advance(dt);
            }
            catch (Exception e)
            {
                Fail(t, e);
            }
        }
        if (needsCompacting) Compact();
    }

    bool needsCompacting;

    /// <summary>A tween left the root list (killed or nested); the next update sweeps the list.</summary>
    internal void MarkForCompacting() => needsCompacting = true;

    /// <summary>A tween whose getter, setter or plugin threw is reported and killed; the others carry on.</summary>
    internal static void Fail(Tween t, Exception e)
    {
        Debug.LogWarning($"A tween failed and was killed: {e.Message}");
        try
        {
            t.KillCore(false);
        }
        catch (Exception)
        {
            // Killing runs only callbacks, which report their own failures; nothing more to undo.
        }
    }

    /// <summary>Drops killed and nested tweens from the list, keeping the order of the others.</summary>
    void Compact()
    {
        needsCompacting = false;
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (t.active && t.parentSequence is null)
            {
                tweens[write++] = t;
                continue;
            }
            t.listed = false;
            if (!t.active) Recycle(t);
        }
        if (write < tweens.Count) tweens.RemoveRange(write, tweens.Count - write);
    }

    void Recycle(Tween t)
    {
        if (!t.isRecyclable) return;
        if (t is Sequence s) s.RecycleChildren(this);
        Return(t);
    }

    internal void Return(Tween t)
    {
        var type = t.GetType();
        t.Reset();
        if (!pools.TryGetValue(type, out var pool)) pools[type] = pool = new Stack<Tween>();
        pool.Push(t);
    }

    /// <summary>Kills every root tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.active || t.parentSequence is not null || !Matches(t, targetOrId)) continue;
            t.KillCore(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.active || t.parentSequence is not null) continue;
            t.KillCore(complete);
            n++;
        }
        return n;
    }

    public int Complete(object targetOrId, bool withCallbacks = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.active || t.parentSequence is not null || !Matches(t, targetOrId)) continue;
            t.CompleteCore(withCallbacks);
            n++;
        }
        return n;
    }

    public int SetPlaying(object targetOrId, bool playing)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.active || t.parentSequence is not null || !Matches(t, targetOrId)) continue;
            t.SetPlaying(playing);
            n++;
        }
        return n;
    }

    public bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
    {
        foreach (var t in tweens)
            if (t.active && t.parentSequence is null && Matches(t, targetOrId) && (!alsoCheckIfIsPlaying || t.isPlaying))
                return true;
        return false;
    }

    static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || (t.id is not null && t.id.Equals(targetOrId));
}
