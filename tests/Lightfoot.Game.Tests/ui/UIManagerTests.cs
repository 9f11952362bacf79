/*
 * Tests the screens around a level as a player meets them: starting from the home screen, the
 * progress bar, winning and claiming, dying and reviving, the drawn stick and the steering hand. A
 * test usually builds a ScreensRun, brings the wanted screen up by play or by a direct call, lets
 * real time pass and then checks panels, money and loads. Many checks depend on those waits, which
 * are set just before or just after a delay ends. A reload builds a new UIManager and controller,
 * so a UIManager held from before it belongs to the old scene, while the run's own members lead to
 * the new one.
 */
using System.Numerics;
using Lightfoot.Engine.Input;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using Lightfoot.Game.Economy;
using Lightfoot.Game.UI;

namespace Lightfoot.Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    // With a gift still to win the claim waits for the gift box (its own tests cover that).
    static void NoGiftLeft()
    {
        foreach (var item in global::Shop.ShopContent.Current.giftItems) item.unlocked = true;
    }

    ScreensRun Open(int level = 1, bool bonus = false) => screens = new ScreensRun(level, bonus);

    /// <summary>
    /// Plain digits without separators, as the balance counter writes them: 1234 gives "1234". The
    /// earned amount on the success screen is formatted by UIManager.FormatMoney instead.
    /// </summary>
    static string Digits(int money) => money.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstTouchOrKeyOnTheSettledHomeScreenStartsTheLevelOnce(bool keys)
    {
        var s = Open();
        var ui = s.Screens;
        int started = 0;
        // Counts the starts, so that a second one would show up as well as a missing one.
        ui.PlayClickedEvent += () => started++;
        Assert.True(ui.homePanel!.gameObject.activeSelf);
        Assert.True(ui.homePanel.alpha > 0.99f);
        Assert.False(ui.gamePanel!.gameObject.activeSelf);

        if (keys)
        {
            s.run.Input.KeysHeld.Add(KeyCode.W);
            s.run.Frames(2);
            s.run.Input.KeysHeld.Clear();
        }
        else
        {
            s.Touch();
        }

        Assert.Equal(1, started);
        Assert.True(s.Stick.enabled);
        Assert.True(ui.gamePanel.gameObject.activeSelf);
        s.run.RealSeconds(1.2);
        Assert.False(ui.homePanel.gameObject.activeSelf);
        Assert.Equal(1f, ui.gamePanel.alpha, 3);
        // The level is running by now; this touch must not raise the event again.
        s.Touch();
        Assert.Equal(1, started);
    }

    /// <summary>
    /// The things that can stand in the way of a start. The test below turns each into a level, run
    /// options and the steps that bring it up.
    /// </summary>
    public enum Blocker
    {
        HomeFadingIn, TutorialFlag, SuccessScreen, SponsorCard, RatePanel, ShopTutorial, ShopFirstPurchase,
        MissionsTutorial, SettingsPanel, OfflinePanel,
    }

    [Theory]
    [InlineData(Blocker.HomeFadingIn, false)]
    [InlineData(Blocker.HomeFadingIn, true)]
    [InlineData(Blocker.TutorialFlag, true)]
    [InlineData(Blocker.SuccessScreen, false)]
    [InlineData(Blocker.SuccessScreen, true)]
    [InlineData(Blocker.SponsorCard, false)]
    [InlineData(Blocker.SponsorCard, true)]
    [InlineData(Blocker.RatePanel, false)]
    [InlineData(Blocker.RatePanel, true)]
    [InlineData(Blocker.ShopTutorial, false)]
    [InlineData(Blocker.ShopTutorial, true)]
    [InlineData(Blocker.ShopFirstPurchase, false)]
    [InlineData(Blocker.ShopFirstPurchase, true)]
    [InlineData(Blocker.MissionsTutorial, false)]
    [InlineData(Blocker.MissionsTutorial, true)]
    [InlineData(Blocker.SettingsPanel, false)]
    [InlineData(Blocker.SettingsPanel, true)]
    [InlineData(Blocker.OfflinePanel, true)]
    public void ATouchOrAKeyDoesNotStartTheLevelWhileSomethingElseIsUp(Blocker blocker, bool keys)
    {
        // The rate panel comes up on every seventh level, the shop tutorials need level 3, where
        // the shop opens, and the missions tutorial needs level 5. The others work on level 1.
        int level = blocker switch
        {
            Blocker.RatePanel => 7,
            Blocker.ShopTutorial or Blocker.ShopFirstPurchase => 3,
            Blocker.MissionsTutorial => 5,
            _ => 1,
        };
        bool tutorials = blocker is Blocker.ShopTutorial or Blocker.ShopFirstPurchase or Blocker.MissionsTutorial;
        // SameDay keeps the missions panel from opening by itself, so that the blocker under test
        // is what holds the start back. Tutorials and the rate panel are let through only for the
        // cases that need them.
        var s = screens = new ScreensRun(level, tutorials: tutorials, rate: blocker == Blocker.RatePanel, setUp: ScreensRun.SameDay);
        var ui = s.Screens;
        switch (blocker)
        {
            // Starts the fade again, so the touch or key arrives while the home screen is only
            // partly visible.
            case Blocker.HomeFadingIn: ui.DisplayHomePanel(0.5f); break;
            case Blocker.TutorialFlag: ui.IsTutorialShopFirstPurchaseDisplayed = true; break;
            case Blocker.SuccessScreen: ui.DisplaySuccessPanel(40, 5, 0.2f); s.run.RealSeconds(0.5); break;
            case Blocker.SponsorCard:
                // With hold set the fake keeps the callback and does not answer, so the video
                // counts as still showing when the touch comes.
                s.videos.hold = true;
                Advertisement.ShowRewardedVideo(nameof(RVType.Skip), _ => { });
                break;
            case Blocker.RatePanel: Assert.True(ui.ratePanel!.gameObject.activeSelf); break;
            case Blocker.ShopTutorial: Assert.Single(ui.TutorialScreens, t => t.IsDisplayed && t is TutorialShopOpen); break;
            case Blocker.ShopFirstPurchase:
                // This tutorial is reached only by way of the one before it: its button is tapped,
                // and the next takes over within 1.2 seconds.
                s.Tap(ui.GetComponentInChildren<TutorialShopOpen>()!.GetComponentInChildren<Button>()!);
                s.run.RealSeconds(1.2);
                Assert.True(ui.IsTutorialShopFirstPurchaseDisplayed);
                break;
            case Blocker.MissionsTutorial: Assert.True(ui.IsTutorialDailyMissionsOpenDisplayed); break;
            case Blocker.SettingsPanel: ui.SettingsPanelClicked(); break;
            case Blocker.OfflinePanel: Assert.True(ui.whileAwayPanel!.Init(100)); break;
        }
        if (keys)
        {
            // The keys push the stick wherever the pointer is, so only the start rule decides.
            s.run.Input.KeysHeld.Add(KeyCode.W);
            s.run.Frames(2);
            s.run.Input.KeysHeld.Clear();
        }
        else
        {
            s.Touch(new Vector2(s.ScreenCentre.X, s.run.Context.ScreenHeight * 0.35f));
        }
        Assert.False(ui.playClicked);
        Assert.False(ui.gamePanel!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.3f, 0f)]
    public void TheBarFillsWithTheBurglarsDepthAcrossTheLevel(float along, float expected)
    {
        // The burglar is placed at minZ + along * (maxZ - minZ). With a maxZ of 10, for example,
        // 0.25 gives -10 + 0.25 * 20 = -5 and a quarter of the bar, while 1.4 gives 18, past the
        // end, and the bar stops at 1.
        var s = Open();
        var ui = s.Screens;
        Assert.True(ui.maxZ > 0f);
        Assert.Equal(-ui.maxZ, ui.minZ);
        Assert.True(ui.width > 0f);
        var body = s.Player.Body!;
        // A kinematic body is not moved by gravity or contacts, so the burglar stays where the
        // test puts him during the frame.
        body.isKinematic = true;
        var p = s.Player.transform.position;
        s.Player.transform.position = new Vector3(p.X, p.Y, ui.minZ + along * (ui.maxZ - ui.minZ));
        s.run.Frames(1);
        Assert.Equal(expected, ui.progressBar!.fillAmount, 2);
        // The icon travels the bar's width: a fill of 0.5 puts it at half of ui.width, compared to
        // the nearest whole unit.
        Assert.Equal(expected * ui.width, ui.playerIcon!.anchoredPosition.X, 0);
    }

    [Fact]
    public void ABonusLevelShowsItsBannerAndLeavesTheBarEmpty()
    {
        var s = Open(5, bonus: true);
        var ui = s.Screens;
        Assert.True(Game.Level.EnvironmentController.Environment!.isBonus);
        Assert.True(ui.bonusLevelBanner!.activeSelf);
        Assert.False(ui.normalLevelBanner!.activeSelf);
        // The level has to be running for this to mean anything: the bar must stay at zero even in
        // play.
        s.StartLevel();
        s.run.RealSeconds(0.5);
        Assert.Equal(0f, ui.progressBar!.fillAmount);
    }

    [Fact]
    public void TheArtIconSitsAtTheArtsDepthAndTurnsStolenWithTheTheft()
    {
        var s = Open();
        var ui = s.Screens;
        // Without an art piece in the scene the level creator's objective position stands for its
        // depth.
        float artZ = ui.artPiece?.transform.position.Z ?? s.controller.levelCreator!.objectivePosition.Z;
        // The same scale as the burglar's progress: from -10 to 10, for example, art at 6 gives 16
        // / 20 = 0.8 of the bar's width.
        float t = (artZ - ui.minZ) / (ui.maxZ - ui.minZ);
        Assert.InRange(t, 0.05f, 0.95f);
        Assert.Equal(t * ui.width, ui.artIcon!.anchoredPosition.X, 0);
        Assert.NotNull(ui.artIconImage!.sprite);
        Assert.True(ui.artIcon.gameObject.activeSelf);
        Assert.False(ui.artIconStolen!.activeSelf);

        // No frame is run after this, so the icons have to change with the value itself and not in
        // a later update.
        GameController.ArtStolen.Value = true;
        Assert.False(ui.artIcon.gameObject.activeSelf);
        Assert.True(ui.artIconStolen.activeSelf);
        // The stolen icon must replace the other in the same place on the bar.
        Assert.Equal(ui.artIcon.anchoredPosition.X, ((RectTransform)ui.artIconStolen.transform).anchoredPosition.X);
    }

    [Fact]
    public void AWinIsCreditedAtOnceCountedUpOnTheSuccessScreenAndThePlainClaimLoadsTheNextLevel()
    {
        var s = Open();
        NoGiftLeft();
        s.StartLevel();
        var ui = s.Screens;
        // Taken before the win, because the reward is credited as soon as the finish is reached.
        int before = CurrenciesManager.Money;
        s.controller.FinishReached();
        int money = s.controller.SuccessMoney(false);
        Assert.True(money > 0);
        Assert.Equal(2, SaveManager.GetCurrentLevel());
        // Credited with the win: closing the game on the success screen loses nothing.
        Assert.Equal(before + money, CurrenciesManager.Money);
        Assert.Equal(money, Ranking.RankingManager.Experience);

        // The controller waits its delay in real time, then the count runs for a second.
        s.run.RealSeconds(s.controller.fadeDelay + 0.1);
        Assert.True(ui.successPanel!.gameObject.activeSelf);
        s.run.RealSeconds(0.4);
        // The text may carry thousands separators, so a plain parse could fail on a larger reward.
        int midway = int.Parse(ui.earnedMoneyText!.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // About half a second into the one-second count, so the number must have left zero and not
        // yet reached the full reward.
        Assert.InRange(midway, 1, money - 1);
        s.run.RealSeconds(1.0);
        Assert.Equal(UIManager.FormatMoney(money), ui.earnedMoneyText.text);
        Assert.Equal(1f, ui.successPanel.alpha, 3);
        Assert.False(ui.gamePanel!.gameObject.activeSelf);
        var plain = ui.claimButton!.defaultButton!;
        Assert.True(plain.IsInteractable());

        s.Tap(plain);
        // The balance does not move: the win already paid this amount, and the plain claim must
        // not pay it twice.
        Assert.Equal(before + money, CurrenciesManager.Money);
        Assert.False(plain.IsInteractable());
        // A second press while the coins fly claims nothing more.
        ui.ClaimClicked();
        Assert.Equal(before + money, CurrenciesManager.Money);
        // The counter starts counting to the new balance when the coins land, and the next level loads after them.
        string Shown() => ui.moneyText!.text;
        // The counter still shows the old balance although the money is already credited; it
        // catches up only after the coins have landed.
        Assert.Equal(Digits(before), Shown());
        s.run.RealSeconds(1.1);
        Assert.Equal(before + money, ui.moneyCounter!.previousMoney);
        s.run.RealSeconds(1.0);
        Assert.Equal(Digits(before + money), Shown());
        int loads = s.Loads;
        s.run.RealSeconds(1.0 + ScreensRun.CoverSeconds);
        Assert.Equal(loads + 1, s.Loads);
        // The reload replaced the controller, so this reads the level of the new scene.
        Assert.Equal(2, s.controller.levelIndex);
        Assert.False(GameController.justLost);
        Assert.Equal(before + money, CurrenciesManager.Money);
    }

    [Theory]
    [InlineData(false, false, 40, true)]
    [InlineData(true, true, 200, true)]
    [InlineData(true, false, 0, false)]
    public void AClaimCreditsThePlainOrMultipliedRewardAndARefusedVideoKeepsTheButtons(bool video, bool granted, int credited, bool reloads)
    {
        var s = Open();
        NoGiftLeft();
        var ui = s.Screens;
        s.videos.grant = granted;
        // The screen is shown directly, without a win, so nothing has been credited yet and the
        // claim itself pays: 40 plain, or 40 * 5 = 200 after a granted video.
        ui.DisplaySuccessPanel(40, 5, 0.2f);
        // Covers the 0.2 second fade and the one-second count, after which the buttons can be
        // pressed.
        s.run.RealSeconds(1.3);
        Assert.Equal("200", ui.moneyMultipliedText!.text);
        int before = CurrenciesManager.Money;
        int loads = s.Loads;

        var pair = ui.claimButton!;
        s.Tap(video ? pair.rvButton! : pair.defaultButton!);

        Assert.Equal(before + credited, CurrenciesManager.Money);
        if (video && granted) Assert.Equal("200", ui.earnedMoneyText!.text);
        if (!reloads)
        {
            // A refused video pays nothing and must leave both choices open, and no load may
            // follow in the time below.
            Assert.True(pair.rvButton!.IsInteractable());
            Assert.True(pair.defaultButton!.IsInteractable());
        }
        s.run.RealSeconds(3.0 + ScreensRun.CoverSeconds);
        Assert.Equal(reloads ? loads + 1 : loads, s.Loads);
    }

    // The drawn sponsor card over the success screen, as the ×5 claim shows it.
    [Fact]
    public void TheSponsorCardNamesItsSponsorOnceKeepsItsCloseOnTheCardAndOffersOneCollect()
    {
        var (s, view, before) = ClaimCardShown(countdownSeconds: 1f);

        // Only texts below the card's canvas are gathered; the success screen is still up behind
        // it and would add its own.
        var texts = EngineObject.FindObjectsOfType<Text>().Where(t => t.transform.IsChildOf(CardRoot())).Select(t => t.text).ToList();
        Assert.Single(texts, t => t.Contains("sponsor", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(SponsorVideos.TitleFor(nameof(RVType.ClaimMultiplier)), texts);
        // The cross sits on the card, not over the success screen's title behind it.
        Assert.True(Inside(Rect("Close"), Rect("Card")), "the close button hangs outside the card");

        // Just past the one-second countdown, when Collect takes the place of the cross.
        s.run.RealSeconds(1.2);
        Assert.True(view.CollectShown);
        Assert.False(EngineObject.FindObjectsOfType<Button>().Any(b => b.name == "Close"), "the cross is still there once the reward is ready");
        s.Tap(EngineObject.FindObjectsOfType<Button>().First(b => b.name == "Collect"));
        Assert.False(view.IsShowing);
        Assert.Equal(before + 200, CurrenciesManager.Money);
    }

    // Esc (and the pad's B) press the top screen's back button; on the card that is its cross.
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadB)]
    public void TheBackKeyClosesTheSponsorCardLikeItsCrossGivingUpTheReward(KeyCode back)
    {
        // A countdown of 5 seconds leaves the reward unearned when the key is struck.
        var (s, view, before) = ClaimCardShown(countdownSeconds: 5f);
        var ui = s.Screens;

        s.Key(back);

        Assert.False(view.IsShowing);
        Assert.Equal(before, CurrenciesManager.Money);
        Assert.True(ui.successPanel!.gameObject.activeSelf);
        // The success screen takes over again with its plain claim still open, so the player loses
        // only the multiplied reward.
        Assert.True(ui.claimButton!.defaultButton!.IsInteractable());
    }

    /// <summary>The success screen with the ×5 claim's sponsor card drawn over it; the money before the claim.</summary>
    (ScreensRun s, SponsorCardView view, int before) ClaimCardShown(float countdownSeconds)
    {
        // Open must come first: building the run installs the fake videos as the provider, and
        // this helper then replaces them with the drawn sponsor card.
        var s = Open();
        NoGiftLeft();
        var view = new SponsorCardView();
        SponsorVideos.Availability = SponsorVideoAvailability.Always;
        Advertisement.Instance!.Provider = new SponsorVideos(view) { countdownSeconds = countdownSeconds };
        s.Screens.DisplaySuccessPanel(40, 5, 0.2f);
        s.run.RealSeconds(1.3);
        // Read after the screen is up and before the claim, so that the callers measure only what
        // the claim adds.
        int before = CurrenciesManager.Money;
        s.Tap(s.Screens.claimButton!.rvButton!);
        Assert.True(view.IsShowing);
        return (s, view, before);
    }

    /// <summary>
    /// First throws when no card is drawn, so this is for use while the card is showing.
    /// </summary>
    static Transform CardRoot() => EngineObject.FindObjectsOfType<Canvas>().First(c => c.name == "Sponsor Card").transform;

    /// <summary>
    /// Searches below the card only, so a part of the same name on another screen is not picked up.
    /// </summary>
    static Engine.UI.Rect Rect(string name) =>
        ((RectTransform)CardRoot().GetComponentsInChildren<Transform>().First(t => t.name == name)).GetWorldRect();

    /// <summary>
    /// Touching edges count as inside.
    /// </summary>
    static bool Inside(Engine.UI.Rect inner, Engine.UI.Rect outer) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    [Fact]
    public void TheFailScreenComesThreeSecondsOfRealTimeAfterTheDeathDespiteTheSlowMotion()
    {
        var s = Open();
        s.StartLevel();
        var ui = s.Screens;
        s.Player.Die();
        // Together with the 0.3 below this brackets the delay: hidden at 2.8 seconds, shown at
        // 3.1. At a time scale under 0.1 less than 0.28 seconds of game time has passed here, so a
        // delay in game time would come far too late.
        s.run.RealSeconds(2.8);
        Assert.True(Time.timeScale < 0.1f);
        Assert.False(ui.failPanel!.gameObject.activeSelf);
        s.run.RealSeconds(0.3);
        Assert.True(ui.failPanel.gameObject.activeSelf);
        Assert.True(ui.failRevivePanel!.activeSelf);
        Assert.False(ui.failRetryPanel!.activeSelf);
        Assert.False(ui.failFreeRevivePanel!.activeSelf);
        Assert.False(ui.noThanksButtonCanvasGroup!.gameObject.activeSelf);
        s.run.RealSeconds(1.0);
        Assert.Equal(1f, ui.failPanel.alpha, 3);
    }

    [Fact]
    public void AnUnansweredReviveOfferCountsDownShowsNoThanksAndThenRetries()
    {
        var s = Open();
        s.StartLevel();
        var ui = s.Screens;
        s.Player.Die();
        s.run.RealSeconds(3.0 + 1.1);
        s.run.RealSeconds(1.0);
        // At 5.1 seconds after the death the ring is nearly empty and No Thanks is still hidden;
        // at 6.6 it is shown.
        Assert.InRange(ui.reviveOutlineImage!.fillAmount, 0.1f, 0.3f);
        Assert.False(ui.noThanksButtonCanvasGroup!.gameObject.activeSelf);
        s.run.RealSeconds(1.5);
        Assert.True(ui.noThanksButtonCanvasGroup.gameObject.activeSelf);
        int loads = s.Loads;
        // The retry comes without a press: 9.2 seconds after the death, plus the time for the
        // screen to cover.
        s.run.RealSeconds(2.6 + ScreensRun.CoverSeconds);
        Assert.Equal(loads + 1, s.Loads);
        Assert.True(GameController.justLost);
        Assert.Equal(1, s.controller.levelIndex);
        // The slow motion of the death must not carry over into the new attempt.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void WithoutAVideoTheReviveOfferWaitsForAButton()
    {
        var s = Open();
        // Set before the death, so the offer comes up with no video to show.
        s.videos.available = false;
        s.StartLevel();
        var ui = s.Screens;
        s.Player.Die();
        int loads = s.Loads;
        // Eleven seconds, longer than the 9.8 within which an unanswered offer with a video has
        // reloaded the level.
        s.run.RealSeconds(3.0 + 8.0);
        Assert.Equal(loads, s.Loads);
        Assert.Equal(0f, ui.reviveOutlineImage!.fillAmount);
        Assert.True(ui.failRevivePanel!.activeSelf);
    }

    [Fact]
    public void ARevivedBurglarDyingAgainIsOfferedOnlyTheRetryWhichReloadsTheSameLevel()
    {
        var s = Open();
        s.StartLevel();
        var ui = s.Screens;
        s.Player.Die();
        // Three seconds until the screen comes and about one more for it to fade in, so the button
        // can be tapped.
        s.run.RealSeconds(4.2);
        s.Tap(ui.reviveButton!);
        Assert.Equal([nameof(RVType.Revive)], s.videos.shown);
        // The video is granted inside the tap, so the burglar is alive again without a frame in
        // between.
        Assert.False(s.Player.isDead.Value);
        Assert.True(s.controller.revived);
        s.run.RealSeconds(0.2);
        Assert.False(ui.failPanel!.gameObject.activeSelf);

        // Past the shield, the second death.
        s.run.RealSeconds(5.5);
        s.Player.Die();
        s.run.RealSeconds(4.2);
        // The controller has noted the first revive, so this time only the retry is offered.
        Assert.True(ui.failRetryPanel!.activeSelf);
        Assert.False(ui.failRevivePanel!.activeSelf);
        Assert.Equal(0f, ui.reviveOutlineImage!.fillAmount);

        int loads = s.Loads;
        s.Tap(ui.failRetryPanel.GetComponentInChildren<Button>()!);
        s.run.RealSeconds(ScreensRun.CoverSeconds);
        Assert.Equal(loads + 1, s.Loads);
        Assert.True(GameController.justLost);
        Assert.Equal(1, s.controller.levelIndex);
    }

    [Fact]
    public void ARefusedReviveVideoLeavesTheNoThanks()
    {
        var s = Open();
        s.videos.grant = false;
        s.StartLevel();
        var ui = s.Screens;
        s.Player.Die();
        s.run.RealSeconds(4.2);
        s.Tap(ui.reviveButton!);
        Assert.True(s.Player.isDead.Value);
        // The offer cannot be tried again, and No Thanks appears at once and fully opaque instead
        // of waiting for the countdown.
        Assert.False(ui.reviveButton!.interactable);
        Assert.True(ui.noThanksButtonCanvasGroup!.gameObject.activeSelf);
        Assert.Equal(1f, ui.noThanksButtonCanvasGroup.alpha);
        Assert.Contains(s.run.Context.Log.Lines, e => e.Text == "FAIL");
        // The refused offer is not retried behind the player's back.
        int loads = s.Loads;
        // An unanswered offer reloads within 9.8 seconds of the death and 4.2 have passed, so the
        // remaining 5.6 fit into this wait: a countdown still running would show as a load.
        s.run.RealSeconds(6.0);
        Assert.Equal(loads, s.Loads);
    }

    [Fact]
    public void OnLevelTwoTheReviveIsFreeAfterEveryDeath()
    {
        var s = Open(2);
        s.StartLevel();
        var ui = s.Screens;
        // Two deaths, because on level 1 the second one is offered only the retry; here it must be
        // free again.
        for (int death = 0; death < 2; death++)
        {
            s.Player.Die();
            s.run.RealSeconds(3.2);
            Assert.True(ui.failFreeRevivePanel!.activeSelf);
            Assert.False(ui.failRevivePanel!.activeSelf);
            Assert.False(ui.failRetryPanel!.activeSelf);
            s.Tap(ui.failFreeRevivePanel.GetComponentInChildren<Button>()!);
            Assert.False(s.Player.isDead.Value);
            s.run.RealSeconds(0.2);
            Assert.False(ui.failPanel!.gameObject.activeSelf);
            // Waits out the shield of the revive, so that the next Die takes effect.
            s.run.RealSeconds(5.5);
        }
        Assert.Empty(s.videos.shown);
    }

    [Fact]
    public void TheStickIsDrawnWhereTheFingerWentDownAndPointsAtTheFinger()
    {
        var s = Open();
        var view = s.Screens.joystickView!;
        Assert.Same(view, s.Stick.canvasGroup);
        var at = s.ScreenCentre;
        s.run.Press(at);
        s.run.Frames(1);
        Assert.Equal(1f, view.Alpha);
        Assert.Equal(at, view.Position);
        float rest = view.ArrowSize.X;

        // Straight up from where the finger went down, which the view gives as 90 degrees. The
        // arrow grows with the distance.
        s.run.DragTo(at + new Vector2(0, 60));
        s.run.Frames(1);
        Assert.Equal(90f, view.Rotation, 1);
        Assert.True(view.ArrowSize.X > rest);
        // The arrow's rectangle is in canvas units; the stick speaks pixels.
        Assert.Equal(view.ArrowSize.X, view.arrow!.sizeDelta.X * view.canvas!.scaleFactor, 1);

        s.run.Release();
        s.run.RealSeconds(0.6);
        Assert.Equal(0f, view.Alpha, 3);
    }

    [Fact]
    public void ATouchOnAButtonIsNotASteeringTouch()
    {
        var s = Open();
        var ui = s.Screens;
        // Shown directly with no fade, so the claim buttons are up without playing a level.
        ui.DisplaySuccessPanel(40, 5, 0f);
        s.run.RealSeconds(1.2);
        var rt = (RectTransform)ui.claimButton!.transform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        // Pressed and held rather than tapped, because the stick's state has to be read while the
        // finger is down.
        s.run.Press(new Vector2(centre.X, centre.Y));
        s.run.Frames(1);
        Assert.True(s.Stick.pointerOverInterface!());
        Assert.False(s.Stick.touching);
        s.run.Release();
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheSteeringHandShowsOnTheFirstLoadAndFromLevelThreeNotAfterAReload(int level, bool shownAfterReload)
    {
        var s = Open(level);
        Assert.True(s.Screens.gameTutorial!.gameObject.activeSelf);
        GameController.ReloadScene();
        s.run.RealSeconds(ScreensRun.CoverSeconds);
        // Gives the reloaded scene its burglar and stick before the hand is looked at: level 2
        // shows it again, level 3 does not.
        s.Settle();
        Assert.Equal(shownAfterReload, s.Screens.gameTutorial!.gameObject.activeSelf);
    }

    // A short drag starts the level and ends inside the start's first second; the stick is let go.
    [Fact]
    public void TheSteeringHandGoesASecondAfterTheStartWhenTheBurglarWasSteeredEvenBriefly()
    {
        var s = Open(8);
        // Level 8 opens the missions panel on a new day, which would keep the drag from starting
        // the level.
        s.CloseDailyMissions();
        var hand = s.Screens.gameTutorial!;
        Assert.True(hand.gameObject.activeSelf);
        s.run.Press(s.ScreenCentre);
        s.run.Frames(2);
        s.run.DragTo(s.ScreenCentre + new Vector2(80f, 0f));
        s.run.RealSeconds(0.4);
        s.run.Release();
        Assert.True(s.Screens.playClicked);
        // The finger is already up, 0.8 seconds after the drag. The hand may not leave before the
        // full second, and at 1.2 it must be leaving although nobody steers any more.
        s.run.RealSeconds(0.4);
        Assert.False(hand.deactivating);
        s.run.RealSeconds(0.4);
        Assert.True(hand.deactivating);
        s.run.RealSeconds(1.2);
        Assert.False(hand.gameObject.activeSelf);
    }

    [Fact]
    public void TheSteeringHandGoesOnlyWhenTheBurglarIsSteeredASecondAfterTheStart()
    {
        var s = Open();
        var hand = s.Screens.gameTutorial!;
        s.StartLevel();
        // The touch that started the level did not drag, so this key is the first steering. It
        // stays held past the one-second mark, between the checks at 0.8 and 1.2 seconds.
        s.run.Input.KeysHeld.Add(KeyCode.W);
        s.run.RealSeconds(0.8);
        Assert.False(hand.deactivating);
        s.run.RealSeconds(0.4);
        Assert.True(hand.deactivating);
        s.run.RealSeconds(1.2);
        Assert.False(hand.gameObject.activeSelf);
    }

    [Fact]
    public void TheExitJumpPutsTheSkipButtonsAway()
    {
        var s = Open(level: 3);
        var ui = s.Screens;
        // The scene's own buttons are replaced by a single plain one, so the test depends only on
        // how the list is switched.
        ui.skipButtons = [new GameObject("Skip", ui.transform).AddComponent<Button>()];
        ui.SetSkipButtonsActive(true);
        // Called directly in place of playing up to the exit; the button must be gone without
        // another frame.
        s.controller.JumpReached();
        Assert.False(ui.skipButtons[0].gameObject.activeSelf);
    }
}
