using System.Numerics;
using Lightfoot.Desktop.Rendering;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Desktop.Tests.Rendering;

/// <summary>What the renderer culls: a small ball just outside each edge of the picture is left out, one just inside is drawn.</summary>
public class ViewVolumeTests
{
    // (cover, viewport x, viewport y, seen): the picture's edges are at 0 and 1 whatever the band on top.
    [Theory]
    [InlineData(0f, 0.5f, -0.04f, false)]
    [InlineData(0f, 0.5f, 0.03f, true)]
    [InlineData(0f, 0.5f, 1.04f, false)]
    [InlineData(0.25f, 0.5f, -0.04f, false)]
    [InlineData(0.25f, 0.5f, 0.03f, true)]
    [InlineData(0.25f, 0.5f, 0.97f, true)]
    [InlineData(0.25f, 0.5f, 1.04f, false)]
    [InlineData(0.25f, -0.04f, 0.5f, false)]
    [InlineData(0.25f, 1.04f, 0.5f, false)]
    [InlineData(0.25f, 0.97f, 0.9f, true)]
    public void ABallNearAnEdgeOfThePictureIsDrawnOnlyWhenItReachesIn(float cover, float x, float y, bool seen)
    {
        using var host = new HeadlessHost();
        EngineContext.Current.ScreenWidth = 540;
        EngineContext.Current.ScreenHeight = 960;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.topCover = cover;
        cam.transform.position = new Vector3(0, 14, -9);
        cam.transform.rotation = QuaternionMath.Euler(55, 10, 0);
        var ray = cam.ViewportPointToRay(new Vector3(x, y, 0f));
        var centre = ray.origin + Vector3.Normalize(ray.direction) * 15f;

        // A ball 0.1 across at 15 away spans well under the 3 % of the picture it sits from the edge.
        Assert.Equal(seen, new ViewVolume(cam).Sees(new Bounds(centre, Vector3.One * 0.1f)));
    }
}

/// <summary>The follow camera of a level under way, framed below the top pills, culls by the picture it really draws.</summary>
public sealed class FollowCameraCullingTests : IDisposable
{
    readonly HeadlessHost host = new(Lightfoot.Game.Flow.AutopilotRunner.FrameSeconds);

    public void Dispose() => host.Dispose();

    [Fact]
    public void WhatLiesJustBelowThePictureIsCulledAndTheCoveredBandIsDrawn()
    {
        host.Context.ScreenWidth = 540;
        host.Context.ScreenHeight = 960;
        var detach = Lightfoot.Game.Flow.AutopilotRunner.AttachToEveryAttempt(noGuards: true);
        try
        {
            Lightfoot.Game.Flow.SaveManager.SetLevel(8);
            host.LoadScene(Lightfoot.Game.Scenes.GameScene.Name, _ => Lightfoot.Game.Scenes.GameScene.Build(Lightfoot.Game.Level.LevelContent.Default));
            Assert.True(host.RunUntil(() => Camera.main is { topCover: > 0.05f }, 30), "the follow camera never framed the view below the pills");
            var cam = Camera.main!;
            var view = new ViewVolume(cam);
            var player = EngineObject.FindObjectOfType<Lightfoot.Game.Actors.PlayerController>()!;
            Assert.True(view.Sees(new Bounds(player.transform.position + Vector3.UnitY, Vector3.One)));

            Bounds BallAt(float y)
            {
                var ray = cam.ViewportPointToRay(new Vector3(0.5f, y, 0f));
                return new Bounds(ray.origin + Vector3.Normalize(ray.direction) * 15f, Vector3.One * 0.1f);
            }
            Assert.False(view.Sees(BallAt(-0.04f)));
            Assert.True(view.Sees(BallAt(1f - cam.topCover * 0.5f)));
            Assert.False(view.Sees(BallAt(1.04f)));
        }
        finally { detach(); }
    }
}
