using Lightfoot.Game.Services;

namespace Lightfoot.Game.UI;

/// <summary>
/// One button's subscription to the video service's availability events: subscribing twice is a
/// no-op, so a button enabled again, or attached by hand as well as by being enabled, reacts once.
/// </summary>
internal sealed class RewardedAvailability(Action<bool> changed)
{
    readonly Action available = () => changed(true);
    readonly Action notAvailable = () => changed(false);

    public bool Subscribed { get; private set; }

    public static bool IsAvailable => Advertisement.IsRewardedVideoAvailable;

    public void Subscribe()
    {
        if (Subscribed) return;
        Subscribed = true;
        Advertisement.OnRewardedVideoAvailable += available;
        Advertisement.OnRewardedVideoNotAvailable += notAvailable;
    }

    public void Unsubscribe()
    {
        if (!Subscribed) return;
        Subscribed = false;
        Advertisement.OnRewardedVideoAvailable -= available;
        Advertisement.OnRewardedVideoNotAvailable -= notAvailable;
    }
}
