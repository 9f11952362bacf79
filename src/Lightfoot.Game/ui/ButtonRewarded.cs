using Lightfoot.Engine.UI;

namespace Lightfoot.Game.UI;

/// <summary>
/// A video button with a skip alternative: the button works exactly while a video is ready, with a
/// loading circle otherwise, and the skip shows whenever no video is.
/// </summary>
public sealed class ButtonRewarded : MonoBehaviour
{
    public GameObject? loadingCircle;
    public CanvasGroup? skipButton;
    public Button? button;

    RewardedAvailability? availability;
    RewardedAvailability Availability => availability ??= new RewardedAvailability(Apply);

    public Button? Button => button ??= GetComponent<Button>();

    public override void OnEnable()
    {
        Availability.Subscribe();
        Apply(RewardedAvailability.IsAvailable);
    }

    public override void OnDisable() => Availability.Unsubscribe();

    public override void OnDestroy() => Availability.Unsubscribe();

    void Apply(bool available)
    {
        if (Button is { } b) b.interactable = available;
        loadingCircle?.SetActive(!available);
        if (skipButton is null) return;
        skipButton.alpha = available ? 0f : 1f;
        if (!available) skipButton.gameObject.SetActive(true);
    }
}
