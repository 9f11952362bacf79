using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// A single video button: off with its loading logo while no video is ready, on once one is, and it
/// reports every availability change to whoever shows it (the gift box, the missions panel).
/// </summary>
public sealed class RVButton : MonoBehaviour
{
    public Button? button;
    public Image? loadingLogo;
    public TweenAnimation? loadingLogoAnim;

    public event Action<bool>? availabilityChanged;

    RewardedAvailability? availability;
    RewardedAvailability Availability => availability ??= new RewardedAvailability(AvailabilityChanged);

    public Button? Button => button ??= GetComponent<Button>();

    public override void Awake() => loadingLogo?.gameObject.SetActive(false);

    public override void OnEnable() => OnEnableHandler();

    public override void OnDisable() => OnDisableHandler();

    public override void OnDestroy() => Availability.Unsubscribe();

    /// <summary>Attaches the button to the video service; public so a panel can attach it by hand.</summary>
    public void OnEnableHandler()
    {
        if (Availability.Subscribed) return;
        Availability.Subscribe();
        if (!RewardedAvailability.IsAvailable)
        {
            if (Button is { } b) b.interactable = false;
            loadingLogo?.gameObject.SetActive(true);
            loadingLogoAnim?.PlayForward();
        }
        AvailabilityChanged(RewardedAvailability.IsAvailable);
    }

    public void OnDisableHandler() => Availability.Unsubscribe();

    void AvailabilityChanged(bool available)
    {
        // A video going away after the button was offered leaves the button as it is: the offer stands
        // and a request without a video simply fails.
        if (available)
        {
            if (Button is { } b) b.interactable = true;
            loadingLogoAnim?.tweener.Kill();
            loadingLogo?.gameObject.SetActive(false);
        }
        availabilityChanged?.Invoke(available);
    }
}
