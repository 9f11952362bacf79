/*
 * Pins the difficulty curve: what a level number yields for grid size, guards, waves and
 * obstacles, and how the fewer-enemies test then cuts it down. GameBalancing.GetLevelParameters
 * gives the whole record, while the static LevelParameters functions are checked one by one at the
 * levels where their value changes. FewerEnemiesTest.Apply changes a record in place, so its tests
 * fetch a second record to compare with. A failing case here means that the balance of the game
 * has moved.
 */
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class LevelParametersTests
{
    // level, width, height, police, rooms, delay, waves, interval, min, max, obstacles, squeezed
    [Theory]
    [InlineData(1, 1, 2, 0, 0, 1f, 0, 5f, 1, 3, 1, false)]
    [InlineData(2, 2, 2, 1, 0, 1f, 0, 4f, 2, 4, 4, false)]
    [InlineData(3, 2, 3, 2, 0, 1f, 0, 5f, 1, 3, 3, false)]
    [InlineData(4, 2, 3, 1, 1, 0f, 1, 4f, 2, 4, 1, false)]
    [InlineData(5, 2, 3, 2, 1, 1f, 1, 5f, 1, 3, 4, false)]
    [InlineData(6, 3, 4, 2, 1, 1f, 1, 4f, 2, 4, 5, true)]
    [InlineData(10, 3, 5, 4, 1, 1f, 3, 4f, 2, 4, 5, true)]
    [InlineData(12, 3, 5, 4, 2, 1f, 3, 4f, 2, 4, 6, true)]
    [InlineData(15, 4, 6, 5, 2, 1f, 4, 5f, 1, 3, 22, true)]
    [InlineData(20, 4, 6, 7, 2, 1f, 6, 4f, 2, 4, 15, true)]
    [InlineData(21, 4, 6, 7, 2, 1f, 6, 5f, 1, 3, 12, true)]
    [InlineData(30, 5, 7, 10, 2, 1f, 9, 4f, 2, 4, 17, true)]
    [InlineData(50, 6, 8, 17, 2, 1f, 16, 4f, 2, 4, 24, true)]
    [InlineData(127, 6, 9, 43, 2, 1f, 42, 5f, 1, 3, 27, true)]
    public void RecordMatchesTheBalancingTable(int level, int width, int height, int police, int rooms, float delay,
        int waves, float interval, int min, int max, int obstacles, bool squeezed)
    {
        var p = GameBalancing.GetLevelParameters(level);
        // The literal 1 in the expected tuple is stealableCount, which is the same for all the
        // listed levels and so has no column. Both tuples must keep the same field order, because
        // they are compared by position.
        Assert.Equal(
            (width, height, police, rooms, 1, delay, waves, interval, min, max, obstacles, squeezed),
            (p.width, p.height, p.policemanCount, p.policemanRoomCount, p.stealableCount, p.delayBeforeSpawning,
                p.spawnCount, p.spawnInterval, p.spawnMinPolicemanCount, p.spawnMaxPolicemanCount, p.obstacleCount,
                p.useSqueezedWiderCurve));
    }

    // The last level of each step and the first of the next.
    [Theory]
    [InlineData(1, 1), InlineData(2, 2), InlineData(5, 2), InlineData(6, 3), InlineData(13, 3), InlineData(14, 4)]
    [InlineData(27, 4), InlineData(28, 5), InlineData(48, 5), InlineData(49, 6), InlineData(100000, 6)]
    public void WidthStepsAndIsCapped(int level, int width) => Assert.Equal(width, LevelParameters.GetLevelWidth(level));

    /// <summary>
    /// Level 127 is where the last step lies, far beyond the others: 42 to 126 stay at 8 rooms and
    /// a huge level number still gives 9.
    /// </summary>
    [Theory]
    [InlineData(2, 2), InlineData(3, 3), InlineData(5, 3), InlineData(6, 4), InlineData(9, 4), InlineData(10, 5)]
    [InlineData(14, 5), InlineData(15, 6), InlineData(23, 6), InlineData(24, 7), InlineData(41, 7), InlineData(42, 8)]
    [InlineData(126, 8), InlineData(127, 9), InlineData(100000, 9)]
    public void HeightStepsOnlyReachesNineFromLevel127(int level, int height) =>
        Assert.Equal(height, LevelParameters.GetLevelHeight(level));

    [Fact]
    public void ObstacleTableCoversTheFirstTwentyLevelsThenHalfTheGrid()
    {
        // The first twenty counts follow no formula, so the 6 × 9 grid passed in has no effect on
        // them. From level 21 the grid decides: 4 × 6 / 2 = 12, and 1 × 7 / 2 is cut down to 3.
        int[] table = { 1, 4, 3, 1, 4, 5, 4, 4, 5, 5, 7, 6, 4, 12, 22, 12, 12, 7, 12, 15 };
        for (int level = 1; level <= 20; level++)
            Assert.Equal(table[level - 1], LevelParameters.GetObstacleCount(level, 6, 9));
        Assert.Equal(12, LevelParameters.GetObstacleCount(21, 4, 6));
        Assert.Equal(3, LevelParameters.GetObstacleCount(200, 1, 7)); // integer division
    }

    [Fact]
    public void SqueezedCurveIsOffOnlyOnTheHandTunedEarlyLevels()
    {
        int[] off = { 1, 2, 3, 4, 5, 7, 11, 18 };
        // Starting at -2 shows that numbers below the first level are treated as switched on,
        // since only the listed levels are off.
        for (int level = -2; level <= 40; level++)
            Assert.Equal(!off.Contains(level), LevelParameters.UseSqueezedWiderCurve(level));
    }

    /// <summary>
    /// These cases equal a third of the level rounded up: 7 / 3 gives 3 and 100 / 3 gives 34. The
    /// earliest levels do not follow this, as the record table shows 0 guards for level 1 and 2 for
    /// level 3.
    /// </summary>
    [Theory]
    [InlineData(5, 2), InlineData(6, 2), InlineData(7, 3), InlineData(10, 4), InlineData(100, 34), InlineData(10000, 3334)]
    public void GuardsGrowWithoutBound(int level, int guards) => Assert.Equal(guards, LevelParameters.GetPolicemanCount(level));

    /// <summary>
    /// The text is matched in full, so the order of values, the spacing and the label
    /// useSqueezedCurve, which differs from the field name useSqueezedWiderCurve, are all fixed.
    /// Whole floats are written without decimals.
    /// </summary>
    [Fact]
    public void ToStringWritesEveryValueInItsDefaultForm()
    {
        Assert.Equal(
            "[width = 1, height = 2, policemanCount = 0, policemanRoomCount = 0, stealableCount = 1, " +
            "delayBeforeSpawning = 1, spawnCount = 0, spawnInterval = 5, spawnMinPolicemanCount = 1, " +
            "spawnMaxPolicemanCount = 3, obstacleCount = 1, useSqueezedCurve = False]",
            new LevelParameters(1).ToString());
        Assert.Equal(
            "[width = 6, height = 9, policemanCount = 43, policemanRoomCount = 2, stealableCount = 1, " +
            "delayBeforeSpawning = 1, spawnCount = 42, spawnInterval = 5, spawnMinPolicemanCount = 1, " +
            "spawnMaxPolicemanCount = 3, obstacleCount = 27, useSqueezedCurve = True]",
            new LevelParameters(127).ToString());
    }

    [Fact]
    public void ToStringDoesNotFollowTheMachineCulture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, but its clone can be changed. With a comma as
            // separator, culture-dependent formatting would print 0,5 and fail the check.
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            var p = new LevelParameters(4) { delayBeforeSpawning = 0.5f };
            Assert.Contains("delayBeforeSpawning = 0.5,", p.ToString());
        }
        finally
        {
            // Restored even when the assertion fails, so that later code in the same context does
            // not inherit the comma.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}

public class FewerEnemiesTestTests
{
    /// <summary>
    /// Parsing ignores case and surrounding blanks. A first value that is no flag, null included,
    /// hands over to the second, and if that is unusable too the result is false.
    /// </summary>
    [Theory]
    [InlineData("True", "False", true)]
    [InlineData("  fAlSe ", "True", false)]
    [InlineData("maybe", "true", true)]
    [InlineData("maybe", "perhaps", false)]
    [InlineData(null, "TRUE", true)]
    [InlineData("", "", false)]
    public void ValueFallsBackToTheDefaultThenToOff(string? value, string? defaultValue, bool expected) =>
        Assert.Equal(expected, FewerEnemiesTest.ParseFlag(value, defaultValue));

    /// <summary>
    /// Halving is integer division. Level 21 has 7 guards and waves of 1 to 3: the guards become 3,
    /// the maximum 1, and the minimum would become 0 but is held at 1. Standing guards have no such
    /// floor, so level 2 drops from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, 2)]
    [InlineData(10, 2, 1, 2)]
    [InlineData(21, 3, 1, 1)]
    public void HalvesTheGuardsButAWaveKeepsOne(int level, int police, int min, int max)
    {
        var p = GameBalancing.GetLevelParameters(level);
        FewerEnemiesTest.Apply(p, true);
        Assert.Equal((police, min, max), (p.policemanCount, p.spawnMinPolicemanCount, p.spawnMaxPolicemanCount));
        // Apply has already changed p, so a new record supplies the original values of the fields
        // that must stay as they were.
        var untouched = GameBalancing.GetLevelParameters(level);
        Assert.Equal((untouched.width, untouched.height, untouched.policemanRoomCount, untouched.spawnCount, untouched.obstacleCount),
            (p.width, p.height, p.policemanRoomCount, p.spawnCount, p.obstacleCount));
    }

    [Fact]
    public void OffLeavesTheRecordAlone()
    {
        var p = GameBalancing.GetLevelParameters(10);
        FewerEnemiesTest.Apply(p, false);
        Assert.Equal(GameBalancing.GetLevelParameters(10).ToString(), p.ToString());
    }
}
