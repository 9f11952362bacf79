using System.Numerics;
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Input;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.Timing;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using Lightfoot.Game.UI;

namespace Lightfoot.Game.Tests.UI;

/// <summary>
/// The screens around play, in the real game scene: the rate panel, the settings, the pause and the
/// skip. Runs that share a store stand for the same player starting the game again.
/// </summary>
public sealed class ScreenFlowTests : IDisposable
{
    readonly MemoryKeyValueStore store = new();
    readonly List<Uri> opened = new();
    ScreensRun? run;

    public void Dispose() => run?.Dispose();

    /// <summary>Closes the running game (if any) and starts it again on the same store.</summary>
    ScreensRun Start(int level = 1, Action? setUp = null, bool throughLoading = false)
    {
        run?.Dispose();
        run = new ScreensRun(level, throughLoading: throughLoading, rate: true, setUp: () =>
        {
            Lightfoot.Engine.EngineContext.Current.Store = store;
            PageOpener.Opener = uri => { opened.Add(uri); return true; };
            ScreensRun.SameDay();
            setUp?.Invoke();
        });
        return run;
    }

    static bool Shown(CanvasGroup? panel) => panel is { gameObject.activeSelf: true };

    // ------------------------------------------------------------------ rate

    public enum Answer { Yes, Later, No }

    [Theory]
    [InlineData(Answer.Yes)]
    [InlineData(Answer.Later)]
    [InlineData(Answer.No)]
    public void TheRatePanelAsksEverySeventhLevelOnceUntilYesOrNo(Answer answer)
    {
        var s = Start(7);
        var ui = s.Screens;
        Assert.True(Shown(ui.ratePanel));
        Assert.False(Shown(ui.homePanel));
        Assert.False(s.Stick.enabled);
        var card = ui.ratePanel!.transform;
        s.Tap(card.GetComponentsInChildren<Button>().Single(b => b.name == answer.ToString()));
        // Yes opens the page of the setting, in the browser; the others open nothing.
        Assert.Equal(answer == Answer.Yes ? [new Uri(GameLinks.StorePage)] : [], opened);
        s.run.RealSeconds(1.2);
        Assert.False(Shown(ui.ratePanel));
        Assert.True(Shown(ui.homePanel));
        Assert.True(s.Stick.enabled);
        s.StartLevel();

        // The same level again (a retry, a restart): asked already.
        Assert.False(Shown(Start(7).Screens.ratePanel));
        Assert.False(Shown(Start(8).Screens.ratePanel));
        Assert.Equal(answer == Answer.Later, Shown(Start(14).Screens.ratePanel));
    }

    [Theory]
    [InlineData("https://lightfoot.example.org/", true)]
    [InlineData("http://lightfoot.example.org/rate?x=1&y=2", true)]
    [InlineData("  https://lightfoot.example.org/  ", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://lightfoot.example.org/", false)]
    [InlineData("-n https://lightfoot.example.org/", false)]
    [InlineData("https://user:secret@lightfoot.example.org/", false)]
    [InlineData("lightfoot.example.org", false)]
    [InlineData("", false)]
    public void OnlyAPlainWebAddressIsHandedToTheOpener(string address, bool opens)
    {
        using var context = Lightfoot.Engine.EngineContext.Fresh();
        var handed = new List<Uri>();
        PageOpener.Opener = uri => { handed.Add(uri); return true; };
        Assert.Equal(opens, PageOpener.Open(address));
        Assert.Equal(opens ? 1 : 0, handed.Count);
        if (!opens) return;
        // The address is one argument of its own: no shell reads it, nothing in it becomes an option.
        var start = PageOpener.OpenerCommand(handed[0]);
        Assert.False(start.UseShellExecute);
        Assert.Equal([handed[0].AbsoluteUri], start.ArgumentList);
        Assert.Empty(start.Arguments);
    }

    // ------------------------------------------------------------------ settings

    [Fact]
    public void TheGearDropsTheSettingsListSizedToItsRowsAndATouchBesideItClosesIt()
    {
        var s = Start();
        var ui = s.Screens;
        s.Tap(ui.settingsButton!);
        Assert.True(ui.IsSettingsDropdownOpen);
        Assert.Equal(ui.mainButtonSize + 6 * ui.dropdownChildHeight, ui.rectTransform!.sizeDelta.Y);
        // A row switched off no longer counts when the home screen comes back.
        ui.contactButton!.gameObject.SetActive(false);
        ui.DisplayHomePanel(0f);
        Assert.Equal(ui.mainButtonSize + 5 * ui.dropdownChildHeight, ui.rectTransform.sizeDelta.Y);
        Assert.True(ui.gdprButton!.gameObject.activeSelf);

        s.Touch(new Vector2(s.ScreenCentre.X, s.run.Context.ScreenHeight * 0.35f));
        Assert.False(ui.IsSettingsDropdownOpen);
        Assert.False(ui.playClicked);
        s.StartLevel();
    }

    [Fact]
    public void EverySettingIsStoredAtOnceAndInForceAtTheNextStart()
    {
        var s = Start(throughLoading: true);
        var ui = s.Screens;
        var audio = s.run.Context.GetSystem<AudioSystem>();
        Assert.Equal(GameSettings.DefaultVolume, audio.BusVolume(AudioBus.Music), 3);
        s.Tap(ui.settingsButton!);
        s.Tap(ui.settingsPanelButton!);
        Assert.True(Shown(ui.settingsPanel));
        Button In(string name) => ui.settingsPanel!.GetComponentsInChildren<Button>().Single(b => b.name == name);
        s.Tap(In("MUSIC Down"));
        s.Tap(In("MUSIC Down"));
        s.Tap(In("SOUND Up"));
        Assert.Equal("60%", ui.musicVolumeText!.text);
        Assert.Equal(0.6f, audio.BusVolume(AudioBus.Music), 3);
        Assert.Equal(0.9f, audio.BusVolume(AudioBus.Sound), 3);
        s.Tap(In("Larger Window"));
        Assert.Equal((720, 1280), s.run.Context.Window.RequestedSize);
        s.Tap(In("Full Screen"));
        Assert.Equal(true, s.run.Context.Window.RequestedFullScreen);
        Assert.Equal("ON", ui.fullScreenText!.text);
        s.Tap(In("Done"));
        Assert.False(Shown(ui.settingsPanel));
        s.Tap(ui.settingsButton!);
        s.Tap(ui.soundButton!.GetComponent<Button>()!);
        s.Tap(ui.vibrationsButton!.GetComponent<Button>()!);

        s = Start(throughLoading: true);
        ui = s.Screens;
        audio = s.run.Context.GetSystem<AudioSystem>();
        Assert.Equal(0.6f, audio.BusVolume(AudioBus.Music), 3);
        Assert.Equal(0.9f, audio.BusVolume(AudioBus.Sound), 3);
        Assert.Equal((720, 1280), s.run.Context.Window.RequestedSize);
        Assert.Equal(true, s.run.Context.Window.RequestedFullScreen);
        Assert.True(SoundManager.Muted);
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(VibrationsManager.CanVibrate);
        Assert.False(ui.soundButton!.isOn);
        Assert.Equal("OFF", ui.vibrationsStateText!.text);
    }

    [Theory]
    [InlineData(float.NaN, GameSettings.DefaultVolume)]
    [InlineData(5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void AStoredVolumeOutOfRangeIsReadAsAVolume(float stored, float expected)
    {
        var s = Start(setUp: () => PlayerPrefs.SetFloat(GameSettings.MusicVolumeKey, stored));
        Assert.Equal(expected, s.run.Context.GetSystem<AudioSystem>().BusVolume(AudioBus.Music), 3);
        Assert.Equal(expected, GameSettings.MusicVolume, 3);
    }

    [Fact]
    public void AWindowSizedByHandIsRememberedOnceItHasSettled()
    {
        var s = Start();
        var ctx = s.run.Context;
        ctx.Window.HasWindow = true;
        s.run.RealSeconds(1.5);
        Assert.Null(GameSettings.WindowSize);
        ctx.ScreenWidth = 700;
        ctx.ScreenHeight = 1000;
        s.run.RealSeconds(0.5);
        Assert.Null(GameSettings.WindowSize);
        s.run.RealSeconds(1.0);
        Assert.Equal((700, 1000), GameSettings.WindowSize);
    }

    [Theory]
    [InlineData(540, 960, 1, 0, 0, 720, 1280)]
    [InlineData(1920, 1080, 1, 0, 0, 540, 960)]
    [InlineData(540, 960, -1, 0, 0, 1920, 1080)]
    // A size of the player's own steps to the nearest offered one that way.
    [InlineData(800, 1000, 1, 0, 0, 720, 1280)]
    [InlineData(800, 1000, -1, 0, 0, 540, 960)]
    // On a 1280 x 1024 screen the tall sizes fold into 576 x 1024: from there a step goes on, it never sticks.
    [InlineData(576, 1024, 1, 1280, 1024, 1280, 720)]
    [InlineData(576, 1024, -1, 1280, 1024, 540, 960)]
    [InlineData(1280, 720, -1, 1280, 1024, 576, 1024)]
    public void TheWindowButtonsStepThroughTheOfferedSizes(int w, int h, int step, int sw, int sh, int ew, int eh) =>
        Assert.Equal((ew, eh), GameSettings.StepWindowSize(w, h, step, sw, sh));

    public enum SidePanel { Privacy, Contact }

    [Theory]
    [InlineData(SidePanel.Privacy)]
    [InlineData(SidePanel.Contact)]
    public void ThePrivacyAndContactRowsOpenAPlainPanelThatClosesAgain(SidePanel which)
    {
        var s = Start();
        var ui = s.Screens;
        s.Tap(ui.settingsButton!);
        s.Tap(which == SidePanel.Privacy ? ui.gdprButton! : ui.contactButton!);
        var panel = which == SidePanel.Privacy ? ui.privacyPanel! : ui.contactPanel!;
        Assert.True(Shown(panel));
        Assert.False(ui.IsSettingsDropdownOpen);
        if (which == SidePanel.Contact)
        {
            s.Tap(panel.GetComponentsInChildren<Button>().Single(b => b.name == "Open Page"));
            Assert.Equal([new Uri(GameLinks.StorePage)], opened);
        }
        s.Tap(panel.GetComponentsInChildren<Button>().First(b => b.name == "Close"));
        Assert.False(Shown(panel));
        s.StartLevel();
    }

    [Fact]
    public void QuitFromTheSettingsListAsksTheProgramToClose()
    {
        var s = Start();
        s.Tap(s.Screens.settingsButton!);
        Assert.False(s.run.Context.QuitRequested);
        s.Tap(s.Screens.quitButton!);
        Assert.True(s.run.Context.QuitRequested);
    }

    // ------------------------------------------------------------------ the home screen's doors

    [Theory]
    [InlineData(2, 5000, false, false)]
    [InlineData(3, 0, true, false)]
    [InlineData(4, 5000, true, true)]
    public void TheShopButtonIsLockedBelowLevelThreeAndWigglesWhileSomethingIsAffordable(int level, int money, bool unlocked, bool wiggles)
    {
        var s = Start(level, setUp: () => PlayerPrefs.SetInt("currency_money", money));
        var ui = s.Screens;
        Assert.Equal(unlocked, ui.shopButton!.IsInteractable());
        Assert.Equal(unlocked, ui.shopButtonUnlockedContent!.activeSelf);
        Assert.Equal(!unlocked, ui.shopButtonLockedContent!.activeSelf);
        // The ScreensRun settles a second; the delay is two.
        Assert.False(ui.shopButtonScale!.IsAnimating);
        s.run.RealSeconds(1.2);
        Assert.Equal(wiggles, ui.shopButtonScale.IsAnimating);
        Assert.Equal(wiggles, ui.shopButtonRotate!.IsAnimating);
        Assert.Equal(wiggles, ui.exclamationPointScale!.gameObject.activeSelf);
        if (!wiggles) return;
        s.run.RealSeconds(0.3);
        ui.ShopOpen();
        Assert.False(ui.shopButtonScale.IsAnimating);
        Assert.Equal(Vector3.One, ui.shopButtonScale.transform.localScale);
        Assert.Equal(System.Numerics.Quaternion.Identity, ui.shopButtonRotate.transform.localRotation);
        Assert.False(ui.exclamationPointScale.gameObject.activeSelf);
    }

    [Fact]
    public void AShopOpenedBeforeTheDelayKeepsTheButtonStill()
    {
        var s = Start(4, setUp: () => PlayerPrefs.SetInt("currency_money", 5000));
        s.Screens.ShopOpen();
        s.run.RealSeconds(2.0);
        Assert.False(s.Screens.shopButtonScale!.IsAnimating);
    }

    [Theory]
    [InlineData(BuildType.Development, true)]
    [InlineData(BuildType.Launch, false)]
    public void TheDebugPanelPicksAndReloadsALevelInDevelopmentBuildsOnly(BuildType build, bool shown)
    {
        var s = Start(6, setUp: () => new BuildSetting { buildType = build }.Initialize());
        var ui = s.Screens;
        Assert.Equal(shown, ui.debugButton!.gameObject.activeInHierarchy);
        Assert.False(ui.debugPanel!.activeSelf);
        if (!shown) return;
        s.Tap(ui.debugButton);
        Assert.True(ui.debugPanel.activeSelf);
        Assert.Equal("6", ui.debugLevelText!.text);
        Assert.Equal("A/B " + (int)AnalyticsManagerLurkwell.abTesting, ui.debugABTestText!.text);
        Button In(string name) => ui.debugPanel.GetComponentsInChildren<Button>().Single(b => b.name == name);
        s.Tap(In("Level Up"));
        s.Tap(In("Level Up"));
        Assert.Equal("8", ui.debugLevelText.text);
        for (int i = 0; i < 10; i++) ui.DebugChangeLevel(-1);
        Assert.Equal("1", ui.debugLevelText.text);
        ui.DebugChangeLevel(11);
        int loads = s.Loads;
        s.Tap(In("Reload"));
        s.run.RealSeconds(ScreensRun.CoverSeconds + 0.3);
        Assert.Equal(loads + 1, s.Loads);
        Assert.Equal(12, s.controller.levelIndex);
    }

    // ------------------------------------------------------------------ pause

    [Fact]
    public void EscPausesPlayStillAndDuckedAndEscGoesOnWhereItWas()
    {
        var s = Start(3);
        var ui = s.Screens;
        s.Key(KeyCode.Escape);
        Assert.False(ui.IsPaused);
        s.StartLevel();
        s.run.RealSeconds(1.2);
        s.Key(KeyCode.Escape);
        Assert.True(ui.IsPauseMenuShown);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, DOTween.timeScale);
        var audio = s.run.Context.GetSystem<AudioSystem>();
        Assert.Equal(GameSettings.DefaultVolume * GameSettings.DuckedMusic, audio.BusVolume(AudioBus.Music), 3);
        // Nothing moves, whatever is pressed meanwhile.
        var at = s.Player.transform.position;
        s.run.Input.KeysHeld.Add(KeyCode.W);
        s.run.RealSeconds(1.0);
        s.run.Input.KeysHeld.Clear();
        Assert.Equal(at, s.Player.transform.position);
        // The focus is on Resume, the screen's back button.
        Assert.Equal("Resume", UINavigation.current.ReachableSelection?.name);

        s.Key(KeyCode.Escape);
        Assert.False(ui.IsPaused);
        Assert.False(ui.IsPauseMenuShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, DOTween.timeScale);
        Assert.Equal(GameSettings.DefaultVolume, audio.BusVolume(AudioBus.Music), 3);
    }

    [Fact]
    public void QuitToHomeEndsTheAttemptAndTheSameLevelWaitsAtFullSpeed()
    {
        var s = Start(3);
        s.StartLevel();
        s.run.RealSeconds(1.2);
        s.Tap(s.Screens.pauseButton!);
        Assert.True(s.Screens.IsPauseMenuShown);
        int loads = s.Loads;
        s.Tap(s.Screens.pausePanel!.GetComponentsInChildren<Button>().Single(b => b.name == "Quit To Home"));
        s.run.RealSeconds(ScreensRun.CoverSeconds + 0.5);
        Assert.Equal(loads + 1, s.Loads);
        Assert.Equal(3, s.controller.levelIndex);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, DOTween.timeScale);
        Assert.False(s.Screens.playClicked);
        Assert.True(Shown(s.Screens.homePanel));
    }

    [Fact]
    public void ThePauseMenuBelongsToPlayNotToADeath()
    {
        var s = Start(3);
        s.StartLevel();
        s.Player.Die();
        s.Key(KeyCode.Escape);
        Assert.False(s.Screens.IsPaused);
        s.run.RealSeconds(3.5);
        Assert.True(Shown(s.Screens.failPanel));
        s.Key(KeyCode.Escape);
        Assert.False(s.Screens.IsPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AwayFromTheWindowTheReviveCountdownWaitsAndAClickOrKeyOnlyBringsTheGameBack(bool click)
    {
        var s = Start(3);
        var ui = s.Screens;
        s.StartLevel();
        s.Player.Die();
        s.run.RealSeconds(4.5);
        float ring = ui.reviveOutlineImage!.fillAmount;
        Assert.True(ring > 0f);
        int loads = s.Loads;

        s.run.Context.NotifyPause(true);
        Assert.True(ui.IsAway);
        s.run.RealSeconds(8.0);
        Assert.Equal(loads, s.Loads);
        Assert.Equal(ring, ui.reviveOutlineImage.fillAmount, 3);

        // Coming back: the click lands on the revive button's place, and presses nothing.
        if (click) s.Tap(ui.reviveButton!);
        else s.Key(KeyCode.Space);
        Assert.False(ui.IsAway);
        Assert.False(ui.IsPaused);
        Assert.Empty(s.videos.shown);
        s.run.RealSeconds(0.5);
        Assert.True(ui.reviveOutlineImage.fillAmount > ring);
    }

    [Fact]
    public void AwayFromTheWindowOnTheHomeScreenTheGuardsStandStill()
    {
        var s = Start(3);
        var guard = Lightfoot.Engine.Scenes.EngineObject.FindObjectOfType<Game.Actors.ZombieController>()!;
        s.run.RealSeconds(1.0);
        s.run.Context.NotifyPause(true);
        var at = guard.transform.position;
        s.run.RealSeconds(3.0);
        Assert.Equal(at, guard.transform.position);
        s.Key(KeyCode.Return);
        Assert.False(s.Screens.IsPaused);
        Assert.False(s.Screens.playClicked);
    }

    // ------------------------------------------------------------------ skip

    static void LostOnce(int level) => PlayerPrefs.SetInt(AnalyticsManagerLurkwell.prefixTriesCount + level, 2);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSkipButtonIsOfferedOnALevelAlreadyLostAndGoesWithADeath(bool lostBefore)
    {
        var s = Start(3, setUp: lostBefore ? () => LostOnce(3) : null);
        var skip = s.Screens.skipButtons.Single();
        s.StartLevel();
        s.run.RealSeconds(1.2);
        Assert.Equal(lostBefore, skip.gameObject.activeInHierarchy);
        s.Player.Die();
        Assert.False(skip.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, false, 4)]
    [InlineData(false, false, 3)]
    // The bonus attempt is left behind with its level.
    [InlineData(true, true, 6)]
    public void AWatchedVideoSkipsTheLevelAndARefusedOneLeavesTheButtonToTryAgain(bool granted, bool bonus, int next)
    {
        int level = bonus ? 5 : 3;
        run?.Dispose();
        run = new ScreensRun(level, bonus, setUp: () => LostOnce(level));
        var s = run;
        s.videos.grant = granted;
        s.StartLevel();
        // The bonus floor's guards wander from where the home screen left them; now and then one faces
        // the entrance as play starts, and a death would take the skip away before the tap.
        s.Player.canDie = false;
        s.run.RealSeconds(1.2);
        var skip = s.Screens.skipButtons.Single();
        int loads = s.Loads;
        s.Tap(skip);
        Assert.Equal([nameof(RVType.Skip)], s.videos.shown);
        s.run.RealSeconds(ScreensRun.CoverSeconds + 0.3);
        Assert.Equal(next, SaveManager.GetCurrentLevel());
        Assert.Equal(granted ? loads + 1 : loads, s.Loads);
        if (granted) Assert.False(Game.Level.BonusLevelFlag.isLevelBonus.Value);
        else
        {
            Assert.True(skip.IsInteractable());
            Assert.Contains(s.run.Context.Log.Lines, l => l.Text == "Rewarded video to skip level failed");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLevelStandsStillWhileTheSkipVideoIsOnScreen(bool granted)
    {
        var s = Start(3, setUp: () => LostOnce(3));
        s.StartLevel();
        s.run.RealSeconds(1.2);
        var guard = Lightfoot.Engine.Scenes.EngineObject.FindObjectOfType<Game.Actors.ZombieController>()!;
        s.videos.hold = true;
        s.Tap(s.Screens.skipButtons.Single());
        Assert.Equal([nameof(RVType.Skip)], s.videos.shown);
        var guardAt = guard.transform.position;
        var burglarAt = s.Player.transform.position;
        s.run.Input.KeysHeld.Add(KeyCode.W);
        s.run.RealSeconds(2.0);
        s.run.Input.KeysHeld.Clear();
        Assert.Equal(guardAt, guard.transform.position);
        Assert.Equal(burglarAt, s.Player.transform.position);
        Assert.Equal(0f, Time.timeScale);
        // Not the pause menu: the video has the screen.
        Assert.False(s.Screens.IsPauseMenuShown);

        s.videos.End(granted);
        Assert.False(s.Screens.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, DOTween.timeScale);
        if (!granted)
        {
            s.run.RealSeconds(1.0);
            Assert.NotEqual(guardAt, guard.transform.position);
        }
    }

    // ------------------------------------------------------------------ keys and the gamepad

    [Fact]
    public void OnTheRatePanelTheKeysShowTheFocusMoveItAndPressTheButton()
    {
        var s = Start(7);
        var ui = s.Screens;
        var nav = UINavigation.current;
        // The first key only shows where the focus is: on Yes, pressed by nothing yet.
        s.Key(KeyCode.Return);
        Assert.True(nav.focusVisible);
        Assert.Equal("Yes", nav.ReachableSelection?.name);
        Assert.Empty(opened);
        s.run.Frames(1);
        Assert.Same(nav.ReachableSelection, ui.focusRing!.Target);
        Assert.True(ui.focusRing.frame!.gameObject.activeSelf);

        s.Keys(KeyCode.DownArrow, KeyCode.LeftArrow);
        Assert.Equal("Later", nav.ReachableSelection?.name);
        s.Keys(KeyCode.RightArrow);
        Assert.Equal("No", nav.ReachableSelection?.name);
        // The arrows moved the focus; they did not start the level.
        Assert.False(ui.playClicked);
        s.Key(KeyCode.Space);
        Assert.Equal(0, store.TryGetInt(UIManager.key_laterPressed, out int later) ? later : -1);
        s.run.RealSeconds(1.2);
        Assert.False(Shown(ui.ratePanel));
        // A mouse press puts the ring away.
        s.Touch(new Vector2(s.ScreenCentre.X, s.run.Context.ScreenHeight * 0.35f));
        Assert.False(nav.focusVisible);
    }

    [Fact]
    public void OnTheHomeScreenTheArrowsSteerUntilTabBringsTheFocusAndEscPutsItAway()
    {
        var s = Start(3);
        var ui = s.Screens;
        var nav = UINavigation.current;
        s.Key(KeyCode.Tab);
        Assert.True(nav.focusVisible);
        var first = nav.ReachableSelection;
        Assert.NotNull(first);
        Assert.True(first!.transform.IsChildOf(ui.homePanel!.transform));
        s.Key(KeyCode.DownArrow);
        Assert.NotSame(first, nav.ReachableSelection);
        Assert.False(ui.playClicked);

        s.Key(KeyCode.Escape);
        Assert.False(nav.focusVisible);
        s.run.Input.KeysHeld.Add(KeyCode.UpArrow);
        s.run.Frames(2);
        s.run.Input.KeysHeld.Clear();
        Assert.True(ui.playClicked);
    }

    [Fact]
    public void TheKeysReachEveryHomeButtonAndPressTheShop()
    {
        var s = Start(4, setUp: () => PlayerPrefs.SetInt("currency_money", 5000));
        var ui = s.Screens;
        var nav = UINavigation.current;
        var seen = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            s.Key(KeyCode.Tab);
            seen.Add(nav.ReachableSelection!.name);
        }
        Assert.Contains("Shop Button", seen);
        Assert.Contains("Settings Button", seen);
        Assert.Contains(seen, n => n.StartsWith("Upgrade ", StringComparison.Ordinal));
        while (nav.ReachableSelection!.name != "Shop Button") s.Key(KeyCode.Tab);
        s.Key(KeyCode.Return);
        Assert.True(ui.IsShopOpen);
        s.run.RealSeconds(0.6);
        // In the shop the focus stays in the shop, and Esc is its close button.
        s.Keys(KeyCode.Tab, KeyCode.Tab, KeyCode.Tab);
        Assert.True(nav.ReachableSelection!.transform.IsChildOf(ui.shopPanel!.transform));
        s.Key(KeyCode.Escape);
        s.run.RealSeconds(0.6);
        Assert.False(ui.IsShopOpen);
        Assert.True(Shown(ui.homePanel));
    }

    [Fact]
    public void TheFocusStaysInsideTheSettingsPanelAndEscClosesIt()
    {
        var s = Start();
        var ui = s.Screens;
        ui.SettingsPanelClicked();
        var nav = UINavigation.current;
        for (int i = 0; i < 14; i++)
        {
            s.Key(KeyCode.Tab);
            Assert.True(nav.ReachableSelection!.transform.IsChildOf(ui.settingsPanel!.transform), nav.ReachableSelection.name);
        }
        s.Key(KeyCode.Escape);
        Assert.False(Shown(ui.settingsPanel));
    }

    [Fact]
    public void TheGamepadPausesMovesPressesAndGoesBack()
    {
        var s = Start(3);
        var ui = s.Screens;
        var nav = UINavigation.current;
        s.StartLevel();
        s.run.RealSeconds(1.2);
        s.Key(KeyCode.GamepadStart);
        Assert.True(ui.IsPauseMenuShown);
        Assert.Equal("Resume", nav.ReachableSelection?.name);
        s.Key(KeyCode.GamepadDown);
        Assert.Equal("Settings", nav.ReachableSelection?.name);
        s.Key(KeyCode.GamepadA);
        Assert.True(Shown(ui.settingsPanel));
        s.Key(KeyCode.GamepadB);
        Assert.False(Shown(ui.settingsPanel));
        Assert.True(ui.IsPauseMenuShown);
        s.Key(KeyCode.GamepadB);
        Assert.False(ui.IsPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheClaimAndTheFailScreensButtonsAnswerTheKeys()
    {
        var s = Start(3);
        var ui = s.Screens;
        var nav = UINavigation.current;
        s.StartLevel();
        s.Player.Die();
        s.run.RealSeconds(4.5);
        s.Key(KeyCode.Return);
        Assert.Same(ui.reviveButton, nav.ReachableSelection);
        s.Key(KeyCode.Return);
        Assert.Equal([nameof(RVType.Revive)], s.videos.shown);
        Assert.False(s.Player.isDead.Value);
    }

    // ------------------------------------------------------------------ closing the game

    public enum Moment { SuccessScreen, SettingsChanged, RateAnswered, SkippedByVideo }

    [Theory]
    [InlineData(Moment.SuccessScreen)]
    [InlineData(Moment.SettingsChanged)]
    [InlineData(Moment.RateAnswered)]
    [InlineData(Moment.SkippedByVideo)]
    public void ClosingTheWindowAtAnyScreenLosesNothingThePlayerSaw(Moment moment)
    {
        int level = moment == Moment.RateAnswered ? 7 : 3;
        var s = Start(level, setUp: () => LostOnce(level));
        var ui = s.Screens;
        switch (moment)
        {
            case Moment.SuccessScreen:
                s.StartLevel();
                s.controller.FinishReached();
                s.run.RealSeconds(s.controller.fadeDelay + 1.5);
                Assert.True(Shown(ui.successPanel));
                break;
            case Moment.SettingsChanged:
                ui.SettingsPanelClicked();
                ui.MusicVolumeClicked(-3);
                break;
            case Moment.RateAnswered:
                s.Tap(ui.ratePanel!.GetComponentsInChildren<Button>().Single(b => b.name == "No"));
                break;
            case Moment.SkippedByVideo:
                s.StartLevel();
                s.run.RealSeconds(1.2);
                s.Tap(ui.skipButtons.Single());
                break;
        }
        int money = Game.Economy.CurrenciesManager.Money;
        // The window's close button: the program is told it quits, then it is gone. What the next start reads is the store.
        s.run.Context.NotifyQuit();
        run!.Dispose();
        run = null;
        int Stored(string key) => store.TryGetInt(key, out int v) ? v : -1;
        switch (moment)
        {
            case Moment.SuccessScreen:
                Assert.Equal(4, Stored(SaveManager.LevelKey));
                Assert.True(money > 0);
                Assert.Equal(money, Stored("currency_money"));
                break;
            case Moment.SettingsChanged:
                Assert.True(store.TryGetFloat(GameSettings.MusicVolumeKey, out float music));
                Assert.Equal(0.5f, music, 3);
                break;
            case Moment.RateAnswered:
                Assert.Equal(0, Stored(UIManager.key_laterPressed));
                break;
            case Moment.SkippedByVideo:
                Assert.Equal(4, Stored(SaveManager.LevelKey));
                break;
        }
    }
}
