/*
 * Plays the shop inside a built game scene and checks what a tap changes: the balance, the items'
 * unlocked and equipped state, the hero on the burglar, the labels and the analytics events. Open
 * builds the run with a chosen balance and, if given, its own item groups; OpenShop then taps the
 * shop button of that run, so it needs Open first. Page finds the widget that shows a group, and
 * its buttons are tapped where they are drawn. Content, balance and analytics sink are static, so
 * Open sets them in the run's setUp, before the scene is built from them.
 */
using Items;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using Lightfoot.Game.Tests.Economy.Shop;
using Shop;

namespace Lightfoot.Game.Tests.UI;

/// <summary>The shop as the game scene builds it, pressed where it is drawn.</summary>
public sealed class ShopScreenTests : IDisposable
{
    ScreensRun screens = null!;
    /// <summary>
    /// Installed as the analytics sink by Open; a run built without Open reports nothing here.
    /// </summary>
    readonly Events events = new();

    /// <summary>
    /// The field stays null when building the run throws, hence the null check.
    /// </summary>
    public void Dispose() => screens?.Dispose();

    /// <summary>
    /// Level 3 is used because on level 2 the shop button is still locked. Without groups the
    /// current shop content is left as it is.
    /// </summary>
    ScreensRun Open(int money, GroupSpec[]? groups = null)
    {
        screens = new ScreensRun(3, setUp: () =>
        {
            if (groups is not null) ShopContent.Current = ShopContent.FromJson(ShopRun.JsonOf(groups));
            CurrenciesManager.Money = money;
            AnalyticsManagerLurkwell.Sink = events;
        });
        return screens;
    }

    /// <summary>
    /// Goes in as a player would, through the button, and gives the opening 0.7 seconds of real
    /// time before the shop must report itself open.
    /// </summary>
    ShopController OpenShop()
    {
        var ui = screens.Screens;
        Assert.True(ui.shopButton!.interactable);
        screens.Tap(ui.shopButton);
        screens.run.RealSeconds(0.7);
        Assert.True(ui.IsShopOpen);
        return ui.shopController!;
    }

    /// <summary>
    /// Looks through the pages of all categories. Single throws when no page, or more than one,
    /// shows the group, so a wrongly built shop fails here and not in a later check.
    /// </summary>
    UIGroup Page(ShopController shop, Group group) => shop.uiCategories.SelectMany(c => c.uiGroups).Single(g => g.group == group);

    /// <summary>
    /// Fails unless exactly one hero model hangs on the burglar, so each use also proves that a
    /// change took the old model away.
    /// </summary>
    HeroChanger WornHero() => Assert.Single(screens.Player.GetComponentsInChildren<HeroChanger>());

    [Fact]
    public void MoneyBuysARandomHeroThatTheBurglarWearsOnceTheRouletteStops()
    {
        Open(1000);
        var shop = OpenShop();
        var group = ShopContent.Current.shop.categories[0].groups[0];
        var widget = (UIGroup_Coins)Page(shop, group);
        int heroes = 0;
        ShopController.OnHeroPurchased += () => heroes++;
        // The puff is stopped before the purchase, so finding it playing afterwards shows that the
        // change of hero started it.
        var puff = ModelChangePuff.Instance!.effect!;
        puff.Stop(true);

        screens.Tap(widget.unlockRandomButton!);

        // The price is taken at the tap, before the roulette stops: 1000 - 250 = 750. The same
        // button asks 500 for the next hero at the end of the test.
        Assert.Equal(750, CurrenciesManager.Money);
        Assert.Equal(1, heroes);
        // The first item is left out because it is owned from the start; among the others exactly
        // one may have been won.
        var bought = Assert.Single(group.items.Skip(1), i => i.unlocked);
        // The event value is the item's index plus 0.1, so index 3 is reported as 3.1. The
        // tolerance absorbs float rounding.
        Assert.Contains(events.design, e => e.name == "shop_purchase" && MathF.Abs(e.value - (group.GetItemIndex(bought) + 0.1f)) < 1e-4f);
        Assert.False(widget.unlockRandomButton!.interactable);
        // Ownership comes at once, but the hero is put on only when the roulette has run out, so
        // the test waits slightly longer than that.
        screens.run.RealSeconds(Group.RouletteSeconds + 0.2);
        Assert.Same(bought, WornHero().item);
        Assert.True(puff.isPlaying);
        Assert.True(widget.uiItems.Single(t => t.item == bought).equippedBadge!.activeSelf);
        Assert.False(widget.uiItems[0].equippedBadge!.activeSelf);
        Assert.Equal("500", widget.unlockCostText!.text);
    }

    [Fact]
    public void ALockedTileWearsNothingAndAnOwnedOneIsWornInPlaceOfTheOld()
    {
        Open(0);
        var shop = OpenShop();
        var group = ShopContent.Current.shop.categories[0].groups[0];
        var tiles = Page(shop, group).uiItems;
        var first = group.items[0];
        // With no money the shop opens on the cheapest video page, of the masks.
        Assert.False(shop.tabs[0].IsSelected);
        screens.Tap(shop.tabs[0].button!);
        Assert.True(shop.tabs[0].IsSelected);
        screens.Tap(tiles[1].button!);
        Assert.Same(first, WornHero().item);
        Assert.False(group.items[1].equipped);

        // Unlocked directly, without paying, so that the second tap differs from the first only in
        // ownership.
        group.items[2].Unlock();
        screens.Tap(tiles[2].button!);
        Assert.Same(group.items[2], WornHero().item);
        Assert.False(first.equipped);
        // The replaced hero loses its badge but keeps the outline of an owned item.
        Assert.True(tiles[0].outlineUnlocked!.activeSelf);
        Assert.False(tiles[0].equippedBadge!.activeSelf);
    }

    [Fact]
    public void ASoldOutGroupSaysSoAndCannotBeBought()
    {
        // The balance is far above the prices of 10 and 20, so a disabled button cannot be put
        // down to missing money.
        Open(100_000, [new(2, [10, 20]), new(2, [1], UnlockCurrency.RewardedVideos), new(2, [5, 5], mask: true)]);
        var group = ShopContent.Current.shop.categories[0].groups[0];
        // With the first item owned from the start, unlocking the second empties this group of
        // two.
        group.items[1].Unlock();
        var shop = OpenShop();
        var widget = (UIGroup_Coins)Page(shop, group);
        // Won after the shop was built (as from the gift box): the page follows.
        screens.Tap(shop.tabs[0].button!);
        Assert.Equal("--", widget.unlockCostText!.text);
        Assert.Equal("ALL OWNED", widget.unlockLabel!.text);
        Assert.False(widget.unlockRandomButton!.interactable);
        // Called directly, past the disabled button: the method itself has to refuse, and the
        // balance shows that it does.
        widget.UnlockWithCoins();
        Assert.Equal(100_000, CurrenciesManager.Money);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVideoClosedEarlyPaysNothingAndWatchedOnesCountDownToAnItem(bool grant)
    {
        Open(0);
        CurrenciesManager.RVHero = 0;
        screens.videos.grant = grant;
        var shop = OpenShop();
        var group = ShopContent.Current.shop.categories[1].groups[1];
        var widget = (UIGroup_RV)Page(shop, group);
        Assert.Equal("WATCH <color=#FFFF00>1</color>\nVIDEO(S)", widget.costText!.text);

        screens.Tap(widget.watchVideoButton!);

        // The fake provider answers inside the tap, so the outcome can be checked without running
        // further frames.
        Assert.Equal(["ShopMask"], screens.videos.shown);
        Assert.Equal(grant ? 1 : 0, group.GetUnlockedItems().Count);
        // Zero in both cases: a refused video is not counted, and a granted one is used up at once
        // by the item that costs one video. The next item then asks for two.
        Assert.Equal(0, CurrenciesManager.RVMask);
        if (!grant) return;
        Assert.Contains(events.design, e => e.name == "shop_purchase" && e.value > 6f && e.value < 9f);
        Assert.Equal("WATCH <color=#FFFF00>2</color>\nVIDEO(S)", widget.costText!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreeMoneyIsPaidOnlyForAVideoWatchedToTheEnd(bool grant)
    {
        Open(0);
        screens.videos.grant = grant;
        var shop = OpenShop();
        screens.Tap(shop.tabs[0].button!);
        var widget = (UIGroup_Coins)Page(shop, ShopContent.Current.shop.categories[0].groups[0]);
        // Read before the tap, so the payment is compared with the amount that was on offer.
        int amount = widget.freeCoinsAmount;
        Assert.Equal(shop.GetNextAverageCost() + 100, amount);
        Assert.Contains("<color=#FFFF00>" + amount + "</color>", widget.freeCoinsText!.text);

        screens.Tap(widget.freeCoinsButton!);

        Assert.Equal(["ShopFreeCoins"], screens.videos.shown);
        Assert.Equal(grant ? amount : 0, CurrenciesManager.Money);
    }

    [Fact]
    public void TheShopOpensOnTheFirstPageThePlayerCanAfford()
    {
        // With 1200 in hand the heroes at 1500 are out of reach and the masks at 1000 are not, so
        // the second tab must be the one selected, on its first group.
        Open(1200, [new(3, [1500, 1500, 1500]), new(2, [3], UnlockCurrency.RewardedVideos), new(3, [1000, 1000, 1000], mask: true)]);
        var shop = OpenShop();
        screens.run.Frames(2);
        Assert.True(shop.tabs[1].IsSelected);
        Assert.Same(ShopContent.Current.shop.categories[1].groups[0], shop.groupOnOpen);
        Assert.Contains(events.design, e => e.name == "shop_open" && e.value == 1200f);
        // Masks asking 1000 and heroes 1500: the free offer is their average and a hundred.
        Assert.Equal(1350, ((UIGroup_Coins)Page(shop, shop.groupOnOpen!)).freeCoinsAmount);
    }

    [Fact]
    public void ClosingTheShopBringsBackTheHomeScreenAndTheCameraAndLetsTheLevelStart()
    {
        Open(0);
        var ui = screens.Screens;
        OpenShop();
        Assert.False(ui.homePanel!.gameObject.activeSelf);
        ui.ShopClose();
        screens.run.RealSeconds(0.8);
        Assert.False(ui.IsShopOpen);
        Assert.True(ui.homePanel.alpha > 0.99f);
        Assert.Equal(System.Numerics.Quaternion.Identity, screens.Player.transform.localRotation);
        // StartLevel asserts that play was clicked, so anything the closed shop left blocking the
        // start would fail here.
        screens.StartLevel();
    }

    [Fact]
    public void TurningToTheMasksSponsoredPageIsReportedWithWhatTheTabSells()
    {
        Open(0);
        var shop = OpenShop();
        // No money: the shop opened on the masks' video page, the second.
        Assert.True(shop.tabs[1].IsSelected);
        Assert.Equal(1, shop.uiCategories[1].horizontalScrollSnap!.CurrentPage);
        // No tab was tapped: opening the shop on this page is enough to send the event.
        Assert.Contains(events.design, e => e.name == "shop_RV_tab" && e.value == 2f);
        Assert.Equal("SPONSORED", shop.uiCategories[1].bannerText!.text);
    }

    [Fact]
    public void ReloadingTheSceneLeavesNoListenerBehindOnTheItems()
    {
        Open(0);
        var item = ShopContent.Current.shop.categories[0].groups[0].items[0];
        // The items belong to the static shop content and outlive the scene. A scene that kept its
        // listeners on them would raise this count with every reload, so the count after two
        // reloads must equal the one taken with a single scene up.
        int listeners = item.EquippedListenerCount;
        for (int i = 0; i < 2; i++)
        {
            screens.Screens.ReloadSceneClick(failed: true);
            screens.run.RealSeconds(ScreensRun.CoverSeconds);
            // Puts the burglar back into the fresh scene when it brings none of its own; WornHero
            // needs one.
            screens.Settle();
        }
        Assert.Equal(listeners, item.EquippedListenerCount);
        Assert.Same(item, WornHero().item);
    }

    [Fact]
    public void BelowLevelThreeTheShopIsLocked()
    {
        // Built directly because Open fixes the level at 3.
        screens = new ScreensRun(2);
        Assert.False(screens.Screens.shopButton!.interactable);
        Assert.True(screens.Screens.shopButtonLockedContent!.activeSelf);
    }

    sealed class Events : IAnalyticsSink
    {
        /// <summary>
        /// Events sent without a value are stored with NaN, which equals nothing and lies in no
        /// range, so they cannot satisfy a check on a value.
        /// </summary>
        public readonly List<(string name, float value)> design = new();
        public void CustomEvent(string eventName) => design.Add((eventName, float.NaN));
        public void CustomEvent(string eventName, float eventValue) => design.Add((eventName, eventValue));
    }
}
