/*
 * Builds the default level in a headless host, puts a burglar at the level's own spawn point and
 * steers it with held keys. It has to get well forward along Z, then run left into something that
 * stops it, without leaving the floor's height or dying.
 */
using System.Numerics;
using Lightfoot.Engine.Input;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Game.Tests.Actors;

/// <summary>The burglar placed at a generated level's entrance and steered with the keys.</summary>
public sealed class BurglarInALevelTests : IDisposable
{
    readonly ActorRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void TheBurglarWalksTheFloorAndTheWallsStopIt()
    {
        GameController? controller = null;
        run.Host.LoadScene(GameScene.Name, _ => controller = GameScene.Build(LevelContent.Default));
        // The build callback assigns the controller while the scene loads, so the spawn point is
        // read only after these frames.
        run.Frames(2);
        var spawn = controller!.levelStartController!.playerController!.transform;
        new GameObject("Joystick").AddComponent<StretchJoystick>();
        var player = new PlayerTemplate().Instantiate(spawn.position, spawn.rotation).GetComponent<PlayerController>()!;
        run.Frames(25);
        var start = player.transform.position;
        Assert.InRange(start.Y, -0.05f, 0.1f);

        // Walk forward into the level for a while, then hard left until something stops the burglar.
        run.Input.KeysHeld.Add(KeyCode.W);
        run.RealSeconds(1.5);
        Assert.True(player.transform.position.Z - start.Z > 2.5f, $"from {start} to {player.transform.position}");
        run.Input.KeysHeld.Clear();
        run.Input.KeysHeld.Add(KeyCode.A);
        float lastX = player.transform.position.X;
        int stuck = 0;
        for (int i = 0; i < 600 && stuck < 20; i++)
        {
            run.Frames();
            float x = player.transform.position.X;
            // One frame of real movement resets the count, so a brief snag does not pass: it takes
            // 20 still frames in a row, 0.4 s, within at most 600 frames or 12 s.
            stuck = MathF.Abs(x - lastX) < 1e-3f ? stuck + 1 : 0;
            lastX = x;
            Assert.InRange(player.transform.position.Y, -0.1f, 0.5f);
        }
        Assert.True(stuck >= 20, $"never stopped: {player.transform.position}");
        Assert.False(player.isDead.Value);
    }
}
