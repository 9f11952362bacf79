using System.Collections;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Timing;

namespace Lightfoot.Engine.Scenes;

/// <summary>Steps the coroutines of one world at their places in the frame.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> running = new();
    readonly SceneWorld world;

    public CoroutineScheduler(SceneWorld world) => this.world = world;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        var go = owner.Owner;
        if (go is null || !go.activeInHierarchy || owner.destroyed)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{go?.name}' is inactive!");
            c.IsDone = true;
            return c;
        }
        running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c) => c.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        bool stopped = false;
        foreach (var c in running)
            if (c.owner == owner && !c.IsDone) c.IsDone = stopped = true;
        if (stopped) Forget();
    }

    public void StopAllOn(GameObject go)
    {
        bool stopped = false;
        foreach (var c in running)
            if (c.owner.Owner == go && !c.IsDone) c.IsDone = stopped = true;
        if (stopped) Forget();
    }

    // A stopped routine holds its owner and whatever its locals reach (a destroyed level, say): let go
    // of it at once rather than at the next pass, which a tool that builds and destroys without running
    // frames never reaches. During a pass the pass itself tidies up when it ends.
    void Forget()
    {
        if (resuming == 0) running.RemoveAll(static c => c.IsDone);
    }

    int resuming;

    /// <summary>Resumes every coroutine whose wait is over and that waits on a frame phase.</summary>
    public void ResumeAfterUpdate() => Resume(Phase.Update);

    public void ResumeAfterFixedStep() => Resume(Phase.Fixed);

    public void ResumeAtEndOfFrame() => Resume(Phase.EndOfFrame);

    enum Phase { Update, Fixed, EndOfFrame }

    void Resume(Phase phase)
    {
        // Coroutines started during this pass already ran their first step; they wait for the next pass.
        int count = running.Count;
        var profile = world.Context.Profile;
        resuming++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = running[i];
                if (c.IsDone) continue;
                if (!Ready(c, phase)) continue;
                var mark = FrameProfile.Start(profile);
                Advance(c);
                profile?.Add("Coroutine", c.owner.GetType(), mark);
            }
        }
        finally
        {
            resuming--;
        }
        running.RemoveAll(static c => c.IsDone);
    }

    bool Ready(Coroutine c, Phase phase)
    {
        if (c.waitingFixed) return phase == Phase.Fixed;
        if (c.waitingEndOfFrame) return phase == Phase.EndOfFrame;
        if (phase != Phase.Update) return false;
        // A routine that ran this frame waits at least until the next one.
        if (c.lastFrame == world.Time.frameCount) return false;
        var time = world.Time;
        switch (c.waitingOn)
        {
            case null: return true;
            case WaitForSeconds: return time.TimeAsDouble >= c.resumeAt;
            case WaitForSecondsRealtime: return time.RealtimeSinceStartupAsDouble >= c.resumeAt;
            case WaitUntil u: return u.predicate();
            case WaitWhile w: return !w.predicate();
            case CustomYieldInstruction custom: return !custom.keepWaiting;
            case Coroutine other: return other.IsDone;
            default: return true;
        }
    }

    void Advance(Coroutine c)
    {
        c.waitingOn = null;
        c.waitingFixed = false;
        c.waitingEndOfFrame = false;
        c.lastFrame = world.Time.frameCount;
        while (true)
        {
            if (c.IsDone) return;
            if (c.stack.Count == 0) { c.IsDone = true; return; }
            var top = c.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogError($"Exception in a coroutine of {c.owner.GetType().Name}: {e}");
                c.IsDone = true;
                return;
            }
            if (!moved)
            {
                c.stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    c.waitingOn = w;
                    c.resumeAt = world.Time.TimeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.waitingOn = r;
                    c.resumeAt = world.Time.RealtimeSinceStartupAsDouble + r.seconds;
                    return;
                case WaitForFixedUpdate:
                    c.waitingFixed = true;
                    return;
                case WaitForEndOfFrame:
                    c.waitingEndOfFrame = true;
                    return;
                default:
                    c.waitingOn = yielded;
                    return;
            }
        }
    }
}
