/*
 * Runs the shop's side of the home screen: when its button unlocks and calls for attention, how
 * the shop opens and closes, and how smoothly both screens run. Start calls RefreshShopButton once
 * the level is known, and Update calls CountShopFrame, whose counters are logged by ShopOpen for
 * the home screen and by ShopClose for the shop. ShopOpen and ShopClose mirror each other, fading
 * the shop and home panels in opposite directions while the camera and joystick change over. The
 * shop panel's active flag is the shared state, read through IsShopOpen. BuildShopButton and
 * BuildShop create the widgets and store them in the fields the other methods use.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using Shop;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.UI;

/// <summary>The shop's door on the home screen and the shop screen itself: the hero stands above its sheet.</summary>
public sealed partial class UIManager
{
    /// <summary>
    /// The first level with the shop: level 2 still shows the lock, level 3 opens it. The locked
    /// label is built from this value too, so the two cannot drift apart.
    /// </summary>
    public const int ShopUnlockLevel = 3;

    /// <summary>Development builds: the shop owns everything.</summary>
    public bool debugMode;
    public ShopController? shopController;
    public Button? shopButton;
    public GameObject? shopButtonLockedContent, shopButtonUnlockedContent;

    /// <summary>
    /// Seconds between the button's refresh and its first animation; opening the shop within that
    /// time cancels the show.
    /// </summary>
    public float shopButtonAnimationsDelay = 2f;
    /// <summary>The shop button's attention animations, while something in the shop is affordable.</summary>
    public UIScaleAnimation? exclamationPointScale, shopButtonScale;
    public UIRotateAnimation? shopButtonRotate;
    /// <summary>
    /// Checked when the delayed call fires, because StopShopButtonAnimations cannot stop animations
    /// that have not begun yet.
    /// </summary>
    public bool shopButtonAnimationsStopped;

    /// <summary>True from the shop's opening until it has finished closing.</summary>
    public bool IsShopOpen => shopPanel is not null && shopPanel.gameObject.activeSelf;

    /// <summary>
    /// Shows either the locked or the unlocked content, hides the badge, and schedules the
    /// attention animations only if the next purchase is affordable.
    /// </summary>
    void RefreshShopButton(int level)
    {
        bool unlocked = level >= ShopUnlockLevel;
        shopButtonLockedContent?.SetActive(!unlocked);
        shopButtonUnlockedContent?.SetActive(unlocked);
        exclamationPointScale?.gameObject.SetActive(false);
        if (shopButton is not null) shopButton.interactable = unlocked;
        // Money equal to the cost is enough: with a cost of 100, a player holding 100 gets the
        // animations and one holding 99 does not.
        if (!unlocked || shopController is null || CurrenciesManager.Money < shopController.GetNextMoneyCost()) return;
        DOVirtual.DelayedCall(shopButtonAnimationsDelay, () =>
        {
            if (shopButtonAnimationsStopped) return;
            exclamationPointScale?.gameObject.SetActive(true);
            exclamationPointScale?.Animate();
            shopButtonScale?.Animate();
            shopButtonRotate?.Animate();
        }).SetTarget(this);
    }

    /// <summary>
    /// Raises the flag before stopping anything, so this works both on running animations and on
    /// those still waiting in RefreshShopButton's delayed call.
    /// </summary>
    public void StopShopButtonAnimations()
    {
        shopButtonAnimationsStopped = true;
        exclamationPointScale?.Stop();
        exclamationPointScale?.gameObject.SetActive(false);
        shopButtonScale?.Stop();
        shopButtonRotate?.Stop();
    }

    /// <summary>
    /// Swaps the home screen for the shop. Once PlayClicked has started the level this does
    /// nothing, so a late tap cannot cover the play with the shop.
    /// </summary>
    public void ShopOpen()
    {
        if (shopPanel is null || playClicked) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        HideHomePanel(shopOpenCloseDuration);
        shopPanel.gameObject.SetActive(true);
        shopPanel.interactable = true;
        shopPanel.blocksRaycasts = true;
        shopPanel.alpha = 0f;
        // A closing fade may still be running on this panel, and its completion would switch the
        // panel off under the newly opened shop. It has to go before the new fade starts.
        DOTween.Kill(shopPanel);
        shopPanel.DOFade(1f, shopOpenCloseDuration).SetTarget(shopPanel);
        cameraController?.SwitchToShopView(shopOpenCloseDuration);
        // Touches now belong to the shop, so the stick must not read them as steering; ShopClose
        // turns it on again.
        if (joystick is not null) joystick.enabled = false;
        StopShopButtonAnimations();
        // The shop is handed the balance as it stands now, which is why ShopOpenTuto credits the
        // money before calling this method.
        shopController?.Open(CurrenciesManager.Money);
        AnalyticsManagerLurkwell.NewDesignEvent("shop_open", CurrenciesManager.Money);
        double home = Time.realtimeSinceStartupAsDouble - homeSince;
        // The clock starts at the first counted frame, so n frames span n - 1 intervals: 301
        // frames in 5 seconds are 300 / 5 = 60 per second. A single frame gives no rate and is not
        // logged.
        if (homeFrames > 1 && home > 0)
            Debug.Log("Home screen ran at " + ((homeFrames - 1) / home).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " frames per second");
        // Starts the home stretch over: the next home frame counted finds zero here and stamps
        // homeSince afresh.
        homeFrames = 0;
        Debug.Log("Shop opened in " + clock.Elapsed.TotalMilliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms");
        StartCoroutine(LogFirstShopFrame(clock));
    }

    // How long the player waits for the shop: up to the end of the first frame drawn with it showing.
    System.Collections.IEnumerator LogFirstShopFrame(System.Diagnostics.Stopwatch clock)
    {
        // The fade begins at alpha 0, so a frame may end with the panel active but still
        // invisible. The loop waits for at least one frame and goes on until some alpha shows,
        // giving up after 5 seconds.
        do yield return new WaitForEndOfFrame();
        while (shopPanel is { alpha: <= 0f } && clock.Elapsed.TotalSeconds < 5);
        Debug.Log("Shop first drawn " + clock.Elapsed.TotalMilliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms after it was asked");
    }

    /// <summary>The shop tutorial's door: the first purchase is made affordable before the shop opens.</summary>
    public void ShopOpenTuto()
    {
        if (shopController is { } shop)
        {
            int cost = shop.GetNextMoneyCost();
            // A cost of int.MaxValue is no real price and must not be credited. Otherwise the
            // whole cost is added, not just the difference: 30 in hand and a cost of 100 make 130.
            if (cost != int.MaxValue && CurrenciesManager.Money < cost)
                CurrenciesManager.UpdateMoney(CurrenciesManager.Add(CurrenciesManager.Money, cost), true);
        }
        ShopOpen();
    }

    // The frame rate while the shop is up, logged when it closes: paging must stay smooth.
    int shopFrames;
    /// <summary>
    /// Both are in seconds: the real time of the first counted frame, and the longest frame after
    /// it.
    /// </summary>
    double shopOpenSince, shopSlowestFrame;

    // The home screen's rate over the same kind of stretch, to compare the shop with on a busy machine.
    int homeFrames;
    double homeSince;

    /// <summary>
    /// Called from Update and counts for one screen at a time: the shop while its panel is active,
    /// closing fade included, otherwise the home screen while it is showing and the level has not
    /// started.
    /// </summary>
    void CountShopFrame()
    {
        if (!IsShopOpen)
        {
            if (homePanel is { gameObject.activeSelf: true } && !playClicked)
            {
                if (homeFrames == 0) homeSince = Time.realtimeSinceStartupAsDouble;
                homeFrames++;
            }
            return;
        }
        // The first frame only sets the start. Its delta time covers the stretch before counting
        // began, so it is kept out of the slowest frame.
        if (shopFrames == 0) shopOpenSince = Time.realtimeSinceStartupAsDouble;
        else shopSlowestFrame = Math.Max(shopSlowestFrame, Time.unscaledDeltaTime);
        shopFrames++;
    }

    /// <summary>
    /// Uses the same n - 1 intervals as the home screen's rate and skips the log when fewer than
    /// two frames were counted. The slowest frame is turned into milliseconds, so 0.034 is logged
    /// as 34.
    /// </summary>
    void LogShopFrames()
    {
        double seconds = Time.realtimeSinceStartupAsDouble - shopOpenSince;
        if (shopFrames > 1 && seconds > 0)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            Debug.Log("Shop was open " + seconds.ToString("0.0", inv) + " s at " + ((shopFrames - 1) / seconds).ToString("0", inv)
                + " frames per second, slowest frame " + (shopSlowestFrame * 1000).ToString("0", inv) + " ms");
        }
        shopFrames = 0;
        shopSlowestFrame = 0;
    }

    /// <summary>
    /// Input is cut at once, but the panel stays active until its fade completes, so IsShopOpen
    /// remains true for shopOpenCloseDuration after this call.
    /// </summary>
    public void ShopClose()
    {
        if (shopPanel is null || !shopPanel.gameObject.activeSelf) return;
        LogShopFrames();
        // The completion callback keeps this local, so it switches off the very panel that was
        // faded.
        var panel = shopPanel;
        panel.interactable = false;
        panel.blocksRaycasts = false;
        DOTween.Kill(panel);
        panel.DOFade(0f, shopOpenCloseDuration).SetTarget(panel).OnComplete(() => panel.gameObject.SetActive(false));
        DisplayHomePanel(shopOpenCloseDuration);
        StopShopButtonAnimations();
        cameraController?.SwitchToNormalView(shopOpenCloseDuration);
        if (joystick is not null) joystick.enabled = true;
        // A shop closed in the middle of the first purchase: the step goes with it, and comes back next time.
        if (IsTutorialShopFirstPurchaseDisplayed)
            foreach (var step in GetComponentsInChildren<TutorialShopFirstPurchase>(true)) step.Hide(0f);
    }

    // ------------------------------------------------------------------ layout

    static void BuildShopButton(UIManager refs, Transform home)
    {
        var button = CreateButton("Shop Button", home, "", UIPalette.Orange, new Vector2(200, 200), new Vector2(140, -800));
        // Anchored to the top left corner, so the position reads as 140 to the right and 800 down.
        // BuildTutorials repeats this corner, offset and size for the shop tutorial's button;
        // change them together.
        Anchor((RectTransform)button.transform, 0f, 1f);
        refs.shopButtonScale = button.gameObject.AddComponent<UIScaleAnimation>(a =>
        {
            a.endScale = new Vector3(1.08f, 1.08f, 1f);
            a.duration = 0.45f;
            a.ease = Ease.InOutSine;
        });
        refs.shopButtonRotate = button.gameObject.AddComponent<UIRotateAnimation>(a =>
        {
            a.startRotation = 0f;
            a.endRotation = 8f;
            a.duration = 1.6f;
            // A quick wiggle, then a rest: it catches the eye without shaking all the time.
            a.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.06f, 1f), new Keyframe(0.14f, -1f), new Keyframe(0.22f, 0.75f),
                new Keyframe(0.3f, -0.5f), new Keyframe(0.38f, 0f), new Keyframe(1f, 0f));
        });
        var unlocked = CreateRect("Unlocked", button.transform, new Vector2(200, 200));
        CreateIcon("Bag", unlocked, UIIcons.ShopBag, 120, new Vector2(0, 24));
        CreateText("Label", unlocked, "SHOP", 40, Color.white, new Vector2(190, 50), new Vector2(0, -62)).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        var locked = CreateRect("Locked", button.transform, new Vector2(200, 200));
        CreateIcon("Lock", locked, UIIcons.Lock, 96, new Vector2(0, 24));
        CreateText("Label", locked, "LEVEL " + ShopUnlockLevel, 34, Color.white, new Vector2(190, 50), new Vector2(0, -62));
        var badge = CreateIcon("Exclamation Point", button.transform, UIIcons.Exclamation, 70, new Vector2(80, 80));
        refs.exclamationPointScale = badge.gameObject.AddComponent<UIScaleAnimation>(a =>
        {
            a.endScale = new Vector3(1.25f, 1.25f, 1f);
            a.duration = 0.35f;
            a.ease = Ease.OutQuad;
        });
        // Hidden until RefreshShopButton's delayed call finds something affordable.
        badge.gameObject.SetActive(false);
        refs.shopButton = button;
        refs.shopButtonUnlockedContent = unlocked.gameObject;
        refs.shopButtonLockedContent = locked.gameObject;
        refs.OnClick(button, m => m.ShopOpen());
    }

    /// <summary>The shop screen: a sheet over the lower part with the tabs along its top edge, the hero above it.</summary>
    static void BuildShop(UIManager refs, Transform root)
    {
        var panel = Panel("Shop Panel", Column(root));
        refs.shopPanel = panel;
        var title = Pill("Title", panel.transform, UIPalette.Orange, new Vector2(300, 96), new Vector2(0, -110));
        Anchor(title.rectTransform, 0.5f, 1f);
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        CreateText("Text", title.transform, "SHOP", 58, Color.white, new Vector2(280, 90)).gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        var close = CreateButton("Close", panel.transform, "", UIPalette.Red, new Vector2(120, 120), new Vector2(-90, -110), UIIcons.Cross);
        Anchor((RectTransform)close.transform, 1f, 1f);
        close.isCancelButton = true;
        refs.OnClick(close, m => m.ShopClose());

        var sheet = CreateRect("Sheet", panel.transform);
        // Stretched across the panel's width and fixed to its bottom edge: the offsets leave 20 at
        // the sides and below, and make the sheet 1060 - 20 = 1040 high.
        sheet.anchorMin = new Vector2(0f, 0f);
        sheet.anchorMax = new Vector2(1f, 0f);
        sheet.pivot = new Vector2(0.5f, 0f);
        sheet.offsetMin = new Vector2(20, 20);
        sheet.offsetMax = new Vector2(-20, 1060);
        var panels = CreateStretched("Categories", sheet);
        // Hangs on the sheet's top edge, shifted 40 upwards. Created after the categories, so it
        // is drawn over them where they meet.
        var tabs = CreateRect("Tabs", sheet, new Vector2(1000, 130), new Vector2(0, 40));
        Anchor(tabs, 0.5f, 1f);
        var row = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 30;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;

        refs.shopController = panel.gameObject.AddComponent<ShopController>(s =>
        {
            s._uiManager = refs;
            s.tabsParent = tabs;
            s.panelsParent = panels;
        });
    }
}
