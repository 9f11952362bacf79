/*
 * Checks the drawn sponsor card, the drawn fade and the button sound on a headless host with an
 * empty scene, without building the game. The tests create the object they need, run frames so
 * that the interface and the input take effect, and then ask the event system or the result. Click
 * needs a point on the screen, which CentreOf takes from a button's drawn rectangle.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Lightfoot.Game.Flow;
using Lightfoot.Game.UI;

namespace Lightfoot.Game.Tests.UI;

public sealed class SponsorCardAndFadeTests : IDisposable
{
    readonly HeadlessHost host = new();

    public SponsorCardAndFadeTests()
    {
        // The size is set before the scene loads, so everything is laid out on the same portrait
        // screen.
        host.Context.ScreenWidth = 540;
        host.Context.ScreenHeight = 960;
        host.LoadScene("Game", _ => { });
    }

    public void Dispose()
    {
        // The factory is static; left in place it would give later tests the drawn overlay too.
        Transition.OverlayFactory = null;
        host.Dispose();
    }

    void Click(Vector2 p)
    {
        // A click takes two frames, one with the pointer held and one with it let go, so the
        // interface sees both the press and the release.
        var next = host.Context.Input.Next;
        next.PointerPosition = p;
        next.PointerHeld = true;
        host.RunFrame();
        next.PointerHeld = false;
        host.RunFrame();
    }

    static Vector2 CentreOf(string name)
    {
        var go = EngineObject.FindObjectsOfType<Button>().First(b => b.name == name);
        return ((RectTransform)go.transform).GetWorldRect().center;
    }

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(2.2, true)]
    public void TheCardRewardsOnlyAfterItsCountdownAndSwallowsTouchesMeanwhile(double waitSeconds, bool rewarded)
    {
        var card = new SponsorCardView();
        bool? result = null;
        card.Show("Watch to double your money", "x5", 2f, r => result = r);
        host.RunFrame();
        Assert.True(EventSystem.current.IsPointerOverGameObject(), "the card lets touches through to the game");

        // The countdown is 2 seconds: after 0.5 the card still offers Close, which answers false,
        // and after 2.2 it offers Collect, which answers true. Until one is pressed there is no
        // answer.
        host.RunSeconds(waitSeconds, realTime: true);
        card.Update();
        Assert.Null(result);
        // Early the cross gives the reward up; once it is earned one green button collects it.
        Assert.Equal(rewarded, card.CollectShown);
        Click(CentreOf(rewarded ? "Collect" : "Close"));

        Assert.Equal(rewarded, result);
        host.RunFrame();
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Canvas>(), c => c.name == "Sponsor Card");
    }

    [Fact]
    public void TheDrawnFadeCoversAndBlocksOnlyWhileCovering()
    {
        Transition.OverlayFactory = CanvasTransitionOverlay.Create;
        var transition = new GameObject("Transition").AddComponent<Transition>();
        host.RunFrame();
        Assert.IsType<CanvasTransitionOverlay>(transition.fadeCanvasGroup);
        Assert.False(EventSystem.current.IsPointerOverGameObject());

        // A fade of zero length is complete after a single frame.
        Transition.FadeIn(0f, null);
        host.RunFrame();
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        Assert.Equal(1f, ((CanvasTransitionOverlay)transition.fadeCanvasGroup).Group.alpha);

        Transition.FadeOut(0f, null);
        host.RunFrame();
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void AButtonWithASoundPlaysItOnEveryClick()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = UIFactory.CreateButton("Play", canvas.transform, "PLAY", UIPalette.Green, new Vector2(300, 120));
        var clip = Lightfoot.Engine.Audio.AudioClip.Create("tick", new float[100], 1, 32000);
        button.gameObject.AddComponent<ButtonPlaySound>().sound = new SoundData([clip]);
        host.RunFrame();

        Click(CentreOf("Play"));
        Click(CentreOf("Play"));

        var sources = EngineObject.FindObjectsOfType<Lightfoot.Engine.Audio.AudioSource>(true);
        Assert.Contains(sources, s => s.clip == clip);
    }
}
