/*
 * Builds the game's interface in code and hands the finished objects to the UIManager that runs
 * them. Create makes one canvas, then calls static builders in a fixed order; they add their
 * objects under a column or the canvas root and store what is needed later in the fields of
 * `refs`. That order matters twice: later siblings are drawn over earlier ones, and some steps
 * read fields that earlier steps filled. Small helpers for panels, anchors, titles, pills and
 * fitted labels are shared by the screens. Behaviour is left to the components the builders attach
 * and to the manager's click handlers.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.UI;

/// <summary>How the screens are laid out: built in code on one canvas, portrait 1080 × 1920 units.</summary>
public sealed partial class UIManager
{
    /// <summary>
    /// Canvases with a higher sorting order are drawn in front of this one, those with a lower
    /// order behind it.
    /// </summary>
    public const int CanvasSortingOrder = 10;

    /// <summary>
    /// Backdrop of the success and while-away screens: at 0.62 alpha the level still shows through
    /// by a little over a third. The fail screen mixes its own redder tone instead.
    /// </summary>
    static readonly Color Dim = new(0.10f, 0.07f, 0.16f, 0.62f);
    static readonly Color DarkPill = new(0.16f, 0.09f, 0.06f, 0.5f);

    /// <summary>Builds the interface canvas with every screen of an attempt and the manager that drives them.</summary>
    public static UIManager Create()
    {
        // The canvas root takes the screens that must cover the whole window, while `column` takes
        // the home screen and the game's heads-up display, which stay 1080 units wide however wide
        // the window is.
        var canvas = CreateCanvas("UI Canvas", CanvasSortingOrder);
        var root = canvas.transform;
        var column = Column(root);

        // The manager receives its references through this callback. The builders are static and
        // take the manager as `refs`, because `Create` has not returned it yet while they run.
        return canvas.gameObject.AddComponent<UIManager>(refs =>
        {
            refs.canvas = canvas;
            // Set ahead of the builders, so one that reads it already sees the final value. It is
            // true for the Development build type alone.
            refs.debugMode = Services.BuildSetting.CurrentBuildType == Services.BuildType.Development;
            BuildHome(refs, column);
            BuildGame(refs, column);
            refs.gameTutorial = BuildGameTutorial(column);
            refs.tutorialTexts = BuildTutorialTexts(refs, root);
            refs.joystickView = JoystickView.Create(canvas);
            // Not null here because BuildHome has just stored the panel. The shop, missions, debug
            // and settings entries are parented to it, so they show and hide together with the
            // home screen.
            var home = refs.homePanel!.transform;
            BuildShopButton(refs, home);
            BuildDailyMissionsButton(refs, home);
            BuildDebug(refs, home);
            BuildSettingsMenu(refs, home);
            BuildShop(refs, root);
            BuildDailyMissions(refs, root);
            BuildTutorials(refs, root);
            BuildRatePanel(refs, root);
            BuildSuccess(refs, root);
            BuildGiftBox(refs);
            BuildFail(refs, root);
            BuildWhileAway(refs, root);
            BuildRankUp(refs, root);
            // Above the result screens: the claimed coins fly into it.
            BuildMoneyCounter(refs, Column(root));
            // The while-away panel is built before the money counter so that the counter is drawn
            // over it, which means the panel cannot receive the coin target in its own builder.
            // Both fields read here are filled by now; moving this line above BuildMoneyCounter
            // would pass on an unset target.
            refs.whileAwayPanel!.moneyCounter = refs.coinsParticlesTarget;
            ConnectDailyMissionsCoins(refs);
            // Above everything of the attempt: the pause, and the settings it can open.
            BuildPauseMenu(refs, root);
            // Built after the pause menu, so settings opened from a pause are drawn over it rather
            // than hidden behind it.
            BuildSettingsPanel(refs, root);
            BuildPrivacyPanel(refs, root);
            BuildContactPanel(refs, root);
            BuildAwayPanel(refs);
            refs.focusRing = FocusRing.Create();
        });
    }

    /// <summary>
    /// Gives the button its click sound and passes this manager to the handler on every press.
    /// Static builders can therefore write `m =&gt; m.SkipButtonClicked()` without capturing
    /// `refs`. A button whose handler lives on another component uses AddClickSound by itself and
    /// is connected separately.
    /// </summary>
    void OnClick(Button button, Action<UIManager> handler)
    {
        AddClickSound(button);
        button.onClick.AddListener(() => handler(this));
    }

    /// <summary>
    /// Attaches a component that holds the sound; it leaves `onClick` untouched. Call it once per
    /// button, since a second call would add a second sound component, and don't pair it with
    /// OnClick, which already calls it.
    /// </summary>
    static void AddClickSound(Button button) =>
        button.gameObject.AddComponent<Flow.ButtonPlaySound>(b => b.sound = Content.Audio.SoundPresets.ButtonClick());

    /// <summary>A portrait-wide column in the middle; landscape windows keep the screens readable.</summary>
    static RectTransform Column(Transform root)
    {
        // The x size is a true width because both anchors share x = 0.5. The y size is added to
        // the stretch between the anchors at 0 and 1, so 0 means exactly the parent's height:
        // under a parent 1920 units high the column is 1080 × 1920.
        var column = CreateRect("Column", root, new Vector2(1080, 0));
        column.anchorMin = new Vector2(0.5f, 0f);
        column.anchorMax = new Vector2(0.5f, 1f);
        return column;
    }

    /// <summary>
    /// The panel fills its parent, and the returned CanvasGroup lets a caller fade a whole screen
    /// or switch off its touches through one object. BuildGame relies on this for `blocksRaycasts`.
    /// </summary>
    static CanvasGroup Panel(string name, Transform parent)
    {
        var rt = CreateStretched(name, parent);
        return Group(rt.gameObject);
    }

    /// <summary>
    /// Pins both anchors to one point of the parent, with 0 to 1 running left to right and bottom
    /// to top. Positions then count from that point: at (0.5, 1) a y of -360 lies 360 units below
    /// the top edge, wherever a taller or shorter window puts it. The size no longer depends on the
    /// parent.
    /// </summary>
    static void Anchor(RectTransform rt, float x, float y) => rt.anchorMin = rt.anchorMax = new Vector2(x, y);

    /// <summary>
    /// The label shrinks when its text is too wide, down to half its size: 150 may fall to 75, in a
    /// box 150 × 1.4 = 210 units high. The default width of 960 leaves 60 units free on either side
    /// of the 1080 column. The position is relative to the label's anchor, so callers that want it
    /// measured from the top call Anchor afterwards.
    /// </summary>
    static Text Title(string name, Transform parent, string text, int size, Color colour, Color outline, Vector2 at, float width = 960)
    {
        var t = CreateText(name, parent, text, size, colour, new Vector2(width, size * 1.4f), at);
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = size;
        // Integer division: an odd size rounds down, so 75 would give 37.
        t.resizeTextMinSize = size / 2;
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = outline;
        o.effectDistance = new Vector2(5, 5);
        var s = t.gameObject.AddComponent<Shadow>();
        s.effectColor = new Color(0, 0, 0, 0.3f);
        s.effectDistance = new Vector2(0, -9);
        return t;
    }

    /// <summary>A label that shrinks to fit, down to <paramref name="minSize"/>, from its own font size.</summary>
    static Text Fit(Text text, int minSize)
    {
        // The upper limit is read from the label's present font size, so the size has to be set
        // before this call. A label created at 42 and fitted with 24 is drawn somewhere between 24
        // and 42. A `minSize` above the font size would turn the range upside down.
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = minSize;
        return text;
    }

    /// <summary>
    /// A rounded plate for decoration. It is taken out of raycasts so that it can lie on a button,
    /// as the price does on an upgrade card, without taking the press from what is beneath it.
    /// </summary>
    static Image Pill(string name, Transform parent, Color colour, Vector2 size, Vector2 at)
    {
        var p = CreateImage(name, parent, UISprites.Pill, colour, size, at);
        p.raycastTarget = false;
        return p;
    }

    // ------------------------------------------------------------------ home

    static void BuildHome(UIManager refs, RectTransform column)
    {
        // The title, tagline, level and rank bar are anchored to the top edge and the play areas
        // reach down to the bottom edge, so a change of window height alters the gap between the
        // two groups and not the groups themselves.
        var home = Panel("Home Panel", column);
        refs.homePanel = home;
        // The home screen never catches a touch: the first touch belongs to the joystick.
        var title = Title("Title", home.transform, "LIGHTFOOT", 150, Color.white, UIPalette.OrangeDark, new Vector2(0, -360));
        Anchor(title.rectTransform, 0.5f, 1f);
        // The text is a child of the plate and keeps a position relative to it, so moving or
        // re-anchoring the plate carries the text along. The level pill below is built the same
        // way.
        var taglineBack = Pill("Tagline", home.transform, DarkPill, new Vector2(820, 76), new Vector2(0, -490));
        Anchor(taglineBack.rectTransform, 0.5f, 1f);
        refs.homeTagline = CreateText("Text", taglineBack.transform, Tagline, 40, UIPalette.Cream, new Vector2(780, 64));

        // Under the level: the corners belong to the coins and the settings.
        var rankFrame = BuildRankBar("Rank Frame", home.transform, 0.85f, new Vector2(-20, -750));
        Anchor((RectTransform)rankFrame.transform, 0.5f, 1f);
        refs.homeRankFrame = rankFrame;

        var level = Pill("Level", home.transform, UIPalette.Orange, new Vector2(360, 100), new Vector2(0, -610));
        Anchor(level.rectTransform, 0.5f, 1f);
        level.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        refs.homeLevelText = CreateText("Text", level.transform, "LEVEL 1", 54, Color.white, new Vector2(340, 90));
        refs.homeLevelText.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);

        // Two play areas, as the upgrade test decides: the hint alone, or the upgrades under a smaller hint.
        var plain = CreateStretched("Default Play Panel", home.transform);
        // Both play areas fill the home panel and overlap, and both are left active here. The
        // stored objects allow one to be shown in place of the other.
        refs.defaultPlayPanel = plain.gameObject;
        Hint(plain, 58, 250);
        var upgrades = CreateStretched("Incremental Play Panel", home.transform);
        refs.incrementalPlayPanel = upgrades.gameObject;
        // Raised to 345 to clear the cards: they are centred 168 units above the bottom and are
        // 290 high, so they reach 168 + 145 = 313. The hint of the other area has no cards below
        // it and sits at 250.
        Hint(upgrades, 50, 345);
        // The cards are 320 wide and 345 apart, which leaves gaps of 25. The outer edges lie 345 +
        // 160 = 505 units from the middle, so the row takes 1010 of the column's 1080 units; a
        // fourth card would not fit at this size.
        refs.upgradeButtons =
        [
            BuildUpgrade(upgrades, 0, Incremental.GameStats.Speed, EconomyIcons.StatKind.Speed, "SPEED", -345),
            BuildUpgrade(upgrades, 1, Incremental.GameStats.Stealth, EconomyIcons.StatKind.Stealth, "STEALTH", 0),
            BuildUpgrade(upgrades, 2, Incremental.GameStats.OfflineEarnings, EconomyIcons.StatKind.OfflineEarnings, "EARNINGS", 345),
        ];
    }

    /// <summary>
    /// Places the hint `y` units above the parent's bottom edge. Text height follows the font size,
    /// so at 50 the box is 70 units high.
    /// </summary>
    static void Hint(RectTransform parent, int size, float y)
    {
        var hint = CreateText("Hint", parent, "DRAG OR PRESS WASD TO SNEAK", size, Color.white, new Vector2(900, size * 1.4f), new Vector2(0, y));
        Anchor(hint.rectTransform, 0.5f, 0f);
        var o = hint.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.16f, 0.09f, 0.06f, 0.55f);
        o.effectDistance = new Vector2(3, 3);
        // Swells to 1.06 and back without end, 0.8 seconds each way, so a full breath takes 1.6
        // seconds. SetUpdate(true) keeps it moving when game time is stopped, and SetTarget ties
        // the tween to the label so that it can be found and ended through it.
        hint.transform.DOScale(Flat(1.06f), 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(hint);
    }

    /// <summary>An upgrade card: the stat's name, its band icon, its level, and the price or the video offer.</summary>
    static Incremental.IncrementalButton BuildUpgrade(RectTransform parent, int index, Incremental.IncrementalStat stat,
        EconomyIcons.StatKind kind, string title, float x)
    {
        // Starts with the colour of band 0, matching the icon that the loop below leaves active. A
        // change of band has to switch both the colour and the icon.
        var card = CreateImage("Upgrade " + title, parent, UISprites.Button, EconomyIcons.BandColors[0], new Vector2(320, 290), new Vector2(x, 168));
        Anchor(card.rectTransform, 0.5f, 0f);
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        // Adds the sound alone. The press is not connected here: the button is handed to
        // IncrementalButton at the end of this method.
        AddClickSound(button);

        var name = Fit(CreateText("Title", card.transform, title, 42, Color.white, new Vector2(290, 56), new Vector2(0, 108)), 24);
        name.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);

        // One icon per band, all stacked at the same place with just the first one active. The
        // array index is the band number, the same index that BandColors uses, so the two must
        // stay in the same order.
        var icons = new GameObject[EconomyIcons.Bands];
        for (int band = 0; band < icons.Length; band++)
        {
            var icon = CreateIcon("Icon " + band, card.transform, EconomyIcons.Stat(kind, band), 128, new Vector2(-62, 22));
            icon.gameObject.SetActive(band == 0);
            icons[band] = icon.gameObject;
        }
        var levelPill = Pill("Level", card.transform, new Color(0f, 0f, 0f, 0.22f), new Vector2(120, 104), new Vector2(82, 22));
        CreateText("Caption", levelPill.transform, "LVL", 31, new Color(1f, 1f, 1f, 0.85f), new Vector2(110, 38), new Vector2(0, 26));
        var level = Fit(CreateText("Value", levelPill.transform, "1", 50, Color.white, new Vector2(110, 60), new Vector2(0, -14)), 26);

        var price = Pill("Price", card.transform, UIPalette.Cream, new Vector2(270, 76), new Vector2(0, -82));
        CreateIcon("Coin", price.transform, UIIcons.Coin, 62, new Vector2(-96, 0));
        var priceText = Fit(CreateText("Value", price.transform, "0", 44, UIPalette.Brown, new Vector2(180, 64), new Vector2(26, 0)), 22);

        // Has the same size and position as the price plate, because the two take turns: a card
        // shows either what the upgrade costs or the video offer. The price is visible at first,
        // so this one is switched off below.
        var video = Pill("Video", card.transform, UIPalette.Purple, new Vector2(270, 76), new Vector2(0, -82));
        video.gameObject.AddComponent<Outline>().effectColor = new Color(1f, 1f, 1f, 0.8f);
        CreateIcon("Video", video.transform, UIIcons.Video, 62, new Vector2(-90, 2));
        CreateText("Text", video.transform, "FREE", 42, Color.white, new Vector2(160, 64), new Vector2(30, 0)).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        video.gameObject.SetActive(false);

        // Centred on the icon's position, (-62, 22), so the stars burst from the icon and not from
        // the middle of the card. Move the two together.
        var burst = IconBurst.Stars(card.transform, new Vector2(-62, 22));
        // IncrementalButton gets all it needs in one go, after the card's children exist. `index`
        // and `stat` both identify the card, so a new card needs its own pair.
        return card.gameObject.AddComponent<Incremental.IncrementalButton>(b =>
        {
            b.index = index;
            b.stat = stat;
            b.background = card;
            b.levelText = level;
            b.priceText = priceText;
            b.pricePanel = price.gameObject;
            b.rvPanel = video.gameObject;
            b.levelUpFx = burst;
            b.icons = icons;
            b.backgroundColors = EconomyIcons.BandColors;
            b.button = button;
        });
    }

    static Flow.GameTutorial BuildGameTutorial(RectTransform column)
    {
        // Anchored 480 units above the bottom of the column. The group lets touches through, since
        // the player drags on the same screen while the moving hand is shown.
        var area = CreateRect("Game Tutorial", column, new Vector2(640, 220), new Vector2(0, 480));
        Anchor(area, 0.5f, 0f);
        var group = Group(area.gameObject);
        group.blocksRaycasts = false;
        var track = Pill("Track", area, new Color(1f, 1f, 1f, 0.35f), new Vector2(560, 26), new Vector2(0, 40));
        // The discs sit on the ends of the track: it is 560 wide, so its ends lie 280 units either
        // side of the middle.
        foreach (float x in new[] { -280f, 280f })
            CreateImage("End", track.transform, UISprites.Circle, new Color(1f, 1f, 1f, 0.6f), new Vector2(44, 44), new Vector2(x, 0)).raycastTarget = false;
        var hand = CreateIcon("Hand", area, UIIcons.Hand, 170, new Vector2(0, -20));
        hand.raycastTarget = false;
        return area.gameObject.AddComponent<Flow.GameTutorial>(h =>
        {
            h.canvasGroup = group;
            h.hand = hand.rectTransform;
            // The hand travels from -230 to 230 and so stays 50 units inside the discs at ±280.
            // Its middle height of -20 equals the position the icon was created at; if one
            // changes, the other has to follow or the hand will jump when the animation begins.
            h.startX = -230f;
            h.endX = 230f;
            h.midY = -20f;
            h.maxY = 30f;
            h.animationDuration = 1.1f;
        });
    }

    // ------------------------------------------------------------------ in level

    static void BuildGame(UIManager refs, RectTransform column)
    {
        var game = Panel("Game Panel", column);
        // Nothing under this panel can take a touch, which leaves the play area to the joystick.
        // Anything that must be pressed belongs in the separate HUD Buttons panel made further
        // down.
        game.blocksRaycasts = false;
        refs.gamePanel = game;

        // The normal banner carries the level and the bar; a bonus level has no art to reach.
        var normal = CreateRect("Normal Banner", game.transform, new Vector2(800, 260), new Vector2(0, -170));
        Anchor(normal, 0.5f, 1f);
        refs.normalLevelBanner = normal.gameObject;
        var banner = Pill("Level Banner", normal, DarkPill, new Vector2(330, 86), new Vector2(0, 50));
        // `hudTop` collects the plates along the top of the screen: this one, the bonus banner,
        // the rim of the bar and the coin counter. A new plate placed there should be added as
        // well.
        refs.hudTop.Add(banner.rectTransform);
        refs.levelText = CreateText("Level Text", banner.transform, "LEVEL 1", 50, Color.white, new Vector2(310, 80));

        // Right of the middle, clear of the coins on the left; one line, however narrow the window.
        var bonus = Pill("Bonus Banner", game.transform, UIPalette.Gold, new Vector2(440, 90), new Vector2(90, -120));
        Anchor(bonus.rectTransform, 0.5f, 1f);
        CreateIcon("Ingot", bonus.transform, UIIcons.Ingot, 76, new Vector2(-168, 4));
        var bonusText = CreateText("Text", bonus.transform, "BONUS LEVEL", 46, Color.white, new Vector2(320, 80), new Vector2(38, 0));
        bonusText.horizontalOverflow = HorizontalWrapMode.Overflow;
        bonusText.resizeTextForBestFit = true;
        bonusText.resizeTextMinSize = 28;
        bonusText.resizeTextMaxSize = 46;
        refs.bonusLevelText = bonusText;
        bonusText.gameObject.AddComponent<Outline>().effectColor = UIPalette.GoldDark;
        bonus.gameObject.SetActive(false);
        refs.bonusLevelBanner = bonus.gameObject;
        refs.hudTop.Add(bonus.rectTransform);

        // The bar: its parent's width is the bar's length, the icons ride on it from its left end.
        var parent = CreateRect("Progress", normal, new Vector2(660, 44), new Vector2(0, -80));
        refs.progressParent = parent;
        var rim = CreateImage("Rim", parent, UISprites.Pill, new Color(1f, 1f, 1f, 0.92f), new Vector2(716, 62));
        refs.hudTop.Add(rim.rectTransform);
        rim.raycastTarget = false;
        rim.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        var back = CreateImage("Back", parent, UISprites.Pill, new Color(0.24f, 0.16f, 0.2f, 0.85f), new Vector2(700, 46));
        back.raycastTarget = false;
        var fill = CreateImage("Fill", back.transform, UISprites.BarFill, UIPalette.Gold, new Vector2(690, 36));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // The fill amount is a share from 0 to 1 of the image's width. It starts empty, and
        // `progressBar` is the reference through which it grows.
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        refs.progressBar = fill;

        var art = CreateIcon("Art Icon", parent, HudIcons.Art(null), 116);
        // Anchored to the left end of the bar, so x counts from the start of the way. The art
        // waits at 660, the far end; this number repeats the parent's width and must change with
        // it.
        Anchor(art.rectTransform, 0f, 0.5f);
        art.rectTransform.anchoredPosition = new Vector2(660, 0);
        refs.artIcon = art.rectTransform;
        refs.artIconImage = art;
        // Lies exactly over the plain art icon. It is kept as a game object as well as an image,
        // so it can be switched on and off apart from having its sprite changed.
        var stolen = CreateIcon("Art Icon Stolen", parent, HudIcons.ArtStolen(null), 116);
        Anchor(stolen.rectTransform, 0f, 0.5f);
        stolen.rectTransform.anchoredPosition = new Vector2(660, 0);
        refs.artIconStolen = stolen.gameObject;
        refs.artIconStolenImage = stolen;

        var player = CreateIcon("Player Icon", parent, HudIcons.Player, 96);
        Anchor(player.rectTransform, 0f, 0.5f);
        refs.playerIcon = player.rectTransform;

        // A sibling of the Game Panel and not a child, because that panel's group refuses touches
        // for everything below it. It starts hidden, whatever the state of the buttons inside.
        var buttons = Panel("HUD Buttons", column);
        buttons.gameObject.SetActive(false);
        refs.hudButtons = buttons;
        BuildPauseButton(refs, buttons.GetComponent<RectTransform>()!);
        BuildSkipButton(refs, buttons.GetComponent<RectTransform>()!);

        // Over the whole screen, not the column: they run along the window's own edges.
        var edges = CreateStretched("Edge Pointers", game.transform.parent!.parent!);
        // Right after the column in sibling order: drawn over the home and game panels, but
        // beneath the result screens and menus that are added later.
        edges.SetSiblingIndex(game.transform.parent!.GetSiblingIndex() + 1);
        refs.edgePointers = Group(edges.gameObject);
        refs.edgePointers.blocksRaycasts = false;
        // Invisible until something raises the alpha of the group, which hides or shows both
        // pointers at once.
        refs.edgePointers.alpha = 0f;
        refs.artPointer = EdgePointer.Create("Art Pointer", edges, HudIcons.Art(null));
        refs.exitPointer = EdgePointer.Create("Exit Pointer", edges, HudIcons.Exit);
    }

    /// <summary>Bottom right, clear of the top pills and the bar: a level already lost can be skipped by video.</summary>
    static void BuildSkipButton(UIManager refs, RectTransform game)
    {
        // The parameter `game` is the HUD Buttons panel, which accepts touches. From the bottom
        // right corner, the button of 230 × 100 at (-145, 110) keeps 30 units to the right edge
        // and 60 to the bottom.
        var skip = CreateButton("Skip Button", game, "SKIP", UIPalette.Purple, new Vector2(230, 100), new Vector2(-145, 110));
        Anchor((RectTransform)skip.transform, 1f, 0f);
        var video = CreateImage("Video", skip.transform, UISprites.Circle, Color.white, new Vector2(56, 56), new Vector2(-88, 6));
        video.raycastTarget = false;
        CreateIcon("Icon", video.transform, UIIcons.Video, 44).raycastTarget = false;
        CreateIcon("Skip", skip.transform, MenuIcons.Skip, 52, new Vector2(78, 6)).raycastTarget = false;
        // Picks up the label that CreateButton made, to squeeze it between the two icons. At 110
        // wide and centred on -6 it spans -61 to 49; the video disc ends at -60 and the skip icon
        // begins at 52. A longer word needs a wider button.
        var label = skip.GetComponentInChildren<Text>(true)!;
        label.rectTransform.sizeDelta = new Vector2(110, 80);
        label.rectTransform.anchoredPosition = new Vector2(-6, 6);
        refs.OnClick(skip, m => m.SkipButtonClicked());
        skip.gameObject.SetActive(false);
        // Hidden at first, and stored as a list of one because the field holds several buttons.
        refs.skipButtons = [skip];
    }

    static void BuildMoneyCounter(UIManager refs, RectTransform column)
    {
        // Anchored to the top left of its own column: a width of 320 centred on 200 covers 40 to
        // 360, and the coin, which overhangs the plate, begins at 8.
        var pill = Pill("Money", column, DarkPill, new Vector2(320, 92), new Vector2(200, -120));
        refs.hudTop.Add(pill.rectTransform);
        Anchor(pill.rectTransform, 0f, 1f);
        var coin = CreateIcon("Coin", pill.transform, UIIcons.Coin, 104, new Vector2(-140, 0));
        // The coin, not the plate, is where flying coins should land. Create hands it on to the
        // while-away panel right after this builder returns.
        refs.coinsParticlesTarget = coin.rectTransform;
        refs.moneyText = CreateText("Value", pill.transform, "0", 52, Color.white, new Vector2(220, 80), new Vector2(30, 0));
        refs.moneyText.resizeTextForBestFit = true;
        refs.moneyText.resizeTextMaxSize = 52;
        refs.moneyText.resizeTextMinSize = 28;
        // `moneyText` has to be assigned before this component is added, since the callback reads
        // it from `refs`. The burst for spent money is made under the plate, close to the coin.
        refs.moneyCounter = pill.gameObject.AddComponent<Economy.MoneyCounter>(c =>
        {
            c.moneyText = refs.moneyText;
            c.moneyDecreasedEffect = IconBurst.Coins(pill.transform, new Vector2(-140, -10));
        });
    }

    // ------------------------------------------------------------------ success

    static void BuildSuccess(UIManager refs, Transform root)
    {
        var success = Panel("Success Panel", root);
        refs.successPanel = success;
        // The dim hangs on the panel and not on the column, so it covers the whole window, while
        // the contents in Main stay 1080 wide. The other result screens are arranged the same way.
        var dim = CreateStretched("Dim", success.transform).gameObject.AddComponent<Image>();
        dim.color = Dim;
        var main = Panel("Main", Column(success.transform));
        refs.successMainPanel = main;

        var title = Title("Title", main.transform, "LEVEL COMPLETE!", 112, UIPalette.GoldLight, UIPalette.OrangeDark, new Vector2(0, -330));
        Anchor(title.rectTransform, 0.5f, 1f);

        // The window between the title and the card is the stolen piece's: it flies in front of the lens
        // there as the trophy, with the getaway above it. Stars frame it without covering either.
        foreach (var (x, y, s) in new[] { (-330f, 330f, 90f), (330f, 330f, 90f), (-400f, 470f, 60f), (400f, 470f, 60f) })
            CreateIcon("Star", main.transform, UIIcons.Star5, s, new Vector2(x, y)).raycastTarget = false;

        var card = CreateImage("Reward Card", main.transform, UISprites.RoundedPanel, UIPalette.Cream, new Vector2(760, 300), new Vector2(0, -100));
        card.raycastTarget = false;
        // Half the card's height is 150, so the heading straddles its top edge. The same trick is
        // used for the while-away card: 1000 high, heading at 500.
        var head = Pill("Heading", card.transform, UIPalette.Orange, new Vector2(380, 84), new Vector2(0, 150));
        CreateText("Text", head.transform, "REWARD", 46, Color.white, new Vector2(360, 80)).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        CreateIcon("Coin", card.transform, UIIcons.Coin, 150, new Vector2(-210, -10));
        refs.earnedMoneyText = CreateText("Earned", card.transform, "0", 130, UIPalette.Brown, new Vector2(430, 160), new Vector2(90, -10), TextAnchor.MiddleLeft);
        // Moves the fixed point of the label from its middle to 30% of its width. The box then
        // begins at 90 - 0.3 × 430 = -39, to the right of the coin, which ends at -135, and any
        // scaling grows mostly to the right, away from the coin.
        refs.earnedMoneyText.rectTransform.pivot = new Vector2(0.3f, 0.5f);
        // Centred on the reward card and created after it, so the coins appear to come out of the
        // card and are drawn in front of it.
        refs.coinsParticles = CoinBurst.Create(main.transform, new Vector2(0, -100));

        // The claim pair: the video claim first, the plain claim fading in below it once a video is ready.
        var pair = CreateRect("Claim Buttons", main.transform, new Vector2(760, 520), new Vector2(0, -480));
        // Created with an empty label because its content is the icons and the amount added below.
        // Those children are placed relative to the button, so they move with it.
        var multiplied = CreateButton("Claim Multiplied", pair, "", UIPalette.Purple, new Vector2(660, 176), new Vector2(0, 100));
        var filling = CreateImage("Filling", multiplied.transform, UISprites.Pill, new Color(1f, 1f, 1f, 0.14f), new Vector2(600, 40), new Vector2(0, 46));
        filling.type = Image.Type.Filled;
        filling.fillMethod = Image.FillMethod.Horizontal;
        filling.raycastTarget = false;
        CreateIcon("Video", multiplied.transform, UIIcons.Video, 110, new Vector2(-225, 6));
        // Has the same centre as the video icon, so the spinner turns where the icon is while a
        // video is loading.
        var loading = LoadingCircle.Create(multiplied.transform, 96, new Vector2(-225, 6));
        CreateIcon("Coin", multiplied.transform, UIIcons.Coin, 92, new Vector2(-80, 6));
        refs.moneyMultipliedText = CreateText("Amount", multiplied.transform, "0", 80, Color.white, new Vector2(330, 120), new Vector2(125, 6), TextAnchor.MiddleLeft);
        refs.moneyMultipliedText.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        // The badge pulses on an upright holder and leans inside it.
        var pulse = CreateRect("Multiplier Pulse", multiplied.transform, new Vector2(150, 84), new Vector2(310, 80));
        pulse.DOScale(new Vector3(1.12f, 1.12f, 1f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(pulse);
        var badge = CreateImage("Multiplier", pulse, UISprites.Pill, UIPalette.Red, new Vector2(150, 84));
        badge.raycastTarget = false;
        badge.transform.localRotation = QuaternionMath.Euler(0, 0, -14f);
        badge.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        refs.moneyMultiplierText = CreateText("Text", badge.transform, "x5", 56, Color.white, new Vector2(130, 76));
        AddClickSound(multiplied);

        var rankBar = BuildRankBar("Rank Bar", main.transform, 1f, new Vector2(0, 215));
        Anchor((RectTransform)rankBar.transform, 0.5f, 0f);
        refs.rankProgress = rankBar;

        var plain = CreateButton("Claim", pair, "CLAIM", UIPalette.Green, new Vector2(420, 130), new Vector2(0, -110));
        // Both claim buttons get a sound here but no handler. They are passed to TimedRVButton,
        // which sits on the pair and controls them together.
        AddClickSound(plain);
        refs.claimButton = pair.gameObject.AddComponent<TimedRVButton>(b =>
        {
            b.rvButton = multiplied;
            b.defaultButton = plain;
            b.loadingCircle = loading;
            b.filling = filling;
        });
    }

    // ------------------------------------------------------------------ ranks

    /// <summary>The rank widget: medal on its badge, the rank's name, and the bar to the next rank with its percentage.</summary>
    static Ranking.RankProgress BuildRankBar(string name, Transform parent, float scale, Vector2 at)
    {
        var root = CreateRect(name, parent, new Vector2(520, 150), at);
        // The scale applies to everything inside, so the numbers below hold for both uses. At 0.85
        // the home frame measures 442 × 127.5 instead of 520 × 150. The caller chooses the edge:
        // home anchors it to the top, the success screen to the bottom.
        root.localScale = new Vector3(scale, scale, 1f);
        var back = CreateImage("Background", root, UISprites.Pill, UIPalette.Teal, new Vector2(440, 120), new Vector2(40, 0));
        back.raycastTarget = false;
        back.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        var shade = CreateImage("Shade", back.transform, UISprites.Pill, new Color(0f, 0f, 0f, 0.18f), new Vector2(420, 100));
        shade.raycastTarget = false;
        var rankName = Fit(CreateText("Name", back.transform, "ROOKIE", 40, Color.white, new Vector2(300, 50), new Vector2(50, 22), TextAnchor.MiddleLeft), 20);
        rankName.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        var barBack = CreateImage("Bar Back", back.transform, UISprites.Pill, new Color(0.1f, 0.06f, 0.12f, 0.55f), new Vector2(230, 34), new Vector2(0, -24));
        barBack.raycastTarget = false;
        var fill = CreateImage("Fill", barBack.transform, UISprites.BarFill, UIPalette.Gold, new Vector2(222, 26));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        // Sizes that stay legible on the home screen's smaller frame in a window 720 pixels high.
        var percent = Fit(CreateText("Percent", back.transform, "0", 36, Color.white, new Vector2(70, 46), new Vector2(148, -24), TextAnchor.MiddleRight), 30);
        // The sign is a label of its own so that it stays put while the number changes. The number
        // is right-aligned in a box ending at 148 + 35 = 183, and the sign's box begins at 182, so
        // 5 and 100 both end right beside it.
        CreateText("Sign", back.transform, "%", 36, new Color(1f, 1f, 1f, 0.8f), new Vector2(34, 46), new Vector2(199, -25));

        // Added to the root after the background, so badge, medal and number lie over its left
        // end. The medals count ranks from 0 while the number beside them starts at 1.
        var badge = CreateIcon("Badge", root, Ranking.RankMedals.Badge(0), 150, new Vector2(-190, 0));
        var medal = CreateIcon("Medal", root, Ranking.RankMedals.Mini(0), 124, new Vector2(-190, 4));
        var indexBack = CreateImage("Index", root, UISprites.Circle, UIPalette.Cream, new Vector2(52, 52), new Vector2(-142, -46));
        indexBack.raycastTarget = false;
        var index = Fit(CreateText("Value", indexBack.transform, "1", 36, UIPalette.Brown, new Vector2(52, 52)), 30);
        return root.gameObject.AddComponent<Ranking.RankProgress>(r =>
        {
            r.badgeBackground = badge;
            r.coloredBackground = back;
            r.medal = medal;
            r.progressBar = fill;
            r.rankName = rankName;
            r.rankIndex = index;
            r.progressPercentText = percent;
        });
    }

    static void BuildRankUp(UIManager refs, Transform root)
    {
        // Over the success screen while a rank-up is on its way: nothing may be pressed meanwhile.
        var blocker = CreateStretched("Blocker", root).gameObject.AddComponent<Image>();
        blocker.color = Color.clear;
        blocker.gameObject.SetActive(false);
        refs.blocker = blocker.gameObject;

        var screen = Panel("Rank Up Screen", root);
        var background = CreateStretched("Background", screen.transform).gameObject.AddComponent<Image>();
        // Tinted with the rank's colour: lighter at the top, deeper at the foot.
        background.sprite = UISprites.Gradient(Color.white, new Color(0.62f, 0.58f, 0.6f, 1f));
        // The colour multiplies the sprite, so one tint colours the whole gradient: a green value
        // of 0.5 stays 0.5 at the top and becomes 0.29 at the foot. A new rank needs a new colour,
        // not a new sprite.
        background.color = UIPalette.Teal;
        var column = Column(screen.transform);
        // Holds everything that scales. The background is outside it and keeps covering the window
        // while the title, medal and button grow or shrink.
        var content = CreateStretched("Content", column);
        var rays = CreateImage("Glow", content, UISprites.SoftCircle, new Color(1f, 0.95f, 0.75f, 0.55f), new Vector2(900, 900), new Vector2(0, 180));
        rays.raycastTarget = false;
        rays.transform.DOScale(Flat(1.12f), 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(rays);
        foreach (var (x, y, size) in new[] { (-330f, 560f, 90f), (340f, 520f, 70f), (-300f, -150f, 60f), (310f, -120f, 84f) })
            CreateIcon("Star", content, UIIcons.Star5, size, new Vector2(x, y));
        var title = Title("Title", content, "RANK UP!", 150, Color.white, UIPalette.OrangeDark, new Vector2(0, -300));
        Anchor(title.rectTransform, 0.5f, 1f);
        var medal = CreateIcon("Medal", content, Ranking.RankMedals.Maxi(0), 560, new Vector2(0, 180));
        var namePill = Pill("Name", content, new Color(0.1f, 0.06f, 0.12f, 0.45f), new Vector2(760, 130), new Vector2(0, -200));
        var rankText = Fit(CreateText("Text", namePill.transform, "ROOKIE", 76, Color.white, new Vector2(720, 120)), 36);
        rankText.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        var close = CreateButton("Continue", content, "CONTINUE", UIPalette.Green, new Vector2(520, 160), new Vector2(0, -470));
        refs.OnClick(close, m => m.CloseRankUp());

        // The two scalings act on the same object and should not run together. OutBack shoots
        // slightly past full size before settling; InBack swells a little before it shrinks, so
        // opening and closing mirror each other.
        var up = content.gameObject.AddComponent<Core.DOScale>(a => { a.startScale = new Vector3(0.3f, 0.3f, 1f); a.endScale = Vector3.One; a.duration = 0.5f; a.ease = Ease.OutBack; });
        var down = content.gameObject.AddComponent<Core.DOScale>(a => { a.startScale = Vector3.One; a.endScale = new Vector3(0.01f, 0.01f, 1f); a.duration = 0.35f; a.ease = Ease.InBack; });
        refs.rankUpScreen = screen.gameObject.AddComponent<Ranking.RankUpScreen>(r =>
        {
            r.scaleUp = up;
            r.scaleDown = down;
            r.backgroundCanvasGroup = screen;
            r.backgroundImage = background;
            r.medal = medal;
            r.rankText = rankText;
        });
    }

    // ------------------------------------------------------------------ offline earnings

    static void BuildWhileAway(UIManager refs, Transform root)
    {
        var panel = Panel("While Away Panel", root);
        var dim = CreateStretched("Dim", panel.transform).gameObject.AddComponent<Image>();
        dim.color = Dim;
        var column = Column(panel.transform);

        var card = CreateImage("Card", column, UISprites.RoundedPanel, UIPalette.Cream, new Vector2(860, 1000), new Vector2(0, 40));
        card.raycastTarget = false;
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -10);
        var head = Pill("Heading", card.transform, UIPalette.Orange, new Vector2(620, 110), new Vector2(0, 500));
        head.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        var heading = Fit(CreateText("Text", head.transform, "WELCOME BACK!", 64, Color.white, new Vector2(580, 100)), 32);
        heading.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);

        var glow = CreateImage("Glow", card.transform, UISprites.SoftCircle, new Color(1f, 0.85f, 0.45f, 0.6f), new Vector2(420, 420), new Vector2(0, 250));
        glow.raycastTarget = false;
        glow.transform.DOScale(Flat(1.1f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(glow);
        CreateIcon("Bag", card.transform, UIIcons.MoneyBag, 250, new Vector2(0, 260));
        CreateIcon("Clock", card.transform, UIIcons.Clock, 120, new Vector2(130, 180));
        var note = CreateText("Note", card.transform, "YOUR CREW KEPT WORKING WHILE YOU WERE AWAY", 38, UIPalette.BrownSoft, new Vector2(760, 110), new Vector2(0, 60));
        note.horizontalOverflow = HorizontalWrapMode.Wrap;

        // The two coin bursts below share this plate's position, (0, -60) in the card, so the
        // coins leave from the amount that is being claimed.
        var amount = Pill("Amount", card.transform, UIPalette.Sand, new Vector2(520, 130), new Vector2(0, -60));
        CreateIcon("Coin", amount.transform, UIIcons.Coin, 110, new Vector2(-190, 0));
        var baseEarnings = Fit(CreateText("Value", amount.transform, "0", 86, UIPalette.Brown, new Vector2(360, 120), new Vector2(50, 0)), 40);
        var particles = CoinBurst.Create(card.transform, new Vector2(0, -60));
        var bigParticles = CoinBurst.Create(card.transform, new Vector2(0, -60));
        // Used for the multiplied claim, so that the larger reward also scatters its coins over a
        // wider area.
        bigParticles.radius = 360f;

        var video = CreateButton("Claim x5", card.transform, "", UIPalette.Purple, new Vector2(660, 170), new Vector2(0, -250));
        CreateIcon("Video", video.transform, UIIcons.Video, 104, new Vector2(-225, 6));
        // RVButton takes an Image as its loading logo, so the spinner is given one. It is fully
        // transparent and ignores touches, so it neither covers the spinner nor gets in the way of
        // the button.
        var loading = LoadingCircle.Create(video.transform, 124, new Vector2(-225, 6)).AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = false; });
        CreateIcon("Coin", video.transform, UIIcons.Coin, 86, new Vector2(-85, 6));
        var multiplied = Fit(CreateText("Amount", video.transform, "0", 76, Color.white, new Vector2(320, 120), new Vector2(125, 6), TextAnchor.MiddleLeft), 36);
        multiplied.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        var badge = CreateImage("Multiplier", video.transform, UISprites.Pill, UIPalette.Red, new Vector2(140, 80), new Vector2(300, 84));
        badge.raycastTarget = false;
        badge.transform.localRotation = QuaternionMath.Euler(0, 0, -14f);
        // Built from the constant the panel itself uses, so the badge cannot disagree with it. The
        // invariant culture keeps a fraction written with a point: 2.5 gives x2.5, also where the
        // system writes 2,5.
        CreateText("Text", badge.transform, "x" + Incremental.WhileAwayPanel.Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), 54, Color.white, new Vector2(120, 72));
        video.gameObject.AddComponent<RVButton>(b => b.loadingLogo = loading);
        AddClickSound(video);

        var plain = CreateButton("Claim", card.transform, "CLAIM", UIPalette.Green, new Vector2(400, 126), new Vector2(0, -420));
        AddClickSound(plain);

        // Plays out: the card shrinks away as the dim clears.
        var shrink = card.gameObject.AddComponent<Core.DOScale>(a => { a.startScale = Vector3.One; a.endScale = new Vector3(0.6f, 0.6f, 1f); a.duration = 0.4f; a.ease = Ease.InBack; });
        var fade = panel.gameObject.AddComponent<Core.DOFade>(a => { a.startAlpha = 1f; a.endAlpha = 0f; a.duration = 0.4f; });
        // Both parts are inserted at time 0, so they run side by side and the whole sequence lasts
        // 0.4 seconds. The fade is on the panel and takes the dim with it, while the scaling is on
        // the card, so the dim does not shrink.
        var close = panel.gameObject.AddComponent<Core.DOSequence>(q => q.sequenceParts =
        [
            new Core.SequencePart { addMethod = Core.SequenceAddMethod.Insert, insertAtPosition = 0f, animation = shrink },
            new Core.SequencePart { addMethod = Core.SequenceAddMethod.Insert, insertAtPosition = 0f, animation = fade },
        ]);

        var whileAway = panel.gameObject.AddComponent<Incremental.WhileAwayPanel>(w =>
        {
            w.baseEarnings = baseEarnings;
            w.multipliedEarnings = multiplied;
            w.rvButton = video;
            w.defaultClaimButton = plain;
            w.defaultParticles = particles;
            w.multipliedParticles = bigParticles;
            w.closeAnimation = close;
        });
        // Connected directly because these handlers belong to WhileAwayPanel and not to the
        // manager, so OnClick does not fit. That is also why the click sounds were added
        // separately above.
        video.onClick.AddListener(whileAway.MultipliedClaimClicked);
        plain.onClick.AddListener(whileAway.ClaimClicked);
        // Hidden once everything is connected. `whileAwayPanel` is stored all the same, because
        // Create still has to give it the coin target.
        panel.gameObject.SetActive(false);
        refs.whileAwayPanel = whileAway;
    }

    // ------------------------------------------------------------------ fail

    static void BuildFail(UIManager refs, Transform root)
    {
        // Title and subtitle are common to every failure. Below them lie three alternative areas,
        // Revive, Retry and Free Revive, which overlap and are stored separately so that one can
        // be shown at a time. This builder does not choose between them.
        var fail = Panel("Fail Panel", root);
        refs.failPanel = fail;
        var dim = CreateStretched("Dim", fail.transform).gameObject.AddComponent<Image>();
        dim.color = new Color(0.24f, 0.04f, 0.08f, 0.66f);
        var column = Column(fail.transform);

        var title = Title("Title", column, "BUSTED!", 170, Color.white, UIPalette.RedDark, new Vector2(0, -480));
        Anchor(title.rectTransform, 0.5f, 1f);
        var sub = CreateText("Subtitle", column, "A GUARD CAUGHT YOU", 46, UIPalette.Cream, new Vector2(900, 70), new Vector2(0, -620));
        Anchor(sub.rectTransform, 0.5f, 1f);
        sub.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);

        // Revive by video, with the countdown ring around the button and the no-thanks below it.
        var revive = CreateRect("Revive", column);
        // Anchors at opposite corners make the area follow the size of the column, so its children
        // are placed from the middle of the screen. Retry and Free Revive do the same.
        revive.anchorMin = Vector2.Zero;
        revive.anchorMax = Vector2.One;
        refs.failRevivePanel = revive.gameObject;
        var ringBack = CreateImage("Ring Back", revive, UISprites.Ring, new Color(1f, 1f, 1f, 0.2f), new Vector2(440, 440), new Vector2(0, 40));
        ringBack.raycastTarget = false;
        var ring = CreateImage("Countdown", revive, UISprites.Ring, UIPalette.Gold, new Vector2(440, 440), new Vector2(0, 40));
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        // The ring fills from the top, so an amount of 0.25 covers a quarter of the circle. The
        // faint ring behind it has the same size and position and shows the part not yet filled.
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillAmount = 0f;
        ring.raycastTarget = false;
        refs.reviveOutlineImage = ring;
        // With a diameter of 330 inside a ring of 440, there are 55 units from the edge of the
        // button to the outer edge of the ring, enough for the pulse below, which adds about 8
        // units to the radius.
        var reviveButton = CreateImage("Revive Button", revive, UISprites.Circle, UIPalette.Green, new Vector2(330, 330), new Vector2(0, 40));
        var rb = reviveButton.gameObject.AddComponent<Button>();
        rb.targetGraphic = reviveButton;
        CreateImage("Shine", reviveButton.transform, UISprites.Circle, UIPalette.Lighter(UIPalette.Green, 0.25f), new Vector2(290, 290), new Vector2(0, 12)).raycastTarget = false;
        CreateIcon("Video", reviveButton.transform, UIIcons.Video, 150, new Vector2(0, 40));
        CreateText("Label", reviveButton.transform, "REVIVE", 62, Color.white, new Vector2(300, 80), new Vector2(0, -70)).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        rb.transform.DOScale(Flat(1.05f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(rb);
        refs.reviveButton = rb;
        refs.OnClick(rb, m => m.ReviveButtonClicked());

        // An almost invisible plate gives the button a surface of 420 × 100 to be pressed on,
        // larger than the words themselves. It must keep its raycasts on, unlike the decorative
        // pills.
        var noThanks = CreateImage("No Thanks", revive, UISprites.Pill, new Color(1f, 1f, 1f, 0.01f), new Vector2(420, 100), new Vector2(0, -330));
        var nt = noThanks.gameObject.AddComponent<Button>();
        nt.targetGraphic = noThanks;
        var ntText = CreateText("Label", noThanks.transform, "NO THANKS", 48, new Color(1f, 1f, 1f, 0.8f), new Vector2(400, 90));
        ntText.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        // A group of its own lets this choice be faded or blocked without touching the revive
        // button beside it.
        refs.noThanksButtonCanvasGroup = Group(noThanks.gameObject);
        refs.OnClick(nt, m => m.ReloadSceneClick(true));

        // A second death: only the retry.
        var retryPanel = CreateRect("Retry", column);
        retryPanel.anchorMin = Vector2.Zero;
        retryPanel.anchorMax = Vector2.One;
        refs.failRetryPanel = retryPanel.gameObject;
        CreateIcon("Exclamation", retryPanel, UIIcons.Exclamation, 260, new Vector2(0, 120));
        var retry = CreateButton("Retry Button", retryPanel, "RETRY", UIPalette.Orange, new Vector2(560, 170), new Vector2(0, -250));
        // Does the same as NO THANKS: both end the attempt through ReloadSceneClick with the same
        // argument, so a change to that handler affects both.
        refs.OnClick(retry, m => m.ReloadSceneClick(true));

        // The tutorial's free revive: no video, offered after every death of the attempt.
        var freePanel = CreateRect("Free Revive", column);
        freePanel.anchorMin = Vector2.Zero;
        freePanel.anchorMax = Vector2.One;
        refs.failFreeRevivePanel = freePanel.gameObject;
        var heart = CreateImage("Glow", freePanel, UISprites.SoftCircle, new Color(0.55f, 1f, 0.7f, 0.35f), new Vector2(460, 460), new Vector2(0, 110));
        heart.raycastTarget = false;
        CreateIcon("Star", freePanel, UIIcons.Star5, 240, new Vector2(0, 110));
        var free = CreateButton("Free Revive Button", freePanel, "REVIVE", UIPalette.Green, new Vector2(580, 176), new Vector2(0, -250), UIIcons.Check);
        var tag = CreateImage("Free Tag", free.transform, UISprites.Pill, UIPalette.Gold, new Vector2(170, 70), new Vector2(250, 86));
        tag.raycastTarget = false;
        tag.transform.localRotation = QuaternionMath.Euler(0, 0, -10f);
        CreateText("Text", tag.transform, "FREE", 40, Color.white, new Vector2(160, 64)).gameObject.AddComponent<Outline>().effectColor = UIPalette.GoldDark;
        free.transform.DOScale(Flat(1.05f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(free);
        // Calls the same handler as the video revive. The button passes nothing that tells the two
        // apart, so any difference between them has to be decided inside ReviveButtonClicked.
        refs.OnClick(free, m => m.ReviveButtonClicked());
    }
}
