/*
 * Drives the rewarded video flow of Advertisement with SponsorVideos as its provider and a
 * headless card in place of a drawn one. The constructor loads the scene that supplies the
 * Advertisement instance, plugs in the provider and subscribes to the static events, which are
 * collected as words in one list. A test then sets the availability, requests a video and runs the
 * host's clock past the loading delay of 1 s or the countdown of 2 s. The reward callback gets
 * true for a finished countdown and false for a refused or cancelled one.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Services;

public sealed class AdvertisementTests : IDisposable
{
    readonly HeadlessHost host = new(0.1);
    readonly List<string> events = new();
    readonly HeadlessSponsorCard card = new();
    readonly SponsorVideos videos;
    readonly Advertisement ads;

    public AdvertisementTests()
    {
        // The instance read on the next line exists only once this scene is loaded, so the order
        // matters.
        host.LoadScene("Game", _ => { });
        ads = Advertisement.Instance!;
        videos = new SponsorVideos(card) { loadingDelay = 1f, countdownSeconds = 2f };
        ads.Provider = videos;
        // Development turns debug logging on and leaves ads enabled. The tests that look for
        // "[Rewarded]" lines and for a visible card depend on both.
        ads.ApplyBuildType(BuildType.Development);
        Advertisement.OnRewardedVideoAvailable += Available;
        Advertisement.OnRewardedVideoNotAvailable += NotAvailable;
        Advertisement.OnRewardedShow += Shown;
        Advertisement.OnRewardedHide += Hidden;
    }

    public void Dispose()
    {
        // The events are static, so handlers left attached would keep this instance alive and go
        // on filling its list during later tests.
        Advertisement.OnRewardedVideoAvailable -= Available;
        Advertisement.OnRewardedVideoNotAvailable -= NotAvailable;
        Advertisement.OnRewardedShow -= Shown;
        Advertisement.OnRewardedHide -= Hidden;
        host.Dispose();
    }

    void Available() => events.Add("available");
    void NotAvailable() => events.Add("not available");
    void Shown() => events.Add("show");
    void Hidden() => events.Add("hide");

    /// <summary>
    /// Only Development logs and only UA skips the ads; the two launch types do neither.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Development, true, false)]
    [InlineData(BuildType.UA, false, true)]
    [InlineData(BuildType.SoftLaunch, false, false)]
    [InlineData(BuildType.Launch, false, false)]
    public void TheBuildTypeSetsTheDebugFlags(BuildType type, bool log, bool noAds)
    {
        ads.ApplyBuildType(type);
        Assert.Equal((log, noAds), (ads.debugEnableLog, ads.debugNoAds));
    }

    [Fact]
    public void InAUABuildEveryOfferIsGrantedAtOnceWithoutAVideo()
    {
        // With no video to be had, a true result can only come from the UA shortcut, not from the
        // provider.
        SponsorVideos.Availability = SponsorVideoAvailability.Never;
        ads.ApplyBuildType(BuildType.UA);
        bool? result = null;
        Advertisement.ShowRewardedVideo(nameof(RVType.Revive), r => result = r);
        Assert.True(result);
        Assert.False(card.IsShowing);
        Assert.Empty(events);
    }

    [Fact]
    public void WatchingTheWholeCardGrantsTheRewardAndReportsTheScreen()
    {
        SponsorVideos.Availability = SponsorVideoAvailability.Always;
        // One frame lets the service notice the new availability, which puts "available" ahead of
        // "show" in the event list.
        host.RunFrame();
        var results = new List<bool>();
        Advertisement.ShowRewardedVideo(nameof(RVType.ClaimMultiplier), results.Add);

        Assert.True(Advertisement.IsAdsDisplayed);
        Assert.Equal(nameof(RVType.ClaimMultiplier), card.Placement);
        Assert.Equal(SponsorVideos.TitleFor(nameof(RVType.ClaimMultiplier)), card.Title);
        // 1.5 s is still inside the 2 s countdown, so no result may be in yet. The further second
        // takes it to 2.5 s and completes it.
        host.RunSeconds(1.5, realTime: true);
        Assert.Empty(results);
        host.RunSeconds(1, realTime: true);

        Assert.Equal([true], results);
        Assert.False(Advertisement.IsAdsDisplayed);
        Assert.True(host.Context.Log.Contains(LogLevel.Info, "[EasyBrollyAdvertisement] [Rewarded] Show -> PLACEMENT ClaimMultiplier"));
        Assert.True(host.Context.Log.Contains(LogLevel.Info, "[EasyBrollyAdvertisement] [Rewarded] Completed -> PLACEMENT ClaimMultiplier"));
        // Availability drops while the card is up and returns after it hides, because the setting
        // is still Always.
        Assert.Equal(["available", "show", "not available", "hide", "available"], events);
    }

    [Fact]
    public void ClosingTheCardEarlyWithholdsTheRewardAndTheCallbackRunsOnce()
    {
        SponsorVideos.Availability = SponsorVideoAvailability.Always;
        var results = new List<bool>();
        Advertisement.ShowRewardedVideo(nameof(RVType.Skip), results.Add);
        host.RunSeconds(0.5, realTime: true);
        card.Close();
        // The second close, and the run past the countdown after it, must not call the callback
        // again: the list has to stay at a single false.
        card.Close();
        host.RunSeconds(3, realTime: true);

        Assert.Equal([false], results);
        Assert.True(host.Context.Log.Contains(LogLevel.Info, "[Rewarded] Cancelled -> PLACEMENT Skip"));
        Assert.False(Advertisement.IsAdsDisplayed);
    }

    [Fact]
    public void ADrawnCardWaitsForItsCloseButton()
    {
        // With this off, an elapsed countdown does not end the show. The reward is earned but is
        // handed over only when Close is called.
        card.closesItself = false;
        SponsorVideos.Availability = SponsorVideoAvailability.Always;
        var results = new List<bool>();
        Advertisement.ShowRewardedVideo(nameof(RVType.GiftBoxTaken), results.Add);
        host.RunSeconds(1, realTime: true);
        // One of the two seconds has passed; the margin allows one 0.1 s frame either way.
        Assert.InRange(card.Remaining, 0.9f, 1.1f);
        host.RunSeconds(5, realTime: true);
        Assert.Empty(results);
        Assert.True(Advertisement.IsAdsDisplayed);
        // The countdown stops at 0 and does not go negative, although six seconds have run against
        // a length of two.
        Assert.Equal(0f, card.Remaining);

        card.Close();
        Assert.Equal([true], results);
        Assert.False(Advertisement.IsAdsDisplayed);
    }

    [Fact]
    public void WithNoVideoTheRequestFailsAtOnceAndNothingIsShown()
    {
        SponsorVideos.Availability = SponsorVideoAvailability.Never;
        // Waits beyond the loading delay, so the refusal below comes from the Never setting and
        // not from a video that is still loading.
        host.RunSeconds(2, realTime: true);
        bool? result = null;
        Advertisement.ShowRewardedVideo(r => result = r);
        Assert.False(result);
        Assert.False(card.IsShowing);
        Assert.False(Advertisement.IsAdsDisplayed);
        Assert.Empty(events);
    }

    [Fact]
    public void ASecondRequestWhileACardIsUpFails()
    {
        SponsorVideos.Availability = SponsorVideoAvailability.Always;
        var first = new List<bool>();
        bool? second = null;
        Advertisement.ShowRewardedVideo("a", first.Add);
        Advertisement.ShowRewardedVideo("b", r => second = r);
        // The second request is answered at once with false and leaves the first card, its
        // placement and its pending callback untouched.
        Assert.False(second);
        Assert.Equal("a", card.Placement);
        host.RunSeconds(2.5, realTime: true);
        Assert.Equal([true], first);
    }

    [Fact]
    public void AvailabilityChangesRaiseOneEventEach()
    {
        // "after delay": ready once the loading delay has passed, and again after each card
        PlayerPrefs.DeleteKey(SponsorVideos.AvailabilityKey);
        // 0.3 s is short of the 1 s delay. The next run brings the total to 1.5 s and must raise
        // the event once, not once per frame.
        host.RunFrames(3);
        Assert.Empty(events);
        host.RunSeconds(1.2, realTime: true);
        Assert.Equal(["available"], events);

        SponsorVideos.Availability = SponsorVideoAvailability.Never;
        // Three frames follow each change although one event is expected, so a service that
        // repeated its state every frame would fail.
        host.RunFrames(3);
        SponsorVideos.Availability = SponsorVideoAvailability.Always;
        host.RunFrames(3);
        SponsorVideos.Availability = SponsorVideoAvailability.Never;
        host.RunFrames(3);
        Assert.Equal(["available", "not available", "available", "not available"], events);
        Assert.False(Advertisement.IsRewardedVideoAvailable);
    }

    /// <summary>
    /// Case and outer spaces do not matter, and empty or unknown text reads as AfterDelay instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData("always", SponsorVideoAvailability.Always)]
    [InlineData(" Never ", SponsorVideoAvailability.Never)]
    [InlineData("delayed", SponsorVideoAvailability.AfterDelay)]
    [InlineData("", SponsorVideoAvailability.AfterDelay)]
    [InlineData("bogus", SponsorVideoAvailability.AfterDelay)]
    public void TheAvailabilitySettingIsReadLeniently(string stored, SponsorVideoAvailability expected)
    {
        PlayerPrefs.SetString(SponsorVideos.AvailabilityKey, stored);
        Assert.Equal(expected, SponsorVideos.Availability);
    }

    [Fact]
    public void WithoutDebugLoggingTheServiceWritesNoLines()
    {
        // Launch switches logging off but keeps ads on, so a card really runs here. Three seconds
        // cover its countdown, which gives the show and completion lines their chance to appear.
        ads.ApplyBuildType(BuildType.Launch);
        SponsorVideos.Availability = SponsorVideoAvailability.Always;
        host.RunFrame();
        Advertisement.ShowRewardedVideo("x", _ => { });
        host.RunSeconds(3, realTime: true);
        Assert.DoesNotContain(host.Context.Log.Lines, l => l.Text.Contains("[Rewarded]"));
    }
}
