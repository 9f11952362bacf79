using System.Numerics;
using Lightfoot.Game.Actors.Stealth;
using static Lightfoot.Game.Tests.Actors.Stealth.StealthFixtures;

namespace Lightfoot.Game.Tests.Actors.Stealth;

public class EscapePlannerTests
{
    // Two ways from the left to the right side: along the top or along the bottom.
    static readonly SightGrid Ring = Grid(
        "............",
        ".##########.",
        ".##########.",
        ".##########.",
        "............");

    [Theory]
    [InlineData(6, 0, 4)] // a guard on the bottom way: over the top
    [InlineData(6, 4, 0)] // on the top way: along the bottom
    public void TheRunKeepsAwayFromTheGuards(int guardX, int guardZ, int wayZ)
    {
        var planner = new EscapePlanner(Ring) { catchDistance = 1f };
        Assert.True(planner.Plan(Cell(Ring, 0, 2), [Cell(Ring, 11, 2)], [(Cell(Ring, guardX, guardZ), 0f)]));
        Assert.Contains(Cell(Ring, 6, wayZ), planner.route);
    }

    [Fact]
    public void AGuardBetweenTheBurglarAndTheExitLeavesNoLead()
    {
        var planner = new EscapePlanner(Ring) { catchDistance = 1f };
        Assert.True(planner.Plan(Cell(Ring, 0, 2), [Cell(Ring, 11, 2)], [(Cell(Ring, 11, 2), 0f)]));
        Assert.True(planner.Lead < 0f, planner.Lead.ToString());
        // A guard that only comes out later is outrun.
        Assert.True(planner.Plan(Cell(Ring, 0, 2), [Cell(Ring, 11, 2)], [(Cell(Ring, 11, 2), 10f)]));
        Assert.True(planner.Lead > 0f, planner.Lead.ToString());
    }

    [Fact]
    public void AnExitThatCannotBeReachedGivesNoRoute()
    {
        var walled = Grid("..#..");
        var planner = new EscapePlanner(walled);
        Assert.False(planner.Plan(Cell(walled, 0, 0), [Cell(walled, 4, 0)], []));
        Assert.Empty(planner.route);
    }
}
