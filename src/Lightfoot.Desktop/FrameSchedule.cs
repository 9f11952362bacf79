namespace Lightfoot.Desktop;

/// <summary>When the window's next frame starts: the game paces its frames itself.</summary>
static class FrameSchedule
{
    /// <summary>
    /// The start of the frame after one whose start was due at <paramref name="due"/> (0: none yet),
    /// asked at <paramref name="now"/>. A little late, the next start keeps to the beat, so the frames
    /// after catch up; far behind (a stall, a machine too slow for the rate), it is now: the count starts
    /// again instead of racing through a backlog, and a frame already late does not wait a period more.
    /// </summary>
    public static double Next(double due, double now, double period)
    {
        if (due == 0) return now + period;
        double next = due + period;
        return next < now - period ? now : next;
    }
}
