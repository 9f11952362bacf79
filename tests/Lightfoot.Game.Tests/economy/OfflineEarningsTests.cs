/*
 * Checks what the game pays for the time between two runs, using the real home screen. A test
 * starts the game, moves the clock by hand and starts again; the second start compares the clock
 * with the "last log" text left in the store and sets WhileAway.earnings, which the panel then
 * offers. Store and clock belong to the test object and outlive each run, so they carry the
 * absence from one run to the next. The default rate is 100 per 3 hours, with fractions rounded
 * up.
 */
using System.Globalization;
using Incremental;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Economy;

/// <summary>
/// Offline earnings across runs of the game: each run is a fresh engine context on one shared store
/// and one hand-moved clock, building the real game scene.
/// </summary>
public sealed class OfflineEarningsTests : IDisposable
{
    readonly ManualClock clock = new();
    readonly MemoryKeyValueStore store = new();
    /// <summary>
    /// Null until the first Start, and replaced by each later one, so a reference taken from an
    /// earlier run points at a closed game.
    /// </summary>
    ScreensRun? run;

    public void Dispose() => run?.Dispose();

    /// <summary>Closes the running game (if any) and starts it again: a new run on the same store and clock.</summary>
    ScreensRun Start(string rate = "100", bool testOn = true, Action? alsoSetUp = null)
    {
        // The old run is closed before the next is built, so two runs don't work on the shared
        // store at once.
        run?.Dispose();
        run = new ScreensRun(3, setUp: () =>
        {
            // The shared store and clock go in first, ahead of the preference and the stat;
            // alsoSetUp comes last, so it can change whatever was set before it.
            var context = Lightfoot.Engine.EngineContext.Current;
            context.Store = store;
            context.Clock = clock;
            PlayerPrefs.SetString("abTest_incremental", testOn ? "True" : "False");
            GameStats.Use(new IncrementalStat
            {
                name = GameStats.OfflineEarningsName, usePlayerPrefs = true, playerPrefsKey = "stat_offlineEarnings",
                upgradeValueFormula = rate, upgradeCostFormula = "100",
            });
            alsoSetUp?.Invoke();
        });
        return run;
    }

    /// <summary>
    /// Looked up through the current run at each use, so after a restart it gives the new scene's
    /// panel.
    /// </summary>
    WhileAwayPanel Panel => run!.Screens.whileAwayPanel!;
    string LastLog => store.TryGetString("last log", out var s) ? s : "";

    /// <summary>
    /// One hour gives 100 / 3 = 33.3, offered as 34. 120 seconds give 1.1, offered as 2; 119
    /// seconds would round up to 2 as well, so its 0 comes from the shortest-absence rule and not
    /// from the sum. Eight hours give 266.7, offered as 267.
    /// </summary>
    [Theory]
    [InlineData(3600, 34)]
    // Exactly the shortest absence that pays, and a second less.
    [InlineData(120, 2)]
    [InlineData(119, 0)]
    // Longer than the cap pays the cap: 8 hours at 100 per 3 hours.
    [InlineData(48 * 3600, 267)]
    // The clock set back pays nothing.
    [InlineData(-3600, 0)]
    public void AnAbsenceIsPaidForItsLengthUpToTheCap(int seconds, int offered)
    {
        Start();
        Assert.False(Panel.IsShown);
        Assert.Equal(WhileAway.Format(clock.Local), LastLog);

        clock.Advance(TimeSpan.FromSeconds(seconds));
        Start();
        Assert.Equal(offered, WhileAway.earnings);
        Assert.Equal(offered > 0, Panel.IsShown);
        // With nothing to offer, the start itself moves "last log" to now and leaves the home
        // panel active. With an offer, the panel holds back the level start until it is answered.
        if (offered == 0)
        {
            Assert.Equal(WhileAway.Format(clock.Local), LastLog);
            Assert.True(run!.Screens.homePanel!.gameObject.activeSelf);
        }
        else
        {
            Assert.Equal(offered.ToString(CultureInfo.InvariantCulture), Panel.baseEarnings!.text);
            Assert.Equal((offered * 5).ToString(CultureInfo.InvariantCulture), Panel.multipliedEarnings!.text);
            Assert.False(run!.Screens.CanStartLevel());
        }
    }

    [Fact]
    public void AnOfferLeftOpenIsMadeAgainAfterARestartAndPaidOnlyOnce()
    {
        Start();
        clock.Advance(TimeSpan.FromHours(3));
        // The first start comes after exactly 3 hours and offers 100. The next two come 20 and 40
        // seconds later, at 100.19 and 100.37, and both round up to 101.
        for (int restart = 0; restart < 3; restart++)
        {
            // Still counted from the same "last log": the offer grows with the time it stays open.
            Start();
            Assert.Equal(restart == 0 ? 100 : 101, WhileAway.earnings);
            clock.Advance(TimeSpan.FromSeconds(20));
        }
        var s = run!;
        int closes = 0;
        WhileAwayPanel.OnClose += () => closes++;
        // The tap adds the money and moves "last log" at once, so closing the game during the coin
        // animation can't bring the offer back. The counter on screen still reads 0 and catches up
        // later.
        s.Tap(Panel.defaultClaimButton!);
        // Paid at the tap, shown when the coins land.
        Assert.Equal(101, CurrenciesManager.Money);
        Assert.Equal(WhileAway.Format(clock.Local), LastLog);
        Assert.Equal("0", s.Screens.moneyText!.text);
        s.run.RealSeconds(1.1);
        Assert.Equal(101, s.Screens.moneyCounter!.previousMoney);
        s.run.RealSeconds(1.0);
        Assert.False(Panel.IsShown);
        Assert.Equal(1, closes);
        Assert.Equal("101", s.Screens.moneyText.text);

        // A later level start in the same run pays nothing, however long it has been.
        clock.Advance(TimeSpan.FromHours(5));
        s.Screens.ReloadSceneClick(false);
        s.run.RealSeconds(ScreensRun.CoverSeconds + 0.5);
        Assert.Equal(0, WhileAway.earnings);
        Assert.False(Panel.IsShown);

        // The five hours must not come back as an offer here. Had "last log" stayed at the claim,
        // the first restart would offer 167 (500 / 3, rounded up).
        for (int restart = 0; restart < 2; restart++)
        {
            Start();
            Assert.Equal(0, WhileAway.earnings);
        }
        Assert.Equal(101, CurrenciesManager.Money);
    }

    /// <summary>
    /// Three hours are worth 100, so a granted video pays 500 at the tap, and both buttons go dead
    /// so the sum can't be claimed twice. A refused one pays nothing and leaves both buttons
    /// usable.
    /// </summary>
    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 0)]
    public void TheVideoClaimPaysFiveTimesAndARefusedVideoLeavesTheOfferStanding(bool granted, int paid)
    {
        Start();
        clock.Advance(TimeSpan.FromHours(3));
        var s = Start();
        s.videos.grant = granted;
        s.Tap(Panel.rvButton!);
        Assert.Equal(["WhileAwayMultiplied"], s.videos.shown);
        Assert.Equal(paid, CurrenciesManager.Money);
        Assert.Equal(!granted, Panel.rvButton!.IsInteractable());
        Assert.Equal(!granted, Panel.defaultClaimButton!.IsInteractable());
        s.run.RealSeconds(2.5);
        Assert.Equal(!granted, Panel.IsShown);
        if (!granted) Assert.Equal("100", Panel.baseEarnings!.text);
    }

    /// <summary>
    /// A third of 1 rounds up to 1, and the fivefold sum is taken from that rounded 1; multiplying
    /// first would give 1.67 and show 2.
    /// </summary>
    [Fact]
    public void ASumOfOneOffersOneAndFive()
    {
        Start("1");
        clock.Advance(TimeSpan.FromHours(1));
        Start("1");
        Assert.Equal("1", Panel.baseEarnings!.text);
        Assert.Equal("5", Panel.multipliedEarnings!.text);
    }

    [Fact]
    public void AnUnreadableLastLogCountsAsNowAndIsWrittenAfresh()
    {
        store.SetString("last log", "the day before yesterday");
        Start();
        Assert.False(Panel.IsShown);
        Assert.Equal(WhileAway.Format(clock.Local), LastLog);
        Assert.True(run!.run.Context.Log.Contains(LogLevel.Warning, "not a date"));
    }

    [Fact]
    public void ALastLogInTheDevicesCultureFormatStillReads()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        culture.DateTimeFormat.LongTimePattern = "HH:mm:ss";
        // The local time is 10:30 on 14 March, so the stored text is "14.03.2025 07:30:00". Read
        // month first it would fail, as there is no month 14, so the offer of 100 shows that the
        // given culture was used.
        store.SetString("last log", clock.Local.AddHours(-3).ToString("G", culture));
        Start(alsoSetUp: () => WhileAway.Instance!.culture = culture);
        Assert.Equal(100, WhileAway.earnings);
    }

    /// <summary>
    /// Six hours at this rate would be worth 200 with the test on, so the zero comes from the
    /// switch alone.
    /// </summary>
    [Fact]
    public void WithTheUpgradeTestOffNothingIsEverOffered()
    {
        Start(testOn: false);
        clock.Advance(TimeSpan.FromHours(6));
        Start(testOn: false);
        Assert.Equal(0, WhileAway.earnings);
        Assert.False(Panel.IsShown);
    }
}
