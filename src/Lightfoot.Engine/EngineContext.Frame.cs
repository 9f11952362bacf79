using Lightfoot.Engine.Input;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;

namespace Lightfoot.Engine;

public sealed partial class EngineContext
{
    SceneWorld? world;

    public TimeState Time { get; } = new();

    /// <summary>While set, the frame loop records where its time goes (see <see cref="FrameProfile"/>).</summary>
    public FrameProfile? Profile { get; set; }

    public InputSystem Input { get; } = new();

    /// <summary>The objects and scenes of this context.</summary>
    public SceneWorld World => world ??= new SceneWorld(this);

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public float ScreenDpi { get; set; } = 96f;

    /// <summary>The program's window as the game sees it: its state and the game's requests.</summary>
    public WindowControl Window { get; } = new();

    /// <summary>Whether the application has been told to quit (the host then closes).</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    static readonly Action<Behaviour> quitCallback = static b => b.OnApplicationQuit();

    /// <summary>
    /// Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time: fixed steps, input,
    /// Start, Update, coroutines, systems, LateUpdate, the render callback, end-of-frame work, destroys
    /// and a requested scene load.
    /// </summary>
    public void RunFrame(double realDeltaSeconds, Action? render = null)
    {
        var previous = current;
        current = this;
        try
        {
            RunFrameCore(realDeltaSeconds, render);
        }
        finally
        {
            current = previous ?? this;
        }
    }

    void RunFrameCore(double realDeltaSeconds, Action? render)
    {
        var t = Time;
        var w = World;
        if (realDeltaSeconds < 0) realDeltaSeconds = 0;
        t.RealtimeSinceStartupAsDouble += realDeltaSeconds;
        float unscaled = (float)Math.Min(realDeltaSeconds, t.MaximumDeltaTime);
        t.frameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTimeAsDouble += unscaled;
        float dt = unscaled * t.TimeScale;
        t.DeltaTime = dt;
        t.TimeAsDouble += dt;

        // One order, timed piece by piece while a profile is set; without one each piece costs a null check.
        var profile = Profile;
        Input.BeginFrame();
        var mark = FrameProfile.Start(profile);
        w.RunStarts();
        profile?.Add("Frame", "Start", mark);

        // Fixed steps catch game time up in whole steps; beyond the cap the rest is dropped.
        t.fixedAccumulator += dt;
        int steps = 0;
        const double tolerance = 1e-9;
        while (t.fixedAccumulator + tolerance >= t.FixedDeltaTime && steps < t.MaximumFixedStepsPerFrame)
        {
            float step = t.FixedDeltaTime;
            t.fixedAccumulator -= step;
            t.FixedTimeAsDouble += step;
            t.FixedUnscaledTimeAsDouble = t.UnscaledTimeAsDouble;
            t.InFixedTimeStep = true;
            try
            {
                w.RunFixedUpdate();
                foreach (var s in frameSystems) { mark = FrameProfile.Start(profile); s.FixedStep(step); profile?.Add("FixedStep", s.GetType(), mark); }
                w.Coroutines.ResumeAfterFixedStep();
            }
            finally
            {
                t.InFixedTimeStep = false;
            }
            steps++;
        }
        if (t.fixedAccumulator + tolerance >= t.FixedDeltaTime) t.fixedAccumulator = 0;

        foreach (var s in frameSystems) { mark = FrameProfile.Start(profile); s.EarlyUpdate(); profile?.Add("EarlyUpdate", s.GetType(), mark); }
        mark = FrameProfile.Start(profile); w.RunStarts(); profile?.Add("Frame", "Start", mark);
        w.RunUpdate();
        mark = FrameProfile.Start(profile); w.Coroutines.ResumeAfterUpdate(); profile?.Add("Frame", "Coroutines", mark);
        foreach (var s in frameSystems) { mark = FrameProfile.Start(profile); s.Update(dt, unscaled); profile?.Add("Update", s.GetType(), mark); }
        w.RunLateUpdate();
        foreach (var s in frameSystems) { mark = FrameProfile.Start(profile); s.LateUpdate(); profile?.Add("LateUpdate", s.GetType(), mark); }

        mark = FrameProfile.Start(profile); render?.Invoke(); profile?.Add("Frame", "Render", mark);

        mark = FrameProfile.Start(profile); w.Coroutines.ResumeAtEndOfFrame(); profile?.Add("Frame", "EndOfFrameCoroutines", mark);
        foreach (var s in frameSystems) { mark = FrameProfile.Start(profile); s.EndOfFrame(); profile?.Add("EndOfFrame", s.GetType(), mark); }
        mark = FrameProfile.Start(profile); w.FlushDestroys(); profile?.Add("Frame", "Destroys", mark);
        w.RunPendingLoad();
    }

    /// <summary>Tells every active behaviour that the application quits (the host calls this once at exit).</summary>
    public void NotifyQuit()
    {
        var previous = current;
        current = this;
        try
        {
            World.Broadcast(quitCallback, "OnApplicationQuit");
            Store.Flush();
        }
        finally
        {
            current = previous ?? this;
        }
    }

    public void NotifyPause(bool paused)
    {
        var previous = current;
        current = this;
        try
        {
            World.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
            if (paused) Store.Flush();
        }
        finally
        {
            current = previous ?? this;
        }
    }
}
