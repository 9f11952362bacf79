/*
 * Runs the built game scene in a headless host and checks when DeactivateOnSpotted switches off
 * its own object. The first spotting travels the whole route, from the static IsPlayerFound value
 * through a frame to Spotted(); the later ones call Spotted() directly, so they need no frame.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.Vision;
using Object = Lightfoot.Engine.Scenes.EngineObject;

namespace Lightfoot.Game.Tests.Vision;

public class DeactivateOnSpottedTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void HidesItsObjectWhenAGuardFindsThePlayerInTheGameAndStopsListeningWhenGone()
    {
        GameController? controller = null;
        host.LoadScene(GameScene.Name, _ => controller = GameScene.Build(LevelContent.Default));
        host.RunFrames(2);
        var hint = new GameObject("Hint");
        hint.AddComponent<DeactivateOnSpotted>();
        // The control case: the same component, not enabled, must leave its object active through
        // the same spotting.
        var disabled = new GameObject("Disabled");
        disabled.AddComponent<DeactivateOnSpotted>().enabled = false;

        // A guard finding the player makes the game controller call PlayerController.Spotted().
        ZombieController.IsPlayerFound.Value = true;
        host.RunFrame();
        Assert.False(hint.activeSelf);
        Assert.True(disabled.activeSelf);

        // Shown again, it listens again; destroyed, it is gone from the listeners.
        var player = Object.FindObjectOfType<PlayerController>()!;
        hint.SetActive(true);
        player.Spotted();
        Assert.False(hint.activeSelf);
        hint.SetActive(true);
        Object.DestroyImmediate(hint);
        player.Spotted();
        // The object was reactivated just before being destroyed, so a handler still subscribed
        // would have turned this false.
        Assert.True(hint.activeSelf);
    }
}
