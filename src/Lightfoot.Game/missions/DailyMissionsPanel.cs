using System.Globalization;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Lightfoot.Game.Services;
using Lightfoot.Game.UI;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace DailyMissions;

public delegate void OnCloseHandler();

/// <summary>
/// The daily missions screen: the three slots, the countdown to new missions, the collect button and
/// the video claim with its multiplied sum. It stays in the scene while closed (its day check keeps
/// running); opening shows its content over the home screen.
/// </summary>
public sealed class DailyMissionsPanel : Singleton<DailyMissionsPanel>
{
    public CanvasGroup? content;
    public Button? closeButton, claimButtonRV, collectAllButton;
    public RVButton? rvButton;
    public GameObject? rvLoadingCircle;
    public Text? rvText, multiplierRvText;
    /// <summary>A money counter of the panel's own, if it has one; the screens' counter sits above it anyway.</summary>
    public CanvasGroup? moneyCounter;
    public DOSequence? revealAnimation, hideAnimation;
    public Tween? rvbuttonAnimation;
    public float revealDuration = 0.35f;
    public CoinBurst? coinsParticlesRVButton;
    public RectTransform? coinsParticlesTarget, ingotTransform;
    public MissionDisplay?[] displays = [];
    /// <summary>Said where the collect button goes while there is nothing to collect.</summary>
    public GameObject? nothingToCollect;

    sealed class State
    {
        public OnCloseHandler? onClose;
    }

    static State S => PerContext<State>.Get();

    /// <summary>Raised when the panel starts closing.</summary>
    public static event OnCloseHandler? OnClose { add => S.onClose += value; remove => S.onClose -= value; }

    bool closing;

    /// <summary>Open, or opening: from <see cref="OpenPanel"/> until <see cref="ClosePanel"/>.</summary>
    public bool IsOpen => content is not null && content.gameObject.activeSelf && !closing;

    /// <summary>The collect button is up.</summary>
    public bool isButtonsDisplayed => collectAllButton is not null && collectAllButton.gameObject.activeSelf;

    DailyMissionManager? Manager => DailyMissionManager.Instance;

    public override void Awake()
    {
        if (closeButton is not null) closeButton.interactable = false;
        revealAnimation?.SetToStartValue();
        if (moneyCounter is not null) moneyCounter.alpha = 0f;
        content?.gameObject.SetActive(false);
        Manager?.Attach(this, displays);
    }

    public override void Start()
    {
        var manager = Manager;
        if (multiplierRvText is not null && manager is not null) multiplierRvText.text = "x" + manager.multiplierRV.ToString(CultureInfo.InvariantCulture);
        rvButton ??= claimButtonRV?.GetComponent<RVButton>();
        if (rvButton is not null) rvButton.availabilityChanged += RVButton_availabilityChanged;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (rvButton is not null) rvButton.availabilityChanged -= RVButton_availabilityChanged;
        Manager?.Detach(this);
    }

    void RVButton_availabilityChanged(bool available)
    {
        if (available && isButtonsDisplayed) Pulse();
    }

    public void OpenPanel()
    {
        if (IsOpen || content is null) return;
        var manager = Manager;
        closing = false;
        DOTween.Kill(content);
        content.gameObject.SetActive(true);
        content.interactable = true;
        content.blocksRaycasts = true;
        if (manager is not null)
        {
            manager.CheckMissionsFeasibility();
            foreach (var slot in displays) slot?.UpdateMissionDisplay();
            CheckRVButtonState(manager.MultiplierText(manager.multiplierRV));
        }
        var close = closeButton;
        if (revealAnimation is not null) revealAnimation.Play().OnComplete(() => { if (close is { IsDestroyed: false }) close.interactable = true; });
        else if (close is not null) close.interactable = true;
        if (moneyCounter is not null) moneyCounter.DOFade(1f, revealDuration).SetEase(Ease.Linear).SetTarget(moneyCounter);
    }

    public void ClosePanel()
    {
        if (!IsOpen || content is null) return;
        closing = true;
        S.onClose?.Invoke();
        if (closeButton is not null) closeButton.interactable = false;
        content.interactable = false;
        var panel = content;
        void Hidden()
        {
            if (panel.IsDestroyed || !closing) return;
            closing = false;
            panel.gameObject.SetActive(false);
        }
        if (hideAnimation is not null) hideAnimation.Play().OnComplete(Hidden);
        else Hidden();
        if (moneyCounter is not null) moneyCounter.DOFade(0f, revealDuration).SetEase(Ease.Linear).SetTarget(moneyCounter);
    }

    /// <summary>Offers <paramref name="reward"/> on the video claim, or, with nothing to claim, hides the claim buttons.</summary>
    public void CheckRVButtonState(int reward)
    {
        if (rvText is not null) rvText.text = reward > 0 ? reward.ToString(CultureInfo.InvariantCulture) : "--";
        if (reward <= 0)
        {
            HideButtons();
            if (rvButton is not null)
            {
                rvButton.OnDisableHandler();
                rvButton.enabled = false;
            }
            if (claimButtonRV is not null) claimButtonRV.interactable = false;
            StopPulse();
            return;
        }
        DisplayButtons();
        if (collectAllButton is not null) collectAllButton.interactable = true;
        if (rvButton is not null)
        {
            rvButton.enabled = true;
            rvButton.OnEnableHandler();
        }
        // Also when the button was attached already and only locked for a video meanwhile.
        bool available = Advertisement.IsRewardedVideoAvailable;
        if (claimButtonRV is not null) claimButtonRV.interactable = available;
        rvLoadingCircle?.SetActive(!available);
        if (available) Pulse();
    }

    public void DisplayButtons()
    {
        nothingToCollect?.SetActive(false);
        if (isButtonsDisplayed) return;
        rvLoadingCircle?.SetActive(true);
        if (collectAllButton is null) return;
        collectAllButton.gameObject.SetActive(true);
        collectAllButton.interactable = true;
    }

    public void HideButtons()
    {
        nothingToCollect?.SetActive(true);
        if (!isButtonsDisplayed) return;
        rvLoadingCircle?.SetActive(false);
        collectAllButton!.gameObject.SetActive(false);
        collectAllButton.interactable = false;
    }

    /// <summary>Locks or frees both claims, e.g. while a video plays.</summary>
    public void SetClaimButtonsInteractable(bool interactable)
    {
        if (collectAllButton is not null) collectAllButton.interactable = interactable;
        if (claimButtonRV is not null) claimButtonRV.interactable = interactable && Advertisement.IsRewardedVideoAvailable;
    }

    void Pulse()
    {
        if (claimButtonRV is null || rvbuttonAnimation.IsActive()) return;
        var t = claimButtonRV.transform;
        t.localScale = Vector3.One;
        rvbuttonAnimation = t.DOScale(new Vector3(1.06f, 1.06f, 1f), 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(this);
    }

    void StopPulse()
    {
        rvbuttonAnimation.Kill();
        rvbuttonAnimation = null;
        if (claimButtonRV is not null) claimButtonRV.transform.localScale = Vector3.One;
    }

    /// <summary>The coins of a video claim: a big burst from the button that flies into the money counter a second later.</summary>
    public void ClaimRewardRV()
    {
        var coins = coinsParticlesRVButton;
        if (coins is null) return;
        coins.Play();
        DOVirtual.DelayedCall(DailyMissionManager.ClaimDelay, () =>
            coins.FlyTo(coinsParticlesTarget, 0.5f, () => MissionDisplay.Park(coins, ingotTransform))).SetTarget(this);
    }
}
