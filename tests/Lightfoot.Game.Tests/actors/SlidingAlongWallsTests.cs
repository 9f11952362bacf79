using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Actors;

/// <summary>The burglar in a built level glides along what it is pushed against instead of sticking.</summary>
public sealed class SlidingAlongWallsTests : IDisposable
{
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    // Level 3 after the theft: up along the right side of the pillar nearest the exit, leaning into it.
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void PushedUpAlongAPillarTheBurglarSlidesPastIt(float intoThePillar)
    {
        var s = screens = new ScreensRun(3);
        s.StartLevel();
        GameController.ArtStolen.Value = true;
        s.run.RealSeconds(0.5);
        var exit = s.controller.levelFinishController!.transform.position;
        var pillar = EngineObject.FindObjectsOfType<Lightfoot.Game.Level.Pillar>().OrderBy(p => Vector3.Distance(p.transform.position, exit)).First().transform.position;
        var body = s.Player.GetComponent<Rigidbody>()!;
        var start = new Vector3(pillar.X + 0.625f + 0.33f, 0.05f, pillar.Z - 0.3f);
        body.position = start;
        s.Player.transform.position = start;

        float a = intoThePillar * MathF.PI / 180f;
        var world = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        s.Stick.steering = () =>
        {
            // The stick steers relative to the camera: turn the wanted world direction back by its heading.
            float h = Lightfoot.Game.Actors.PlayerController.CameraHeading() * MathF.PI / 180f;
            return new Vector2(world.X * MathF.Cos(h) - world.Y * MathF.Sin(h), world.X * MathF.Sin(h) + world.Y * MathF.Cos(h));
        };
        s.run.RealSeconds(1.0);

        Assert.True(s.Player.transform.position.Z > pillar.Z + 1f, $"stuck at {s.Player.transform.position} beside the pillar at {pillar}");
    }
}
