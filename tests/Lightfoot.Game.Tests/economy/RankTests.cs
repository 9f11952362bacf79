/*
 * Covers the experience ranks from the lookup in the table up to the rank-up shown after a win.
 * Ranks finds the current and next threshold for an amount of experience, the progress bars draw
 * the share of the way between them, and the win screen plays the gain and stops for a rank-up.
 * Most cases use a small table with thresholds 0, 100 and 300, so that the expected fill can be
 * worked out by hand; one loads the game's own table and checks its consistency.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Tests.UI;
using Ranking;

namespace Lightfoot.Game.Tests.Economy;

public sealed class RankTests
{
    /// <summary>
    /// Keeps the rows in the order given, unsorted, and numbers them from 1 by position, not by
    /// experience.
    /// </summary>
    static Ranks Table(params (int xp, string name)[] rows) => new()
    {
        ranks = rows.Select((r, i) => new RankData { experience = r.xp, rank = new Rank { name = r.name, index = (i + 1).ToString() } }).ToArray(),
    };

    static readonly Ranks ThreeRanks = Table((0, "One"), (100, "Two"), (300, "Three"));

    /// <summary>
    /// Progress is the part of the current span already covered: 99 of the span 0 to 100 is 0.99,
    /// and 200 lies (200 - 100) / (300 - 100) = 0.5 of the way from Two to Three. Reaching a
    /// threshold exactly counts as having the rank, so 100 is already Two at 0.
    /// </summary>
    [Theory]
    [InlineData(0, "One", 0f)]
    [InlineData(99, "One", 0.99f)]
    [InlineData(100, "Two", 0f)]
    [InlineData(200, "Two", 0.5f)]
    [InlineData(5000, "Three", 1f)]
    public void TheCurrentRankIsTheHighestThresholdReachedAndTheBarRunsToTheNext(int xp, string name, float progress)
    {
        Assert.Equal(name, ThreeRanks.GetCurrentRankFromXP(xp)!.Value.rank!.name);
        var next = ThreeRanks.GetNextRankFromExperience(xp);
        Assert.Equal(xp >= 300, next is null);
        // The top rank has no next threshold to measure against, so the expected 1 is supplied
        // here without calling Progress.
        Assert.Equal(progress, next is { } n ? Ranks.Progress(xp, ThreeRanks.GetCurrentRankFromXP(xp)!.Value, n) : 1f, 4);
    }

    [Fact]
    public void OfEqualThresholdsTheFirstInTheTableWinsAndOrderDoesNotMatter()
    {
        var table = Table((300, "C"), (0, "A"), (100, "B1"), (100, "B2"));
        Assert.Equal("B1", table.GetCurrentRankFromXP(150)!.Value.rank!.name);
        Assert.Equal("B1", table.GetNextRankFromExperience(50)!.Value.rank!.name);
        // Experience below the lowest threshold has no rank at all, so callers must be ready for
        // null. A table that starts at 0 avoids this for every amount from zero up.
        Assert.Null(Table((10, "Late")).GetCurrentRankFromXP(5));
    }

    [Fact]
    public void TheGamesRankTableClimbsFromZeroWithItsOwnMedals()
    {
        using var host = new HeadlessHost();
        var table = Ranks.Load();
        // Sorted by experience first, because the checks on the first row, the last row and the
        // running index depend on that order.
        var rows = table.ranks.OrderBy(r => r.experience).ToList();
        Assert.True(rows.Count >= 20);
        Assert.Equal(0, rows[0].experience);
        // Comparing the distinct count with the row count proves that no value occurs twice;
        // names, guids and medals are checked the same way.
        Assert.Equal(rows.Count, rows.Select(r => r.experience).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.rank!.name).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.rank!.guid).Distinct().Count());
        Assert.All(rows, r => Assert.NotNull(r.rank!.medalMini));
        Assert.Equal(rows.Count, rows.Select(r => r.rank!.medalMini).Distinct().Count());
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(i => i.ToString()), rows.Select(r => r.rank!.index));
        // Enough for a few hundred levels: a level pays at most 64 at first and about 9,300 at level 300.
        Assert.InRange(rows[^1].experience, 500_000, 5_000_000);
        Assert.DoesNotContain(host.Context.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>The game scene on level 3 with the three-rank table and this much experience.</summary>
    static ScreensRun Scene(int experience) => new(3, setUp: () =>
    {
        RankingManager.Instance!.ranks = ThreeRanks;
        RankingManager.Experience = experience;
    });

    [Fact]
    public void TheBarShowsTheRankAndTruncatesItsPercentage()
    {
        using var s = Scene(99);
        var bar = s.Screens.homeRankFrame!;
        Assert.Equal("ONE", bar.rankName!.text);
        Assert.Equal("1", bar.rankIndex!.text);
        Assert.Equal("99", bar.progressPercentText!.text);
        Assert.Equal(0.99f, bar.progressBar!.fillAmount, 4);
        // 99.9 percent is cut to 99, where rounding would announce 100 before the rank is reached.
        bar.SetFillAmount(0.999f, true);
        Assert.Equal("99", bar.progressPercentText.text);
        bar.Init(5000);
        Assert.Equal("THREE", bar.rankName.text);
        Assert.Equal("100", bar.progressPercentText.text);
        Assert.Equal(1f, bar.progressBar.fillAmount);
    }

    [Fact]
    public void AGainAcrossAThresholdFillsTheBarAndRaisesTheRankUpOnce()
    {
        using var s = Scene(80);
        var bar = s.Screens.rankProgress!;
        bar.Init(80);
        int rankUps = 0, rankedUp = 0, finished = 0;
        RankProgress.OnRankUp += () => rankUps++;
        // The first argument is the total to reach, not the gain. Going from 80 to 150 crosses
        // 100, so the bar fills to 1 and stops there: the static event and the rank-up callback
        // each fire once, and the finish callback stays silent.
        bar.Increase(150, () => rankedUp++, () => finished++);
        s.run.RealSeconds(0.3);
        Assert.InRange(bar.progressBar!.fillAmount, 0.81f, 0.99f);
        s.run.RealSeconds(1.5);
        Assert.Equal(1f, bar.progressBar.fillAmount);
        Assert.Equal((1, 1, 0), (rankUps, rankedUp, finished));
        // Without a threshold in the way it only finishes.
        bar.Init(150);
        // From 150 to 250 stays inside the span 100 to 300, so the bar moves from 0.25 to 0.75.
        // Had 250 been a gain, the total of 400 would have crossed 300.
        bar.Increase(250, () => rankedUp++, () => finished++);
        s.run.RealSeconds(2.1);
        Assert.Equal(0.75f, bar.progressBar.fillAmount, 3);
        Assert.Equal((1, 1, 1), (rankUps, rankedUp, finished));
    }

    [Fact]
    public void AWinThatReachesARankBlocksTheScreenShowsTheRankUpAndGoesOnFromTheNewRank()
    {
        using var s = Scene(60);
        // No gift left to win: the claim is free as soon as the rank-up is closed.
        foreach (var item in global::Shop.ShopContent.Current.giftItems) item.unlocked = true;
        var ui = s.Screens;
        s.StartLevel();
        s.controller.FinishReached();
        int money = s.controller.win!.Money;
        // The scenario needs a win of at least 40, or no threshold is crossed. The experience is
        // credited as soon as the finish is reached; what follows only plays it on screen.
        Assert.True(60 + money >= 100);
        Assert.Equal(60 + money, RankingManager.Experience);

        s.run.RealSeconds(s.controller.fadeDelay + 0.1);
        Assert.True(ui.blocker!.activeSelf);
        Assert.False(ui.rankUpScreen!.IsShown);
        // A second before the bar moves, up to two to fill it, a second before the rank-up screen.
        s.run.RealSeconds(4.5);
        Assert.True(s.run.Context.Log.Contains(LogLevel.Info, "RANK UP"));
        Assert.True(ui.rankUpScreen.IsShown);
        Assert.Equal("TWO", ui.rankUpScreen.rankText!.text);
        s.run.RealSeconds(0.6);
        Assert.False(ui.blocker.activeSelf);

        // Closing the rank-up lets the bar go on from the start of rank Two to what is left over.
        // A win of 64, for example, makes 124 and ends at 24 / 200 = 0.12.
        ui.CloseRankUp();
        s.run.RealSeconds(0.1);
        Assert.Equal("TWO", ui.rankProgress!.rankName!.text);
        Assert.True(ui.rankProgress.progressBar!.fillAmount < 0.2f);
        s.run.RealSeconds(2.5);
        Assert.False(ui.rankUpScreen.IsShown);
        Assert.Equal((60 + money - 100) / 200f, ui.rankProgress.progressBar.fillAmount, 3);
        Assert.True(ui.claimButton!.defaultButton!.IsInteractable());
    }

    [Fact]
    public void MoneyAndExperienceStopAtTheTopOfTheirRangeInsteadOfTurningNegative()
    {
        using var s = new ScreensRun(3, setUp: () =>
        {
            // Only 10 below the largest int, so adding the win without a limit would wrap to a
            // negative number. The video claim at the end tries to add more on top of the full
            // amount.
            CurrenciesManager.Money = int.MaxValue - 10;
            RankingManager.Experience = int.MaxValue - 10;
        });
        s.StartLevel();
        s.controller.FinishReached();
        Assert.Equal(int.MaxValue, CurrenciesManager.Money);
        Assert.Equal(int.MaxValue, RankingManager.Experience);
        s.run.RealSeconds(s.controller.fadeDelay + 1.5);
        s.Tap(s.Screens.claimButton!.rvButton!);
        Assert.Equal(int.MaxValue, CurrenciesManager.Money);
    }
}
