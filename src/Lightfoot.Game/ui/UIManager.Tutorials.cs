/*
 * Builds the tutorial screens that lie over the home screen and the shop, and the short teaching
 * lines shown during play. BuildTutorials makes an inactive holder with its manager and fills it
 * through TutorialPanel, which gives every screen the same dimming, pointed-at button, hand and
 * caption. BuildTutorialTexts does the same for the teaching lines through Hint, passing functions
 * that look up the target and the moment only when called. Screens and lines alike start switched
 * off; UIManager.Awake later activates the tutorials' holder, though not the screens in it.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.UI;

/// <summary>The tutorial screens over the home screen, and the teaching lines shown during the first levels' play.</summary>
public sealed partial class UIManager
{
    /// <summary>The in-level teaching lines, handed to the game controller, which decides the levels they belong to.</summary>
    public sealed record TutorialTexts(GameObject all, GameObject steal, GameObject jump, GameObject dodge, GameObject jump2, GameObject collectIngots);

    public TutorialTexts? tutorialTexts;

    /// <summary>
    /// Searches the holder anew on each read and includes inactive screens, since they are built
    /// switched off. Without a manager the result is empty.
    /// </summary>
    public IEnumerable<TutorialScreen> TutorialScreens =>
        tutorialsManager is null ? [] : tutorialsManager.GetComponentsInChildren<TutorialScreen>(true);

    // ------------------------------------------------------------------ layout

    static void BuildTutorials(UIManager refs, Transform root)
    {
        var holder = CreateStretched("Tutorials", root);
        // Switched off before the manager is added, so that it does not start during the build.
        // UIManager.Awake switches it on after the shop has built its contents, because the shop
        // tutorial needs the first price from there.
        holder.gameObject.SetActive(false);
        var manager = holder.gameObject.AddComponent<TutorialsManager>(t => t._uiManager = refs);
        refs.tutorialsManager = manager;
        // The home panel must be built before this runs. The texts are found by the exact object
        // name "Hint", so renaming them there would leave this array empty without any error.
        var hints = refs.homePanel!.GetComponentsInChildren<Text>(true).Where(t => t.name == "Hint").Select(t => t.gameObject).ToArray();

        // Built ahead of the shop-open screen, which needs it as its nextScreen; the sibling order
        // is put right afterwards.
        var firstPurchase = TutorialPanel<TutorialShopFirstPurchase>(refs, holder, "Tutorial Shop First Purchase", hints,
            "YOUR FIRST LOOK IS ON US!", "BUY", UIPalette.Green, UIIcons.Cart, new Vector2(420, 150), dimTop: true,
            new Vector2(0.5f, 0f), new Vector2(0, 200), (s, b) => b.onClick.AddListener(s.BuyClicked));
        // Size, corner and offset repeat those in BuildShopButton, so this button covers the real
        // one even before that is found.
        var shopOpen = TutorialPanel<TutorialShopOpen>(refs, holder, "Tutorial Shop Open", hints,
            "THE SHOP IS OPEN!\nNEW LOOKS FOR YOUR BURGLAR", "SHOP", UIPalette.Orange, UIIcons.ShopBag, new Vector2(200, 200), dimTop: false,
            new Vector2(0f, 1f), new Vector2(140, -800), (s, b) => b.onClick.AddListener(s.OpenShopClicked));
        shopOpen.nextScreen = firstPurchase;
        // The first step lies over the open shop: it is drawn after the shop-open one.
        firstPurchase.transform.SetAsLastSibling();
        TutorialPanel<TutorialDailyMissionsOpen>(refs, holder, "Tutorial Daily Missions Open", hints,
            "DAILY MISSIONS ARE OPEN!\nTHREE GOALS A DAY, WITH REWARDS", "MISSIONS", UIPalette.Purple, UIIcons.Check, new Vector2(200, 200), dimTop: false,
            new Vector2(1f, 1f), new Vector2(-140, -800), (s, b) => b.onClick.AddListener(s.OpenMissionsClicked));
    }

    /// <summary>
    /// Builds one inactive screen of type T. The button's height picks its style: from 190 up it
    /// gets a large icon with the label beneath, like the home screen's doors, and below that the
    /// plain button with its own label and icon.
    /// </summary>
    static T TutorialPanel<T>(UIManager refs, Transform holder, string name, GameObject[] hints, string caption, string label,
        Color colour, Sprite icon, Vector2 buttonSize, bool dimTop, Vector2 homeAnchor, Vector2 home, Action<T, Button> bind) where T : TutorialScreen, new()
    {
        var panel = Panel(name, holder);
        var dim = CreateStretched("Dim", panel.transform).gameObject.AddComponent<Image>();
        dim.color = new Color(0.08f, 0.05f, 0.12f, dimTop ? 0.45f : 0.6f);

        // The tutorial's button sits where the real one is (until it is found, where the layout puts the
        // home screen's corner doors); its ring and the hand draw the eye to it.
        var column = Column(panel.transform);
        var pointer = CreateRect("Pointer", column, buttonSize, home);
        pointer.anchorMin = pointer.anchorMax = homeAnchor;
        // The ring is 1.35 times the longer side, flattened for wide buttons. A 200 by 200 button
        // gets 270 by 270; a 420 by 150 one gets 567 wide and 567 * (150 * 1.8 / 420) = 364.5
        // high.
        float around = MathF.Max(buttonSize.X, buttonSize.Y) * 1.35f;
        var ring = CreateImage("Ring", pointer, UISprites.Ring, UIPalette.GoldLight, new Vector2(around, around * MathF.Min(1f, buttonSize.Y * 1.8f / buttonSize.X)));
        ring.raycastTarget = false;
        // SetUpdate(true) runs the pulse on unscaled time, so it goes on even when the game's time
        // stands still; the hand's movement below does the same.
        ring.transform.DOScale(Flat(1.15f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(ring);
        var button = CreateButton("Button", pointer, buttonSize.Y >= 190 ? "" : label, colour, buttonSize, Vector2.Zero, buttonSize.Y >= 190 ? null : icon);
        button.isDefaultSelection = true;
        if (buttonSize.Y >= 190)
        {
            CreateIcon("Icon", button.transform, icon, buttonSize.Y * 0.6f, new Vector2(0, 24));
            CreateText("Label", button.transform, label, 36, Color.white, new Vector2(buttonSize.X - 10, 50), new Vector2(0, -62))
                .gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        }
        AddClickSound(button);
        var hand = CreateIcon("Hand", pointer, UIIcons.Hand, 150, new Vector2(buttonSize.X * 0.45f, -buttonSize.Y * 0.6f));
        // The hand is drawn over the button's corner, so it must let the tap through to the
        // button.
        hand.raycastTarget = false;
        hand.transform.localRotation = QuaternionMath.Euler(0, 0, 20f);
        hand.rectTransform.DOAnchorPos(new Vector2(buttonSize.X * 0.32f, -buttonSize.Y * 0.42f), 0.5f).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(hand);

        // The caption stays in the middle column, clear of both corners' buttons.
        // Below the home screen's corner buttons, or above the open shop's sheet.
        var back = Pill("Caption", column, UIPalette.Cream, new Vector2(900, 210), new Vector2(0, dimTop ? 520 : -160));
        back.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -8);
        var text = Fit(CreateText("Text", back.transform, caption, 50, UIPalette.Brown, new Vector2(840, 180)), 24);
        text.lineSpacing = 1.05f;

        var screen = panel.gameObject.AddComponent<T>(s =>
        {
            s._uiManager = refs;
            s.canvasGroup = panel;
            s.pointer = pointer;
            s.tapToStartAnimator = hints;
        });
        // Only now does the screen exist for the button's listener to call, so this cannot move up
        // to where the button is created.
        bind(screen, button);
        panel.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>The teaching lines of play, each a pill of text; the game controller switches them on for their levels.</summary>
    static TutorialTexts BuildTutorialTexts(UIManager refs, Transform root)
    {
        var all = CreateStretched("Tutorial Texts", root);
        // The lines lie over the play area, so touches must pass through them to the steering.
        Group(all.gameObject).blocksRaycasts = false;

        // Read afresh at every call, since the art is not known until the level is created. It
        // gives no position while the art is missing, destroyed or already stolen, otherwise a
        // point 1.8 above it.
        Vector3? Art() => refs.artPiece is { IsDestroyed: false } art && !GameController.ArtStolen.Value ? art.transform.position + Vector3.UnitY * 1.8f : null;
        // Looks the exit up at each call, so it can be built before the level; no position comes
        // back while there is no exit.
        Vector3? Exit() => FindObjectOfType<LevelFinishController>()?.exitCameraTarget is { IsDestroyed: false } exit ? exit.position + Vector3.UnitY : null;
        bool BeforeTheft() => !GameController.ArtStolen.Value;
        bool AfterTheft() => GameController.ArtStolen.Value;

        var steal = Hint(refs, all, "Steal", "STEAL THE ART!", UIPalette.Gold, Art, BeforeTheft, 0f);
        var jump = Hint(refs, all, "Jump", "NOW JUMP OUT OF THE WINDOW!", UIPalette.Green, Exit, AfterTheft, 0f);
        // This line and the gold one have no place in the level to point at: their target is null,
        // and they pass 6 as showFor where the others pass 0.
        var dodge = Hint(refs, all, "Dodge", "STAY OUT OF THE GUARDS' LIGHT!", UIPalette.Red, () => null, BeforeTheft, 6f);
        var jump2 = Hint(refs, all, "Jump 2", "ESCAPE THROUGH THE WINDOW!", UIPalette.Green, Exit, AfterTheft, 0f);
        var ingots = Hint(refs, all, "Collect Ingots", "COLLECT ALL THE GOLD!", UIPalette.Gold, () => null, () => true, 6f);
        // The arguments share one type, so a swapped pair would still compile and show the wrong
        // line; keep them in the record's order.
        return new TutorialTexts(all.gameObject, steal, jump, dodge, jump2, ingots);
    }

    /// <summary>
    /// Neither target nor due is called here; both are handed to TutorialHint along with the group
    /// and the pill it works on.
    /// </summary>
    static GameObject Hint(UIManager refs, Transform parent, string name, string text, Color colour, Func<Vector3?> target, Func<bool> due, float showFor)
    {
        var holder = CreateStretched("Tuto Text " + name, parent);
        var group = Group(holder.gameObject);
        group.alpha = 0f;
        group.blocksRaycasts = false;
        // Scaled with the canvas like every other label: the same share of the screen at every window size.
        var pill = Pill("Pill", holder, UIPalette.Darker(colour, 0.55f), new Vector2(760, 104), Vector2.Zero);
        // Anchored to the holder's lower left corner, so the pill's position counts from there and
        // not from the middle.
        pill.rectTransform.anchorMin = pill.rectTransform.anchorMax = Vector2.Zero;
        var label = Fit(CreateText("Text", pill.transform, text, 48, Color.white, new Vector2(720, 90)), 26);
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.35f);
        pill.transform.DOScale(Flat(1.05f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(pill);
        holder.gameObject.AddComponent<TutorialHint>(h =>
        {
            h.group = group;
            h.body = pill.rectTransform;
            h.target = target;
            h.due = due;
            h.showFor = showFor;
            h.screens = refs;
        });
        // Being active and being visible are separate: the game controller activates the line for
        // its level, and the group still starts at alpha 0.
        holder.gameObject.SetActive(false);
        return holder.gameObject;
    }
}
