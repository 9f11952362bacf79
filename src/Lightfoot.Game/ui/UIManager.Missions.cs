/*
 * Puts the daily missions on the home screen: a button that unlocks at a level, its reward badge,
 * and the panel with the mission slots and the two claims. The static build methods create the
 * objects once and store them in the UIManager they are given; the instance methods then only
 * switch, open and close what is stored, and most of them tolerate a reference that is still null.
 * A press on the button goes through DailyMissionsOpen, which hides the home panel and stops the
 * joystick; the static event DailyMissionsPanel.OnClose leads to DailyMissionsClose, which undoes
 * both. ConnectDailyMissionsCoins has to follow BuildDailyMissions, since it fills in coin targets
 * on the finished panel.
 */
using DailyMissions;
using DailyMissions.TimeCheck;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.UI;

/// <summary>The daily missions' door on the home screen and the missions panel over it.</summary>
public sealed partial class UIManager
{
    public Button? dailyMissionsButton;
    /// <summary>
    /// Two contents of the same size on one button; RefreshDailyMissionsButton keeps exactly one of
    /// them active.
    /// </summary>
    public GameObject? dailyMissionsButtonLockedContent, dailyMissionsButtonUnlockedContent;
    /// <summary>The badge on the missions button while a reward waits to be collected.</summary>
    public GameObject? dailyMissionsButtonBadge;
    public DailyMissionsPanel? dailyMissionsPanel;

    /// <summary>True from the missions panel's opening until it starts closing.</summary>
    public bool IsDailyMissionsOpen => dailyMissionsPanel is { IsOpen: true };

    public override void OnEnable()
    {
        // The event is static and outlives this object, so OnDisable has to take the handler off
        // again; otherwise a disabled UIManager would still be called, and kept in memory, by it.
        DailyMissionsPanel.OnClose += DailyMissionsClose;
        // The subscription is made only if the manager already exists at this moment. Without one,
        // the badge still gets its state from RefreshDailyMissionsButton and DailyMissionsClose.
        if (DailyMissionManager.Instance is { } manager) manager.OnMissionsChanged += RefreshDailyMissionsBadge;
    }

    public override void OnDisable()
    {
        DailyMissionsPanel.OnClose -= DailyMissionsClose;
        if (DailyMissionManager.Instance is { } manager) manager.OnMissionsChanged -= RefreshDailyMissionsBadge;
    }

    void RefreshDailyMissionsButton(int level)
    {
        // Reaching the unlock level is enough: the comparison includes the level itself. The
        // caller passes the level in, while the badge refresh at the end reads it from
        // SaveManager.
        bool unlocked = level >= DailyMissionManager.UnlockLevel;
        dailyMissionsButtonLockedContent?.SetActive(!unlocked);
        dailyMissionsButtonUnlockedContent?.SetActive(unlocked);
        if (dailyMissionsButton is not null) dailyMissionsButton.interactable = unlocked;
        RefreshDailyMissionsBadge();
    }

    void RefreshDailyMissionsBadge()
    {
        // The missions event can arrive before the button is built or after its objects are
        // destroyed; both cases end here.
        if (dailyMissionsButtonBadge is null || dailyMissionsButtonBadge.IsDestroyed) return;
        bool unlocked = SaveManager.GetCurrentLevel() >= DailyMissionManager.UnlockLevel;
        // Both conditions must hold: the level is reached and the manager reports a claimable
        // mission. With no manager the pattern fails and the badge is hidden.
        dailyMissionsButtonBadge.SetActive(unlocked && DailyMissionManager.Instance is { } m && m.IsAMissionClaimable());
    }

    /// <summary>Opens the missions panel over the home screen; the level cannot start meanwhile.</summary>
    public void DailyMissionsOpen()
    {
        // Refused once play has been clicked, because the home screen is then on its way out, and
        // while the panel is already open, so the home panel is not hidden twice.
        if (dailyMissionsPanel is null || IsDailyMissionsOpen || playClicked) return;
        // The level is tested again here, as the method is public and can be called without the
        // button, whose interactable flag guards only clicks.
        if (SaveManager.GetCurrentLevel() < DailyMissionManager.UnlockLevel) return;
        HideHomePanel(0.5f);
        dailyMissionsPanel.OpenPanel();
        // With the joystick off, drags over the panel do not reach the game; DailyMissionsClose
        // turns it on again.
        if (joystick is not null) joystick.enabled = false;
        AnalyticsManagerLurkwell.NewDesignEvent("dailyMissions_open", CurrenciesManager.Money);
    }

    /// <summary>The missions panel has started closing: back to the home screen.</summary>
    public void DailyMissionsClose()
    {
        DisplayHomePanel(0.5f);
        if (joystick is not null) joystick.enabled = true;
        // Rewards may have been claimed while the panel was up, so the badge is worked out afresh.
        RefreshDailyMissionsBadge();
    }

    // ------------------------------------------------------------------ layout

    static void BuildDailyMissionsButton(UIManager refs, Transform home)
    {
        var button = CreateButton("Daily Missions Button", home, "", UIPalette.Teal, new Vector2(200, 200), new Vector2(-140, -800));
        Anchor((RectTransform)button.transform, 1f, 1f);
        // Both contents are built active and on top of each other; the first call of
        // RefreshDailyMissionsButton sorts them out.
        var unlocked = CreateRect("Unlocked", button.transform, new Vector2(200, 200));
        CreateIcon("Clipboard", unlocked, MissionIcons.Clipboard, 118, new Vector2(0, 26));
        var label = CreateText("Label", unlocked, "MISSIONS", 36, Color.white, new Vector2(186, 50), new Vector2(0, -62));
        Shrink(label, 36, 22);
        label.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        var locked = CreateRect("Locked", button.transform, new Vector2(200, 200));
        CreateIcon("Lock", locked, UIIcons.Lock, 96, new Vector2(0, 24));
        // The number is written once, at build time, from the same constant that the unlock tests
        // use, so label and rule cannot drift apart.
        CreateText("Label", locked, "LEVEL " + DailyMissionManager.UnlockLevel, 34, Color.white, new Vector2(190, 50), new Vector2(0, -62));
        // The button reaches 100 from its centre and the badge 38 from its own, so at 82 the badge
        // ends at 120 and sticks out 20 beyond the top right corner.
        var badgeHolder = CreateRect("Badge", button.transform, new Vector2(76, 76), new Vector2(82, 82));
        CreateIcon("Exclamation", badgeHolder, UIIcons.Exclamation, 76);
        // An endless pulse: half a second up to 1.15 and half a second back. It runs on unscaled
        // time, so a changed Time.timeScale does not affect it, and its target lets it be killed
        // by badgeHolder.
        badgeHolder.DOScale(Flat(1.15f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(badgeHolder);
        badgeHolder.gameObject.SetActive(false);
        refs.dailyMissionsButton = button;
        refs.dailyMissionsButtonUnlockedContent = unlocked.gameObject;
        refs.dailyMissionsButtonLockedContent = locked.gameObject;
        refs.dailyMissionsButtonBadge = badgeHolder.gameObject;
        refs.OnClick(button, m => m.DailyMissionsOpen());
    }

    /// <summary>
    /// The missions panel: a card over a dim, the title and the countdown at its head, three mission
    /// slots, and the two claims at its foot. Its root stays active so the day check always runs.
    /// </summary>
    static void BuildDailyMissions(UIManager refs, Transform root)
    {
        // The holder carries the panel component, both animations and the day check; content holds
        // all that is visible and is what the fades act on.
        var holder = CreateStretched("Daily Missions", root);
        var content = Panel("Daily Missions Panel", holder);
        // This image keeps its raycast target, so it catches clicks that miss a button and the
        // home screen underneath does not get them. The card turns its own off and lets such
        // clicks fall through to the dim.
        var dim = CreateStretched("Dim", content.transform).gameObject.AddComponent<Image>();
        dim.color = Dim;
        var column = Column(content.transform);
        var card = CreateImage("Card", column, UISprites.RoundedPanel, UIPalette.Cream, new Vector2(940, 1400), new Vector2(0, -30));
        card.raycastTarget = false;
        card.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -10);

        var head = Pill("Heading", card.transform, UIPalette.Orange, new Vector2(640, 120), new Vector2(0, 700));
        head.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        var heading = CreateText("Text", head.transform, "DAILY MISSIONS", 66, Color.white, new Vector2(600, 110));
        Shrink(heading, 66, 34);
        heading.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        var close = CreateButton("Close", card.transform, "", UIPalette.Red, new Vector2(116, 116), new Vector2(430, 690), UIIcons.Cross);
        close.isCancelButton = true;
        AddClickSound(close);

        var timerPill = Pill("Timer", card.transform, UIPalette.TealDark, new Vector2(640, 78), new Vector2(0, 560));
        CreateIcon("Clock", timerPill.transform, UIIcons.Clock, 70, new Vector2(-280, 2));
        var timer = CreateText("Text", timerPill.transform, "NEW MISSIONS IN 00:00:00", 38, Color.white, new Vector2(520, 70), new Vector2(30, 0));
        Shrink(timer, 38, 22);

        var slots = new MissionDisplay?[DailyMissionManager.SlotCount];
        // Slots are 250 high and 285 apart, which leaves gaps of 35: the first three sit at 365,
        // 80 and -205. A fourth would land at -490, right on the video claim button, so a larger
        // SlotCount needs a new layout.
        for (int i = 0; i < slots.Length; i++) slots[i] = BuildMissionSlot(card.transform, i, new Vector2(0, 365 - i * 285));

        // The claims: the video claim with its multiplied sum, the plain collect under it.
        var video = CreateButton("Claim Multiplied", card.transform, "", UIPalette.Purple, new Vector2(600, 160), new Vector2(0, -490));
        CreateIcon("Video", video.transform, UIIcons.Video, 100, new Vector2(-205, 6));
        // The circle takes the same spot as the video icon. The added Image is fully clear and
        // ignores clicks; it is there because RVButton is handed an Image as its loadingLogo,
        // while the panel gets the circle's GameObject.
        var loading = LoadingCircle.Create(video.transform, 112, new Vector2(-205, 6)).AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = false; });
        CreateIcon("Coin", video.transform, UIIcons.Coin, 84, new Vector2(-70, 6));
        var rvText = CreateText("Amount", video.transform, "--", 72, Color.white, new Vector2(300, 116), new Vector2(120, 6), TextAnchor.MiddleLeft);
        Shrink(rvText, 72, 34);
        rvText.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        var badge = CreateImage("Multiplier", video.transform, UISprites.Pill, UIPalette.Red, new Vector2(136, 78), new Vector2(280, 78));
        badge.raycastTarget = false;
        badge.transform.localRotation = QuaternionMath.Euler(0, 0, -14f);
        badge.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        var multiplier = CreateText("Text", badge.transform, "x3", 52, Color.white, new Vector2(120, 70));
        var rv = video.gameObject.AddComponent<RVButton>(b => b.loadingLogo = loading);
        AddClickSound(video);
        var collect = CreateButton("Collect", card.transform, "COLLECT", UIPalette.Green, new Vector2(420, 124), new Vector2(0, -640));
        AddClickSound(collect);
        // Shares the collect button's place at (0, -640), so the two overlap whenever both are
        // active. The panel receives both.
        var hint = CreateText("Nothing To Collect", card.transform, "FINISH A MISSION TO COLLECT ITS COINS", 34, UIPalette.BrownSoft, new Vector2(760, 60), new Vector2(0, -640));
        Shrink(hint, 34, 20);
        // Beside the video button, not inside it: a button that is off greys what it holds.
        var rvCoinsHome = CreateRect("Video Coins", card.transform, new Vector2(10, 10), new Vector2(0, -490));
        var rvCoins = CoinBurst.Create(rvCoinsHome, Vector2.Zero);
        rvCoins.radius = 340f;

        var fadeIn = content.gameObject.AddComponent<Core.DOFade>(a => { a.startAlpha = 0f; a.endAlpha = 1f; a.duration = 0.25f; });
        // OutBack carries the card slightly past full size before it settles, which gives the
        // opening its bounce.
        var grow = card.gameObject.AddComponent<Core.DOScale>(a => { a.startScale = new Vector3(0.7f, 0.7f, 1f); a.endScale = Vector3.One; a.duration = 0.35f; a.ease = Ease.OutBack; });
        // Both parts are inserted at 0 and run side by side, so the reveal lasts as long as its
        // longer part: the grow's 0.35 seconds against the fade's 0.25.
        var reveal = holder.gameObject.AddComponent<Core.DOSequence>(q => q.sequenceParts =
        [
            new Core.SequencePart { addMethod = Core.SequenceAddMethod.Insert, insertAtPosition = 0f, animation = fadeIn },
            new Core.SequencePart { addMethod = Core.SequenceAddMethod.Insert, insertAtPosition = 0f, animation = grow },
        ]);
        var fadeOut = content.gameObject.AddComponent<Core.DOFade>(a => { a.startAlpha = 1f; a.endAlpha = 0f; a.duration = 0.25f; });
        var shrink = card.gameObject.AddComponent<Core.DOScale>(a => { a.startScale = Vector3.One; a.endScale = new Vector3(0.8f, 0.8f, 1f); a.duration = 0.25f; a.ease = Ease.InBack; });
        // The closing counterpart, again with both parts starting at 0; each takes 0.25 seconds,
        // so the card is transparent just as it stops shrinking.
        var hide = holder.gameObject.AddComponent<Core.DOSequence>(q => q.sequenceParts =
        [
            new Core.SequencePart { addMethod = Core.SequenceAddMethod.Insert, insertAtPosition = 0f, animation = fadeOut },
            new Core.SequencePart { addMethod = Core.SequenceAddMethod.Insert, insertAtPosition = 0f, animation = shrink },
        ]);

        var panel = holder.gameObject.AddComponent<DailyMissionsPanel>(p =>
        {
            p.content = content;
            p.closeButton = close;
            p.claimButtonRV = video;
            p.rvButton = rv;
            p.collectAllButton = collect;
            p.rvLoadingCircle = loading.gameObject;
            p.rvText = rvText;
            p.multiplierRvText = multiplier;
            p.revealAnimation = reveal;
            p.hideAnimation = hide;
            // Has to match the length of the reveal sequence, set by the grow animation above;
            // change the two together.
            p.revealDuration = 0.35f;
            p.coinsParticlesRVButton = rvCoins;
            p.ingotTransform = rvCoinsHome;
            p.displays = slots;
            p.nothingToCollect = hint.gameObject;
        });
        close.onClick.AddListener(panel.ClosePanel);
        // The manager is looked up at each click, not at build time, so it may be created after
        // this panel. Without one the click does nothing.
        collect.onClick.AddListener(() => DailyMissionManager.Instance?.ClaimCompletedMissions());
        video.onClick.AddListener(() => DailyMissionManager.Instance?.ClaimRVMissions());
        holder.gameObject.AddComponent<DailyCheck>(d => d.dailyTimer = timer);
        refs.dailyMissionsPanel = panel;
    }

    /// <summary>A label that shrinks to fit, from its full size down to <paramref name="min"/>.</summary>
    static void Shrink(Text text, int max, int min)
    {
        // With best fit on, the text takes the largest size between the two limits that fits its
        // rectangle. Callers therefore pass as max the size they gave CreateText, such as 66 for
        // the heading, to keep the full size where there is room.
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = max;
        text.resizeTextMinSize = min;
    }

    /// <summary>The coins of the claims fly into the money counter, which is built last, above every screen.</summary>
    static void ConnectDailyMissionsCoins(UIManager refs)
    {
        if (refs.dailyMissionsPanel is not { } panel) return;
        // The target is copied once, so refs.coinsParticlesTarget must be set before this call; a
        // later change of it does not reach the panel or its slots.
        panel.coinsParticlesTarget = refs.coinsParticlesTarget;
        foreach (var slot in panel.displays)
            if (slot is not null) slot.coinsParticlesTarget = refs.coinsParticlesTarget;
    }

    /// <summary>One slot: the reward on the left, the task and its bar in the middle, the padlock or tick and the skip on the right.</summary>
    static MissionDisplay BuildMissionSlot(Transform card, int index, Vector2 at)
    {
        // The index counts from 0 and the object's name from 1: index 0 becomes "Mission 1".
        var slot = CreateRect("Mission " + (index + 1), card, new Vector2(860, 250), at);
        var group = Group(slot.gameObject);
        var background = CreateImage("Background", slot, UISprites.RoundedPanel, UIPalette.Sand, new Vector2(860, 250));
        background.raycastTarget = false;
        background.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);

        // The slot spans -430 to 430. The reward takes -415 to -225, the texts and bar -220 to
        // 220, and the right column is centred on 330, where its widest piece, the stamp, starts
        // at 235. Widening one column by more than a few units makes it run into its neighbour.
        var reward = CreateImage("Reward", slot, UISprites.RoundedPanel, UIPalette.Sand, new Vector2(190, 210), new Vector2(-320, 0));
        reward.raycastTarget = false;
        var coin = CreateIcon("Coin", reward.transform, UIIcons.Coin, 96, new Vector2(0, 38));
        var amount = CreateText("Amount", reward.transform, "0", 52, UIPalette.Brown, new Vector2(176, 70), new Vector2(0, -56));
        Shrink(amount, 52, 28);

        var description = CreateText("Description", slot, "", 40, UIPalette.Brown, new Vector2(440, 110), new Vector2(0, 44));
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        Shrink(description, 40, 24);
        var barBack = CreateImage("Bar Back", slot, UISprites.Pill, new Color(0.24f, 0.16f, 0.2f, 0.3f), new Vector2(440, 50), new Vector2(0, -58));
        barBack.raycastTarget = false;
        // At 428 by 38 inside a back of 440 by 50, the fill leaves an even rim of 6 on all sides.
        var fill = CreateImage("Fill", barBack.transform, UISprites.BarFill, UIPalette.Green, new Vector2(428, 38));
        // A filled image is cut off at fillAmount, from 0 to 1, instead of being resized, so
        // progress does not squash the rounded shape.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        // Created after the fill, so it is drawn over it; the outline keeps the white digits
        // readable on both the green and the bare bar.
        var progress = CreateText("Progress", barBack.transform, "0 / 1", 32, Color.white, new Vector2(420, 46));
        progress.gameObject.AddComponent<Outline>().effectColor = new Color(0.16f, 0.09f, 0.06f, 0.5f);

        var lockBack = CreateImage("Padlock Background", slot, UISprites.Circle, UIPalette.Grey, new Vector2(120, 120), new Vector2(330, 40));
        lockBack.raycastTarget = false;
        var padLock = CreateIcon("Padlock", lockBack.transform, UIIcons.Lock, 78);
        // Padlock and tick share the centre of the circle and are both built active;
        // MissionDisplay is handed both.
        var check = CreateIcon("Check", lockBack.transform, UIIcons.Check, 112);
        var skip = CreateButton("Skip", slot, "SKIP", UIPalette.Purple, new Vector2(170, 74), new Vector2(330, -72), UIIcons.Video, 32);
        AddClickSound(skip);

        // Where the skip button was: a paid mission has none.
        var stamp = CreateImage("Claimed", slot, UISprites.Pill, UIPalette.GreenDark, new Vector2(190, 66), new Vector2(330, -72));
        stamp.raycastTarget = false;
        stamp.transform.localRotation = QuaternionMath.Euler(0, 0, 8f);
        CreateText("Text", stamp.transform, "CLAIMED", 34, Color.white, new Vector2(176, 60));
        stamp.gameObject.SetActive(false);

        // The burst starts from the reward box and is kept smaller than the video claim's: a
        // radius of 180 against 340.
        var coins = CoinBurst.Create(reward.transform, Vector2.Zero);
        coins.count = 10;
        coins.radius = 180f;
        var display = slot.gameObject.AddComponent<MissionDisplay>(d =>
        {
            d.description = description;
            d.rewardAmount = amount;
            d.progressionText = progress;
            d.progressionBar = fill;
            d.skipButton = skip;
            d.padlockBackground = lockBack;
            d.displayBackground = background;
            d.rewardBackground = reward;
            d.padLock = padLock;
            d.checkMark = check;
            d.claimedStamp = stamp.gameObject;
            d.display = group;
            d.coinsParticles = coins;
            d.ingotTransform = coin.rectTransform;
        });
        // The listener needs the finished component, so it is added after AddComponent has
        // returned.
        skip.onClick.AddListener(display.ChangeMission);
        // The slot starts out invisible. Its group is handed to MissionDisplay as display, and
        // nothing in this method raises the alpha again.
        group.alpha = 0f;
        return display;
    }
}
