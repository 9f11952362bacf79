/*
 * Plans the burglar's walk over small floors drawn as text, against the forecast of a single
 * guard, and checks whether the plan waits, moves on or admits to being seen. Each test first
 * fills a GuardForecast in steps of half a second, then gives it to a StealthPlanner together with
 * the grid. Plan takes a start cell and a cost for each cell, lower being better, and leaves its
 * result in plan, Reached and IsExposed. Entry k of plan is the cell at forecast step k, which is
 * why Sight is asked with the same index.
 */
using System.Numerics;
using Lightfoot.Game.Actors.Stealth;
using static Lightfoot.Game.Tests.Actors.Stealth.StealthFixtures;

namespace Lightfoot.Game.Tests.Actors.Stealth;

public class StealthPlannerTests
{
    // A corridor with a guard at its far end looking down it, who turns away after three seconds.
    static readonly SightGrid Corridor = Grid(
        "#########",
        ".........",
        "#########");

    /// <summary>
    /// The guard looks left for turnsAfter seconds, then walks 0.45 units up, which turns its
    /// heading without leaving its cell; later legs are null and end the patrol. With a range of
    /// 6.5 it sees from x = 8.5 down to x = 2, so the start cell at 0.5 is hidden and the goal at
    /// 6.5 is not.
    /// </summary>
    static (StealthPlanner planner, GuardForecast forecast) GuardAtTheEnd(float turnsAfter)
    {
        var forecast = new GuardForecast(0.5f, 24);
        forecast.Add(At(8, 1), -Vector2.UnitX, 1f, [], sees: true,
            patrol: leg => (turnsAfter, leg == 0 ? At(8, 1) + new Vector2(0f, 0.45f) : null), range: 6.5f, angle: 64f);
        return (new StealthPlanner(Corridor, forecast), forecast);
    }

    [Fact]
    public void ItWaitsOutOfSightUntilTheGuardLooksAwayThenGoes()
    {
        var (planner, _) = GuardAtTheEnd(turnsAfter: 3f);
        var toGoal = Corridor.Distances([Cell(Corridor, 6, 1)]);
        Assert.True(planner.Plan(Cell(Corridor, 0, 1), toGoal, 0.1f, stopAtGoal: true, forecastStamp: 1));
        Assert.True(planner.Reached);
        Assert.False(planner.IsExposed);
        var plan = planner.plan;
        // The check begins at step 1 because the planner cannot choose where it starts. Step 5
        // below is 2.5 s in, before the turn at 3 s, so the burglar must still be waiting.
        for (int k = 1; k < plan.Count; k++) Assert.True(planner.Sight(k, plan[k]) < StealthPlanner.Margin, $"step {k} at cell {plan[k]} is watched");
        // Six cells take six steps; it stood still for the first seconds instead.
        Assert.Equal(Cell(Corridor, 0, 1), plan[5]);
        Assert.Equal(Cell(Corridor, 6, 1), plan[^1]);
    }

    [Fact]
    public void WithNoGapInSightItWaitsAndDoesNotClaimTheGoal()
    {
        // The forecast covers 24 half-second steps, 12 s, so a turn after 100 s never comes into
        // it.
        var (planner, _) = GuardAtTheEnd(turnsAfter: 100f);
        var toGoal = Corridor.Distances([Cell(Corridor, 6, 1)]);
        Assert.True(planner.Plan(Cell(Corridor, 0, 1), toGoal, 0.1f, stopAtGoal: true, forecastStamp: 1));
        Assert.False(planner.Reached);
        Assert.False(planner.IsExposed);
        Assert.All(planner.plan, c => Assert.Equal(Cell(Corridor, 0, 1), c));
    }

    [Fact]
    public void CaughtInAConeWithNowhereToHideItStillPlansAndSaysItIsExposed()
    {
        var forecast = new GuardForecast(0.5f, 12);
        // The guard looks straight down the corridor at the start cell and stays so for the whole
        // 6 s forecast. Plan must still return true with a route, and report the trouble through
        // IsExposed.
        forecast.Add(At(5, 1), -Vector2.UnitX, 1f, [], sees: true, idleAfterRoute: 100f, unsureAfterIdle: false);
        var planner = new StealthPlanner(Corridor, forecast);
        var toGoal = Corridor.Distances([Cell(Corridor, 8, 1)]);
        Assert.True(planner.Plan(Cell(Corridor, 0, 1), toGoal, 0.1f, stopAtGoal: true, forecastStamp: 1));
        Assert.True(planner.IsExposed);
        Assert.NotEmpty(planner.plan);
    }

    [Fact]
    public void HoldingASpotItStepsOutOfAConeThatComesItsWay()
    {
        var room = Grid(
            "............",
            "............",
            "##.#########",
            "##.#########");
        // Sixteen steps are 8 s, in which the guard, at speed 0.5, covers four of the eight cells
        // to its target.
        var forecast = new GuardForecast(0.5f, 16);
        // The guard walks along the top row towards the burglar's corner, looking ahead of it.
        forecast.Add(At(11, 3), -Vector2.UnitX, 0.5f, [At(3, 3)], sees: true, idleAfterRoute: 100f, unsureAfterIdle: false);
        var planner = new StealthPlanner(room, forecast);
        var hold = new float[room.Count];
        // The cost is the straight distance to the corner to be held, zero in the corner itself.
        // Cells that cannot be walked cost infinity, so they are never worth standing on.
        for (int i = 0; i < hold.Length; i++) hold[i] = room.walkable[i] ? (room.Centre(i) - At(0, 3)).Length() : float.PositiveInfinity;
        Assert.True(planner.Plan(Cell(room, 0, 3), hold, 0f, stopAtGoal: false, forecastStamp: 1));
        Assert.False(planner.IsExposed, string.Join(" ", planner.plan.Select((c, k) => $"{c % room.width},{c / room.width}:{planner.Sight(k, c)}")));
        // With stopAtGoal false the plan does not end on reaching the spot but fills the forecast:
        // the start and 16 steps.
        Assert.Equal(17, planner.plan.Count);
        // It ends up in the alcove, out of the cone's way, as near the spot as that allows.
        Assert.Equal(Cell(room, 2, 1), planner.plan[^1]);
    }
}
