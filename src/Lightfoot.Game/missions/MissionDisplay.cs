using System.Globalization;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.UI;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace DailyMissions;

/// <summary>
/// One mission slot of the panel: what to do, the reward, the progress bar, a padlock until it is
/// done and a check mark after, the skip button while it may be swapped, and the coins of its claim.
/// </summary>
public sealed class MissionDisplay : MonoBehaviour
{
    public DailyMission? dailyMission;
    public Text? description, rewardAmount, progressionText;
    public Image? progressionBar;
    public Button? skipButton;
    /// <summary>This slot was swapped today.</summary>
    public bool isSkipped;
    public Image? padlockBackground, displayBackground, rewardBackground, padLock, checkMark;
    public Color uncompleteDisplayColor = UIPalette.Cream, uncompletePadlockColor = UIPalette.Grey, uncompleteRewardColor = UIPalette.Sand;
    public Color completeDisplayColor = UIPalette.GoldLight, completePadlockColor = UIPalette.Green, completeRewardColor = UIPalette.Gold;
    /// <summary>Shown over a slot whose reward is paid.</summary>
    public GameObject? claimedStamp;
    public Canvas? canvas;
    public CanvasGroup? display;
    public CoinBurst? coinsParticles;
    public RectTransform? coinsParticlesTarget, ingotTransform;

    public override void Awake() => canvas = GetComponentInParent<Canvas>();

    public override void OnDestroy()
    {
        if (dailyMission is not null) dailyMission.OnIncrement -= DailyMission_OnIncrement;
    }

    /// <summary>Shows a mission in this slot; none leaves the slot empty.</summary>
    public void Init(DailyMission? mission)
    {
        if (dailyMission is not null) dailyMission.OnIncrement -= DailyMission_OnIncrement;
        dailyMission = mission;
        if (mission is null)
        {
            if (display is not null)
            {
                display.alpha = 0f;
                display.blocksRaycasts = false;
            }
            return;
        }
        if (description is not null) description.text = mission.description;
        if (rewardAmount is not null) rewardAmount.text = mission.rewardAmount.ToString(CultureInfo.InvariantCulture);
        mission.OnIncrement += DailyMission_OnIncrement;
        UpdateMissionDisplay();
    }

    public void UpdateMissionDisplay()
    {
        if (dailyMission is not { } mission) return;
        float alpha = mission.isRewardClaimed ? 0.5f : 1f;
        if (display is not null)
        {
            display.alpha = alpha;
            display.blocksRaycasts = true;
        }
        uncompleteDisplayColor.a = alpha;
        bool done = mission.IsAccomplished;
        var manager = DailyMissionManager.Instance;
        int slot = manager?.SlotOf(this) ?? -1;
        // Hidden, too, when no other mission could take its place.
        bool canSkip = !done && !isSkipped && (slot < 0 || manager!.CanSkip(slot));
        skipButton?.gameObject.SetActive(canSkip);
        checkMark?.gameObject.SetActive(done);
        padLock?.gameObject.SetActive(!done);
        claimedStamp?.SetActive(mission.isRewardClaimed);
        if (displayBackground is not null) displayBackground.color = done ? completeDisplayColor : uncompleteDisplayColor;
        if (rewardBackground is not null) rewardBackground.color = done ? completeRewardColor : uncompleteRewardColor;
        if (padlockBackground is not null) padlockBackground.color = done ? completePadlockColor : uncompletePadlockColor;
        if (progressionBar is not null) progressionBar.fillAmount = mission.target <= 0 ? 1f : Math.Clamp(mission.progression / (float)mission.target, 0f, 1f);
        if (progressionText is not null)
            progressionText.text = mission.progression.ToString("N0", CultureInfo.InvariantCulture) + " / " + mission.target.ToString("N0", CultureInfo.InvariantCulture);
    }

    void DailyMission_OnIncrement(int value)
    {
        Debug.Log(name + "." + dailyMission?.name + " OnIncrement");
        UpdateMissionDisplay();
    }

    /// <summary>The skip button.</summary>
    public void ChangeMission() => DailyMissionManager.Instance?.SkipDailyMission(this);

    /// <summary>The claim: coins burst from the reward, and a second later fly into the money counter as the slot dims.</summary>
    public void ClaimAnim()
    {
        var coins = coinsParticles;
        if (coins is null)
        {
            DOVirtual.DelayedCall(DailyMissionManager.ClaimDelay, UpdateMissionDisplay).SetTarget(this);
            return;
        }
        // Above the other slots while they fly.
        if (canvas is not null) coins.transform.SetParent(canvas.transform, true);
        coins.Play();
        DOVirtual.DelayedCall(DailyMissionManager.ClaimDelay, () =>
        {
            UpdateMissionDisplay();
            coins.FlyTo(coinsParticlesTarget, 0.5f, () => Park(coins, ingotTransform));
        }).SetTarget(this);
    }

    /// <summary>Puts a burst back where it starts from, hidden, ready for the next claim.</summary>
    internal static void Park(CoinBurst coins, RectTransform? home)
    {
        if (coins.IsDestroyed) return;
        if (home is { IsDestroyed: false })
        {
            coins.transform.SetParent(home, false);
            ((RectTransform)coins.transform).anchoredPosition = Vector2.Zero;
            coins.transform.localScale = Vector3.One;
        }
        coins.gameObject.SetActive(false);
    }
}
