/*
 * Tests how the three upgrade buttons choose between money and a video, and what a press does.
 * Home builds the scene with given money, prices and levels; each button then compares its stat's
 * price with the money and sets its purchaseType, which decides how the next press pays. The
 * buttons are reached through the static list on IncrementalButton, so Home has to run before
 * Button is used.
 */
using Incremental;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Tests.UI;
using Lightfoot.Game.UI;

namespace Lightfoot.Game.Tests.Economy;

/// <summary>The home screen's three upgrade buttons, pressed as a player would in the real game scene.</summary>
public sealed class UpgradeButtonsTests : IDisposable
{
    ScreensRun? s;

    public void Dispose() => s?.Dispose();

    /// <summary>
    /// The position is the slot: Priced turns 'A', 'B' and 'C' into 0, 1 and 2 to pick the name,
    /// and Button takes the same numbers.
    /// </summary>
    static readonly string[] Names = [GameStats.SpeedName, GameStats.StealthName, GameStats.OfflineEarningsName];

    /// <summary>A stat for one slot, named as the home screen looks it up.</summary>
    static IncrementalStat Priced(string slot, string price, int maxLevel = 40) => new()
    {
        name = Names[slot[0] - 'A'],
        usePlayerPrefs = true,
        playerPrefsKey = "stat_" + slot,
        maxLevel = maxLevel,
        upgradeValueFormula = "UpgradeLevel",
        upgradeCostFormula = price,
    };

    /// <summary>The home screen of level 3 with this money, these stats at these levels and the upgrade test on.</summary>
    ScreensRun Home(int money, IncrementalStat[]? stats = null, params int[] levels) => s = new ScreensRun(3, setUp: () =>
    {
        PlayerPrefs.SetString("abTest_incremental", "True");
        CurrenciesManager.Money = money;
        if (stats is not null) GameStats.Use(stats);
        // The levels go in after the stats, since they are assigned by position to the stats now
        // in use. A shorter list leaves the remaining stats at their own level.
        for (int i = 0; i < levels.Length; i++) GameStats.All[i].Level = levels[i];
    });

    static IncrementalButton Button(int slot) => IncrementalButton.incrementalButtons[slot]!;

    [Theory]
    // Affordable: pay with money; not affordable: the video; the top level: nothing more to buy.
    [InlineData(1000, 5, PurchaseType.Money, "5", "100")]
    [InlineData(50, 5, PurchaseType.RV, "5", "100")]
    [InlineData(1000, 40, PurchaseType.Money, "MAX", "--")]
    public void EachButtonShowsItsLevelAndPriceAndHowTheNextClickPays(int money, int level, PurchaseType type, string levelText, string price)
    {
        // B and C are priced out of reach on purpose. If all three could be bought, one of them
        // would be switched to the video, and the first button's type would no longer follow from
        // its own price.
        Home(money, [Priced("A", "100"), Priced("B", "99999"), Priced("C", "99999")], level);
        var b = Button(0);
        Assert.Equal(type, b.purchaseType);
        Assert.Equal(levelText, b.levelText!.text);
        Assert.Equal(price, b.priceText!.text);
        Assert.Equal(type == PurchaseType.Money, b.pricePanel!.activeSelf);
        Assert.Equal(type == PurchaseType.RV, b.rvPanel!.activeSelf);
        // Each ten levels share one icon and background colour, up to band 4: level 5 gives band 0
        // and level 40 gives band 4. Only the icon of that band may be active.
        int band = Math.Min(level / 10, 4);
        Assert.Equal([band], b.icons.Select((icon, i) => (icon, i)).Where(p => p.icon.activeSelf).Select(p => p.i));
        Assert.Equal(EconomyIcons.BandColors[band], b.background!.color);
    }

    [Fact]
    public void WhenEveryUpgradeIsAffordableExactlyOneOffersItselfForAVideo()
    {
        Home(1000, [Priced("A", "100"), Priced("B", "200"), Priced("C", "300")]);
        // Which of the three is picked is left open; the test only requires that the index and the
        // button showing the video agree.
        Assert.InRange(IncrementalButton.forcedRefreshIndex, 0, 2);
        var types = Enumerable.Range(0, 3).Select(i => Button(i).purchaseType).ToList();
        Assert.Equal(1, types.Count(t => t == PurchaseType.RV));
        Assert.Equal(PurchaseType.RV, types[IncrementalButton.forcedRefreshIndex]);
    }

    [Fact]
    public void WithOneUpgradeOutOfReachNoneIsForcedAndThatOneOffersTheVideo()
    {
        Home(1000, [Priced("A", "100"), Priced("B", "200"), Priced("C", "5000")]);
        // -1 means no button was forced. The third already offers the video by itself, because
        // 5000 is more than the 1000 at hand.
        Assert.Equal(-1, IncrementalButton.forcedRefreshIndex);
        Assert.Equal([PurchaseType.Money, PurchaseType.Money, PurchaseType.RV], Enumerable.Range(0, 3).Select(i => Button(i).purchaseType));
    }

    [Fact]
    public void BuyingWithMoneyPaysRaisesTheLevelAndCelebratesWithoutStartingTheLevel()
    {
        // The price grows with the level, so level 1 costs 100 and leaves 900, and the button must
        // then show 200 for level 2.
        var run = Home(1000, [Priced("A", "UpgradeLevel*100"), Priced("B", "99999"), Priced("C", "99999")]);
        var b = Button(0);
        var stat = b.stat!;
        Assert.Equal(PurchaseType.Money, b.purchaseType);

        run.Tap(b.Button!);
        Assert.Equal(900, CurrenciesManager.Money);
        Assert.Equal(2, stat.Level);
        Assert.Equal(2, PlayerPrefs.GetInt("stat_A"));
        Assert.Equal(1, b.levelUpFx!.Plays);
        Assert.Equal("200", b.priceText!.text);
        // The press must stay with the button and not also count as a tap on the home screen to
        // play.
        Assert.False(run.Screens.playClicked);
        run.run.RealSeconds(1.1);
        Assert.Equal("900", run.Screens.moneyText!.text);
        Assert.Equal(1, run.Screens.moneyCounter!.moneyDecreasedEffect!.Plays);

        // Money runs out: the next press asks for a video, and only a granted one levels up.
        CurrenciesManager.UpdateMoney(150, true);
        Assert.Equal(PurchaseType.RV, b.purchaseType);
        run.videos.grant = false;
        run.Tap(b.Button!);
        Assert.Equal(["IncrementalUpgrade"], run.videos.shown);
        Assert.Equal(2, stat.Level);
        run.videos.grant = true;
        // The granted video raises the level to 3 and takes no money, so the 150 stays whole.
        run.Tap(b.Button!);
        Assert.Equal(3, stat.Level);
        Assert.Equal(150, CurrenciesManager.Money);
        Assert.False(run.Screens.playClicked);
    }

    [Fact]
    public void AButtonAtItsTopLevelIgnoresPressesEvenAsTheVideoSlot()
    {
        var run = Home(1000, [Priced("A", "100", maxLevel: 3), Priced("B", "100"), Priced("C", "100")], 3);
        var b = Button(0);
        // Forces the video type onto a finished upgrade, the state in which a press could
        // otherwise show a video for nothing. The top level has to win over the purchase type.
        b.RefreshContent(forceRV: true);
        Assert.Equal(PurchaseType.RV, b.purchaseType);
        Assert.Equal("MAX", b.levelText!.text);
        run.Tap(b.Button!);
        Assert.Empty(run.videos.shown);
        Assert.Equal(3, b.stat!.Level);
        Assert.Equal(1000, CurrenciesManager.Money);
    }

    [Fact]
    public void WithTheUpgradeTestOffTheHomeScreenOffersNoUpgrades()
    {
        // Skips Home, because that would turn the upgrade test on.
        s = new ScreensRun(3, setUp: () => PlayerPrefs.SetString("abTest_incremental", "False"));
        var ui = s.Screens;
        Assert.False(ui.incrementalPlayPanel!.activeInHierarchy);
        Assert.True(ui.defaultPlayPanel!.activeInHierarchy);
    }
}
