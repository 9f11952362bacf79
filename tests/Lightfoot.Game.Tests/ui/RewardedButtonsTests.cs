using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Lightfoot.Game.Services;
using Lightfoot.Game.UI;
using static Lightfoot.Engine.UI.UIFactory;

namespace Lightfoot.Game.Tests.UI;

/// <summary>The video buttons in the real game scene, with videos that come and go as the test says.</summary>
public sealed class RewardedButtonsTests : IDisposable
{
    readonly ScreensRun s = new(3);

    public void Dispose() => s.Dispose();

    /// <summary>Availability as the service sees it after its next poll.</summary>
    void Videos(bool available)
    {
        s.videos.available = available;
        s.run.Frames(1);
        Assert.Equal(available, Advertisement.IsRewardedVideoAvailable);
    }

    [Fact]
    public void WithNoVideoEverTheSuccessScreenOffersThePlainClaimAtOnceAndTheVideoClaimWaits()
    {
        Videos(false);
        var ui = s.Screens;
        ui.DisplaySuccessPanel(40, 5, 0.2f);
        s.run.RealSeconds(6);
        var pair = ui.claimButton!;
        Assert.True(pair.defaultButton!.gameObject.activeInHierarchy);
        Assert.Equal(1f, pair.defaultButtonCG!.alpha);
        Assert.True(pair.defaultButton.IsInteractable());
        Assert.False(pair.rvButton!.IsInteractable());
        Assert.True(pair.loadingCircle!.activeSelf);
        Assert.Null(pair.fillTween);

        // The video arrives: the video claim opens and the plain one steps back, then fades in again.
        Videos(true);
        Assert.True(pair.rvButton.IsInteractable());
        Assert.False(pair.loadingCircle.activeSelf);
        Assert.Equal(0f, pair.defaultButtonCG.alpha);
        s.run.RealSeconds(2.5);
        Assert.InRange(pair.defaultButtonCG.alpha, 0.2f, 0.8f);
        s.run.RealSeconds(1.0);
        Assert.Equal(1f, pair.defaultButtonCG.alpha);
    }

    [Fact]
    public void ALockedPairStaysLockedWhenAVideoArrivesUntilTheRewardMayBeTaken()
    {
        Videos(false);
        var ui = s.Screens;
        ui.successPanel!.gameObject.SetActive(true);
        ui.successPanel.alpha = 1f;
        var pair = ui.claimButton!;
        pair.Init((ok, _) => ok(), () => { });
        pair.StartDisplay(RVType.ClaimMultiplier, true);
        s.run.Frames(2);
        Videos(true);
        s.run.RealSeconds(1);
        Assert.False(pair.rvButton!.IsInteractable());
        Assert.False(pair.defaultButton!.IsInteractable());
        Assert.False(pair.loadingCircle!.activeSelf);

        pair.FinishDisplay();
        Assert.True(pair.rvButton.IsInteractable());
        Assert.True(pair.defaultButton.IsInteractable());
        s.Tap(pair.rvButton);
        Assert.True(pair.Answered);
        Assert.False(pair.defaultButton.gameObject.activeSelf);
        // Answered: availability no longer moves it.
        Videos(false);
        Videos(true);
        Assert.False(pair.rvButton.IsInteractable());
    }

    RVButton MakeRVButton()
    {
        var button = CreateButton("Video", s.Screens.canvas!.transform, "WATCH", UIPalette.Purple, new Vector2(300, 120));
        var logo = CreateImage("Loading", button.transform, UISprites.Ring, Color.white, new Vector2(60, 60));
        return button.gameObject.AddComponent<RVButton>(b => b.loadingLogo = logo);
    }

    [Fact]
    public void AVideoButtonReportsEachChangeOnceHoweverOftenItIsAttached()
    {
        Videos(false);
        var rv = MakeRVButton();
        var seen = new List<bool>();
        rv.availabilityChanged += seen.Add;
        Assert.False(rv.Button!.interactable);
        Assert.True(rv.loadingLogo!.gameObject.activeSelf);

        rv.gameObject.SetActive(false);
        rv.gameObject.SetActive(true);
        rv.OnEnableHandler();
        seen.Clear();
        Videos(true);
        Assert.Equal([true], seen);
        Assert.True(rv.Button.interactable);
        Assert.False(rv.loadingLogo.gameObject.activeSelf);
        // A video going away later does not take the offer back.
        Videos(false);
        Assert.Equal([true, false], seen);
        Assert.True(rv.Button.interactable);

        rv.OnDisableHandler();
        Videos(true);
        Assert.Equal([true, false], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTakeOrSkipPairCatchesTouchesOnceItHasArrived(bool video)
    {
        Videos(video);
        var canvas = s.Screens.canvas!.transform;
        var rv = MakeRVButton();
        var skip = CreateButton("Skip", canvas, "NO THANKS", UIPalette.Grey, new Vector2(300, 100));
        var arrival = rv.gameObject.AddComponent<DOScale>(a => { a.startScale = Vector3.Zero; a.endScale = Vector3.One; a.duration = 0.5f; });
        var sequence = rv.gameObject.AddComponent<DOSequence>(q => q.sequenceParts = [new SequencePart { animation = arrival }]);
        var pair = new GameObject("Pair").AddComponent<DoubleButtonsManager>(p =>
        {
            p.rvButton = rv;
            p.skipButton = skip;
            p.arrivalSequence = sequence;
        });
        Assert.False(rv.gameObject.activeSelf);
        Assert.False(skip.gameObject.activeSelf);

        pair.DisplayButtons();
        var rvImage = rv.GetComponent<Image>()!;
        Assert.True(rv.gameObject.activeSelf && skip.gameObject.activeSelf);
        Assert.Equal(!video, rvImage.raycastTarget);
        s.run.RealSeconds(0.7);
        Assert.True(rvImage.raycastTarget);
        Assert.True(skip.GetComponent<Image>()!.raycastTarget);
        Assert.Equal(1f, rv.transform.localScale.X, 3);

        if (video)
        {
            Videos(false);
            Assert.True(s.run.Context.Log.Contains(LogLevel.Error, "AD SET TO UNAVAILABLE, SHOULD NOT HAPPEN"));
        }
        bool hidden = false;
        pair.HideButtons(() => hidden = true);
        Assert.True(hidden);
        Assert.False(rv.gameObject.activeSelf || skip.gameObject.activeSelf);
    }

    [Fact]
    public void AVideoButtonWithASkipFollowsAvailabilityBothWays()
    {
        Videos(false);
        var canvas = s.Screens.canvas!.transform;
        var button = CreateButton("Video", canvas, "WATCH", UIPalette.Purple, new Vector2(300, 120));
        var loading = LoadingCircle.Create(button.transform, 60);
        var skip = Group(CreateButton("Skip", canvas, "SKIP", UIPalette.Grey, new Vector2(300, 100)).gameObject);
        skip.gameObject.SetActive(false);
        var rewarded = button.gameObject.AddComponent<ButtonRewarded>(b => { b.loadingCircle = loading; b.skipButton = skip; });
        Assert.False(button.interactable);
        Assert.True(loading.activeSelf);
        Assert.True(skip.gameObject.activeSelf);
        Assert.Equal(1f, skip.alpha);
        Videos(true);
        Assert.True(button.interactable);
        Assert.False(loading.activeSelf);
        Assert.Equal(0f, skip.alpha);
        rewarded.enabled = false;
        Videos(false);
        Assert.True(button.interactable);
    }
}
