namespace Lightfoot.Game.Services;

/// <summary>What the rewarded-video service needs from whoever actually shows the videos.</summary>
public interface IRewardedVideoProvider
{
    bool IsRewardedVideoAvailable { get; }

    /// <summary>Shows a video; <paramref name="onEnd"/> is called once, with whether the reward was earned.</summary>
    void ShowRewardedVideo(string placement, Action<bool> onEnd);

    /// <summary>Called every frame by the service, so a provider can run its own timing.</summary>
    void Update();
}
