/*
 * Takes the gift chest from a stored fill fraction to an item won or lost. Init puts the scene
 * back to its starting look, and Display then brings it in and calls FillGiftBar, which stores the
 * new fill before it animates the bar. A full bar leads through OnFillComplete to the two buttons;
 * TakeIt ends in RVWatched or LoseIt depending on the video, and both empty the stored fill. Other
 * code follows the stages through static events. Create builds the objects, wires the buttons and
 * leaves the root inactive until Display.
 */
using Items;
using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Lightfoot.Game.Services;
using Lightfoot.Game.UI;
using Float = PlayerPrefsValue.Float;
using Int = PlayerPrefsValue.Int;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.Economy;

public delegate void FillFinished(bool complete);
public delegate void ItemTaken();
public delegate void ItemLost();
public delegate void ScreenClosed(bool closed);

/// <summary>
/// The gift box over the success screen: a chest whose bar fills a little with every won level; a
/// full one opens for a sponsor video and gives a random item from its list, worn at once, or is lost
/// when declined. The levels a box takes grow with the boxes opened.
/// </summary>
public sealed class GiftBoxController : MonoBehaviour
{
    public const string FillKey = "giftBoxFillAmount";
    public const string OpenedKey = "openBoxCount";
    /// <summary>
    /// Below 1 so that rounding in the summed shares cannot leave a box just short of full. It also
    /// ends a long box early: at a cost of 25 the 24th win reaches 0.96 and fills it.
    /// </summary>
    public const float FullAt = 0.95f;

    public Item[] unlockableItems = [];
    public int[] costs = [2];
    public Sequence? arrivalSequence, onFillSequence, loseItSequence, takeItMoveBackSequence;
    public FillBarPercent? fillBar;
    public DoubleButtonsManager? takeItLoseItButtons;
    /// <summary>
    /// Fraction from 0 to 1 kept between runs; 1 marks a gift that still waits to be taken or lost.
    /// </summary>
    public Float giftBoxFillAmount = new() { key = FillKey };
    /// <summary>
    /// Raised in RVWatched when a gift is paid out, and used by GetAddedAmount as the index into
    /// costs.
    /// </summary>
    public Int openBoxCount = new() { key = OpenedKey };
    public GameObject? chest;
    public Animator? chestAnimator;
    public float revealDelay = 0.6f;
    /// <summary>What the player sees won: the item's picture, shown when the chest opens.</summary>
    public GameObject? player;
    public Image? prizeImage;
    public Text? prizeName;
    public RectTransform? puff;
    public CanvasGroup? group;
    public RectTransform? scene;
    /// <summary>The bar's row, which the take-it and lose-it buttons take over once the box is full.</summary>
    public GameObject? barRow;

    /// <summary>
    /// Gathered by Init; RVWatched switches these images off when the prize appears.
    /// </summary>
    Image[] chestRenderers = [];

    /// <summary>
    /// The static events below store their subscribers here, looked up through PerContext, and not
    /// in static fields of the controller.
    /// </summary>
    sealed class State
    {
        public FillFinished? onFillFinished;
        public ItemTaken? onItemTaken;
        public ItemLost? onItemLost;
        public ScreenClosed? onScreenClosed;
    }

    static State S => PerContext<State>.Get();

    public static event FillFinished? OnFillFinished { add => S.onFillFinished += value; remove => S.onFillFinished -= value; }
    public static event ItemTaken? OnItemTaken { add => S.onItemTaken += value; remove => S.onItemTaken -= value; }
    public static event ItemLost? OnItemLost { add => S.onItemLost += value; remove => S.onItemLost -= value; }
    public static event ScreenClosed? OnScreenClosed { add => S.onScreenClosed += value; remove => S.onScreenClosed -= value; }

    /// <summary>
    /// Stops the stored sequences, so their steps and completion callbacks do not go on working
    /// with a destroyed scene.
    /// </summary>
    public override void OnDestroy()
    {
        foreach (var s in new[] { arrivalSequence, onFillSequence, loseItSequence, takeItMoveBackSequence }) s.Kill();
    }

    public void Init()
    {
        // The argument true takes in inactive objects too: images hidden by an earlier reveal must
        // be found again to be switched back on below.
        chestRenderers = chest?.GetComponentsInChildren<Image>(true) ?? [];
        player?.SetActive(false);
        // Stopped before scale, position and alpha are reset, because a running tween would write
        // over the values set here.
        foreach (var s in new[] { arrivalSequence, takeItMoveBackSequence, onFillSequence }) s.Kill();
        arrivalSequence = takeItMoveBackSequence = onFillSequence = null;
        if (scene is not null)
        {
            scene.localScale = new Vector3(0.2f, 0.2f, 1f);
            scene.anchoredPosition = Vector2.Zero;
        }
        if (group is not null) group.alpha = 0f;
        foreach (var image in chestRenderers) image.gameObject.SetActive(true);
        barRow?.SetActive(true);
        fillBar?.Init(giftBoxFillAmount.Value);
        Debug.Log("saved amount = " + giftBoxFillAmount.key + " " + giftBoxFillAmount.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (chestAnimator is not null)
        {
            chestAnimator.SetBool(ChestLidMotion.Open, false);
            // Stays off while the bar fills; OnFillComplete turns it on again.
            chestAnimator.enabled = false;
        }
    }

    /// <summary>
    /// The share of the bar that one win adds. With costs of [2, 4] the first box gains 0.5 a win,
    /// and the second and later ones 0.25, since a count outside the table uses the last entry. An
    /// empty table fills the box in one win, and a cost of zero or less counts as 1, which avoids a
    /// division by zero.
    /// </summary>
    public float GetAddedAmount()
    {
        if (costs.Length == 0) return 1f;
        int k = openBoxCount.Value;
        int cost = costs[k >= 0 && k < costs.Length ? k : costs.Length - 1];
        return 1f / Math.Max(1, cost);
    }

    /// <summary>
    /// Makes the same test as FillGiftBar but stores nothing. Ask it before the fill is stored:
    /// afterwards the saved value already holds this win's share, and it would be added twice.
    /// </summary>
    public bool WillGiftBoxBeComplete() => GetAddedAmount() + giftBoxFillAmount.Value >= FullAt;

    public void Display()
    {
        float added = GetAddedAmount();
        gameObject.SetActive(true);
        var seq = DOTween.Sequence().SetUpdate(true).SetTarget(this);
        if (group is not null) seq.Join(group.DOFade(1f, 0.3f));
        if (scene is not null) seq.Join(scene.DOScale(Vector3.One, 0.45f).SetEase(Ease.OutBack));
        // Fade and zoom run together, so the bar starts to move after the longer of them, 0.45
        // seconds.
        seq.OnComplete(() => FillGiftBar(added));
        arrivalSequence = seq;
    }

    /// <summary>
    /// Clears the saved fraction and the visible bar together, so the next animation starts from
    /// zero as well. The count of opened boxes, and with it the cost, stays.
    /// </summary>
    public void ResetFillAmount()
    {
        giftBoxFillAmount.Value = 0f;
        fillBar?.Init(0f);
    }

    /// <summary>
    /// Adds to the stored fill and animates the bar to the result. From 0.5, adding 0.25 stores
    /// 0.75 and ends in onNotComplete; from 0.75 the same amount reaches 1 and ends in
    /// OnFillComplete. A negative amount counts as zero.
    /// </summary>
    public void FillGiftBar(float addedAmount, Action? onNotComplete = null)
    {
        float end = MathF.Max(addedAmount, 0f) + giftBoxFillAmount.Value;
        // Stored before the bar moves, so quitting during it loses nothing. A full box stays stored full
        // until the player takes or loses it: a game closed on the offer offers the same gift next time.
        if (end >= FullAt) end = 1f;
        giftBoxFillAmount.Value = end;
        var done = end;
        var animation = fillBar?.Animate(end);
        void Finished()
        {
            if (done < 1f) onNotComplete?.Invoke();
            else OnFillComplete();
            // Raised when the bar stops, which on a full box is before the buttons show: the
            // chest's bounce has only just been started.
            S.onFillFinished?.Invoke(done >= 1f);
        }
        // With no bar there is no tween to wait for, so the outcome is handled at once.
        if (animation is null) Finished();
        else animation.OnComplete(Finished);
    }

    /// <summary>
    /// Wakes the animator, which Init left off, so that the Open flag set later can move the lid.
    /// The buttons replace the bar only when the 0.6 second bounce has ended.
    /// </summary>
    public void OnFillComplete()
    {
        if (chestAnimator is not null) chestAnimator.enabled = true;
        var seq = DOTween.Sequence().SetUpdate(true).SetTarget(this);
        if (chest is not null) seq.Append(chest.transform.DOPunchScale(new Vector3(0.18f, 0.18f, 0f), 0.6f, 6));
        seq.OnComplete(() =>
        {
            barRow?.SetActive(false);
            takeItLoseItButtons?.DisplayButtons();
        });
        onFillSequence = seq;
    }

    public void CloseGiftBar() => takeItLoseItButtons?.HideButtons(null);

    /// <summary>The take-it button: a sponsor video opens the chest; one closed early loses the gift.</summary>
    public void TakeIt()
    {
        // Turned off before the video is requested, against a second press while the first is
        // pending.
        if (takeItLoseItButtons?.rvButton?.Button is { } b) b.interactable = false;
        Advertisement.ShowRewardedVideo(nameof(RVType.GiftBoxTaken), rewarded =>
        {
            // The answer may come after the object is gone. The stored fill is then left at full,
            // so the gift is offered again.
            if (IsDestroyed) return;
            if (rewarded) RVWatched();
            else LoseIt();
        });
        DOVirtual.DelayedCall(1f, ReturnToMenu).SetTarget(this);
    }

    /// <summary>
    /// Pays out the gift. The fill, the count and the item are settled before any effect starts, so
    /// the animation only shows what has already been given.
    /// </summary>
    public void RVWatched()
    {
        giftBoxFillAmount.Value = 0f;
        openBoxCount.Value = openBoxCount.Value + 1;
        // Null when every listed item is owned already; the chest still opens, and the picture and
        // name are left as they were.
        var won = UnlockRandomItem();
        CloseGiftBar();
        S.onItemTaken?.Invoke();
        chestAnimator?.SetBool(ChestLidMotion.Open, true);
        PlayPuff();
        if (won is not null)
        {
            if (prizeImage is not null && won.sprite is not null) prizeImage.sprite = won.sprite;
            if (prizeName is not null) prizeName.text = won.name.ToUpperInvariant();
        }
        // The lid needs about a third of a second to swing open, so the default delay of 0.6 lets
        // it finish before the prize takes the chest's place.
        DOVirtual.DelayedCall(revealDelay, () =>
        {
            player?.SetActive(true);
            player?.transform.DOPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.5f, 5).SetUpdate(true).SetTarget(this);
            foreach (var image in chestRenderers) image.gameObject.SetActive(false);
            // After two seconds with the prize the scene shrinks to 0.8 and moves to y = 60; Init
            // undoes both for the next showing.
            DOVirtual.DelayedCall(2f, () =>
            {
                if (scene is null) return;
                takeItMoveBackSequence = DOTween.Sequence().SetUpdate(true).SetTarget(this)
                    .Append(scene.DOScale(new Vector3(0.8f, 0.8f, 1f), 0.5f).SetEase(Ease.InOutSine))
                    .Join(scene.DOAnchorPosY(60f, 0.5f).SetEase(Ease.InOutSine));
            }).SetTarget(this);
        }).SetTarget(this);
    }

    /// <summary>Declined, or a video that did not pay: this gift is gone, and the next box costs the same.</summary>
    public void LoseIt()
    {
        // openBoxCount is left alone here, which is what keeps GetAddedAmount on the same cost.
        giftBoxFillAmount.Value = 0f;
        CloseGiftBar();
        S.onItemLost?.Invoke();
        var seq = DOTween.Sequence().SetUpdate(true).SetTarget(this);
        if (scene is not null) seq.Append(scene.DOScale(new Vector3(0.1f, 0.1f, 1f), 0.4f).SetEase(Ease.InBack));
        if (group is not null) seq.Join(group.DOFade(0f, 0.4f));
        seq.OnComplete(ReturnToMenu);
        loseItSequence = seq;
        takeItLoseItButtons?.skipButton?.gameObject.SetActive(false);
        DOVirtual.DelayedCall(1f, ReturnToMenu).SetTarget(this);
    }

    /// <summary>
    /// Does no navigation itself: leaving the screen is up to the subscribers of OnScreenClosed.
    /// </summary>
    public void ReturnToMenu()
    {
        S.onScreenClosed?.Invoke(true);
        Debug.Log("Return to the main menu");
    }

    /// <summary>
    /// More than a query: it saves the inventory before looking. An empty list gives false.
    /// </summary>
    public bool IsUnlockPossible()
    {
        InventoryManager.Instance?.Save();
        return unlockableItems.Any(i => !i.unlocked);
    }

    /// <summary>
    /// Picks among the items not yet owned with one random index, so an owned item is never drawn
    /// again; returns null when none are left.
    /// </summary>
    public Item? UnlockRandomItem()
    {
        var candidates = unlockableItems.Where(i => !i.unlocked).ToList();
        if (candidates.Count == 0)
        {
            Debug.LogError("No more items to unlock");
            return null;
        }
        var item = candidates[GlobalRandom.Range(0, candidates.Count)];
        // Must come before Equip, which logs an error and leaves the item unworn while it is
        // locked.
        item.Unlock();
        item.Equip();
        return item;
    }

    /// <summary>
    /// A soft cloud that grows from 0.4 to 2.2 while it fades, then switches itself off. Scale and
    /// alpha are set anew at the start so that it can play more than once.
    /// </summary>
    void PlayPuff()
    {
        if (puff is null) return;
        var fx = puff;
        fx.gameObject.SetActive(true);
        fx.localScale = new Vector3(0.4f, 0.4f, 1f);
        var g = Group(fx.gameObject);
        g.alpha = 1f;
        fx.DOScale(new Vector3(2.2f, 2.2f, 1f), 0.7f).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this);
        g.DOFade(0f, 0.7f).SetUpdate(true).SetTarget(this).OnComplete(() => fx.gameObject.SetActive(false));
    }

    /// <summary>The gift scene: the chest with its lid, the bar under it, the take-it and lose-it buttons.</summary>
    public static GiftBoxController Create(Transform parent, Vector2 at)
    {
        var root = CreateRect("Gift Box", parent, new Vector2(900, 760), at);
        var group = Group(root.gameObject);
        var scene = CreateRect("Scene", root, new Vector2(900, 760));
        var glow = CreateImage("Glow", scene, UISprites.SoftCircle, new Color(1f, 0.85f, 0.5f, 0.6f), new Vector2(480, 480), new Vector2(0, 120));
        glow.raycastTarget = false;
        // An endless back-and-forth pulse. Its target is the glow itself, as the controller does
        // not exist yet at this point.
        glow.transform.DOScale(new Vector3(1.1f, 1.1f, 1f), 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(glow);
        var chest = CreateRect("Chest", scene, new Vector2(300, 280), new Vector2(0, 110));
        // Small enough to sit between the title and the reward card.
        chest.localScale = new Vector3(0.82f, 0.82f, 1f);
        var body = CreateImage("Body", chest, GiftChestArt.Body, Color.white, new Vector2(300, 210), new Vector2(0, -35));
        body.raycastTarget = false;
        // The pivot is what ChestLidMotion moves, and the image rides on it. The height of 58 has
        // to match the resting height in ApplyPose, or the lid would jump as soon as the animator
        // runs.
        var lidPivot = CreateRect("Lid", chest, new Vector2(315, 120), new Vector2(0, 58));
        var lid = CreateImage("Lid Image", lidPivot, GiftChestArt.Lid, Color.white, new Vector2(315, 120));
        lid.raycastTarget = false;
        var puff = CreateImage("Puff", scene, UISprites.SoftCircle, new Color(1f, 1f, 1f, 0.95f), new Vector2(320, 320), new Vector2(0, 110)).rectTransform;
        puff.gameObject.SetActive(false);

        var prize = CreateRect("Prize", scene, new Vector2(340, 380), new Vector2(0, 120));
        prize.localScale = new Vector3(0.85f, 0.85f, 1f);
        var tile = CreateImage("Tile", prize, UISprites.RoundedRect(40, true), UIPalette.GoldLight, new Vector2(300, 300), new Vector2(0, 30));
        tile.raycastTarget = false;
        // RVWatched swaps in the won item's sprite here and its name in the text below.
        var prizeImage = CreateIcon("Item", tile.transform, UIIcons.Star5, 260);
        var prizeName = CreateText("Name", prize, "", 50, Color.white, new Vector2(600, 70), new Vector2(0, -160));
        prizeName.gameObject.AddComponent<Outline>().effectColor = UIPalette.PurpleDark;
        prize.gameObject.SetActive(false);

        var back = CreateImage("Bar", scene, UISprites.Pill, new Color(0.24f, 0.13f, 0.08f, 0.55f), new Vector2(560, 66), new Vector2(0, -60));
        back.raycastTarget = false;
        var fill = CreateImage("Fill", back.transform, UISprites.BarFill, UIPalette.Green, new Vector2(546, 52));
        // fillAmount has an effect only on a Filled image; without this the bar would stay at full
        // width.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        var percent = CreateText("Percent", back.transform, "0%", 40, Color.white, new Vector2(540, 60));
        percent.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        CreateIcon("Gift", back.transform, UIIcons.GiftBox, 110, new Vector2(-300, 8));
        var bar = back.gameObject.AddComponent<FillBarPercent>(f =>
        {
            f.fillBar = fill;
            f.percentageText = percent;
        });

        // Both buttons lie across the bar's place, y -75 against -60, which is why OnFillComplete
        // hides the bar row before it shows them.
        var open = CreateButton("Take It", scene, "OPEN IT", UIPalette.Purple, new Vector2(400, 120), new Vector2(-140, -75), UIIcons.Video, 44);
        var rv = open.gameObject.AddComponent<RVButton>();
        var skip = CreateButton("Lose It", scene, "NO, THANKS", UIPalette.Grey, new Vector2(260, 96), new Vector2(210, -75), null, 34);
        var buttons = scene.gameObject.AddComponent<DoubleButtonsManager>(d =>
        {
            d.rvButton = rv;
            d.skipButton = skip;
        });

        var chestAnimator = chest.gameObject.AddComponent<Animator>();
        // Unscaled time, like the tweens with SetUpdate(true), so the lid still swings while the
        // game's time scale is zero.
        chestAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        chestAnimator.controller = new ChestLidMotion(lidPivot);
        var controller = root.gameObject.AddComponent<GiftBoxController>(g =>
        {
            g.group = group;
            g.scene = scene;
            g.chest = chest.gameObject;
            g.chestAnimator = chestAnimator;
            g.fillBar = bar;
            g.barRow = back.gameObject;
            g.takeItLoseItButtons = buttons;
            g.player = prize.gameObject;
            g.prizeImage = prizeImage;
            g.prizeName = prizeName;
            g.puff = puff;
            g.unlockableItems = Shop.ShopContent.Current.giftItems;
            // An empty cost table becomes [2], two wins a box, so GetAddedAmount does not fall
            // into its one-win case.
            g.costs = Shop.ShopContent.Current.giftCosts.Length > 0 ? Shop.ShopContent.Current.giftCosts : [2];
        });
        open.onClick.AddListener(controller.TakeIt);
        skip.onClick.AddListener(controller.LoseIt);
        root.gameObject.SetActive(false);
        return controller;
    }
}
