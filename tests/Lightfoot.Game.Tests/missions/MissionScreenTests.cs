/*
 * Plays the missions in the full game scene, from the home screen and the panel to claims, skips
 * and the countdown. Launch closes the running game and starts another on the same store, clock
 * and event sink, so a second Launch acts as a restart that remembers progress. The Panel, Manager
 * and Slot shortcuts look up the running game's objects and need a Launch first. RealSeconds lets
 * animations and the countdown run but does not move the mission clock, which the tests set or
 * advance themselves.
 */
using System.Globalization;
using DailyMissions;
using DailyMissions.TimeCheck;
using Lightfoot.Engine;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Missions;

/// <summary>
/// The missions in the real game scene: when the panel comes up by itself, the home screen's button,
/// the game's events counting, claims, skips and the countdown, across launches on one store and clock.
/// </summary>
public sealed class MissionScreenTests : IDisposable
{
    readonly MissionClock clock = new();
    readonly MemoryKeyValueStore store = new();
    /// <summary>
    /// Shared by the launches of a test, so events pile up; clear the list before counting those of
    /// one action.
    /// </summary>
    readonly DesignEvents events = new();
    ScreensRun? run;

    public void Dispose() => run?.Dispose();

    /// <summary>Closes the running game (if any) and launches it again at a level.</summary>
    ScreensRun Launch(int level, bool bonus = false, Action? setUp = null)
    {
        // The old game is closed before the next is built, so two never run at once.
        run?.Dispose();
        run = new ScreensRun(level, bonus, () =>
        {
            // The new run's context gets the shared store and clock here. The caller's setUp comes
            // last, so it can add to or override these settings.
            var context = EngineContext.Current;
            context.Store = store;
            context.Clock = clock;
            Lightfoot.Game.Services.AnalyticsManagerLurkwell.Sink = events;
            setUp?.Invoke();
        });
        return run;
    }

    /// <summary>
    /// Looked up afresh on each use, so after a relaunch it gives the new scene's panel. A
    /// reference kept from before the launch would point into the closed game.
    /// </summary>
    DailyMissionsPanel Panel => run!.Screens.dailyMissionsPanel!;
    DailyMissionManager Manager => DailyMissionManager.Instance!;
    MissionDisplay Slot(int i) => Panel.displays[i]!;

    /// <summary>
    /// Level 5 is the case between: the button works and the day is counted, but the panel does not
    /// come up by itself.
    /// </summary>
    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, true, false)]
    [InlineData(6, true, true)]
    [InlineData(30, true, true)]
    public void FromLevelSixANewDayBringsThePanelUpAtStartAndBelowLevelFiveTheButtonIsLocked(int level, bool unlocked, bool opened)
    {
        var s = Launch(level);
        var ui = s.Screens;
        Assert.Equal(unlocked, ui.dailyMissionsButton!.interactable);
        Assert.Equal(unlocked, ui.dailyMissionsButtonUnlockedContent!.activeSelf);
        Assert.Equal(!unlocked, ui.dailyMissionsButtonLockedContent!.activeSelf);
        // Below the unlock level no day is counted: the first missions wait for it.
        Assert.Equal(unlocked, store.HasKey("dailyCheckPlayDate"));
        Assert.Equal(opened, Panel.IsOpen);
        Assert.Equal(opened, GameController.dailyMissionsDisplayed);
        Assert.Equal(!opened, ui.CanStartLevel());
        if (opened)
        {
            // The flag is already false once the panel has come up for the new day, so it cannot
            // be used to ask whether this launch began one.
            Assert.False(DailyCheck.isNewDay);
            Assert.Equal(MissionContent.Current.firstAppLaunchMissions.Select(m => m.description), Panel.displays.Select(d => d!.description!.text));
        }

        // At level 4 this call must do nothing. At level 5 it opens the panel, and from level 6 it
        // finds the panel open and leaves it so.
        ui.DailyMissionsOpen();
        Assert.Equal(unlocked, Panel.IsOpen);
        if (!unlocked) return;
        // The close button becomes usable only after the opening has had time to play, and the
        // content is hidden only after the closing has.
        s.run.RealSeconds(0.5);
        Assert.True(Panel.closeButton!.interactable);
        Panel.ClosePanel();
        s.run.RealSeconds(0.6);
        Assert.False(Panel.content!.gameObject.activeSelf);
        Assert.True(ui.CanStartLevel());
        s.StartLevel();
    }

    [Fact]
    public void TheHomeButtonOpensThePanelWithNothingToClaimAndItsCloseLeadsBackHome()
    {
        Launch(6);
        run!.CloseDailyMissions();
        var ui = run.Screens;
        Assert.False(ui.dailyMissionsButtonBadge!.activeSelf);
        // Drops the events of the launch itself, so that the check below sees only what the taps
        // sent.
        events.design.Clear();
        // Two taps in a row must open the panel once and send one open event, whose value is the
        // money held at that time.
        run.Tap(ui.dailyMissionsButton!);
        run.Tap(ui.dailyMissionsButton!);
        Assert.True(Panel.IsOpen);
        Assert.False(ui.CanStartLevel());
        Assert.Equal("--", Panel.rvText!.text);
        Assert.False(Panel.isButtonsDisplayed);
        Assert.True(Panel.nothingToCollect!.activeSelf);
        Assert.False(Panel.claimButtonRV!.interactable);
        Assert.All(Panel.displays, d => Assert.True(d!.skipButton!.gameObject.activeSelf));
        Assert.Single(events.design, e => e.name == "dailyMissions_open" && e.value == CurrenciesManager.Money);

        run.run.RealSeconds(0.5);
        run.Tap(Panel.closeButton!);
        run.run.RealSeconds(0.6);
        Assert.False(Panel.IsOpen);
        Assert.True(ui.homePanel!.gameObject.activeSelf);

        // Escape closes it too, once it is in.
        ui.DailyMissionsOpen();
        // This press comes while the panel is still opening and must be ignored; the same press
        // half a second later closes it.
        Escape(run);
        Assert.True(Panel.IsOpen);
        run.run.RealSeconds(0.5);
        Escape(run);
        Assert.False(Panel.IsOpen);
        run.run.RealSeconds(0.6);
        run.StartLevel();
    }

    // One Esc goes back one screen: with a skip's sponsor card over the panel, the card alone closes.
    [Fact]
    public void EscOverASkipsSponsorCardClosesTheCardAndLeavesThePanelOpen()
    {
        // At level 5 the missions are unlocked but the panel stays closed at launch, so there is
        // nothing to close before opening it by hand.
        var s = Launch(5);
        var view = new Lightfoot.Game.UI.SponsorCardView();
        Lightfoot.Game.Services.SponsorVideos.Availability = Lightfoot.Game.Services.SponsorVideoAvailability.Always;
        // Replaces the test run's video provider with one that shows a card. Its five-second
        // countdown outlasts the few frames of the key press, so the card is still up when Escape
        // arrives.
        Lightfoot.Game.Services.Advertisement.Instance!.Provider = new Lightfoot.Game.Services.SponsorVideos(view) { countdownSeconds = 5f };
        s.Screens.DailyMissionsOpen();
        s.run.RealSeconds(0.5);
        s.Tap(Slot(0).skipButton!);
        Assert.True(view.IsShowing);

        Escape(s);

        Assert.False(view.IsShowing);
        Assert.True(Panel.IsOpen);
        // Closing the card early earns no skip, so the slot keeps its mission and its skip
        // button's use.
        Assert.False(Slot(0).isSkipped);
        s.run.RealSeconds(0.5);
        Escape(s);
        Assert.False(Panel.IsOpen);
    }

    /// <summary>
    /// Holds the key for two frames, then runs one frame with it released, so that a second call
    /// reads as a new press and not as the key still held.
    /// </summary>
    static void Escape(ScreensRun s)
    {
        s.run.Input.KeysHeld.Add(Engine.Input.KeyCode.Escape);
        s.run.Frames(2);
        s.run.Input.KeysHeld.Remove(Engine.Input.KeyCode.Escape);
        s.run.Frames(1);
    }

    [Fact]
    public void EveryGameEventCountsTowardsItsMissionTypeWhetherThePanelIsThereOrNot()
    {
        var s = Launch(11);
        s.CloseDailyMissions();
        var counts = new Dictionary<string, int>();
        // Adds up the amounts each type reports under its name. A type that never reports gets no
        // entry, so the full comparison at the end also fails on an unexpected one.
        foreach (var (name, type) in MissionContent.Current.broadcaster.Types)
            type!.OnUpdate += count => counts[name] = counts.GetValueOrDefault(name) + count;
        // Counting needs no panel at all.
        EngineObject.Destroy(Panel.gameObject);
        // Runs a frame after the destroy call so that play starts with the panel gone.
        s.run.Frames(1);

        s.StartLevel();
        var art = EngineObject.FindObjectOfType<GrabbableGameObject>()!;
        s.Player.grabber!.grabRangeCollider!.OnTriggerEnter(art.GetComponentInChildren<Engine.Physics.Collider>()!);
        s.controller.RevivePlayer();
        // Money is read on both sides of the finish alone, which gives the exact sum that
        // earnMoney has to report.
        int moneyBefore = CurrenciesManager.Money;
        s.controller.FinishReached();
        int won = CurrenciesManager.Money - moneyBefore;
        // These 1000 coins must not count as earned: the expected earnMoney is only what the
        // finish paid.
        CurrenciesManager.UpdateMoney(CurrenciesManager.Money + 1000, true);
        var shop = s.Screens.shopController!;
        shop.HeroPurchased();
        shop.MaskPurchased();
        shop.MaskPurchased();
        s.Screens.giftBoxController!.RVWatched();
        s.Screens.homeRankFrame!.Increase(Ranking.RankingManager.Experience + 1_000_000);
        // Waits before comparing, so that counts reported during the following frames are
        // included.
        s.run.RealSeconds(3);

        // Purchases count twice, under their own type and under buyItems: one hero and two masks
        // make three items. The level also counts as a stealthy theft although the player was
        // revived.
        Assert.Equal(new Dictionary<string, int>
        {
            ["stealthyTheft"] = 1, ["revive"] = 1, ["levelComplete"] = 1, ["stealItems"] = 1, ["earnMoney"] = won,
            ["buyHeroes"] = 1, ["buyMasks"] = 2, ["buyItems"] = 3, ["giftBoxItemUnlocked"] = 1, ["newRank"] = 1,
        }, counts);
        Assert.True(won > 0);
    }

    [Fact]
    public void ABonusLevelWonInANewGalleryCountsBothAndTheLevel()
    {
        var s = Launch(15, bonus: true);
        s.CloseDailyMissions();
        var counts = new Dictionary<string, int>();
        foreach (var (name, type) in MissionContent.Current.broadcaster.Types)
            type!.OnUpdate += count => counts[name] = counts.GetValueOrDefault(name) + count;
        s.StartLevel();
        s.controller.FinishReached();
        // Reading by key throws if the type never reported, so a missing count fails the test too.
        // Types not named here may have counted as well.
        Assert.Equal(1, counts["levelBonusComplete"]);
        Assert.Equal(1, counts["newEnvironment"]);
        Assert.Equal(1, counts["levelComplete"]);
        // Nothing is grabbed in this test, yet one stolen item is still expected.
        Assert.Equal(1, counts["stealItems"]);
    }

    [Fact]
    public void AMissionFinishedInPlayIsClaimedOnceForTwoQuickTapsAndItsCoinsReachTheCounter()
    {
        Launch(6);
        run!.CloseDailyMissions();
        var mission = Manager.currentDailyMissions[0]!;
        Assert.Equal("levelComplete", mission.missionType!.name);
        int reward = mission.rewardAmount;

        // Play: two levels won, and the third start brings the panel up by itself for the reward.
        for (int level = 0; level < 2; level++)
        {
            run.StartLevel();
            run.controller.FinishReached();
            // The level is read from the save before Launch closes the old game, because the
            // argument is evaluated first; the next run thus continues where this one ended.
            Launch(SaveManagerLevel());
            if (level == 0) run.CloseDailyMissions();
        }
        // It is still the same day, so here the panel comes up for the waiting reward and not for
        // a new set.
        Assert.True(Panel.IsOpen);
        Assert.True(Manager.IsAMissionClaimable());
        Assert.True(Slot(0).checkMark!.gameObject.activeSelf);
        Assert.False(Slot(0).skipButton!.gameObject.activeSelf);
        Assert.False(Slot(0).padLock!.gameObject.activeSelf);
        Assert.Equal(Slot(0).completeDisplayColor, Slot(0).displayBackground!.color);
        Assert.True(Panel.isButtonsDisplayed);
        // The video button offers three times the sum of the claimable rewards, here a single
        // mission's.
        Assert.Equal((reward * 3).ToString(CultureInfo.InvariantCulture), Panel.rvText!.text);

        int money = CurrenciesManager.Money;
        string shown = run.Screens.moneyText!.text;
        run.run.RealSeconds(0.5);
        // Two taps and a direct call make three attempts at one reward; the balance may rise by it
        // only once.
        run.Tap(Panel.collectAllButton!);
        run.Tap(Panel.collectAllButton!);
        Manager.ClaimCompletedMissions();
        Assert.Equal(money + reward, CurrenciesManager.Money);
        Assert.Equal(1, store.TryGetInt(mission.Key_claimed, out var claimed) ? claimed : 0);
        Assert.False(Panel.isButtonsDisplayed);
        // Paid at once, shown when the coins land.
        Assert.Equal(shown, run.Screens.moneyText.text);
        var coins = Slot(0).coinsParticles!;
        Assert.True(coins.gameObject.activeSelf);
        // The balance has already changed, but the counter catches up only when the coins land,
        // about a second later. The particles and the claimed look need the longer wait that
        // follows.
        run.run.RealSeconds(1.1);
        Assert.Equal(money + reward, run.Screens.moneyCounter!.previousMoney);
        run.run.RealSeconds(1.5);
        Assert.False(coins.gameObject.activeSelf);
        Assert.Equal(0.5f, Slot(0).display!.alpha);
        Assert.True(Slot(0).claimedStamp!.activeSelf);
        Assert.Equal(Game.UI.UIManager.FormatMoney(money + reward), run.Screens.moneyText.text);

        // And never again, after a restart the same day.
        Launch(SaveManagerLevel());
        // With the reward claimed and the day unchanged, nothing is left to bring the panel up.
        Assert.False(Panel.IsOpen);
        Manager.ClaimCompletedMissions();
        Assert.Equal(money + reward, CurrenciesManager.Money);
    }

    static int SaveManagerLevel() => SaveManager.GetCurrentLevel();

    [Fact]
    public void TheVideoClaimPaysThreeTimesAndAFailedVideoLeavesTheClaimsUsable()
    {
        Launch(6);
        run!.CloseDailyMissions();
        var missions = Manager.currentDailyMissions.Select(m => m!).ToList();
        // Finishing two of the three missions makes the offer a sum, and leaves the third to show
        // that a claim touches only finished ones.
        foreach (var m in missions.Take(2)) m.missionType!.Increment(m.target);
        int sum = missions.Take(2).Sum(m => m.rewardAmount);
        run.Screens.DailyMissionsOpen();
        run.run.RealSeconds(0.5);
        Assert.True(run.Screens.dailyMissionsButtonBadge!.activeSelf);
        Assert.Equal((sum * 3).ToString(CultureInfo.InvariantCulture), Panel.rvText!.text);
        Assert.True(Panel.claimButtonRV!.interactable);

        // A video that grants nothing must leave the money alone and both claim buttons usable,
        // since the same button is tapped again below.
        run.videos.grant = false;
        int money = CurrenciesManager.Money;
        run.Tap(Panel.claimButtonRV);
        Assert.Equal(money, CurrenciesManager.Money);
        Assert.True(Panel.claimButtonRV.interactable);
        Assert.True(Panel.collectAllButton!.interactable);

        run.videos.grant = true;
        run.Tap(Panel.claimButtonRV);
        Assert.Equal(money + sum * 3, CurrenciesManager.Money);
        Assert.True(Panel.coinsParticlesRVButton!.gameObject.activeSelf);
        // Checked before any time passes: the two rewards are gone and the third mission is not on
        // offer yet. After the wait below, this text shows the third reward instead.
        Assert.Equal("--", Panel.rvText.text);
        Assert.All(missions.Take(2), m => Assert.True(m.isRewardClaimed));
        Assert.False(missions[2].isRewardClaimed);
        run.run.RealSeconds(2.5);
        Assert.False(Panel.coinsParticlesRVButton.gameObject.activeSelf);
        // The first day's third mission earns coins: the claim's own money finishes it, and it is offered next.
        Assert.Equal("earnMoney", missions[2].missionType!.name);
        Assert.True(missions[2].IsAccomplished);
        Assert.Equal((missions[2].rewardAmount * 3).ToString(CultureInfo.InvariantCulture), Panel.rvText.text);
        Assert.True(run.Screens.dailyMissionsButtonBadge.activeSelf);
    }

    [Fact]
    public void ASkippedSlotKeepsItsSkipHiddenAfterARestartAndTheNextDayBringsItBack()
    {
        clock.SetLocal(2025, 3, 14, 10, 0);
        Launch(6);
        run!.CloseDailyMissions();
        run.Screens.DailyMissionsOpen();
        run.run.RealSeconds(0.5);
        // The name is kept to show that the skip put another mission into the slot, and the
        // replacement's name to show that the restart keeps it.
        string before = Slot(1).dailyMission!.name;
        run.Tap(Slot(1).skipButton!);
        Assert.NotEqual(before, Slot(1).dailyMission!.name);
        Assert.True(Slot(1).isSkipped);
        Assert.False(Slot(1).skipButton!.gameObject.activeSelf);
        Assert.True(Slot(0).skipButton!.gameObject.activeSelf);
        string replacement = Slot(1).dailyMission!.name;

        // Noon on the same day: the relaunch must restore both the replacement mission and the
        // used skip from the store.
        clock.Advance(TimeSpan.FromHours(2));
        Launch(6);
        Assert.Equal(replacement, Slot(1).dailyMission!.name);
        Assert.True(Slot(1).isSkipped);
        Assert.False(Slot(1).skipButton!.gameObject.activeSelf);

        clock.SetLocal(2025, 3, 15, 8, 0);
        Launch(6);
        // The offline earnings come first; the missions wait for their panel to close.
        var away = run.Screens.whileAwayPanel!;
        Assert.True(away.IsShown);
        Assert.False(Panel.IsOpen);
        // Twenty hours have passed since the last launch, so the away panel is shown first. The
        // wait after its claim lets it close and the missions panel follow.
        run.Tap(away.defaultClaimButton!);
        run.run.RealSeconds(2.5);
        Assert.True(Panel.IsOpen);
        Assert.All(Panel.displays, d => Assert.True(d!.skipButton!.gameObject.activeSelf));
        Assert.All(Panel.displays, d => Assert.False(d!.isSkipped));
    }

    [Fact]
    public void ThePanelsCountdownTurnsTheDayAtMidnightWhileItIsOpen()
    {
        clock.SetLocal(2025, 3, 14, 10, 0);
        Launch(6);
        // The morning launch has already used up the new day, so this one, three seconds before
        // midnight, leaves the panel closed.
        clock.SetLocal(2025, 3, 14, 23, 59, 57);
        Launch(6);
        Assert.False(Panel.IsOpen);
        run!.Screens.DailyMissionsOpen();
        var timer = run.Screens.dailyMissionsPanel!.GetComponent<DailyCheck>()!.dailyTimer!;
        Assert.Equal("NEW MISSIONS IN 00:00:03", timer.text);
        var first = Panel.displays.Select(d => d!.dailyMission!.name).ToList();
        clock.Advance(TimeSpan.FromSeconds(4));
        run.run.RealSeconds(1.05);
        // The clock is one second past midnight, which leaves 23:59:59; the shorter prefix accepts
        // any value from 23:59:50 up.
        Assert.StartsWith("NEW MISSIONS IN 23:59:5", timer.text);
        Assert.Empty(Panel.displays.Select(d => d!.dailyMission!.name).Intersect(first));
        // The slots on screen must show the new missions' descriptions, which proves that the open
        // panel was redrawn and not only its data replaced.
        Assert.All(Panel.displays, d => Assert.Equal(d!.dailyMission!.description, d.description!.text));
        Assert.True(DailyCheck.isNewDay);
    }

    [Fact]
    public void ThePanelOpenedAfterAWhileShowsTheTimeLeftThenAtOnce()
    {
        clock.SetLocal(2025, 3, 14, 10, 0);
        Launch(6);
        // The day's first launch brings the panel up by itself; the second does not.
        Launch(6);
        var timer = Panel.GetComponent<DailyCheck>()!.dailyTimer!;
        run!.run.RealSeconds(1.5);
        // The clock moves an hour while the panel is closed. At 11:00 there are 13 hours left, and
        // one frame after opening the label must say so, with no old value shown for a second.
        clock.Advance(TimeSpan.FromHours(1));
        run.run.RealSeconds(2.5);
        Assert.False(Panel.IsOpen);
        run.Screens.DailyMissionsOpen();
        run.run.Frames(1);
        Assert.Equal("NEW MISSIONS IN 13:00:00", timer.text);
        // Open, it counts down second by second.
        clock.Advance(TimeSpan.FromSeconds(5));
        run.run.RealSeconds(1.05);
        Assert.Equal("NEW MISSIONS IN 12:59:55", timer.text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ThePanelAndTheButtonFitTheWindow(int width, int height)
    {
        // The size is set during the launch's setup, so the scene comes up with it instead of
        // being resized later.
        var s = Launch(6, setUp: () =>
        {
            EngineContext.Current.ScreenWidth = width;
            EngineContext.Current.ScreenHeight = height;
        });
        // The new day opens the panel by itself; the wait lets it reach its resting place before
        // its parts are measured.
        s.run.RealSeconds(0.5);
        var parts = new List<Engine.Scenes.Component> { Panel.closeButton!, Panel.claimButtonRV!, Panel.GetComponent<DailyCheck>()!.dailyTimer! };
        foreach (var d in Panel.displays) parts.AddRange([d!.displayBackground!, d.skipButton!, d.description!]);
        foreach (var part in parts) Layout.Inside(Layout.OnScreen(part), width, height, part.name);
        // Starting j after i compares each pair of slots once: 0 with 1, 0 with 2, and 1 with 2.
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
                Assert.False(Layout.Overlap(Layout.OnScreen(Slot(i).displayBackground!), Layout.OnScreen(Slot(j).displayBackground!)), $"slots {i} and {j} overlap");

        // The home screen's button is measured with the panel closed, against the neighbours it
        // could cover.
        s.CloseDailyMissions();
        var button = Layout.OnScreen(s.Screens.dailyMissionsButton!);
        Layout.Inside(button, width, height, "missions button");
        Assert.False(Layout.Overlap(button, Layout.OnScreen(s.Screens.shopButton!)), "the missions button covers the shop's");
        Assert.False(Layout.Overlap(button, Layout.OnScreen(s.Screens.homeRankFrame!.coloredBackground!)), "the missions button covers the rank frame");
    }

    sealed class DesignEvents : Lightfoot.Game.Services.IAnalyticsSink
    {
        public readonly List<(string name, float value)> design = new();
        /// <summary>
        /// An event without a value is stored as NaN, which equals no number, so a check on the
        /// value cannot match it by accident.
        /// </summary>
        public void CustomEvent(string eventName) => design.Add((eventName, float.NaN));
        public void CustomEvent(string eventName, float eventValue) => design.Add((eventName, eventValue));
    }
}
