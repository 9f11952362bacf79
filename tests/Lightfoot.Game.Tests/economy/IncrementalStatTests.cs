/*
 * Checks how an IncrementalStat turns a level into a value and a price, either along an easing
 * curve or from a formula, and where that level comes from. The helpers Curve and Formula build
 * one stat of each kind, and most tests set a level and compare against numbers worked out by
 * hand. Stored levels live in PlayerPrefs and complaints go to the host's log, so a host must
 * exist while stats are read. The last tests turn to the game's own stats in GameStats.
 */
using Incremental;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Tests.Economy;

public sealed class IncrementalStatTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Value and price share the same easing and range, so a test needs to give only one set of
    /// numbers.
    /// </summary>
    static IncrementalStat Curve(int ease, float min, float max, int maxLevel = 40) =>
        new() { name = "Curve", upgradeValueEase = ease, minUpgradeValue = min, maxUpgradeValue = max, maxLevel = maxLevel, upgradeCostEase = ease, minUpgradeCost = min, maxUpgradeCost = max };

    /// <summary>
    /// The name given here matters: the test on broken formulas finds its warnings by the text
    /// "Stat Formula".
    /// </summary>
    static IncrementalStat Formula(string value, string cost = "0", params (string name, float value)[] parameters) => new()
    {
        name = "Formula",
        upgradeValueFormula = value,
        upgradeCostFormula = cost,
        parameters = parameters.Select(p => new Parameters { name = p.name, value = p.value }).ToArray(),
    };

    /// <summary>
    /// The position on the curve is (level - 1) / (maxLevel - 1), so level 20 of 40 lies 19/39 of
    /// the way along and gives about 1.487.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(40, 2f)]
    [InlineData(20, 1f + 19f / 39f)]
    public void ALinearCurveRunsFromItsMinimumAtLevelOneToItsMaximumAtTheTop(int level, float expected) =>
        Assert.Equal(expected, Curve((int)Ease.Linear, 1f, 2f).GetValueAtLevel(level), 5);

    [Fact]
    public void EveryEasingKindStartsAtTheMinimumEndsAtTheMaximumAndNeverLeavesTheRange()
    {
        for (int kind = 1; kind <= 35; kind++)
        {
            var stat = Curve(kind, 10f, 30f);
            Assert.Equal(10f, stat.GetValueAtLevel(1), 4);
            Assert.Equal(30f, stat.GetValueAtLevel(40), 4);
            for (int level = 1; level <= 40; level++)
            {
                float v = stat.GetValueAtLevel(level);
                Assert.InRange(v, 10f, 30f);
                float t = (level - 1) / 39f;
                // An easing that overshoots is clamped before scaling: a result of 1.1 counts as 1
                // and gives 30, not 32.
                Assert.Equal(20f * Math.Clamp(EaseFunctions.Evaluate((Ease)kind, t), 0f, 1f) + 10f, v, 4);
            }
        }
    }

    /// <summary>
    /// Rounding goes towards positive infinity, so 10.01 becomes 20 but -15 becomes -10. Infinity
    /// and NaN cost nothing, and a price too large for an int stops at int.MaxValue - 10 instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(10f, 10)]
    [InlineData(10.01f, 20)]
    [InlineData(0f, 0)]
    [InlineData(-15f, -10)]
    [InlineData(101f, 110)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e12f, int.MaxValue - 10)]
    public void PricesRoundUpToAMultipleOfTen(float price, int cost) => Assert.Equal(cost, IncrementalStat.RoundCost(price));

    /// <summary>
    /// The stat's level was never set, which reads as level 1: 1 * 100 + 1 is 101, and the price
    /// rounds up to 110.
    /// </summary>
    [Fact]
    public void APriceFormulaGivingAHundredAndOneCostsAHundredAndTen() =>
        Assert.Equal(110, Formula("1", "UpgradeLevel*100+1").Cost);

    [Theory]
    [InlineData("2*-3")]
    [InlineData("(UpgradeLevel+1")]
    [InlineData("")]
    // Division by zero at level 1: infinite, so nothing.
    [InlineData("100/(UpgradeLevel-1)")]
    [InlineData("sqrt(0-UpgradeLevel)")]
    public void AFormulaThatCannotBeWorkedOutIsWorthNothingAndSaysSoOnce(string formula)
    {
        var stat = Formula(formula, formula);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(0f, stat.Value);
            Assert.Equal(0, stat.Cost);
        }
        var warnings = host.Context.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.Contains("Stat Formula")).ToList();
        // One warning is for the value and one for the price; the four later reads of each add
        // none.
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void ParametersAndOtherStatsFeedTheFormulaALaterParameterWinning()
    {
        var speed = new IncrementalStat { name = "Speed", upgradeValueFormula = "UpgradeLevel*2", upgradeLevel = 3 };
        var stat = Formula("Speed+base*UpgradeLevel", "0", ("base", 10f));
        stat.otherStats = [speed];
        stat.upgradeLevel = 2;
        // Speed is worked out at its own level 3 and gives 6, and 10 * 2 is added for this stat's
        // level, which makes 26.
        Assert.Equal(26f, stat.Value);
        // An entry named like the level overrides it.
        stat.parameters = [.. stat.parameters, new Parameters { name = "UpgradeLevel", value = 5 }];
        // With the level overridden by 5 the sum is 6 + 10 * 5. Speed still contributes 6, so the
        // override stays within the stat that holds it.
        Assert.Equal(56f, stat.Value);
        // Editing the text takes effect at the next read.
        stat.upgradeValueFormula = "base";
        Assert.Equal(10f, stat.Value);
    }

    /// <summary>
    /// A level of 0 and a missing entry both read as level 1. A stat that uses the store ignores
    /// its own upgradeLevel field, as the case with 0 and a stored 12 shows.
    /// </summary>
    [Theory]
    [InlineData(false, 0, null, 1)]
    [InlineData(false, 7, null, 7)]
    [InlineData(true, 0, null, 1)]
    [InlineData(true, 0, 12, 12)]
    // A stored level past the table (a shorter table shipped later) or a damaged one is kept in range.
    [InlineData(true, 0, 99, 40)]
    [InlineData(true, 0, -3, 1)]
    public void TheLevelComesFromTheStoreOrTheStatAndStaysInRange(bool stored, int upgradeLevel, int? entry, int expected)
    {
        var stat = new IncrementalStat { usePlayerPrefs = stored, playerPrefsKey = "stat_test", upgradeLevel = upgradeLevel, maxLevel = 40 };
        if (entry is int e) PlayerPrefs.SetInt("stat_test", e);
        Assert.Equal(expected, stat.Level);
        stat.Level = 5;
        Assert.Equal(5, stat.Level);
        // A stat that does not use the store must leave the entry as it was, or missing, when its
        // level is set.
        Assert.Equal(stored ? 5 : entry ?? 1, PlayerPrefs.GetInt("stat_test", 1));
        // SavedLevel reads the store even for a stat whose Level does not, so the two can differ:
        // for the case starting at 7, Level is now 5 and SavedLevel is 1.
        Assert.Equal(PlayerPrefs.GetInt("stat_test", 1), stat.SavedLevel);
    }

    [Fact]
    public void ThePreviewListsEveryLevelsValueAndPrice()
    {
        var stat = Formula("UpgradeLevel*10+5", "UpgradeLevel*100");
        stat.maxLevel = 4;
        // The preview is filled only by this call, so it has to follow any change to the formulas
        // or maxLevel.
        stat.UpdateContent();
        Assert.Equal(1, stat.upgradeLevel);
        Assert.Equal([15.0, 25, 35, 45], stat.upgradeValues);
        Assert.Equal([100.0, 200, 300, 400], stat.upgradeCosts);
        // The lists start at level 1, so index 2 holds level 3.
        Assert.Equal((3, 300.0), (stat.upgradeCostByLevel[2].level, stat.upgradeCostByLevel[2].value));
        Assert.Equal(4, stat.upgradeValueCurve.keys.Length);
        Assert.Equal(45f, stat.upgradeValueCurve.keys[3].value);
    }

    [Fact]
    public void TheGamesStatsChangeNothingForANewPlayerAndGrowSteadily()
    {
        var stats = GameStats.All;
        Assert.Equal(["Speed", "Stealth", "OfflineEarnings"], stats.Select(s => s.name));
        // Two stats sharing a key would share one stored level, and buying one would raise the
        // other.
        Assert.Equal(3, stats.Select(s => s.playerPrefsKey).Distinct().Count());
        // With nothing stored these two stand at level 1, where a value of 1 leaves whatever is
        // multiplied by it unchanged.
        Assert.Equal(1f, GameStats.Speed.Value);
        Assert.Equal(1f, GameStats.Stealth.Value);
        foreach (var stat in stats)
        {
            Assert.True(stat.usePlayerPrefs);
            Assert.Equal(40, stat.maxLevel);
            for (int level = 2; level <= stat.maxLevel; level++)
            {
                Assert.True(stat.GetValueAtLevel(level) > stat.GetValueAtLevel(level - 1), $"{stat.name} value at {level}");
                // The prices compared here are the unrounded ones; rounding to tens is applied
                // only to the top price below.
                Assert.True(stat.GetCostAtLevel(level) > stat.GetCostAtLevel(level - 1), $"{stat.name} price at {level}");
            }
            Assert.InRange(IncrementalStat.RoundCost(stat.GetCostAtLevel(stat.maxLevel)), 1000, 1_000_000);
        }
        Assert.DoesNotContain(host.Context.Log.Lines, l => l.Text.Contains("Stat "));
    }

    [Fact]
    public void ReadingAValueAllocatesNothing()
    {
        var stats = new[] { GameStats.Speed, GameStats.Stealth, GameStats.OfflineEarnings };
        // This gives one stat a stored level, so the measured reads cover both an existing entry
        // and missing ones.
        PlayerPrefs.SetInt("stat_offlineEarnings", 7);
        float sum = 0;
        // The first read of every value and price happens before measuring, so one-time work such
        // as parsing a formula is not counted.
        foreach (var s in stats) sum += s.Value + s.Cost;
        // The same loop once before measuring: a loop this long is recompiled while it runs, and that
        // first pass is the runtime's work, not the stat's.
        for (int i = 0; i < 1000; i++)
            foreach (var s in stats) sum += s.Value;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            foreach (var s in stats) sum += s.Value;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum gives the reads in the loops a visible result and shows that they returned
        // real values.
        Assert.True(sum > 0);
    }
}
