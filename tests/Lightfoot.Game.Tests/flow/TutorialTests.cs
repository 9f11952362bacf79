/*
 * Plays the game scene at chosen levels and checks which tutorial step covers the home screen,
 * what tapping it does, and what is remembered afterwards. Start builds a run on the shared store
 * and folder, so calling it twice in one test plays a restart that keeps the saved state. xUnit
 * creates a new instance of the class for each test, so those two fields carry nothing from one
 * test to the next. The home-screen scenarios end in KeysStartTheLevel, which shows that no step
 * is still blocking play. The teaching-line test builds its own run, because it needs a bonus flag
 * and no saved state.
 */
using System.Numerics;
using Lightfoot.Engine.Input;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Tests.UI;
using Lightfoot.Game.UI;

namespace Lightfoot.Game.Tests.Flow;

/// <summary>
/// The tutorials in the real game scene. Runs on one store and one data folder stand for the same
/// player starting the game again.
/// </summary>
public sealed class TutorialTests : IDisposable
{
    readonly MemoryKeyValueStore store = new();
    readonly string folder = Directory.CreateTempSubdirectory("lightfoot-tutorials-").FullName;
    /// <summary>
    /// The run now alive, null until a test starts one. Whoever replaces it disposes the old one
    /// first, so Dispose has only the latest to close.
    /// </summary>
    ScreensRun? run;

    public void Dispose()
    {
        // The run is closed before its data folder is deleted, so nothing it does while closing
        // meets a missing directory.
        run?.Dispose();
        Directory.Delete(folder, true);
    }

    ScreensRun Start(int level, Action? setUp = null)
    {
        // The checks read global state such as EngineContext.Current and PlayerPrefs, so the old
        // run has to be gone before the next one is built.
        run?.Dispose();
        run = new ScreensRun(level, tutorials: true, setUp: () =>
        {
            // The store and folder are put on whichever context is current when ScreensRun calls
            // back. The caller's own setUp comes last, so it already sees the saved state.
            var context = Lightfoot.Engine.EngineContext.Current;
            context.Store = store;
            context.DataFolder = folder;
            ScreensRun.SameDay();
            setUp?.Invoke();
        });
        return run;
    }

    /// <summary>
    /// Tests compare this count before and after a purchase, so they don't depend on how many items
    /// start unlocked.
    /// </summary>
    static int Owned() => global::Shop.ShopContent.Current.shop.categories.SelectMany(c => c.groups).SelectMany(g => g.items).Count(i => i.unlocked);

    /// <summary>
    /// Single throws when the screen is missing or present twice, so a wrong set of steps fails
    /// here and not in a later assertion.
    /// </summary>
    static T Screen<T>(UIManager ui) where T : TutorialScreen => ui.TutorialScreens.OfType<T>().Single();

    /// <summary>
    /// Holds W for two frames and reports whether that counted as pressing play. On success the
    /// level really starts, so this comes last on a run. The key is released again so that later
    /// frames don't see it.
    /// </summary>
    static bool KeysStartTheLevel(ScreensRun s)
    {
        s.run.Input.KeysHeld.Add(KeyCode.W);
        s.run.Frames(2);
        s.run.Input.KeysHeld.Clear();
        return s.Screens.playClicked;
    }

    [Fact]
    public void AtLevelThreeTheShopTutorialOpensTheShopAndMakesTheFirstPurchaseForThePlayerOnce()
    {
        var s = Start(3);
        var ui = s.Screens;
        var open = Screen<TutorialShopOpen>(ui);
        var purchase = Screen<TutorialShopFirstPurchase>(ui);
        Assert.True(open.IsDisplayed);
        Assert.False(purchase.IsDisplayed);
        Assert.True(ui.shopButtonAnimationsStopped);
        // The balance must equal this price exactly, which is why it has to be 0 once the purchase
        // is made.
        int cost = ui.shopController!.GetNextMoneyCost();
        // Topped up for the first purchase, from nothing.
        Assert.Equal(cost, Game.Economy.CurrenciesManager.Money);
        int owned = Owned();

        s.Tap(open.GetComponentInChildren<Button>()!);
        Assert.True(ui.IsShopOpen);
        s.run.RealSeconds(1.2);
        Assert.True(purchase.IsDisplayed);
        Assert.True(ui.IsTutorialShopFirstPurchaseDisplayed);
        // The step's button lies over the shop's own buy button.
        var real = ui.shopController.CurrentPurchaseButton!;
        // Corners 0 and 2 are diagonal opposites, so their average is the centre: (100, 40) and
        // (300, 100) give (200, 70). The step's button may be off by one unit at most.
        var corners = new Vector3[4];
        real.GetWorldCorners(corners);
        var mine = (RectTransform)purchase.GetComponentInChildren<Button>()!.transform;
        Assert.Equal((corners[0] + corners[2]) / 2f, mine.position, new Vector3Comparer(1f));

        s.Tap(purchase.GetComponentInChildren<Button>()!);
        Assert.Equal(owned + 1, Owned());
        Assert.Equal(0, Game.Economy.CurrenciesManager.Money);
        // This saved flag is set by the purchase, and the default of 0 makes a missing key fail
        // the check.
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialShopOpen.ShownKey, 0));
        s.run.RealSeconds(0.5);
        Assert.False(purchase.IsDisplayed);
        Assert.False(ui.IsTutorialShopFirstPurchaseDisplayed);
        ui.ShopClose();
        s.run.RealSeconds(0.6);
        Assert.True(KeysStartTheLevel(s));

        // Never again, not even after a restart on the same level.
        s = Start(3);
        Assert.DoesNotContain(s.Screens.TutorialScreens, t => t.IsDisplayed);
        // The purchase has to come back from the shared store too, not only the fact that the
        // tutorial was shown.
        Assert.Equal(owned + 1, Owned());
        Assert.True(KeysStartTheLevel(s));
    }

    /// <summary>
    /// Opening the shop does not count as finishing the tutorial; a restart before the purchase
    /// begins again at the first step.
    /// </summary>
    [Fact]
    public void ARestartInTheMiddleOfTheShopTutorialLeavesNobodyStuck()
    {
        var s = Start(3);
        s.Tap(Screen<TutorialShopOpen>(s.Screens).GetComponentInChildren<Button>()!);
        s.run.RealSeconds(1.2);
        Assert.True(s.Screens.IsTutorialShopFirstPurchaseDisplayed);
        // Noted after the top-up, so that an unchanged balance after the restart proves the money
        // is not handed out a second time.
        int money = Game.Economy.CurrenciesManager.Money;

        // Closed in the middle of the first purchase: the shop tutorial is there again, and no richer.
        s = Start(3);
        var ui = s.Screens;
        Assert.True(Screen<TutorialShopOpen>(ui).IsDisplayed);
        Assert.False(ui.IsTutorialShopFirstPurchaseDisplayed);
        Assert.Equal(money, Game.Economy.CurrenciesManager.Money);
        s.Tap(Screen<TutorialShopOpen>(ui).GetComponentInChildren<Button>()!);
        Assert.True(ui.IsShopOpen);
        s.run.RealSeconds(1.2);
        Assert.True(ui.IsTutorialShopFirstPurchaseDisplayed);

        // A shop closed under the step takes the step with it: the home screen is free again.
        ui.ShopClose();
        s.run.RealSeconds(0.6);
        Assert.False(ui.IsTutorialShopFirstPurchaseDisplayed);
        Assert.DoesNotContain(ui.TutorialScreens, t => t.IsDisplayed);
        Assert.True(ui.shopButton!.IsInteractable());
        Assert.True(KeysStartTheLevel(s));
    }

    /// <summary>
    /// Levels 4 and 6 sit on either side of the tutorial's level and must leave the home screen
    /// free.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(4, false)]
    public void TheMissionsTutorialShowsAtLevelFiveUntilItIsDoneAndNeverAgain(int level, bool shows)
    {
        var s = Start(level);
        var ui = s.Screens;
        var missions = Screen<TutorialDailyMissionsOpen>(ui);
        Assert.Equal(shows, missions.IsDisplayed);
        Assert.Equal(shows, ui.IsTutorialDailyMissionsOpenDisplayed);
        if (!shows)
        {
            Assert.True(KeysStartTheLevel(s));
            return;
        }
        // With the step up, a plain touch must not start the level; only the step's own button
        // leads on.
        s.Touch();
        Assert.False(ui.playClicked);
        s.Tap(missions.GetComponentInChildren<Button>()!);
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialDailyMissionsOpen.ShownKey, 0));
        Assert.False(ui.IsTutorialDailyMissionsOpenDisplayed);

        s = Start(level);
        Assert.DoesNotContain(s.Screens.TutorialScreens, t => t.IsDisplayed);
        Assert.True(KeysStartTheLevel(s));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void AHomeScreenWithNoTutorialDueShowsNoneOfItsSteps(int level)
    {
        // The shop tutorial is not done, but this is not its level: neither of its steps may cover the home screen.
        var s = Start(level);
        // Longer than the 1.2 seconds after which the tests above expect the purchase step, so one
        // that comes up late by mistake is caught as well.
        s.run.RealSeconds(1.5);
        Assert.DoesNotContain(s.Screens.TutorialScreens, t => t.gameObject.activeSelf);
        Assert.False(s.Screens.IsTutorialShopFirstPurchaseDisplayed);
        Assert.True(KeysStartTheLevel(s));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void OnlyLevelTwoHasTheFreeRevive(int level, bool free)
    {
        var s = Start(level);
        Assert.Equal(free, s.Screens.freeRevive);
    }

    [Fact]
    public void TheHandSweepsFromSideToSideLiftingOnEverySweepAndGoesOnce()
    {
        var s = Start(1);
        var hand = s.Screens.gameTutorial!;
        var rt = hand.hand!;
        var xs = new List<float>();
        var lifts = new List<(float x, float y)>();
        for (int i = 0; i < 150; i++)
        {
            s.run.Frames(1);
            xs.Add(rt.anchoredPosition.X);
            lifts.Add((rt.anchoredPosition.X, rt.anchoredPosition.Y));
        }
        // Positions are sampled once a frame and can miss the very end of a sweep, hence ten units
        // of slack inwards but only one outwards.
        Assert.InRange(xs.Min(), hand.startX - 1f, hand.startX + 10f);
        Assert.InRange(xs.Max(), hand.endX - 10f, hand.endX + 1f);
        // Up in the middle of a sweep, down at its ends.
        float middle = (hand.startX + hand.endX) / 2f;
        Assert.All(lifts.Where(p => MathF.Abs(p.x - middle) < 15f), p => Assert.InRange(p.y, hand.maxY - 8f, hand.maxY + 1f));
        Assert.All(lifts.Where(p => p.x < hand.startX + 5f || p.x > hand.endX - 5f), p => Assert.InRange(p.y, hand.midY - 1f, hand.midY + 12f));

        // Starts a fade of one second. The second call, made halfway through, must neither finish
        // nor restart it, and 0.5 + 0.7 seconds then takes it past its end.
        hand.DeactivateTutorial(1f);
        s.run.RealSeconds(0.5);
        float halfway = hand.canvasGroup!.alpha;
        hand.DeactivateTutorial(0f);
        Assert.Equal(halfway, hand.canvasGroup.alpha);
        s.run.RealSeconds(0.7);
        Assert.False(hand.IsAnimating);
        Assert.False(hand.gameObject.activeSelf);
    }

    /// <summary>
    /// Names the teaching lines for InlineData, which accepts constants but not scene objects.
    /// </summary>
    public enum Hint { Steal, Jump, Dodge, CollectIngots }

    [Theory]
    [InlineData(1, false, new[] { Hint.Steal, Hint.Jump })]
    [InlineData(2, false, new[] { Hint.Dodge, Hint.Jump })]
    [InlineData(3, false, new Hint[0])]
    [InlineData(5, true, new[] { Hint.CollectIngots })]
    public void TheTeachingLinesBelongToTheirLevelsAndShowAtTheirMoment(int level, bool bonus, Hint[] hints)
    {
        run?.Dispose();
        var s = run = new ScreensRun(level, bonus);
        var c = s.controller;
        // Jump has one object for level 1 and another for level 2; levels without a jump line
        // check that the level 2 object is inactive.
        var objects = new Dictionary<Hint, GameObject?>
        {
            [Hint.Steal] = c.tutoTextLvl1_Steal,
            [Hint.Jump] = level == 1 ? c.tutoTextLvl1_Jump : c.tutoTextLvl2_Jump,
            [Hint.Dodge] = c.tutoTextLvl2_Dodge,
            [Hint.CollectIngots] = c.tutoTextBonus_CollectIngots,
        };
        Assert.True(c.tutoTexts!.activeSelf);
        foreach (var (hint, go) in objects) Assert.Equal(hints.Contains(hint), go!.activeSelf);
        // An active object is not yet a visible line: the lines of a level are active from the
        // start, and IsShowing tells when they appear.
        bool Showing(Hint h) => objects[h]!.GetComponent<TutorialHint>()!.IsShowing;

        // Nothing teaches over the home screen.
        s.run.RealSeconds(1.0);
        Assert.DoesNotContain(hints, Showing);
        s.StartLevel();
        s.run.RealSeconds(1.0);
        // Jump is held back until the art is stolen; the other lines are up one second into the
        // level.
        foreach (var h in hints) Assert.Equal(h != Hint.Jump, Showing(h));
        if (hints.Contains(Hint.Dodge) || hints.Contains(Hint.CollectIngots))
        {
            // A few seconds of play, then they leave the player alone.
            s.run.RealSeconds(6.0);
            Assert.False(Showing(hints.Contains(Hint.Dodge) ? Hint.Dodge : Hint.CollectIngots));
        }
        if (!hints.Contains(Hint.Jump)) return;
        // Set directly, so the lines react to the theft without the test having to play up to it.
        GameController.ArtStolen.Value = true;
        s.run.RealSeconds(0.6);
        Assert.True(Showing(Hint.Jump));
        if (hints.Contains(Hint.Steal)) Assert.False(Showing(Hint.Steal));
    }

    /// <summary>
    /// Counts two points as equal when they are no further apart than the tolerance. Nearly equal
    /// points must share a hash code, and only a constant guarantees that.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
