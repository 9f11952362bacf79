using System.Globalization;
using Lightfoot.Engine.Timing;

namespace Lightfoot.Game.Services;

/// <summary>When the local stand-in says a sponsor "video" is ready.</summary>
public enum SponsorVideoAvailability
{
    /// <summary>A card is ready once the loading delay has passed since start-up or since the last card.</summary>
    AfterDelay = 0,
    Always = 1,
    Never = 2,
}

/// <summary>
/// The game's own rewarded videos: a sponsor card drawn by the game. Availability follows the stored
/// setting "sponsorVideos" ("always", "never", or anything else for "after a loading delay") so both
/// the rewarded and the unavailable paths can be seen and tested.
/// </summary>
public sealed class SponsorVideos : IRewardedVideoProvider
{
    public const string AvailabilityKey = "sponsorVideos";
    /// <summary>The card's line under the advert: what watching it gives, by placement (the card names the sponsor itself).</summary>
    public static string TitleFor(string placement) => placement switch
    {
        nameof(RVType.Revive) => "Watch to get back on your feet",
        nameof(RVType.Skip) => "Watch to skip this level",
        nameof(RVType.ClaimMultiplier) => "Watch to multiply your reward",
        nameof(RVType.ShopHero) or nameof(RVType.ShopMask) => "Watch to unlock it",
        nameof(RVType.ShopFreeCoins) => "Watch for free coins",
        nameof(RVType.GiftBoxTaken) => "Watch to keep your gift",
        nameof(RVType.DailyMissionSkipped) => "Watch to skip this mission",
        nameof(RVType.DailyMissionsMultiplier) => "Watch to multiply the mission rewards",
        nameof(RVType.WhileAwayMultiplied) => "Watch to multiply your earnings",
        nameof(RVType.IncrementalUpgrade) => "Watch for a free upgrade",
        _ => "Watch to earn your reward",
    };

    public float loadingDelay = 3f;
    public float countdownSeconds = 5f;

    double loadingSince;
    bool showing;

    public SponsorVideos(ISponsorCard card)
    {
        Card = card;
        loadingSince = Time.realtimeSinceStartupAsDouble;
    }

    /// <summary>The card that is shown; the user interface replaces the headless one with a visible card.</summary>
    public ISponsorCard Card { get; set; }

    public static SponsorVideoAvailability Availability
    {
        get => PlayerPrefs.GetString(AvailabilityKey, "").Trim().ToLower(CultureInfo.InvariantCulture) switch
        {
            "always" => SponsorVideoAvailability.Always,
            "never" => SponsorVideoAvailability.Never,
            _ => SponsorVideoAvailability.AfterDelay,
        };
        set => PlayerPrefs.SetString(AvailabilityKey, value switch
        {
            SponsorVideoAvailability.Always => "always",
            SponsorVideoAvailability.Never => "never",
            _ => "delayed",
        });
    }

    public bool IsRewardedVideoAvailable => !showing && Availability switch
    {
        SponsorVideoAvailability.Always => true,
        SponsorVideoAvailability.Never => false,
        _ => Time.realtimeSinceStartupAsDouble >= loadingSince + loadingDelay,
    };

    public void ShowRewardedVideo(string placement, Action<bool> onEnd)
    {
        showing = true;
        Card.Show(TitleFor(placement), placement, countdownSeconds, rewarded =>
        {
            showing = false;
            // the next card "loads" again, as a real provider would
            loadingSince = Time.realtimeSinceStartupAsDouble;
            onEnd(rewarded);
        });
    }

    public void Update() => Card.Update();
}
