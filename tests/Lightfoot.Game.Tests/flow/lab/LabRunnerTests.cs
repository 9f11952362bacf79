/*
 * Plays whole levels through the lab runner and checks the outcome it reports, for a win, for
 * repeatability and for running out of time.
 */
using Lightfoot.Game.Flow.Lab;

namespace Lightfoot.Game.Tests.Flow.Lab;

/// <summary>The real game scene played headless by the stealth autopilot, as the lab plays it.</summary>
public sealed class LabRunnerTests
{
    [Fact]
    public void ALevelWithGuardsIsWonUnseenAndTheSameSeedPlaysTheSameWayTwice()
    {
        var first = LabRunner.PlayFresh(1, 0);
        var second = LabRunner.PlayFresh(1, 0);
        Assert.True(first.Won, first.ToLine());
        Assert.False(first.Spotted, first.ToLine());
        Assert.True(first.Guards > 0);
        Assert.Equal("Marble Hall", first.Environment);
        // Compares the whole results by value, so a difference in any compared field, such as the
        // time, shows that the play was not repeatable.
        Assert.Equal(first, second);
    }

    [Fact]
    public void AnAttemptOutOfTimeIsLostWithItsReason()
    {
        // The callback shortens the limit for this run alone, and the reason must quote that same
        // limit.
        var run = LabRunner.PlayFresh(4, 0, r => r.timeLimit = 2f);
        Assert.False(run.Won);
        Assert.Equal("out of time after 2 s", run.Reason);
    }
}
