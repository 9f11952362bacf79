using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.Tests.Actors.Guards;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>The guards' cones of a built level of the game scene, against what each guard really sees.</summary>
public sealed class VisionConeInLevelTests : IDisposable
{
    readonly GuardScene scene = new(floorSize: 1f);

    public void Dispose()
    {
        GameController.ArtStolen.Value = false;
        scene.Dispose();
    }

    void Load(int level)
    {
        // The fixture's own floor is not part of a level.
        foreach (var go in scene.Host.Context.World.AllObjects().Where(o => o.transform.parent is null).ToList()) EngineObject.DestroyImmediate(go);
        PlayerPrefs.SetInt(SaveManager.LevelKey, level);
        scene.Host.LoadScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        scene.Host.RunFrames(3);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(20)]
    [InlineData(50)]
    public void EveryGuardsConeIsDrawnAsItSeesFromTheLevelsFirstFrames(int level)
    {
        Load(level);
        // Every cone works, however far from the burglar.
        var guards = EngineObject.FindObjectsOfType<ZombieController>();
        foreach (var guard in guards) guard.VisionCone!.fadeTarget = null;
        scene.Host.RunFrames(2);
        // Well before the outlines are bound a second time.
        Assert.True(Time.realtimeSinceStartup < VisionConeObstacle.RebindDelay);

        var outlines = VisibleRegion.Outlines(EngineObject.FindObjectsOfType<VisionConeObstacle>()).ToList();
        int cut = 0;
        foreach (var guard in guards)
        {
            var cone = guard.VisionCone!;
            if (!cone.isActiveAndEnabled) continue;
            if (!cone.ShowingDefault) cut++;
            var region = new VisibleRegion(cone.position2D, cone.forward2D, cone.Distance, cone.Angle, outlines);
            double tolerance = VisibleRegion.ChordError(cone.Distance, cone.Angle, cone.conePointCount) + 1e-4;
            double distance = region.DistanceTo(VisibleRegion.Drawn(cone), tolerance);
            Assert.True(distance <= tolerance,
                $"level {level}, guard at {guard.transform.position}: the fan's boundary is {distance:F4} from the seen region's");
        }
        Assert.True(cut > 0, "no guard had anything in sight");
    }
}
