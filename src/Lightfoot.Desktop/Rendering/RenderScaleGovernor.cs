namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// Draws the 3D view smaller when frames take longer than the frame rate allows, and back up when
/// there is room again: a slightly softer picture is better than a stuttering one. It follows the
/// steady cost of a frame: the first frames (compiling, first uploads) are not counted, and a lone
/// stall (a load, a wave of guards coming in, a collection) counts only as a slow frame, since a
/// smaller picture would not have prevented it. A step down is kept only if it made frames cheaper:
/// when the time goes to the game's own thread (the crowd, the draws) rather than to pixels, a softer
/// picture buys nothing, so the step is taken back and not tried again for a while.
/// </summary>
sealed class RenderScaleGovernor
{
    public const float Smallest = 0.7f, Step = 0.1f;
    public const int WarmUpFrames = 60, CheckEvery = 30;
    /// <summary>How long a step that bought nothing keeps the governor from trying again (ten seconds at 60 fps).</summary>
    public const int RetryAfterFrames = 600;
    const double DownAbove = 0.95, UpBelow = 0.75, StallCountsAs = 1.5, JudgedUpTo = 3.0;
    // A step down must save this share of the budget: 1 ms at 60 fps, above the steady measure's wobble.
    const double WorthAStep = 0.06;

    double busy;
    // The same steady cost with frames counted up to three budgets: whether a step paid must show even
    // when frames are far over budget, where the stall limit would flatten both sides.
    double judged;
    int frames;
    // The step down being tried: the scale and the steady cost before it.
    float triedFrom = -1f;
    double busyBefore;
    int noTryUntil;

    public float Scale { get; private set; } = 1f;

    /// <summary>One frame's work in seconds, against the frame rate the game paces to.</summary>
    public void Frame(double work, int fps)
    {
        frames++;
        if (frames <= WarmUpFrames) return;
        double budget = 1.0 / Math.Max(1, fps);
        double judgedWork = Math.Min(work, budget * JudgedUpTo);
        judged = judged == 0 ? judgedWork : judged * 0.9 + judgedWork * 0.1;
        work = Math.Min(work, budget * StallCountsAs);
        busy = busy == 0 ? work : busy * 0.9 + work * 0.1;
        if (frames % CheckEvery != 0) return;
        if (triedFrom > 0f)
        {
            bool paid = busyBefore - judged >= budget * WorthAStep;
            float from = triedFrom;
            triedFrom = -1f;
            if (!paid)
            {
                Scale = from;
                noTryUntil = frames + RetryAfterFrames;
                return;
            }
        }
        if (busy > budget * DownAbove)
        {
            if (Scale <= Smallest + 1e-4f || frames < noTryUntil) return;
            triedFrom = Scale;
            busyBefore = judged;
            // From the full picture the first try goes to the smallest: drawing offscreen and copying to the
            // window costs something of its own, which one small step would not win back.
            Scale = Scale >= 0.999f ? Smallest : MathF.Max(Smallest, Scale - Step);
        }
        else if (busy < budget * UpBelow) Scale = MathF.Min(1f, Scale + Step);
    }
}
