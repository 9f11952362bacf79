using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Game.Tests.Actors.Guards;

/// <summary>A built level of the game scene: its guards, patrols, guard room doors and alarm lights at work.</summary>
public sealed class GuardsInLevelTests : IDisposable
{
    readonly GuardScene scene = new(floorSize: 1f);

    public void Dispose() => scene.Dispose();

    GameController Load(int level)
    {
        // The fixture's own floor is not part of a level.
        foreach (var go in scene.Host.Context.World.AllObjects().Where(o => o.transform.parent is null).ToList()) EngineObject.DestroyImmediate(go);
        PlayerPrefs.SetInt(SaveManager.LevelKey, level);
        GameController? controller = null;
        scene.Host.LoadScene(GameScene.Name, _ => controller = GameScene.Build(LevelContent.Default));
        scene.Host.RunFrames(3);
        return controller!;
    }

    [Fact]
    public void GuardsSetOffOnceTheLevelIsBuiltAndTheAlarmBringsOutEverything()
    {
        var controller = Load(12);
        var guards = EngineObject.FindObjectsOfType<ZombieController>();
        var patrols = EngineObject.FindObjectsOfType<PatrolAlongPath>();
        var spawners = EngineObject.FindObjectsOfType<ZombieSpawner>();
        var alarms = EngineObject.FindObjectsOfType<Alarm>();
        Assert.NotEmpty(patrols);
        Assert.NotEmpty(spawners);
        Assert.NotEmpty(alarms);
        Assert.DoesNotContain(scene.Host.Context.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(controller.levelCreator!.levelParameters!.spawnCount, ZombieSpawner.spawnCount);

        foreach (var guard in guards)
        {
            if (guard.isPatrolling) Assert.Contains(patrols, p => p.enemy == guard);
            else Assert.Equal(ZombieState.Wandering, guard.state);
            Assert.True(guard.agent!.isOnNavMesh);
        }
        // Placed on their paths, the patrols set off for their second point.
        foreach (var patrol in patrols)
            Assert.True(GuardScene.Flat(patrol.agent!.destination, patrol.pathCreator!.path.GetPoint(1)) < 0.5f);
        // The camera looks ahead along the burglar's way to the exit.
        Assert.True(controller.levelStartController!.playerController!.GetComponent<NavMeshAgentAhead>()!.pathCalculated);
        Assert.NotNull(CameraController.lookAt);
        // The guards and the door stay their own renderers when the level is combined.
        Assert.All(guards, g => Assert.True(g.skinnedMeshRenderer!.enabled));

        ZombieController.IsPlayerFound.Value = true;
        Assert.All(alarms, a => Assert.True(a.IsOn));
        Assert.All(guards, g => Assert.Equal(ZombieState.ChasingPlayer, g.state));
        Assert.All(spawners, s => Assert.True(s.spawning));
        Assert.False(ZombieAnimation.playFootstepsSound);
        scene.Host.RunSeconds(ZombieSpawner.delayBeforeSpawning + 0.5, realTime: true);
        Assert.True(EngineObject.FindObjectsOfType<ZombieController>().Length > guards.Length);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void EveryGuardsSightWearsItsWingsConeColour(int level)
    {
        Load(level);
        var wing = EnvironmentController.Environment!;
        var guards = EngineObject.FindObjectsOfType<ZombieController>();
        Assert.NotEmpty(guards);
        foreach (var guard in guards)
        {
            var cone = guard.VisionCone!;
            Assert.Equal(wing.palette.cone, cone.Renderer.sharedMaterial!.color);
        }
    }

    [Fact]
    public void AReloadLowersTheAlarm()
    {
        Load(3);
        ZombieController.IsPlayerFound.Value = true;
        ZombieController.EndReached.Value = true;
        GameController.ReloadScene();
        // The flags are cleared once the screen is covered, half a second of real time later.
        scene.Host.RunSeconds(0.6, realTime: true);
        Assert.False(ZombieController.IsPlayerFound.Value);
        Assert.False(ZombieController.EndReached.Value);
    }
}
