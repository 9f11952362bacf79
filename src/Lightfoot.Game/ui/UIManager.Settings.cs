/*
 * Builds the home screen's settings list and its side panels, then runs them. The static Build
 * methods create the widgets and store them in the fields of the UIManager they are given; null
 * checks let most handlers run while a widget is missing. A click handler changes GameSettings,
 * SoundManager or VibrationsManager first and then calls a refresh method that reads the value
 * back, so the widgets only mirror stored settings. ShowSidePanel and CloseSidePanel rely on the
 * child order that ModalCard sets up. A window change takes effect later than the click, so
 * shownSize and shownFullScreen hold the requested values until FollowTheWindow sees no request
 * pending.
 */
using System.Globalization;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.UI;

/// <summary>
/// The settings: the home screen's gear with its drop-down list (sound, vibrations, the settings
/// panel, privacy, contact, quit), the settings panel of a desktop program (music and sound volume,
/// full screen, window size), and the plain privacy and contact panels that stand in for the
/// publisher's own screens.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>The drop-down's rows, laid out one under the other.</summary>
    public VerticalLayoutGroup? verticalLayoutDropdown;
    /// <summary>The settings menu: the gear's own height plus the rows'.</summary>
    public RectTransform? rectTransform;
    /// <summary>
    /// Used twice: BuildSettingsMenu places the list this far (plus 10) below the menu's top, and
    /// RefreshSettingsMenu adds it to the rows' height. A change after the build moves only the
    /// second.
    /// </summary>
    public float mainButtonSize = 110f;
    /// <summary>
    /// Height given to each row when it is built, and multiplied by the row count in
    /// RefreshSettingsMenu. The two uses must agree, because the layout group stretches the rows to
    /// fill the list's height.
    /// </summary>
    public float dropdownChildHeight = 110f;
    public Button? settingsButton;
    public GameObject? settingsDropdown;
    /// <summary>
    /// Display only: RefreshSwitches pushes the stored state into these and into the two state
    /// texts. The clicks go to separate Button components on the same rows.
    /// </summary>
    public SwitchImageButton? soundButton, vibrationsButton;
    public Text? soundStateText, vibrationsStateText;
    public Button? gdprButton, contactButton, quitButton, settingsPanelButton;

    /// <summary>
    /// Each is assigned by its Build method and left inactive there. While one is null,
    /// ShowSidePanel does nothing for it and Shown counts it as hidden.
    /// </summary>
    public CanvasGroup? settingsPanel, privacyPanel, contactPanel;
    public Text? musicVolumeText, soundVolumeText, fullScreenText, windowSizeText;
    public Image? musicVolumeFill, soundVolumeFill;

    /// <summary>
    /// A list that has not been built counts as closed.
    /// </summary>
    public bool IsSettingsDropdownOpen => settingsDropdown is { activeSelf: true };

    /// <summary>Whether the settings, privacy or contact panel is up.</summary>
    public bool IsAnySidePanelShown => Shown(settingsPanel) || Shown(privacyPanel) || Shown(contactPanel);

    /// <summary>
    /// Goes by the object's own active flag, not by alpha, so a panel counts as shown from the
    /// moment ShowSidePanel activates it.
    /// </summary>
    static bool Shown(CanvasGroup? panel) => panel is { gameObject.activeSelf: true };

    /// <summary>
    /// Puts the list away without touching the gear's cancel mark; CloseSettingsDropdown clears
    /// that mark even when the list is already hidden.
    /// </summary>
    void HideSidePanels()
    {
        SetPanel(settingsPanel, false);
        SetPanel(privacyPanel, false);
        SetPanel(contactPanel, false);
        settingsDropdown?.SetActive(false);
    }

    /// <summary>The switches and labels show what is stored.</summary>
    void RefreshSwitches()
    {
        // SoundManager stores the opposite of what the switch shows: Muted true means the sound
        // row reads OFF.
        bool sound = !SoundManager.Muted, vibrations = VibrationsManager.CanVibrate;
        soundButton?.SetIsOn(sound);
        vibrationsButton?.SetIsOn(vibrations);
        if (soundStateText is not null) soundStateText.text = sound ? "ON" : "OFF";
        if (vibrationsStateText is not null) vibrationsStateText.text = vibrations ? "ON" : "OFF";
        RefreshSettingsPanel();
    }

    /// <summary>Every time the home screen comes up: the privacy row shows, and the menu takes the rows' height.</summary>
    public void RefreshSettingsMenu()
    {
        // Comes before the count below, so that the privacy row is included in the height.
        gdprButton?.gameObject.SetActive(true);
        if (verticalLayoutDropdown is null) return;
        int rows = 0;
        var list = verticalLayoutDropdown.transform;
        for (int i = 0; i < list.childCount; i++)
        {
            var child = list.GetChild(i);
            // Hidden children take no space, and the background is marked ignoreLayout, so neither
            // may add a row's height.
            if (!child.gameObject.activeSelf || child.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
            // A row whose Selectable is switched off is left out of the count too. A child with no
            // Selectable still counts.
            if (child.GetComponent<Selectable>() is { enabled: false }) continue;
            rows++;
        }
        // With the six rows of BuildSettingsMenu all active and 110 high, the list becomes 660
        // high and the whole menu 110 + 660 = 770. Only the heights change; the widths are read
        // back and kept.
        float height = dropdownChildHeight * rows;
        if (list is RectTransform listRect) listRect.sizeDelta = new Vector2(listRect.sizeDelta.X, height);
        if (rectTransform is not null) rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.X, mainButtonSize + height);
    }

    public void SettingsButtonClicked()
    {
        ButtonVibrate();
        if (IsSettingsDropdownOpen) CloseSettingsDropdown();
        else OpenSettingsDropdown();
    }

    public void OpenSettingsDropdown()
    {
        // Once play has been clicked the list no longer opens, though the gear's click still gives
        // its haptic.
        if (settingsDropdown is null || playClicked) return;
        // Size and labels are brought up to date before the list is activated, so it never appears
        // with the zero height or the placeholder texts it was built with.
        RefreshSettingsMenu();
        RefreshSwitches();
        settingsDropdown.SetActive(true);
        // Faded in rather than grown: its rows stay where a quick click finds them.
        var fade = Group(settingsDropdown);
        // Closing does not stop the fade, so a quick close and reopen could leave an earlier one
        // running on the same group. The group is the tween's target, which is what lets this call
        // find it.
        DOTween.Kill(fade);
        fade.alpha = 0.3f;
        fade.DOFade(1f, 0.12f).SetUpdate(true).SetTarget(fade);
        // The gear acts as the cancel button only while the list is open; CloseSettingsDropdown
        // takes the mark back.
        if (settingsButton is not null) settingsButton.isCancelButton = true;
    }

    public void CloseSettingsDropdown()
    {
        // Cleared before the early return, because HideSidePanels may have deactivated the list
        // already while the gear still carries the mark.
        if (settingsButton is not null) settingsButton.isCancelButton = false;
        if (settingsDropdown is null || !settingsDropdown.activeSelf) return;
        settingsDropdown.SetActive(false);
    }

    /// <summary>Vibrations on or off; the haptic after the switch is felt only when they are now on.</summary>
    public void VibrationsButtonClicked()
    {
        VibrationsManager.SwitchVibations();
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        RefreshSwitches();
    }

    public void SoundButtonClicked()
    {
        // The haptic does not depend on the sound setting, so here its place before the switch is
        // free, unlike in VibrationsButtonClicked, where the order decides whether it is felt.
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        SoundManager.SwitchMute();
        RefreshSwitches();
    }

    /// <summary>A selection haptic, for any button.</summary>
    public void ButtonVibrate() => VibrationsManager.Vibrate(Haptics.HapticsType.Selection);

    public void GDPRButtonClicked()
    {
        ButtonVibrate();
        ShowSidePanel(privacyPanel);
    }

    public void ContactUsButtonClicked()
    {
        ButtonVibrate();
        ShowSidePanel(contactPanel);
    }

    /// <summary>The contact panel's button: the project's page, in the browser.</summary>
    public void ContactPageClicked()
    {
        ButtonVibrate();
        PageOpener.Open(GameLinks.StorePage);
    }

    public void SettingsPanelClicked()
    {
        ButtonVibrate();
        // The values are filled in while the panel is still hidden, replacing the placeholder
        // texts from the build or whatever was last shown.
        RefreshSettingsPanel();
        ShowSidePanel(settingsPanel);
    }

    /// <summary>Quits the program. Everything is stored as it happens; the store is flushed on the way out.</summary>
    public void QuitGameClicked()
    {
        ButtonVibrate();
        Debug.Log("Quit asked by the player");
        EngineContext.Current.RequestQuit();
    }

    /// <summary>
    /// The common way to open a side panel. It closes the settings list but leaves other side
    /// panels as they are.
    /// </summary>
    void ShowSidePanel(CanvasGroup? panel)
    {
        if (panel is null) return;
        CloseSettingsDropdown();
        panel.gameObject.SetActive(true);
        panel.interactable = true;
        panel.blocksRaycasts = true;
        // Stops a pop-in left from an earlier opening, which would otherwise go on scaling the
        // card against the new one.
        DOTween.Kill(panel);
        // Shown at once: it may open over a pause, where no tween runs.
        panel.alpha = 1f;
        // Child 1 is the column that ModalCard adds after the backdrop, so only the card pops and
        // the dim stays full size. GetChild(1) needs at least two children, hence the count check.
        if (panel.transform.childCount > 1 && panel.transform.GetChild(1) is { } card)
        {
            card.localScale = new Vector3(0.9f, 0.9f, 1f);
            // Runs on unscaled time, so it also plays while the game is paused. OutBack carries
            // the scale slightly past 1 before it settles. The target is the panel, not the card,
            // so that DOTween.Kill(panel) reaches it.
            card.DOScale(Vector3.One, 0.18f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(panel);
        }
    }

    /// <summary>Puts the settings list and panels away at once (the screen tour moves on from one to the next).</summary>
    public void CloseSidePanelsForTour()
    {
        // The order is harmless: the list is already inactive when CloseSettingsDropdown runs,
        // which then only clears the gear's cancel mark.
        HideSidePanels();
        CloseSettingsDropdown();
    }

    /// <summary>The side panels' close buttons.</summary>
    public void CloseSidePanel(CanvasGroup? panel)
    {
        // A second click on a panel that is already closed gives no haptic.
        if (panel is null || !panel.gameObject.activeSelf) return;
        ButtonVibrate();
        DOTween.Kill(panel);
        panel.gameObject.SetActive(false);
        // A pop-in killed halfway leaves the card somewhere between 0.9 and its overshoot, so full
        // size is put back by hand.
        if (panel.transform.childCount > 1) panel.transform.GetChild(1).localScale = Vector3.One;
    }

    /// <summary>
    /// The panel's minus button passes -1 and its plus button 1. The new value is read back from
    /// GameSettings for the label and the bar, so they show what the setting holds rather than what
    /// was asked for.
    /// </summary>
    public void MusicVolumeClicked(int steps)
    {
        ButtonVibrate();
        GameSettings.MusicVolume += steps * GameSettings.VolumeStep;
        RefreshSettingsPanel();
    }

    public void SoundVolumeClicked(int steps)
    {
        ButtonVibrate();
        GameSettings.SoundVolume += steps * GameSettings.VolumeStep;
        RefreshSettingsPanel();
        // Played after the new volume is set, so the click lets the player hear the level just
        // chosen.
        SoundManager.PlaySound(this, Content.Audio.SoundPresets.ButtonClick());
    }

    public void FullScreenClicked()
    {
        ButtonVibrate();
        // Flips what the panel shows, not what the window reports. If the window is still on its
        // way to full screen, the panel already reads ON and a second click asks for OFF.
        GameSettings.FullScreen = !ShowsFullScreen;
        shownFullScreen = GameSettings.FullScreen;
        RefreshSettingsPanel();
    }

    public void WindowSizeClicked(int step)
    {
        ButtonVibrate();
        // While a size is pending this returns that size, so two quick clicks go two steps instead
        // of asking twice for the same one.
        var (w, h) = CurrentWindowSize();
        var window = EngineContext.Current.Window;
        var next = GameSettings.StepWindowSize(w, h, step, window.ScreenWidth, window.ScreenHeight);
        GameSettings.SetWindowSize(next.Width, next.Height);
        shownSize = next;
        // Choosing a size also makes the panel read OFF for full screen until the window has
        // settled and its own state is shown again.
        shownFullScreen = false;
        RefreshSettingsPanel();
    }

    // What the panel shows until the window has done what it was asked (the host answers next frame).
    (int Width, int Height)? shownSize;
    /// <summary>
    /// Null means nothing is pending and the window's real state is shown. Set by both window
    /// handlers, cleared by FollowTheWindow.
    /// </summary>
    bool? shownFullScreen;

    /// <summary>
    /// The pending value wins, then the live window, and the stored setting only when there is no
    /// window.
    /// </summary>
    bool ShowsFullScreen => shownFullScreen ?? (EngineContext.Current.Window.HasWindow ? EngineContext.Current.Window.IsFullScreen : GameSettings.FullScreen);

    (int, int) CurrentWindowSize()
    {
        // Same order as ShowsFullScreen: the pending size, the live window, the stored size, and
        // last the context's size when none is stored. The context's ScreenWidth and ScreenHeight
        // stand for the window's size here, while the Window's own pair is what WindowSizeClicked
        // passes on as the limits' source.
        if (shownSize is { } s) return s;
        var ctx = EngineContext.Current;
        return ctx.Window.HasWindow ? (ctx.ScreenWidth, ctx.ScreenHeight) : GameSettings.WindowSize ?? (ctx.ScreenWidth, ctx.ScreenHeight);
    }

    /// <summary>
    /// Redraws every value of the panel from the settings and the window. The volumes go straight
    /// into fillAmount, so 0.8 fills four fifths of the bar.
    /// </summary>
    void RefreshSettingsPanel()
    {
        float music = GameSettings.MusicVolume, sound = GameSettings.SoundVolume;
        if (musicVolumeText is not null) musicVolumeText.text = GameSettings.Percent(music);
        if (soundVolumeText is not null) soundVolumeText.text = GameSettings.Percent(sound);
        if (musicVolumeFill is not null) musicVolumeFill.fillAmount = music;
        if (soundVolumeFill is not null) soundVolumeFill.fillAmount = sound;
        if (fullScreenText is not null) fullScreenText.text = ShowsFullScreen ? "ON" : "OFF";
        var (w, h) = CurrentWindowSize();
        if (windowSizeText is not null) windowSizeText.text = w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture);
    }

    // The window reports itself each frame; once it has done what it was asked, the panel follows it again,
    // and a size the player gave it by hand is remembered for the next start.
    void FollowTheWindow()
    {
        var ctx = EngineContext.Current;
        var window = ctx.Window;
        // With no window there is nothing to follow, and the pending values stay as they are.
        if (!window.HasWindow) return;
        bool settled = window.RequestedSize is null && window.RequestedFullScreen is null;
        if (settled && (shownSize is not null || shownFullScreen is not null))
        {
            // From here on ShowsFullScreen and CurrentWindowSize read the window itself, so if it
            // ended up at another size than the one asked for, the panel shows the real one.
            shownSize = null;
            shownFullScreen = null;
            RefreshSettingsPanel();
        }
        // Catches a full-screen change made outside the panel. It has to wait until the window is
        // settled: with a request pending the window still reports its old state, which would
        // overwrite the choice just stored.
        if (settled && window.IsFullScreen != GameSettings.FullScreen) PlayerPrefs.SetInt(GameSettings.FullScreenKey, window.IsFullScreen ? 1 : 0);
        // A full-screen size is not one the player chose for the window, so it must never count
        // towards a remembered size.
        if (!settled || window.IsFullScreen) { windowSteadyFor = 0f; return; }
        var now = (ctx.ScreenWidth, ctx.ScreenHeight);
        // Each change restarts the clock, so the sizes passed through while an edge is dragged are
        // not stored. The first call normally ends here too, as lastWindowSize starts at 0 by 0.
        if (now != lastWindowSize) { lastWindowSize = now; windowSteadyFor = 0f; return; }
        windowSteadyFor += Time.unscaledDeltaTime;
        // Example: the first steady size was 540 by 960 and the player drags the window to 600 by
        // 1000. Once that has held for more than a second, it is stored. A window that keeps its
        // starting size stores nothing.
        if (windowSteadyFor > 1f && startWindowSize is { } start && start != now) GameSettings.RememberWindowSize(now.Item1, now.Item2);
        // Filled once, on the first frame that repeats the size of the frame before, and kept from
        // then on as the size to compare with.
        startWindowSize ??= now;
        if (Shown(settingsPanel)) RefreshSettingsPanel();
    }

    (int, int) lastWindowSize;
    (int, int)? startWindowSize;
    /// <summary>
    /// Seconds, in unscaled time so that a pause does not stop them, for which the windowed size
    /// has stayed the same.
    /// </summary>
    float windowSteadyFor;

    // ------------------------------------------------------------------ layout

    static void BuildSettingsMenu(UIManager refs, Transform home)
    {
        // Top right, across from the coins: the gear, and the list that drops from it.
        var menu = CreateRect("Settings Menu", home, new Vector2(420, 110), new Vector2(-40, -65));
        menu.anchorMin = menu.anchorMax = new Vector2(1f, 1f);
        // With anchor and pivot both in the top right corner, the menu grows downwards when
        // RefreshSettingsMenu changes its height, and the gear stays in place.
        menu.pivot = new Vector2(1f, 1f);
        refs.rectTransform = menu;

        var gear = CreateImage("Settings Button", menu, UISprites.Knob, Color.white, new Vector2(112, 112), new Vector2(-56, -56));
        gear.rectTransform.anchorMin = gear.rectTransform.anchorMax = new Vector2(1f, 1f);
        CreateIcon("Icon", gear.transform, UIIcons.Gear, 76).raycastTarget = false;
        var gearButton = gear.gameObject.AddComponent<Button>();
        gearButton.targetGraphic = gear;
        refs.settingsButton = gearButton;
        refs.OnClick(gearButton, m => m.SettingsButtonClicked());

        // Starts with no height; RefreshSettingsMenu sets it before each opening. With the default
        // button size the top lies 110 + 10 = 120 below the menu's.
        var list = CreateRect("Dropdown", menu, new Vector2(420, 0), new Vector2(0, -refs.mainButtonSize - 10));
        list.anchorMin = list.anchorMax = new Vector2(1f, 1f);
        list.pivot = new Vector2(1f, 1f);
        refs.settingsDropdown = list.gameObject;
        var back = CreateStretched("Background", list, -14f).gameObject.AddComponent<Image>(i =>
        {
            i.sprite = UISprites.RoundedPanel;
            i.type = Image.Type.Sliced;
            i.color = UIPalette.Cream;
        });
        // Keeps the background out of the column of rows, and out of the row count in
        // RefreshSettingsMenu.
        back.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // The group divides the list's height among its rows, so each gets dropdownChildHeight
        // only as long as the list is exactly that many rows high.
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.childControlWidth = true;
            v.childControlHeight = true;
            v.childForceExpandWidth = true;
            v.childForceExpandHeight = true;
            v.spacing = 0f;
        });
        refs.verticalLayoutDropdown = column;

        (refs.soundButton, refs.soundStateText) = SwitchRow(refs, list, "SOUND", UIIcons.SoundOn, UIIcons.SoundOff, m => m.SoundButtonClicked());
        (refs.vibrationsButton, refs.vibrationsStateText) = SwitchRow(refs, list, "VIBRATION", UIIcons.VibrationOn, UIIcons.VibrationOff, m => m.VibrationsButtonClicked());
        refs.settingsPanelButton = MenuRow(refs, list, "SETTINGS", MenuIcons.Sliders, UIPalette.Teal, m => m.SettingsPanelClicked());
        refs.gdprButton = MenuRow(refs, list, "PRIVACY", MenuIcons.Privacy, UIPalette.Teal, m => m.GDPRButtonClicked());
        refs.contactButton = MenuRow(refs, list, "CONTACT", MenuIcons.Contact, UIPalette.Teal, m => m.ContactUsButtonClicked());
        refs.quitButton = MenuRow(refs, list, "QUIT GAME", MenuIcons.Quit, UIPalette.Red, m => m.QuitGameClicked());
        list.gameObject.SetActive(false);
    }

    /// <summary>
    /// One plain row: a transparent image as wide as the list carries the button. Plate and icon
    /// ignore raycasts, so a click on them reaches the row.
    /// </summary>
    static Button MenuRow(UIManager refs, Transform list, string label, Sprite icon, Color colour, Action<UIManager> clicked)
    {
        var row = CreateImage(label + " Row", list, UISprites.Pill, Color.clear, new Vector2(420, refs.dropdownChildHeight));
        var button = row.gameObject.AddComponent<Button>();
        button.targetGraphic = row;
        var plate = CreateImage("Plate", row.transform, UISprites.Circle, colour, new Vector2(84, 84), new Vector2(-150, 0));
        plate.raycastTarget = false;
        CreateIcon("Icon", plate.transform, icon, 56).raycastTarget = false;
        Fit(CreateText("Label", row.transform, label, 40, UIPalette.Brown, new Vector2(280, 80), new Vector2(50, 0), TextAnchor.MiddleLeft), 22);
        refs.OnClick(button, clicked);
        return button;
    }

    /// <summary>
    /// Returns the switch and its state text for RefreshSwitches to drive. The ON text and icon
    /// given here are only starting values, refreshed before the list is first opened.
    /// </summary>
    static (SwitchImageButton, Text) SwitchRow(UIManager refs, Transform list, string label, Sprite on, Sprite off, Action<UIManager> clicked)
    {
        var row = CreateImage(label + " Row", list, UISprites.Pill, Color.clear, new Vector2(420, refs.dropdownChildHeight));
        var knob = CreateImage("Knob", row.transform, UISprites.Knob, Color.white, new Vector2(90, 90), new Vector2(-150, 0));
        knob.raycastTarget = false;
        var icon = CreateIcon("Icon", knob.transform, on, 58);
        icon.raycastTarget = false;
        Fit(CreateText("Label", row.transform, label, 40, UIPalette.Brown, new Vector2(200, 80), new Vector2(10, 0), TextAnchor.MiddleLeft), 22);
        var state = Fit(CreateText("State", row.transform, "ON", 36, UIPalette.BrownSoft, new Vector2(90, 80), new Vector2(150, 0)), 20);
        // Made before its button, so the switch does not flip itself: the handler shows the stored setting.
        var sw = row.gameObject.AddComponent<SwitchImageButton>(s =>
        {
            s.image = icon;
            s.onSprite = on;
            s.offSprite = off;
        });
        var button = row.gameObject.AddComponent<Button>();
        button.targetGraphic = row;
        refs.OnClick(button, clicked);
        return (sw, state);
    }

    /// <summary>A modal card over a dim backdrop: the backdrop is the panel's first child, the card its second.</summary>
    static (CanvasGroup panel, RectTransform card) ModalCard(string name, Transform root, string title, Vector2 size, Color heading)
    {
        var panel = Panel(name, root);
        var dim = CreateStretched("Dim", panel.transform).gameObject.AddComponent<Image>();
        dim.color = Dim;
        var column = Column(panel.transform);
        // Must stay the column's first child: the callers get only the column back and fetch the
        // card with GetChild(0).
        var card = CreateImage("Card", column, UISprites.RoundedPanel, UIPalette.Cream, size, new Vector2(0, 40));
        card.type = Image.Type.Sliced;
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -10);
        // Placed at half the card's height, which is 530 for the 1060 high settings card.
        var head = Pill("Heading", card.transform, heading, new Vector2(560, 110), new Vector2(0, size.Y / 2f));
        head.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        Fit(CreateText("Text", head.transform, title, 60, Color.white, new Vector2(520, 100)), 30).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        // Column is the panel's second child: it carries the card, which is what pops in.
        return (panel, column);
    }

    /// <summary>
    /// Expects the column that ModalCard returns, not the card image, since it takes GetChild(0)
    /// itself. For an 880 by 900 card the button sits at (410, 440), near the top right corner.
    /// </summary>
    static Button CloseButton(UIManager refs, RectTransform card, Vector2 cardSize, CanvasGroup panel)
    {
        var close = CreateButton("Close", card.GetChild(0), "", UIPalette.Red, new Vector2(110, 110), new Vector2(cardSize.X / 2f - 30f, cardSize.Y / 2f - 10f), UIIcons.Cross);
        close.isCancelButton = true;
        refs.OnClick(close, m => m.CloseSidePanel(panel));
        return close;
    }

    static void BuildSettingsPanel(UIManager refs, Transform root)
    {
        var size = new Vector2(900, 1060);
        var (panel, column) = ModalCard("Settings Panel", root, "SETTINGS", size, UIPalette.Teal);
        refs.settingsPanel = panel;
        var card = column.GetChild(0);

        (refs.musicVolumeText, refs.musicVolumeFill) = VolumeRow(refs, card, "MUSIC", MenuIcons.Music, 300, m => m.MusicVolumeClicked(-1), m => m.MusicVolumeClicked(1), v => GameSettings.MusicVolume = v);
        (refs.soundVolumeText, refs.soundVolumeFill) = VolumeRow(refs, card, "SOUND", UIIcons.SoundOn, 110, m => m.SoundVolumeClicked(-1), m => m.SoundVolumeClicked(1), v => GameSettings.SoundVolume = v);

        var full = SettingLabel(card, "FULL SCREEN", MenuIcons.FullScreen, -80);
        var fullButton = CreateButton("Full Screen", card, "", UIPalette.Orange, new Vector2(260, 110), new Vector2(250, -80));
        // A text of its own on a button made without a label, so that RefreshSettingsPanel can
        // switch it between ON and OFF.
        refs.fullScreenText = Fit(CreateText("State", fullButton.transform, "OFF", 48, Color.white, new Vector2(220, 90), new Vector2(0, 6)), 24);
        refs.OnClick(fullButton, m => m.FullScreenClicked());
        _ = full;

        SettingLabel(card, "WINDOW", MenuIcons.Window, -270);
        var smaller = CreateButton("Smaller Window", card, "", UIPalette.Orange, new Vector2(100, 100), new Vector2(10, -270), MenuIcons.Left);
        refs.OnClick(smaller, m => m.WindowSizeClicked(-1));
        refs.windowSizeText = Fit(CreateText("Size", card, "540 × 960", 40, UIPalette.Brown, new Vector2(220, 90), new Vector2(195, -270)), 24);
        var larger = CreateButton("Larger Window", card, "", UIPalette.Orange, new Vector2(100, 100), new Vector2(380, -270), MenuIcons.Right);
        refs.OnClick(larger, m => m.WindowSizeClicked(1));

        var done = CreateButton("Done", card, "DONE", UIPalette.Green, new Vector2(420, 140), new Vector2(0, -440));
        done.isCancelButton = true;
        // The panel is looked up when the button is clicked, through the manager handed to the
        // handler.
        refs.OnClick(done, m => m.CloseSidePanel(m.settingsPanel));
        panel.gameObject.SetActive(false);
    }

    static Text SettingLabel(Transform card, string label, Sprite icon, float y)
    {
        var plate = CreateImage(label + " Icon", card, UISprites.Circle, UIPalette.Teal, new Vector2(96, 96), new Vector2(-370, y));
        plate.raycastTarget = false;
        CreateIcon("Icon", plate.transform, icon, 62).raycastTarget = false;
        return Fit(CreateText(label + " Label", card, label, 44, UIPalette.Brown, new Vector2(280, 90), new Vector2(-160, y), TextAnchor.MiddleLeft), 24);
    }

    /// <summary>
    /// One volume setting with two ways to change it: the buttons call handlers on the manager,
    /// which step the value, while the bar passes a value directly to set. The returned text and
    /// fill are what RefreshSettingsPanel updates.
    /// </summary>
    static (Text, Image) VolumeRow(UIManager refs, Transform card, string label, Sprite icon, float y,
        Action<UIManager> down, Action<UIManager> up, Action<float> set)
    {
        SettingLabel(card, label, icon, y);
        var minus = CreateButton(label + " Down", card, "", UIPalette.Orange, new Vector2(100, 100), new Vector2(-60, y), MenuIcons.Minus);
        refs.OnClick(minus, down);
        var bar = CreateImage(label + " Bar", card, UISprites.Pill, new Color(0.24f, 0.16f, 0.2f, 0.25f), new Vector2(250, 44), new Vector2(135, y));
        var fill = CreateImage("Fill", bar.transform, UISprites.BarFill, UIPalette.Gold, new Vector2(240, 34));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        // The fill is not moved here directly; the value is stored first and the refresh then
        // redraws text and bar from the setting, just as after a button click.
        bar.gameObject.AddComponent<VolumeBar>(v => v.set = value =>
        {
            set(value);
            refs.RefreshSettingsPanel();
        });
        var plus = CreateButton(label + " Up", card, "", UIPalette.Orange, new Vector2(100, 100), new Vector2(330, y), MenuIcons.Plus);
        refs.OnClick(plus, up);
        var value = Fit(CreateText(label + " Value", card, "80%", 36, UIPalette.BrownSoft, new Vector2(130, 60), new Vector2(135, y - 62)), 20);
        return (value, fill);
    }

    /// <summary>A plain stand-in for one of the publisher's own screens: a heading, an icon, a few lines, a close button.</summary>
    static (CanvasGroup panel, Transform card) StandInPanel(UIManager refs, Transform root, string name, string title, Sprite icon,
        string lines, Vector2 size, float textHeight, float textY)
    {
        var (panel, column) = ModalCard(name, root, title, size, UIPalette.Teal);
        var card = column.GetChild(0);
        // Gets the column rather than the card, because CloseButton looks up the card inside it.
        CloseButton(refs, column, size, panel);
        // Measured from the card's top edge so that it suits any height: y is 235 on the 900 high
        // privacy card and 215 on the 860 high contact card.
        CreateIcon("Icon", card, icon, 175, new Vector2(0, size.Y / 2f - 215f)).color = UIPalette.Teal;
        var text = CreateText("Text", card, lines, 40, UIPalette.BrownSoft, new Vector2(760, textHeight), new Vector2(0, textY));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        Fit(text, 22);
        panel.gameObject.SetActive(false);
        return (panel, card);
    }

    static void BuildPrivacyPanel(UIManager refs, Transform root)
    {
        var (panel, card) = StandInPanel(refs, root, "Privacy Panel", "PRIVACY", MenuIcons.Privacy,
            "Lightfoot keeps everything on this computer: your progress, your purchases and your settings stay in the game's data folder.\n\nNothing is sent anywhere, and no one else sees what you play.",
            new Vector2(880, 900), 420, -90);
        // Needed by both the privacy row and the OK button, which read this field when they are
        // clicked.
        refs.privacyPanel = panel;
        var ok = CreateButton("OK", card, "OK", UIPalette.Green, new Vector2(360, 130), new Vector2(0, -360));
        refs.OnClick(ok, m => m.CloseSidePanel(m.privacyPanel));
    }

    static void BuildContactPanel(UIManager refs, Transform root)
    {
        var (panel, card) = StandInPanel(refs, root, "Contact Panel", "CONTACT US", MenuIcons.Contact,
            "Found a bug, or have an idea? Tell us on the project's page.", new Vector2(880, 860), 200, 30);
        refs.contactPanel = panel;
        // Shows the same constant that ContactPageClicked opens, so the text and the button cannot
        // point to different pages.
        Fit(CreateText("Address", card, GameLinks.StorePage, 34, UIPalette.Teal, new Vector2(760, 60), new Vector2(0, -110)), 18);
        var open = CreateButton("Open Page", card, "OPEN THE PAGE", UIPalette.Green, new Vector2(560, 140), new Vector2(0, -290));
        open.isDefaultSelection = true;
        refs.OnClick(open, m => m.ContactPageClicked());
    }
}
