/*
 * Covers what a user of the level command sees, and the reward sums behind bonus levels.
 * LevelCommand.Run parses the arguments, writes to the two writers it is given and returns an exit
 * code: 0 for a report, 2 for refused input. LevelReport.Build makes the text for one level from
 * the shipped content, without the fixtures used in the planner tests. Exact texts are compared on
 * purpose, so a change in format or in level generation shows up as a failing test.
 */
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class LevelReportTests : IDisposable
{
    public LevelReportTests() => EngineContext.Fresh();
    public void Dispose() => EngineContext.Current.Dispose();

    static (int code, string output, string error) Run(params string[] args)
    {
        // A fixed line ending keeps the exact comparisons valid on Windows too, where StringWriter
        // would otherwise end lines with "\r\n".
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = LevelCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The report is the parameter line, the grid and then one count per template kind. Kinds that
    /// are absent get no line: level 1 has no ending window, and WindowEnding is not listed.
    /// </summary>
    [Fact]
    public void LevelOneReportIsExact()
    {
        var (code, output, _) = Run("1");
        Assert.Equal(0, code);
        Assert.Equal(
            "[width = 1, height = 2, policemanCount = 0, policemanRoomCount = 0, stealableCount = 1, " +
            "delayBeforeSpawning = 1, spawnCount = 0, spawnInterval = 5, spawnMinPolicemanCount = 1, " +
            "spawnMaxPolicemanCount = 3, obstacleCount = 1, useSqueezedCurve = False]\n" +
            ".E\n#T\n|p\n#S\n" +
            "GroundAndWalls: 1\nPillar: 2\nWorkOfArt: 1\nWindowRightSide: 2\nObjective: 1\n",
            output);
    }

    [Fact]
    public void ARangePrintsOnlyTheParameterLines()
    {
        var (code, output, _) = Run("125-127");
        Assert.Equal(0, code);
        var lines = output.TrimEnd('\n').Split('\n');
        Assert.Equal(3, lines.Length);
        // The second field of each parameter line is the height. The range straddles the step from
        // 8 to 9 at level 127, so a range that is off by one at either end is noticed.
        Assert.Equal(new[] { "height = 8", "height = 8", "height = 9" }, lines.Select(l => l.Split(", ")[1]));
    }

    /// <summary>
    /// Covers zero, negative and reversed ranges, text, numbers too large for an int, and levels
    /// past the last one. "9999-10000" must print nothing even for its first half, so the whole
    /// range is checked before any output.
    /// </summary>
    [Theory]
    [InlineData("0"), InlineData("-3"), InlineData("abc"), InlineData("5-2"), InlineData("1-x"), InlineData("99999999999")]
    [InlineData("10000"), InlineData("2147483647"), InlineData("2147483640-2147483647"), InlineData("9999-10000"), InlineData("")]
    public void BadLevelsAreRefusedWithCodeTwo(string level)
    {
        var (code, output, error) = Run(level);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// Level 7 is no multiple of five, and a call without arguments is refused in the same way. On
    /// a valid bonus level collectibles take the place of patrols.
    /// </summary>
    [Fact]
    public void BonusAttemptOnlyForMultiplesOfFive()
    {
        Assert.Equal(2, Run("7", "--bonus").code);
        Assert.Equal(2, Run().code);
        var (code, output, _) = Run("10", "--bonus");
        Assert.Equal(0, code);
        Assert.Contains("Collectible: ", output);
        Assert.DoesNotContain("PatrolOnPath", output);
    }

    [Fact]
    public void ReportIgnoresTheRunningGamesProgress()
    {
        string before = LevelReport.Build(12);
        // Saves a count in the current context after the first report. The second must come out
        // the same, and the saved value must still be 4, so the report neither reads nor
        // overwrites a player's progress.
        PlayerPrefs.SetInt("0e7d3c52-61a9-4c1e-8f44-3b2a9d5e7c11_stealCount", 4);
        Assert.Equal(before, LevelReport.Build(12));
        Assert.Equal(4, PlayerPrefs.GetInt("0e7d3c52-61a9-4c1e-8f44-3b2a9d5e7c11_stealCount"));
    }

    // Golden layouts of the shipped content: a change here changes the levels players meet.
    [Theory]
    [InlineData(6, "...ppE\n#-#p#o\n|pppoo\n#o#T#o\noooopp\n#o#o#p\n|.ooop\n#-#o#S\n")]
    [InlineData(15, "...E.-..\n#.#p#-#o\n.ppp.-oo\n#p#.#.#o\n|p......\n#T#.#.#.\n.ppp|.|-\n#-#p#.#-\n|.|opp.-\n#.#-#p#.\n.....ppp\n#.#-#.#S\n")]
    public void ShippedLevelsKeepTheirLayout(int level, string grid)
    {
        var report = LevelReport.Build(level);
        // Cuts the grid out of the report: the parameter line is skipped, and the first line with
        // a colon begins the template counts.
        Assert.Equal(grid, string.Concat(report.Split('\n').Skip(1).TakeWhile(l => !l.Contains(':')).Select(l => l + "\n")));
    }
}

public class LevelRewardsTests
{
    [Theory]
    [InlineData(1, 4), InlineData(2, 8), InlineData(5, 19), InlineData(10, 43), InlineData(20, 104), InlineData(50, 396), InlineData(100, 1250)]
    public void BonusMoneyGrowsWithTheSquareOfTheLevel(int level, int money) => Assert.Equal(money, LevelRewards.BonusMoney(level));

    // Up to the last level there is, nothing a level is made of or pays wraps around.
    [Fact]
    public void NoLevelParameterOrRewardOverflowsUpToTheLastLevel()
    {
        // The expected 3333 ties this test to the value of MaxLevel: level 10000 would already
        // have 3334 guards. Waves number one fewer than guards here.
        var last = GameBalancing.GetLevelParameters(Lightfoot.Game.Flow.SaveManager.MaxLevel);
        Assert.Equal(3333, last.policemanCount);
        Assert.Equal(3332, last.spawnCount);
        int previous = 0;
        for (int level = 1; level <= Lightfoot.Game.Flow.SaveManager.MaxLevel; level++)
        {
            var p = GameBalancing.GetLevelParameters(level);
            // An int that overflows usually turns negative, which these signs reveal. The
            // comparison with the previous level also catches a reward that wraps to a smaller
            // positive sum; equal rewards are allowed.
            Assert.True(p.policemanCount >= 0 && p.spawnCount >= 0 && p.obstacleCount >= 0 && p.width > 0 && p.height > 0, $"level {level}: {p}");
            int money = LevelRewards.BonusMoney(level);
            Assert.True(money >= previous, $"level {level} pays {money}, less than {previous}");
            previous = money;
        }
    }

    /// <summary>
    /// The last term, 43, is BonusMoney(10) from the table above, so for level 10 the budget is 2 ×
    /// 103 = 206.
    /// </summary>
    [Fact]
    public void CollectibleBudgetIsTwiceTheMostALevelPays() =>
        Assert.Equal(2 * (10 + 20 + 30 + 43), LevelRewards.CollectibleBudget(10));
}
