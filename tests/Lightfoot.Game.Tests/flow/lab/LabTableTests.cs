/*
 * Checks the lab's records: a run written as one line and read back, runs summed up per level, and
 * the summary written as CSV. The expected numbers are worked out by hand from a few made-up runs.
 */
using Lightfoot.Game.Flow.Lab;

namespace Lightfoot.Game.Tests.Flow.Lab;

public class LabTableTests
{
    /// <summary>
    /// Fields are split at spaces, so names with spaces and empty names need escaping. The samples
    /// with a percent sign check that the escape character is escaped too; otherwise a literal %20
    /// would come back as a space.
    /// </summary>
    [Theory]
    [InlineData("Marble Hall", "caught by a guard")]
    [InlineData("", "")]
    [InlineData("100% gallery", "a reason with %20 in it")]
    public void ARunSurvivesTheWorkersLine(string environment, string reason)
    {
        var run = new LabRun(12, 2, environment, 5, true, true, 31.25f, 1, reason, 7.5f);
        Assert.True(LabRun.TryParse(run.ToLine(), out var back), run.ToLine());
        Assert.Equal(run, back);
    }

    /// <summary>
    /// The well-formed shape is "run 1 0 x 2 1 0 3.5 0 0 -", and the first five samples each spoil
    /// it in one way.
    /// </summary>
    [Theory]
    [InlineData("run 1 0 x 2 1 0 3.5 0 0")]        // a field short
    [InlineData("run 1 0 x 2 2 0 3.5 0 0 -")]      // a flag that is not 0 or 1
    [InlineData("run 1 0 x 2 1 0 NaN 0 0 -")]      // a time that is no number
    [InlineData("run 1 0 x 2 1 1 3.5 0 Infinity -")] // nor is a sighting at no time
    [InlineData("run -1 0 x 2 1 0 3.5 0 0 -")]     // a negative level
    [InlineData("done 4")]
    public void AGarbledLineIsNotARun(string line) => Assert.False(LabRun.TryParse(line, out _));

    /// <summary>
    /// Guards are 3 plus the run number, so the runs of one level differ in their guard count.
    /// </summary>
    static LabRun Run(int level, int run, bool won, bool spotted, float seconds, int revives = 0) =>
        new(level, run, "Hall", 3 + run, won, spotted, seconds, revives, "");

    [Fact]
    public void RunsAddUpPerLevelWithTheMedianOfTheWinsOnly()
    {
        // Level 2 comes first to show that the result is sorted by level. It has 3 wins in 4 runs,
        // 2 sightings, 2 revives and 2 wins unseen, giving 0.75, 0.5, 0.5 and 0.5. The wins took
        // 10, 20 and 30 s, so the median is 20; the lost run's 99 s is left out.
        var levels = LabLevel.Summarise([
            Run(2, 0, true, false, 10f), Run(2, 1, true, true, 30f, 1), Run(2, 2, false, true, 99f, 1), Run(2, 3, true, false, 20f),
            Run(1, 0, false, true, 5f),
        ]);
        Assert.Equal([1, 2], levels.Select(l => l.Level));
        var two = levels[1];
        Assert.Equal(0.75, two.WinRate);
        Assert.Equal(0.5, two.SpottedRate);
        Assert.Equal(20.0, two.MedianSeconds);
        Assert.Equal(0.5, two.Revives);
        Assert.Equal(0.5, two.UnseenWinRate);
        Assert.Equal(6, two.Guards);
        // Level 1 has no win, so there is no median to give.
        Assert.True(double.IsNaN(levels[0].MedianSeconds));
    }

    /// <summary>
    /// Expects values already sorted; an even count averages the middle two, as (1 + 4) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3 }, 3)]
    [InlineData(new double[] { 1, 4 }, 2.5)]
    [InlineData(new double[] { 1, 2, 9 }, 2)]
    public void TheMedianIsTheMiddleValue(double[] sorted, double median) => Assert.Equal(median, LabLevel.Median(sorted));

    [Fact]
    public void TheTableIsCsvWithEveryOddNameQuotedOrDefused()
    {
        var csv = LabLevel.ToCsv([
            new LabLevel(3, "Hall, east", 4, 3, 2 / 3.0, 0, 12.34, 0, 2 / 3.0),
            new LabLevel(4, "=cmd()", 5, 3, 0, 1, double.NaN, 1, 0),
        ]).Split('\n');
        Assert.Equal("level,environment,guards,win rate,spotted rate,median time,revives", csv[0]);
        Assert.Equal("3,\"Hall, east\",4,0.667,0,12.3,0", csv[1]);
        // The leading apostrophe makes a spreadsheet read the name as text and not as a formula,
        // and a median of NaN is written as an empty field.
        Assert.Equal("4,'=cmd(),5,0,1,,1", csv[2]);
    }
}
