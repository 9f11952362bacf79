using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Hosting;

/// <summary>
/// Steps an engine context on a fixed clock as fast as it can: for tests, bots and benchmarks. Each
/// frame lasts <see cref="FrameSeconds"/> of (pretend) real time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0, EngineContext? context = null)
    {
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        FrameSeconds = frameSeconds;
        Context = context ?? new EngineContext();
        EngineContext.Current = Context;
    }

    public EngineContext Context { get; }

    public double FrameSeconds { get; set; }

    /// <summary>Called after each frame's LateUpdate, where a window would render.</summary>
    public Action? Render { get; set; }

    public void RunFrame() => Context.RunFrame(FrameSeconds, Render);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until that many seconds have passed, of game time or of real time.</summary>
    public void RunSeconds(double seconds, bool realTime = false)
    {
        var t = Context.Time;
        double start = realTime ? t.RealtimeSinceStartupAsDouble : t.TimeAsDouble;
        double Now() => realTime ? t.RealtimeSinceStartupAsDouble : t.TimeAsDouble;
        // Guard against a paused game clock: never spin for ever on game time at time scale 0.
        long guard = (long)(seconds / FrameSeconds / Math.Max(t.TimeScale, 1e-3f)) + 10_000;
        while (Now() - start < seconds - 1e-9 && guard-- > 0) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="timeoutSeconds"/> of real time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        var t = Context.Time;
        double end = t.RealtimeSinceStartupAsDouble + timeoutSeconds;
        while (!condition())
        {
            if (t.RealtimeSinceStartupAsDouble >= end) return false;
            RunFrame();
        }
        return true;
    }

    /// <summary>Registers a scene and loads it at once (as the program does at start).</summary>
    public void LoadScene(string name, Action<Scene> build)
    {
        Context.World.RegisterScene(name, build);
        EngineContext.Current = Context;
        Context.World.LoadNow(name);
    }

    public void Dispose() => Context.Dispose();
}
