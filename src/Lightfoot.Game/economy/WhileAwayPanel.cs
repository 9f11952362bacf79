using System.Globalization;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Services;
using Lightfoot.Game.UI;
using Text = Lightfoot.Engine.UI.Text;

namespace Incremental;

public delegate void OnCloseHandler();

/// <summary>
/// The welcome-back panel: what the burglar's crew earned while the game was closed, to take as it is
/// or five times over for a video. It stays until one of the two is chosen.
/// </summary>
public sealed class WhileAwayPanel : MonoBehaviour
{
    public const int Multiplier = 5;

    public RectTransform? moneyCounter;
    public Text? baseEarnings, multipliedEarnings;
    public Button? rvButton, defaultClaimButton;
    public CoinBurst? defaultParticles, multipliedParticles;
    public DOSequence? closeAnimation;
    public int earnings;

    sealed class State
    {
        public OnCloseHandler? onClose;
    }

    static State S => PerContext<State>.Get();

    public static event OnCloseHandler? OnClose { add => S.onClose += value; remove => S.onClose -= value; }

    /// <summary>True from the moment a claim is chosen until the panel has gone.</summary>
    public bool Claiming { get; private set; }

    public bool IsShown => gameObject.activeSelf;

    /// <summary>Shows the panel for <paramref name="earnings"/>; with nothing to offer it stays hidden and says so.</summary>
    public bool Init(int earnings)
    {
        this.earnings = earnings;
        Claiming = false;
        if (earnings <= 0)
        {
            gameObject.SetActive(false);
            return false;
        }
        closeAnimation?.SetToStartValue();
        gameObject.SetActive(true);
        SetButtons(true);
        var inv = CultureInfo.InvariantCulture;
        if (baseEarnings is not null) baseEarnings.text = earnings.ToString(inv);
        if (multipliedEarnings is not null) multipliedEarnings.text = Multiplied(earnings).ToString(inv);
        return true;
    }

    static int Multiplied(int earnings) => (int)Math.Min((long)earnings * Multiplier, int.MaxValue);

    public void ClaimClicked()
    {
        if (Claiming) return;
        LockAndClosePanel(false);
    }

    public void MultipliedClaimClicked()
    {
        if (Claiming) return;
        SetButtons(false);
        Advertisement.ShowRewardedVideo(nameof(RVType.WhileAwayMultiplied), watched =>
        {
            if (IsDestroyed) return;
            if (watched) LockAndClosePanel(true);
            else SetButtons(true);
        });
    }

    void LockAndClosePanel(bool multiplied)
    {
        Claiming = true;
        if (multiplied) earnings = Multiplied(earnings);
        // Paid now, shown when the coins land: a program closed meanwhile has the money already.
        WhileAway.Instance?.Claim(earnings);
        SetButtons(false);
        var particles = multiplied ? multipliedParticles : defaultParticles;
        particles?.Play();
        DOVirtual.DelayedCall(1f, () =>
        {
            CurrenciesManager.TriggerMoneyEvent();
            if (particles is not null && transform.parent is { } parent)
            {
                particles.transform.SetParent(parent, true);
                particles.FlyTo(moneyCounter, 0.5f, static () => { });
            }
            if (closeAnimation is null) Closed();
            else closeAnimation.Play().OnComplete(Closed);
        }).SetTarget(this);
    }

    void Closed()
    {
        gameObject.SetActive(false);
        Claiming = false;
        S.onClose?.Invoke();
    }

    void SetButtons(bool interactable)
    {
        // The video claim waits for a video; its RVButton turns it on when one is ready.
        if (rvButton is not null) rvButton.interactable = interactable && Advertisement.IsRewardedVideoAvailable;
        if (defaultClaimButton is not null) defaultClaimButton.interactable = interactable;
    }
}
