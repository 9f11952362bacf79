namespace Lightfoot.Game.Services;

/// <summary>
/// The full-screen sponsor card that stands in for a video: a title, a countdown and a close button.
/// Closing after the countdown earns the reward; closing early does not.
/// </summary>
public interface ISponsorCard
{
    void Show(string title, string placement, float countdownSeconds, Action<bool> onClosed);

    /// <summary>Called every frame while the card may be up.</summary>
    void Update();
}
