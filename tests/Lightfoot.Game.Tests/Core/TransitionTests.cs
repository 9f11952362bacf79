/*
 * Checks the full-screen fade: its alpha, whether it blocks touches, when callbacks run and
 * whether it survives scene loads. Each test drives the static Transition calls on a headless
 * host, advances real time and reads the overlay. Touches are blocked from the start of a covering
 * fade until an uncovering one has ended.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Core;

public sealed class TransitionTests : IDisposable
{
    readonly HeadlessHost host = new(0.05);

    public TransitionTests() => host.LoadScene("Game", _ => { });

    public void Dispose()
    {
        // The factory is static, so an overlay installed by one test would otherwise reach the
        // next.
        Transition.OverlayFactory = null;
        host.Dispose();
    }

    static ITransitionOverlay Overlay => Transition.Instance!.fadeCanvasGroup;

    [Fact]
    public void TheOverlayStartsClearAndLetsTouchesThrough()
    {
        Assert.Equal(0f, Overlay.alpha);
        Assert.False(Overlay.blocksRaycasts);
    }

    [Fact]
    public void AZeroFadeInCoversAtOnceAndAFadeOutUncoversOnRealTime()
    {
        var calls = 0;
        Transition.FadeIn(0, null);
        Assert.Equal(1f, Overlay.alpha);
        Assert.True(Overlay.blocksRaycasts);

        // the slow motion of a death must not stretch the fade
        Time.timeScale = 0.02f;
        Transition.FadeOut(0.5f, () => calls++);
        host.RunSeconds(0.25, realTime: true);
        // Half of the 0.5 seconds has passed, so alpha is near 0.5. On scaled time only 0.005
        // seconds would have gone by and alpha would still be about 0.99.
        Assert.InRange(Overlay.alpha, 0.4f, 0.6f);
        Assert.True(Overlay.blocksRaycasts);
        Assert.Equal(0, calls);

        host.RunSeconds(0.3, realTime: true);
        Assert.Equal(0f, Overlay.alpha);
        Assert.False(Overlay.blocksRaycasts);
        Assert.Equal(1, calls);
        // A further second shows that the callback is not repeated.
        host.RunSeconds(1, realTime: true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ANewFadeReplacesTheRunningOneWithoutItsCallback()
    {
        var first = 0;
        var second = 0;
        Transition.FadeIn(1f, () => first++);
        host.RunSeconds(0.5, realTime: true);
        var halfway = Overlay.alpha;
        Transition.FadeOut(0.5f, () => second++);
        host.RunSeconds(0.1, realTime: true);
        Assert.True(Overlay.alpha < halfway);
        // Runs well past the end the first fade would have had, so a callback still pending from
        // it would have been counted.
        host.RunSeconds(1.5, realTime: true);

        Assert.Equal((0, 1), (first, second));
        Assert.Equal(0f, Overlay.alpha);
        Assert.False(Overlay.blocksRaycasts);
    }

    [Fact]
    public void ACoveringFadeBlocksTouchesFromItsStart()
    {
        Transition.FadeIn(0.5f, null);
        Assert.True(Overlay.blocksRaycasts);
        host.RunSeconds(0.6, realTime: true);
        Assert.Equal(1f, Overlay.alpha);
        Assert.True(Overlay.blocksRaycasts);
    }

    [Fact]
    public void TheFadeSurvivesSceneLoadsAndUsesTheInstalledOverlay()
    {
        // Starts half visible and blocking, to show that Transition resets an overlay it is given.
        var custom = new HeadlessTransitionOverlay { alpha = 0.7f, blocksRaycasts = true };
        // Has to be set before Instance is first read, since that is when the overlay is made.
        Transition.OverlayFactory = _ => custom;
        var fade = Transition.Instance!;
        Assert.Same(custom, fade.fadeCanvasGroup);
        Assert.Equal((0f, false), (custom.alpha, custom.blocksRaycasts));

        Transition.FadeIn(0.2f, null);
        host.LoadScene("Game", _ => { });
        host.RunSeconds(0.3, realTime: true);
        Assert.Same(fade, Transition.Instance);
        Assert.Equal(1f, custom.alpha);
    }
}
