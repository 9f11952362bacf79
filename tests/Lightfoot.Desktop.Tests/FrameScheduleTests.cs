namespace Lightfoot.Desktop.Tests;

public class FrameScheduleTests
{
    const double Period = 1.0 / 60;

    [Theory]
    // The first frame waits a period.
    [InlineData(0.0, 5.0, 5.0 + Period)]
    // Early: wait for the beat.
    [InlineData(1.0, 1.0 + Period * 0.5, 1.0 + Period)]
    // A little late: keep to the beat (no wait now, the next frames catch up).
    [InlineData(1.0, 1.0 + Period * 1.5, 1.0 + Period)]
    // Far behind: start again from now, without waiting.
    [InlineData(1.0, 1.0 + Period * 5, 1.0 + Period * 5)]
    public void TheNextFrameStartsOnTheBeatOrAtOnceWhenFarBehind(double due, double now, double expected) =>
        Assert.Equal(expected, FrameSchedule.Next(due, now, Period), 9);

    // A machine a little too slow for the rate: frames that take longer than a period must follow one
    // another at once. Before, every time the schedule fell a period behind it started again a whole
    // period ahead, and the window sat idle a sixth of the time at 20 ms frames.
    [Theory]
    [InlineData(0.020, 50)]
    [InlineData(0.030, 33)]
    [InlineData(0.010, 60)]
    public void FramesSlowerThanTheRateRunBackToBack(double work, int expectedFps)
    {
        double now = 0, due = 0;
        const int Frames = 600;
        for (int i = 0; i < Frames; i++)
        {
            now += work;
            due = FrameSchedule.Next(due, now, Period);
            now = Math.Max(now, due);
        }
        Assert.InRange(Frames / now, expectedFps - 1, expectedFps + 1);
    }
}
