namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// Draws the 3D view smaller when frames take longer than the frame rate allows, and back up when
/// there is room again: a slightly softer picture is better than a stuttering one. It follows the
/// steady cost of a frame: the first frames (compiling, first uploads) are not counted, and a lone
/// stall (a load, a wave of guards coming in, a collection) counts only as a slow frame, since a
/// smaller picture would not have prevented it.
/// </summary>
sealed class RenderScaleGovernor
{
    public const float Smallest = 0.7f, Step = 0.1f;
    public const int WarmUpFrames = 60, CheckEvery = 30;
    const double DownAbove = 0.95, UpBelow = 0.75, StallCountsAs = 1.5;

    double busy;
    int frames;

    public float Scale { get; private set; } = 1f;

    /// <summary>One frame's work in seconds, against the frame rate the game paces to.</summary>
    public void Frame(double work, int fps)
    {
        frames++;
        if (frames <= WarmUpFrames) return;
        double budget = 1.0 / Math.Max(1, fps);
        work = Math.Min(work, budget * StallCountsAs);
        busy = busy == 0 ? work : busy * 0.9 + work * 0.1;
        if (frames % CheckEvery != 0) return;
        if (busy > budget * DownAbove) Scale = MathF.Max(Smallest, Scale - Step);
        else if (busy < budget * UpBelow) Scale = MathF.Min(1f, Scale + Step);
    }
}
