using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Services;

/// <summary>
/// The rewarded-video service: follows the provider's availability and turns its changes into events
/// for the buttons, and shows a video for a placement with a callback told whether to grant the
/// reward. Callers pass the <see cref="RVType"/> name as the placement.
/// </summary>
public sealed class Advertisement : ZentroTools.Singleton<Advertisement>
{
    const string LogPrefix = "[EasyBrollyAdvertisement] ";

    public bool isRewardedVideoAvailable;
    public bool bIsRewardedVideoAvailable;
    public bool debugEnableLog;
    public bool debugNoAds;

    bool adsDisplayed;

    sealed class RunState
    {
        public Action? onRewardedVideoAvailable, onRewardedVideoNotAvailable, onRewardedShow, onRewardedHide;
        public Func<ISponsorCard> cardFactory = () => new HeadlessSponsorCard();
    }

    static RunState S => PerContext<RunState>.Get();

    public static event Action? OnRewardedVideoAvailable { add => S.onRewardedVideoAvailable += value; remove => S.onRewardedVideoAvailable -= value; }
    public static event Action? OnRewardedVideoNotAvailable { add => S.onRewardedVideoNotAvailable += value; remove => S.onRewardedVideoNotAvailable -= value; }
    public static event Action? OnRewardedShow { add => S.onRewardedShow += value; remove => S.onRewardedShow -= value; }
    public static event Action? OnRewardedHide { add => S.onRewardedHide += value; remove => S.onRewardedHide -= value; }

    /// <summary>Makes the card a new provider shows; the program installs the drawn one, tests keep the headless one.</summary>
    public static Func<ISponsorCard> CardFactory { get => S.cardFactory; set => S.cardFactory = value; }

    /// <summary>Who shows the videos; by default the game's own sponsor card.</summary>
    public IRewardedVideoProvider Provider { get; set; } = new SponsorVideos(CardFactory());

    /// <summary>True while a video is on screen; the screens ignore touches meanwhile.</summary>
    public static bool IsAdsDisplayed => Instance is { } ads && ads.adsDisplayed;

    public static bool IsRewardedVideoAvailable => Instance is { } ads && ads.isRewardedVideoAvailable;

    public override void Awake()
    {
        base.Awake();
        ApplyBuildType(BuildSetting.CurrentBuildType);
    }

    public void ApplyBuildType(BuildType buildType)
    {
        debugEnableLog = buildType == BuildType.Development;
        debugNoAds = buildType == BuildType.UA;
    }

    public override void Update()
    {
        Provider.Update();
        bIsRewardedVideoAvailable = Provider.IsRewardedVideoAvailable;
        if (bIsRewardedVideoAvailable == isRewardedVideoAvailable) return;
        isRewardedVideoAvailable = bIsRewardedVideoAvailable;
        if (isRewardedVideoAvailable)
        {
            Log("[Rewarded] Available");
            S.onRewardedVideoAvailable?.Invoke();
        }
        else
        {
            Log("[Rewarded] Not Available");
            S.onRewardedVideoNotAvailable?.Invoke();
        }
    }

    public static void ShowRewardedVideo(Action<bool> callback) => ShowRewardedVideo("Undefined", callback);

    /// <summary>Shows a video; <paramref name="callback"/> runs exactly once, with true when the reward is earned.</summary>
    public static void ShowRewardedVideo(string placement, Action<bool> callback)
    {
        var ads = Instance;
        if (ads is null) { callback(false); return; }
        ads.Show(placement, callback);
    }

    void Show(string placement, Action<bool> callback)
    {
        if (debugNoAds)
        {
            callback(true);
            return;
        }
        if (adsDisplayed || !Provider.IsRewardedVideoAvailable)
        {
            callback(false);
            return;
        }
        Log("[Rewarded] Show -> PLACEMENT " + placement);
        adsDisplayed = true;
        // raised before the provider is asked, so a provider that ends at once still reports show before hide
        S.onRewardedShow?.Invoke();
        var pending = callback;
        Provider.ShowRewardedVideo(placement, rewarded =>
        {
            if (pending is null) return;
            var once = pending;
            pending = null;
            Log((rewarded ? "[Rewarded] Completed -> PLACEMENT " : "[Rewarded] Cancelled -> PLACEMENT ") + placement);
            adsDisplayed = false;
            S.onRewardedHide?.Invoke();
            once(rewarded);
        });
    }

    void Log(string text)
    {
        if (debugEnableLog) Debug.Log(LogPrefix + text);
    }
}
