using System.Numerics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>In a built level no guard's drawn sight reaches past the building's outer walls into the street.</summary>
public sealed class SightInsideTheBuildingTests : IDisposable
{
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    // The outer walls stand outside the floor's edge, half a unit thick.
    const float WallThickness = 0.5f;

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(20)]
    public void EveryDrawnConeStaysWithinTheOuterWalls(int level)
    {
        var s = screens = new ScreensRun(level);
        s.StartLevel();
        // Caught, the attempt would reload into a new level under the test.
        s.Player.canDie = false;
        var ground = s.controller.levelCreator!.groundSize;
        var half = new Vector2(ground.X, ground.Y) / 2f + new Vector2(WallThickness + 0.05f);
        for (int second = 0; second < 30; second++)
        {
            foreach (var guard in EngineObject.FindObjectsOfType<ZombieController>())
            {
                // A faded cone is neither drawn nor kept up to date.
                if (guard.VisionCone is not { gameObject.activeInHierarchy: true } cone || !cone.Renderer.enabled) continue;
                if (cone.GetComponent<MeshFilter>()?.sharedMesh is not { } fan) continue;
                foreach (var v in fan.vertices)
                {
                    var w = cone.transform.TransformPoint(v);
                    Assert.True(MathF.Abs(w.X) <= half.X && MathF.Abs(w.Z) <= half.Y,
                        $"second {second}: the cone of the guard at {guard.transform.position} reaches {w}, outside the building");
                }
            }
            s.run.RealSeconds(1.0);
        }
    }
}
