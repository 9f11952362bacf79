/*
 * Tests DOVirtual's timers and value helpers: delays in real or game time, killing and completing,
 * reusing a finished timer, float tweens and eased values. Each test that needs time to pass runs
 * a headless host for a counted number of frames and then checks how often, or in what order, the
 * callbacks ran.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Tweening;

public class DelayedCallTests
{
    /// <summary>
    /// Eight frames make a second, and 0.125 is exact in binary, so delays end on a predictable
    /// frame with no rounding drift.
    /// </summary>
    static HeadlessHost Host() => new(0.125);

    /// <summary>
    /// On game time the scale counts: 40 frames at 0.02 are 5 real seconds but only 0.1 s of the
    /// delay, while 16 frames at 0.5 are exactly 1 s.
    /// </summary>
    [Theory]
    // ignoreTimeScale, time scale, frames run, expected calls
    [InlineData(true, 1f, 7, 0)]
    [InlineData(true, 1f, 8, 1)]
    [InlineData(true, 0.02f, 8, 1)]
    [InlineData(false, 1f, 8, 1)]
    [InlineData(false, 0.02f, 40, 0)]
    [InlineData(false, 0.5f, 16, 1)]
    public void ADelayedCallRunsOnceAfterItsDelayOfRealOrGameTime(bool ignoreTimeScale, float timeScale, int frames, int expected)
    {
        using var host = Host();
        Time.timeScale = timeScale;
        int calls = 0;
        DOVirtual.DelayedCall(1f, () => calls++, ignoreTimeScale);
        host.RunFrames(frames);
        Assert.Equal(expected, calls);
        host.RunFrames(100);
        // The slowest case has still not fired after 140 frames, so the check is for at most one
        // call.
        Assert.True(calls <= 1);
    }

    [Fact]
    public void RealTimeIsTheDefaultAndAKilledCallNeverRuns()
    {
        using var host = Host();
        // Game time stands still, so only a timer on real time can fire.
        Time.timeScale = 0f;
        int calls = 0, killedCalls = 0;
        DOVirtual.DelayedCall(0.25f, () => calls++);
        var killed = DOVirtual.DelayedCall(0.25f, () => killedCalls++);
        host.RunFrame();
        // Killed after one of the two frames it needs.
        killed.Kill();
        host.RunFrames(4);
        Assert.Equal(1, calls);
        Assert.Equal(0, killedCalls);
    }

    [Fact]
    public void AZeroDelayRunsOnTheNextTweenUpdateAndCompletingRunsItAtOnce()
    {
        using var host = Host();
        int now = 0, completed = 0;
        DOVirtual.DelayedCall(0f, () => now++);
        var later = DOVirtual.DelayedCall(60f, () => completed++);
        Assert.Equal(0, now);
        host.RunFrame();
        Assert.Equal(1, now);
        later.Complete();
        Assert.Equal(1, completed);
        Assert.False(later.IsActive());
    }

    [Fact]
    public void AFinishedTimerIsStartedAgainAsANewOneWouldBe()
    {
        using var host = Host();
        var order = new List<string>();
        var timer = DOVirtual.DelayedCall(0.25f, () => order.Add("first"));
        // The timer fires on the second frame; the third lets it be fully released, which reuse
        // requires.
        host.RunFrames(3);
        var other = DOVirtual.DelayedCall(0.5f, () => order.Add("other"));
        host.RunFrame();

        // The same object comes back with a new delay and callback. It has 0.375 s to go, and so
        // does "other", with 0.125 of its 0.5 s used.
        var again = DOVirtual.DelayedCall(timer, 0.375f, () => order.Add("again"));
        Assert.Same(timer, again);
        Assert.True(again.IsActive());
        Assert.Equal(0.375f, again.Duration());
        Assert.Equal(0f, again.Elapsed());
        host.RunFrames(2);
        Assert.Equal(["first"], order);
        // Both end on the same frame: the one already running first, as with a new timer.
        host.RunFrame();
        Assert.Equal(["first", "other", "again"], order);
        Assert.False(again.IsActive());
    }

    [Theory]
    [InlineData("running")]
    [InlineData("killed this frame")]
    [InlineData("another kind")]
    public void ATimerThatIsNotFinishedAndLetGoOfIsLeftAlone(string state)
    {
        using var host = Host();
        int calls = 0;
        Tween earlier = state switch
        {
            "another kind" => DOVirtual.Float(0f, 1f, 0.125f, _ => { }),
            _ => DOVirtual.DelayedCall(state == "running" ? 10f : 0.125f, () => calls++),
        };
        if (state == "killed this frame") earlier.Kill();
        else if (state != "running") host.RunFrames(2);

        var timer = DOVirtual.DelayedCall(earlier, 0.25f, () => calls += 10);
        Assert.NotSame(earlier, timer);
        Assert.Equal(state == "running", earlier.IsActive());
        host.RunFrames(2);
        // The earlier timers would add 1, so exactly 10 means that only the new callback ran.
        Assert.Equal(10, calls);
    }

    [Fact]
    public void AFloatTweenReportsEveryStepAndEndsExactlyOnItsTarget()
    {
        using var host = Host();
        var seen = new List<float>();
        DOVirtual.Float(1f, 0.02f, 0.5f, seen.Add).SetEase(Ease.Linear);
        host.RunFrames(6);
        Assert.Equal(4, seen.Count);
        // The first of four steps covers a quarter of the way: 1 - 0.98 * 0.25 = 0.755.
        Assert.Equal(0.755f, seen[0], 4);
        Assert.Equal(0.02f, seen[^1]);
    }

    [Fact]
    public void EasedValueMapsAFractionThroughAnEase()
    {
        // OutQuad gives 0.75 at the half, hence 17.5; the squared curve gives 0.25, hence 12.5.
        Assert.Equal(17.5f, DOVirtual.EasedValue(10f, 20f, 0.5f, Ease.OutQuad), 4);
        Assert.Equal(12.5f, DOVirtual.EasedValue(10f, 20f, 0.5f, t => t * t), 4);
    }
}
