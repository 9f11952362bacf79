/*
 * Lays out a showcase of the interface toolkit under one canvas. Build makes a background and a
 * centred column, then fills the column through helpers: header, pages, page controls and tab bar.
 * Each page builder starts from Page, which returns a card that is mostly filled by offsets from
 * its top edge. No changing state is kept in fields: the tap count, the fade flag and the list of
 * dots are locals captured by the listeners. The pages go into the pager before the page controls
 * are wired to it.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.Scenes;

/// <summary>
/// Every widget and icon of the interface on one screen, to look at and to press: a header with
/// counters, a paged list of three pages (buttons and bars, icons, text and lists) with page dots and
/// arrows, and a tab bar. The tap button counts its presses and lights its badge.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";

    static readonly Color TextDark = UIPalette.Brown;

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = UIPalette.Night;

        var canvas = CreateCanvas("Gallery Canvas");
        var root = canvas.transform;

        var bg = CreateStretched("Background", root).gameObject.AddComponent<Image>();
        bg.sprite = UISprites.Gradient(Color.FromHex("#FFC27A"), Color.FromHex("#FF7D6B"));
        bg.raycastTarget = false;
        // x and y are anchors as fractions of the canvas, r is a radius and a the opacity. The
        // first glow is 2 × 260 = 520 units wide, centred 12% from the left and 86% up.
        foreach (var (x, y, r, a) in new[] { (0.12f, 0.86f, 260f, 0.22f), (0.9f, 0.62f, 340f, 0.16f), (0.2f, 0.2f, 300f, 0.14f), (0.78f, 0.08f, 220f, 0.2f) })
        {
            var glow = CreateImage("Glow", root, UISprites.SoftCircle, new Color(1f, 0.96f, 0.85f, a), new Vector2(r * 2));
            glow.rectTransform.anchorMin = glow.rectTransform.anchorMax = new Vector2(x, y);
            glow.raycastTarget = false;
        }

        // A column the width of a portrait screen, centred; landscape windows show the background beside it.
        var column = CreateRect("Column", root, new Vector2(1080, 0));
        column.anchorMin = new Vector2(0.5f, 0f);
        column.anchorMax = new Vector2(0.5f, 1f);

        BuildHeader(column);

        var title = CreateText("Title", column, "UI GALLERY", 96, Color.white, new Vector2(900, 130), new Vector2(0, -250));
        Top(title.rectTransform);
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = UIPalette.OrangeDark;
        outline.effectDistance = new Vector2(4, 4);

        var pager = CreateRect("Pages", column);
        pager.anchorMin = new Vector2(0f, 0f);
        pager.anchorMax = new Vector2(1f, 1f);
        // Keeps 380 units free below for the arrows, dots and tab bar, and 330 above for the
        // counters and title. Moving any of those means changing these insets too.
        pager.offsetMin = new Vector2(0, 380);
        pager.offsetMax = new Vector2(0, -330);
        pager.gameObject.AddComponent<RectMask2D>();
        // A clear image still counts as a raycast target, so a swipe that starts between widgets
        // reaches the pager instead of falling through.
        var catcher = pager.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        var content = CreateRect("Content", pager);
        var snap = pager.gameObject.AddComponent<HorizontalScrollSnap>();
        snap.content = content;

        BuildButtonsPage(content);
        BuildIconsPage(content);
        BuildTextPage(content);

        BuildPageControls(column, snap);
        BuildTabBar(column);
    }

    /// <summary>
    /// Pins an element to its parent's top edge, at the fraction x of the width. Position and size
    /// stay as created, so a y of -250 then puts the pivot 250 units below the top. Call it on each
    /// widget placed by such an offset; without it the same number would be measured from whatever
    /// anchor the widget was created with.
    /// </summary>
    static void Top(RectTransform rt, float x = 0.5f)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(x, 1f);
    }

    static void BuildHeader(RectTransform column)
    {
        foreach (var (icon, value, x) in new[] { (UIIcons.Coin, "12,450", -330f), (UIIcons.Ingot, "38", 20f) })
        {
            var pill = CreateImage("Counter", column, UISprites.Pill, new Color(0.24f, 0.13f, 0.08f, 0.45f), new Vector2(300, 92), new Vector2(x, -110));
            Top(pill.rectTransform);
            pill.raycastTarget = false;
            CreateIcon("Icon", pill.transform, icon, 104, new Vector2(-130, 0));
            CreateText("Value", pill.transform, value, 54, Color.white, new Vector2(200, 80), new Vector2(30, 0));
        }
        var gear = CreateButton("Settings", column, "", UIPalette.Teal, new Vector2(120, 120), new Vector2(420, -110), UIIcons.Gear);
        Top(gear.rectTransform());
        // SetUpdate(true) runs a tween on unscaled time, so the widgets here also move while the
        // time scale is 0.
        gear.onClick.AddListener(() => gear.transform.DOPunchScale(new Vector3(0.15f), 0.35f, 6).SetUpdate(true));
    }

    /// <summary>
    /// Adds one page to the pager and returns its card, not the page itself, so builders place
    /// their widgets on the card. The card fills the page less a margin of 50 at the sides, 30
    /// below and 20 above. The heading pill is 96 high and centred 64 below the card's top, so it
    /// ends at 112 and content has to start lower than that.
    /// </summary>
    static RectTransform Page(RectTransform content, string name, string heading)
    {
        var page = CreateRect(name, content);
        var card = CreateImage("Card", page, UISprites.RoundedPanel, UIPalette.Cream);
        card.rectTransform.anchorMin = Vector2.Zero;
        card.rectTransform.anchorMax = Vector2.One;
        card.rectTransform.offsetMin = new Vector2(50, 30);
        card.rectTransform.offsetMax = new Vector2(-50, -20);
        var head = CreateImage("Heading", card.transform, UISprites.Pill, UIPalette.Orange, new Vector2(560, 96), new Vector2(0, -64));
        Top(head.rectTransform);
        head.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        CreateText("Text", head.transform, heading, 52, Color.white, new Vector2(520, 90));
        return card.rectTransform;
    }

    static void BuildButtonsPage(RectTransform content)
    {
        var card = Page(content, "Buttons Page", "BUTTONS");

        var tapBadge = CreateImage("Tap Badge", card, UISprites.Circle, UIPalette.Grey, new Vector2(84, 84), new Vector2(330, -215));
        Top(tapBadge.rectTransform);
        var tapCount = CreateText("Tap Count", tapBadge.transform, "0", 44, Color.white, new Vector2(84, 84));
        var tap = CreateButton("Tap Button", card, "TAP ME", UIPalette.Orange, new Vector2(560, 150), new Vector2(0, -215), UIIcons.Hand);
        Top(tap.rectTransform());
        // Captured by the listener, so the count lives as long as the button does and starts at 0
        // with each build of the scene.
        int taps = 0;
        tap.onClick.AddListener(() =>
        {
            taps++;
            tapCount.text = taps.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tapBadge.color = UIPalette.Green;
            tapBadge.transform.DOPunchScale(new Vector3(0.3f), 0.4f, 6).SetUpdate(true);
            Debug.Log("Gallery: tapped " + taps);
        });

        var play = CreateButton("Play", card, "PLAY", UIPalette.Green, new Vector2(380, 130), new Vector2(-200, -375), UIIcons.Video);
        Top(play.rectTransform());
        var locked = CreateButton("Locked", card, "LOCKED", UIPalette.Teal, new Vector2(380, 130), new Vector2(200, -375), UIIcons.Lock);
        Top(locked.rectTransform());
        locked.interactable = false;

        var rv = CreateButton("Video x5", card, "CLAIM x5", UIPalette.Purple, new Vector2(380, 130), new Vector2(-200, -520), UIIcons.Video);
        Top(rv.rectTransform());
        var fadeButton = CreateButton("Fade", card, "FADE", UIPalette.Red, new Vector2(380, 130), new Vector2(200, -520), UIIcons.Star5);
        Top(fadeButton.rectTransform());

        // Switches: sound and vibration as two-state image buttons, and a check-box toggle.
        float y = -670;
        SwitchButton(card, "Sound", UIIcons.SoundOn, UIIcons.SoundOff, new Vector2(-300, y));
        var vibration = SwitchButton(card, "Vibration", UIIcons.VibrationOn, UIIcons.VibrationOff, new Vector2(-150, y));
        vibration.SetIsOn(false);
        var toggleBox = CreateImage("Music Toggle", card, UISprites.RoundedRect(22, true), Color.white, new Vector2(100, 100), new Vector2(40, y));
        Top(toggleBox.rectTransform);
        var check = CreateImage("Check", toggleBox.transform, UISprites.CheckMark, UIPalette.Green, new Vector2(80, 80));
        check.raycastTarget = false;
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var musicLabel = CreateText("Label", card, "MUSIC", 44, TextDark, new Vector2(200, 80), new Vector2(200, y), TextAnchor.MiddleLeft);
        Top(musicLabel.rectTransform);

        // Bars: a horizontal fill that runs, and a countdown ring.
        y = -815;
        var barBack = CreateImage("Bar", card, UISprites.Pill, new Color(0.24f, 0.13f, 0.08f, 0.18f), new Vector2(560, 64), new Vector2(-110, y));
        Top(barBack.rectTransform);
        // Smaller than the bar by 12 each way, which leaves a rim of 6 units round the fill. The
        // label is created after it and so is drawn on top.
        var fill = CreateImage("Fill", barBack.transform, UISprites.BarFill, UIPalette.Gold, new Vector2(548, 52));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0.65f;
        fill.raycastTarget = false;
        CreateText("Percent", barBack.transform, "LEVEL 12", 36, TextDark, new Vector2(540, 60));
        // With -1 loops and Yoyo the tween runs without end, from the 0.65 set above up to 1 and
        // back, 2.4 seconds each way.
        fill.DOFillAmount(1f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        var ringBack = CreateImage("Ring Back", card, UISprites.Ring, new Color(0.24f, 0.13f, 0.08f, 0.15f), new Vector2(150, 150), new Vector2(320, y));
        Top(ringBack.rectTransform);
        var ring = CreateImage("Countdown", ringBack.transform, UISprites.Ring, UIPalette.Red, new Vector2(150, 150));
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillAmount = 0.7f;
        ring.raycastTarget = false;
        CreateIcon("Clock", ringBack.transform, UIIcons.Clock, 90);
        // From(1f) makes the ring start full, whatever fillAmount was set above. Without Yoyo each
        // loop jumps back to full: five seconds from 1 to 0, then again.
        ring.DOFillAmount(0f, 5f).From(1f).SetLoops(-1).SetEase(Ease.Linear).SetUpdate(true);

        // A panel that the fade button fades: its group stops catching the pointer while hidden.
        var panel = CreateImage("Fading Panel", card, UISprites.RoundedPanel, UIPalette.Teal, new Vector2(880, 150), new Vector2(0, -985));
        Top(panel.rectTransform);
        var group = Group(panel.gameObject);
        CreateIcon("Trophy", panel.transform, UIIcons.Trophy, 110, new Vector2(-350, 0));
        CreateText("Text", panel.transform, "A CANVAS GROUP FADES ME", 44, Color.white, new Vector2(640, 120), new Vector2(60, 0));
        bool shown = true;
        fadeButton.onClick.AddListener(() =>
        {
            // shown is the state being faded to, not the present opacity, so a press during a fade
            // turns it round. Raycasts change at once, before the fade ends. The button sits on
            // the card, outside the group, so it can still be pressed while the panel is hidden.
            shown = !shown;
            group.blocksRaycasts = shown;
            group.DOFade(shown ? 1f : 0f, 0.35f).SetUpdate(true);
        });
    }

    /// <summary>
    /// Makes a round two-state switch pinned to the card's top. The switch is given the child icon
    /// as its image, so the white knob behind it stays the same in both states; the icon is created
    /// with the on sprite. The component is returned so that the caller can set its state.
    /// </summary>
    static SwitchImageButton SwitchButton(RectTransform card, string name, Sprite on, Sprite off, Vector2 pos)
    {
        var b = CreateImage(name, card, UISprites.Knob, Color.white, new Vector2(120, 120), pos);
        Top(b.rectTransform);
        var icon = CreateIcon("Icon", b.transform, on, 78);
        b.gameObject.AddComponent<Button>();
        var sw = b.gameObject.AddComponent<SwitchImageButton>(s =>
        {
            s.image = icon;
            s.onSprite = on;
            s.offSprite = off;
        });
        return sw;
    }

    static void BuildIconsPage(RectTransform content)
    {
        var card = Page(content, "Icons Page", "ICONS");
        var grid = CreateRect("Grid", card);
        grid.anchorMin = Vector2.Zero;
        grid.anchorMax = Vector2.One;
        grid.offsetMin = new Vector2(30, 30);
        grid.offsetMax = new Vector2(-30, -120);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(184, 200);
        layout.spacing = new Vector2(8, 10);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Five columns, with as many rows as UIIcons.All needs; a new icon there gets its own cell
        // without a change here.
        layout.constraintCount = 5;
        layout.childAlignment = TextAnchor.UpperCenter;
        foreach (var (name, sprite) in UIIcons.All)
        {
            var cell = CreateRect(name, grid);
            // The cell is 200 high, so it reaches 100 each way from its centre: the tile covers
            // -53 to 97 and the name below it -96 to -60, which keeps the two apart.
            var tile = CreateImage("Tile", cell, UISprites.RoundedRect(26, true), Color.white, new Vector2(150, 150), new Vector2(0, 22));
            tile.raycastTarget = false;
            CreateIcon("Icon", tile.transform, sprite, 112);
            var label = CreateText("Name", cell, name.ToUpperInvariant(), 24, UIPalette.BrownSoft, new Vector2(180, 36), new Vector2(0, -78));
            label.resizeTextForBestFit = true;
            label.resizeTextMaxSize = 24;
            label.resizeTextMinSize = 12;
        }
    }

    static void BuildTextPage(RectTransform content)
    {
        var card = Page(content, "Text Page", "TEXT & LISTS");
        var wrap = CreateText("Wrapped", card,
            "Text wraps at spaces to fit its box, lines up left, centre or right, and can <color=#FF8A3D>change colour</color> mid-line.",
            40, TextDark, new Vector2(860, 170), new Vector2(0, -200), TextAnchor.UpperLeft);
        Top(wrap.rectTransform);
        wrap.fontStyle = FontStyle.Normal;

        var fitBox = CreateImage("Fit Box", card, UISprites.RoundedRect(20), UIPalette.Sand, new Vector2(400, 110), new Vector2(-230, -360));
        Top(fitBox.rectTransform);
        var fit = CreateText("Best Fit", fitBox.transform, "BEST FIT SHRINKS LONG TEXT", 60, TextDark, new Vector2(370, 90));
        fit.resizeTextForBestFit = true;
        fit.resizeTextMaxSize = 60;

        var rich = CreateImage("Rich", card, UISprites.Button, UIPalette.Teal, new Vector2(400, 150), new Vector2(230, -370));
        Top(rich.rectTransform);
        var richText = CreateText("Text", rich.transform, "<nobr>GET <color=#FFFF00>250</color></nobr>\nFREE INGOTS", 40, Color.white, new Vector2(360, 120), new Vector2(0, 6));
        richText.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);

        // A scroll view of mission-like rows laid out by a vertical group sized by its content.
        var view = CreateImage("List", card, UISprites.RoundedRect(24), new Color(0.24f, 0.13f, 0.08f, 0.08f), new Vector2(880, 560), new Vector2(0, -770));
        Top(view.rectTransform);
        view.gameObject.AddComponent<RectMask2D>();
        var rows = CreateRect("Rows", view.transform);
        rows.anchorMin = new Vector2(0, 1);
        rows.anchorMax = new Vector2(1, 1);
        // Anchored and pivoted at the top, so when the fitter changes the height the list grows
        // downwards and its first row stays put.
        rows.pivot = new Vector2(0.5f, 1f);
        var v = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(16, 16, 16, 16);
        v.spacing = 14;
        v.childControlWidth = true;
        // Widths come from the group, which is why the rows are created with a width of 0; heights
        // are left to the rows, 120 each. The fitter then makes the content 8 × 120 + 7 × 14 + 32
        // = 1090 high, more than the view's 560, so there is something to scroll.
        v.childControlHeight = false;
        v.childForceExpandHeight = false;
        rows.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = rows;
        scroll.horizontal = false;
        var icons = new[] { UIIcons.Star5, UIIcons.Coin, UIIcons.Medal, UIIcons.GiftBox, UIIcons.Trophy, UIIcons.Clock, UIIcons.MoneyBag, UIIcons.Check };
        for (int i = 0; i < icons.Length; i++)
        {
            var row = CreateImage("Row " + i, rows, UISprites.RoundedPanel, Color.white, new Vector2(0, 120));
            row.raycastTarget = true;
            var ic = CreateIcon("Icon", row.transform, icons[i], 90, new Vector2(70, 0));
            ic.rectTransform.anchorMin = ic.rectTransform.anchorMax = new Vector2(0, 0.5f);
            var label = CreateText("Label", row.transform, $"MISSION {i + 1}", 40, TextDark, new Vector2(400, 80), new Vector2(0, 0), TextAnchor.MiddleLeft);
            label.rectTransform.anchorMin = label.rectTransform.anchorMax = new Vector2(0, 0.5f);
            label.rectTransform.pivot = new Vector2(0, 0.5f);
            // Set again after the pivot moved to the left, so 140 is where the label begins. The
            // icon is centred at 70 and 90 wide, so it ends at 115 and leaves a gap.
            label.rectTransform.anchoredPosition = new Vector2(140, 0);
            var bar = CreateImage("Bar", row.transform, UISprites.Pill, new Color(0.24f, 0.13f, 0.08f, 0.15f), new Vector2(240, 40), new Vector2(-150, 0));
            bar.rectTransform.anchorMin = bar.rectTransform.anchorMax = new Vector2(1, 0.5f);
            var f = CreateImage("Fill", bar.transform, UISprites.BarFill, i % 2 == 0 ? UIPalette.Green : UIPalette.Gold, new Vector2(232, 32));
            f.type = Image.Type.Filled;
            f.fillMethod = Image.FillMethod.Horizontal;
            // Gives the sample bars varied lengths that are the same on each run. The remainder
            // lies within 0 to 99, so the result stays between 10 / 110 and 109 / 110, never empty
            // or full. For example i = 3 gives 111 % 100 = 11, then 21 / 110, about 0.19.
            f.fillAmount = (i * 37 % 100 + 10) / 110f;
        }
    }

    static void BuildPageControls(RectTransform column, HorizontalScrollSnap snap)
    {
        var dots = CreateRect("Page Dots", column, new Vector2(300, 60), new Vector2(0, 330));
        dots.anchorMin = dots.anchorMax = new Vector2(0.5f, 0f);
        var h = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 26;
        h.childAlignment = TextAnchor.MiddleCenter;
        h.childForceExpandWidth = false;
        h.childForceExpandHeight = false;
        var dotImages = new List<Image>();
        // One dot for each page added in Build; a fourth page would need a fourth dot.
        for (int i = 0; i < 3; i++)
        {
            var d = CreateImage("Dot", dots, UISprites.Circle, Color.white, new Vector2(34, 34));
            d.raycastTarget = false;
            dotImages.Add(d);
        }
        // Restyles all the dots on each change, the current one large and white and the rest small
        // and faint, so the page shown before need not be remembered.
        void Show(int page)
        {
            for (int i = 0; i < dotImages.Count; i++)
            {
                dotImages[i].DOColor(i == page ? Color.white : new Color(1, 1, 1, 0.45f), 0.2f).SetUpdate(true);
                dotImages[i].rectTransform.DOSizeDelta(new Vector2(i == page ? 50 : 34), 0.2f).SetUpdate(true);
            }
        }
        Show(0);
        snap.OnSelectionPageChangedEvent.AddListener(Show);

        var prev = CreateButton("Previous", column, "", UIPalette.Orange, new Vector2(120, 110), new Vector2(-400, 330), UIIcons.Arrow);
        prev.rectTransform().anchorMin = prev.rectTransform().anchorMax = new Vector2(0.5f, 0f);
        // The same arrow sprite serves both directions; here it is turned to point back. It is
        // found by the name Icon, so a button without such a child would throw.
        prev.transform.Find("Icon")!.localRotation = QuaternionMath.Euler(0, 0, 180);
        var next = CreateButton("Next", column, "", UIPalette.Orange, new Vector2(120, 110), new Vector2(400, 330), UIIcons.Arrow);
        next.rectTransform().anchorMin = next.rectTransform().anchorMax = new Vector2(0.5f, 0f);
        snap.prevButton = prev;
        snap.nextButton = next;
        prev.onClick.AddListener(snap.PreviousScreen);
        next.onClick.AddListener(snap.NextScreen);
    }

    static void BuildTabBar(RectTransform column)
    {
        var bar = CreateImage("Tab Bar", column, UISprites.RoundedPanel, Color.white, new Vector2(980, 200), new Vector2(0, 150));
        bar.rectTransform.anchorMin = bar.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        var h = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(24, 24, 24, 24);
        h.spacing = 20;
        h.childControlWidth = true;
        h.childControlHeight = true;
        foreach (var (label, icon, colour) in new[] { ("SHOP", UIIcons.ShopBag, UIPalette.Orange), ("RANKS", UIIcons.Medal, UIPalette.Purple), ("GIFTS", UIIcons.GiftBox, UIPalette.Green) })
        {
            var b = CreateButton(label, bar.transform, label, colour, new Vector2(290, 150), default, icon, 44);
            // The group sets the size of its children, so a tab asks for its width through a
            // LayoutElement. Three tabs and two gaps take 3 × 290 + 2 × 20 = 910 of the 932 left
            // inside the padding.
            b.gameObject.AddComponent<LayoutElement>().preferredWidth = 290;
        }
    }
}

/// <summary>
/// Gives direct access to a button's RectTransform for anchoring. The cast throws if the button
/// sits on a plain Transform, so use it only on buttons that belong to a canvas layout.
/// </summary>
static class GalleryExtensions
{
    public static RectTransform rectTransform(this Button b) => (RectTransform)b.transform;
}
