using System.Numerics;
using Lightfoot.Game.Actors.Stealth;

namespace Lightfoot.Game.Tests.Actors.Stealth;

public class GuardForecastTests
{
    [Fact]
    public void APatrolWalksToEachPointPausesAndTurnsTowardsTheNext()
    {
        var f = new GuardForecast(0.5f, 12);
        var points = new[] { new Vector2(2, 0), new Vector2(2, 2) };
        f.Add(Vector2.Zero, Vector2.UnitX, 1f, [], sees: true,
            patrol: leg => (1f, leg < points.Length ? points[leg] : null));
        // Paused one second where it stood, then two seconds to (2, 0), one second of pause, then up.
        Assert.Equal(Vector2.Zero, f.Position(0, 2));
        Assert.Equal(new Vector2(1, 0), f.Position(0, 4));
        Assert.Equal(new Vector2(2, 0), f.Position(0, 7));
        Assert.Equal(new Vector2(2, 1), f.Position(0, 10));
        Assert.Equal(Vector2.UnitY, f.Heading(0, 10));
        Assert.All(Enumerable.Range(0, 13), k => Assert.Equal(ForecastKind.Known, f.Kind(0, k)));
    }

    [Theory]
    [InlineData(true, ForecastKind.Unsure)]
    [InlineData(false, ForecastKind.Known)]
    public void AWandererIsKnownUntilItsPauseEnds(bool wanders, ForecastKind afterwards)
    {
        var f = new GuardForecast(0.5f, 8);
        f.Add(Vector2.Zero, Vector2.UnitX, 1f, [new Vector2(1, 0)], sees: true, idleAfterRoute: 1f, unsureAfterIdle: wanders);
        // One second to its point, one second of pause: known for the first four steps.
        Assert.All(Enumerable.Range(0, 5), k => Assert.Equal(ForecastKind.Known, f.Kind(0, k)));
        Assert.Equal(new Vector2(1, 0), f.Position(0, 3));
        Assert.Equal(afterwards, f.Kind(0, 6));
        Assert.Equal(new Vector2(1, 0), f.Position(0, 8));
    }
}
