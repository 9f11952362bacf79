using System.Numerics;
using Lightfoot.Game.Actors.Stealth;
using static Lightfoot.Game.Tests.Actors.Stealth.StealthFixtures;

namespace Lightfoot.Game.Tests.Actors.Stealth;

public class SightGridTests
{
    static readonly SightGrid Room = Grid(
        ".......",
        "...#...",
        "...#...",
        "..o....",
        ".......");

    [Theory]
    [InlineData(0, 2, 6, 2, false)] // straight through the wall
    [InlineData(0, 3, 6, 2, false)] // slanting through it
    [InlineData(0, 0, 6, 0, true)]  // along the open row below it
    [InlineData(0, 4, 6, 4, true)]  // and above
    [InlineData(1, 1, 4, 1, true)]  // low furniture hides nothing
    [InlineData(3, 3, 3, 3, true)]  // from a cell to itself
    public void SightIsCutOnlyByWhatBlocksIt(int fx, int fz, int tx, int tz, bool seen)
    {
        Assert.Equal(seen, Room.LineOfSight(At(fx, fz), At(tx, tz)));
        Assert.Equal(seen, Room.LineOfSight(At(tx, tz), At(fx, fz)));
    }

    [Fact]
    public void DistancesWalkRoundWallsAndNeverCutTheirCorners()
    {
        var d = Room.Distances([Cell(Room, 2, 2)]);
        // Across the wall the way goes round its top end (z = 4), not through it.
        Assert.True(d[Cell(Room, 4, 2)] > 3f, d[Cell(Room, 4, 2)].ToString());
        Assert.True(float.IsPositiveInfinity(d[Cell(Room, 3, 2)]), "a wall cell is never reached");
        // A diagonal step past the corner of the furniture at (2, 1) is not allowed: round it instead.
        var e = Room.Distances([Cell(Room, 1, 1)]);
        Assert.Equal(2f, e[Cell(Room, 2, 0)], 3);
    }

    [Fact]
    public void TheNearestWalkableCellOfAWallIsBesideIt()
    {
        int c = Room.NearestWalkable(At(3, 2));
        Assert.True(Room.walkable[c]);
        Assert.Equal(1f, (Room.Centre(c) - At(3, 2)).Length(), 3);
    }
}
