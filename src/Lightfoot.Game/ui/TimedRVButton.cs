using System.Collections;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Services;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// A claim by video and a plain claim side by side. The pair is shown locked, unlocked when the
/// reward may be taken, and the plain button fades in a few seconds after a video is ready so the
/// video is the first thing offered; with no video at all the plain claim is there at once.
/// </summary>
/// <remarks>
/// Hidden → <see cref="StartDisplay"/> (shown, locked) → <see cref="FinishDisplay"/> (usable) →
/// <see cref="AnyButtonClicked"/> (answered: frozen, no longer following availability).
/// </remarks>
public sealed class TimedRVButton : MonoBehaviour
{
    public GameObject? loadingCircle;
    public Image? filling;
    public float fillDuration = 5f;
    public Button? rvButton, defaultButton;
    public CanvasGroup? rvButtonCG, defaultButtonCG;
    public Action? defaultAction;
    /// <summary>Shows the video and calls the first action on a reward, the second on a failure.</summary>
    public Action<Action, Action>? rvAction;
    public Sequence? fillTween;

    RewardedAvailability? availability;
    bool listening;
    bool locked;
    bool answered;
    Coroutine? reveal;

    RewardedAvailability Availability => availability ??= new RewardedAvailability(ApplyAvailability);
    CanvasGroup? RvCG => rvButtonCG ??= rvButton is null ? null : UIFactory.Group(rvButton.gameObject);
    CanvasGroup? DefaultCG => defaultButtonCG ??= defaultButton is null ? null : UIFactory.Group(defaultButton.gameObject);

    /// <summary>True once the player has answered; the pair then ignores availability.</summary>
    public bool Answered => answered;

    public override void OnEnable()
    {
        if (answered) return;
        Availability.Subscribe();
        ApplyAvailability(RewardedAvailability.IsAvailable);
    }

    public override void OnDisable() => Availability.Unsubscribe();

    public override void OnDestroy() => Availability.Unsubscribe();

    public void Init(Action<Action, Action> rvAction, Action defaultAction)
    {
        this.rvAction = rvAction;
        this.defaultAction = defaultAction;
        if (listening) return;
        // The handlers read the current actions, so a second Init replaces rather than doubles them.
        listening = true;
        rvButton?.onClick.AddListener(RewardedClicked);
        defaultButton?.onClick.AddListener(DefaultClicked);
    }

    void RewardedClicked()
    {
        if (answered) return;
        rvAction?.Invoke(AnyButtonClicked, static () => { });
    }

    void DefaultClicked()
    {
        if (answered) return;
        AnyButtonClicked();
        defaultAction?.Invoke();
    }

    void ApplyAvailability(bool available)
    {
        if (answered) return;
        // Locked until the reward may be taken: a video turning up meanwhile does not unlock it.
        if (rvButton is not null && !locked) rvButton.interactable = available;
        loadingCircle?.SetActive(!available);
        if (DefaultCG is { } plain) plain.alpha = available ? 0f : 1f;
        if (!available) defaultButton?.gameObject.SetActive(true);
    }

    public void StartDisplay(RVType eventRVType, bool disableButtons)
    {
        AnalyticsManagerLurkwell.RVProposed(eventRVType);
        answered = false;
        locked = true;
        rvButton?.gameObject.SetActive(true);
        defaultButton?.gameObject.SetActive(true);
        if (filling is not null) filling.fillAmount = 1f;
        if (RvCG is { } rv)
        {
            rv.alpha = 0f;
            rv.DOFade(1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
        }
        SetInteractable(false);
        if (disableButtons && gameObject.activeInHierarchy) StartCoroutine(LockAtEndOfFrame());
    }

    IEnumerator LockAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        if (locked) SetInteractable(false);
    }

    /// <summary>The reward may be taken: the plain claim works at once, the video one as soon as a video is ready.</summary>
    public void FinishDisplay()
    {
        if (answered) return;
        locked = false;
        bool available = RewardedAvailability.IsAvailable;
        if (defaultButton is not null) defaultButton.interactable = true;
        // Without a video the button keeps its loading circle and stays off, so a tap never fails.
        if (rvButton is not null) rvButton.interactable = available;
        if (reveal is not null) StopCoroutine(reveal);
        reveal = gameObject.activeInHierarchy ? StartCoroutine(Reveal()) : null;
    }

    IEnumerator Reveal()
    {
        while (!RewardedAvailability.IsAvailable) yield return null;
        fillTween.Kill();
        var s = DOTween.Sequence().SetUpdate(true).SetTarget(this);
        s.AppendInterval(fillDuration * 2f / 5f);
        s.AppendCallback(() => defaultButton?.gameObject.SetActive(true));
        if (DefaultCG is { } plain) s.Append(plain.DOFade(1f, fillDuration / 5f).SetEase(Ease.Linear));
        s.AppendInterval(fillDuration * 2f / 5f);
        fillTween = s;
        reveal = null;
    }

    public void AnyButtonClicked()
    {
        answered = true;
        Availability.Unsubscribe();
        if (reveal is not null) StopCoroutine(reveal);
        reveal = null;
        fillTween.Kill();
        fillTween = null;
        if (rvButton is not null) rvButton.interactable = false;
        if (defaultButton is not null)
        {
            defaultButton.interactable = false;
            defaultButton.gameObject.SetActive(false);
        }
    }

    public void HideButtons()
    {
        rvButton?.gameObject.SetActive(false);
        defaultButton?.gameObject.SetActive(false);
    }

    void SetInteractable(bool value)
    {
        if (rvButton is not null) rvButton.interactable = value;
        if (defaultButton is not null) defaultButton.interactable = value;
    }
}
