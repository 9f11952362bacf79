using System.Numerics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Flow.Cameras;

public class CameraControllerTests : IDisposable
{
    readonly CameraRun run = new();
    CameraController Rig => run.Rig;

    public void Dispose() => run.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // A tenth of the gap each physics step, the short way round, and never faster than a steady turn.
    [Theory]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 10f, -45f)]
    [InlineData(0f, -10f, 180f)]
    [InlineData(1f, 20f, 2.862f)]
    public void TheYawClosesATenthOfTheGapToTheExitEachPhysicsStep(float x, float z, float desired)
    {
        // The body stands at the origin, so the desired yaw is the angle of (x, z) from +z: (10,
        // 0) gives 90° and (1, 20) gives 2.862°.
        run.Exit.position = new Vector3(x, 1f, z);
        float before = Rig.yAngle;
        run.Host.RunFrame();
        float steady = 150f * (float)run.Host.FrameSeconds;
        // The steady turn is 150 × 0.02 = 3° a step. From a yaw of 0, a gap of 90° asks for 9° and
        // gets 3°, while a gap of 2.862° moves by its tenth, 0.286°.
        Assert.Equal(before + Math.Clamp(Mathf.DeltaAngle(before, desired) * 0.1f, -steady, steady), Rig.yAngle, 3);
        // Enough for a half turn: 50 steps of 3° bring 180° down to 30°, and the other 150 each
        // take a tenth of what is left.
        run.Host.RunFrames(200);
        Assert.Equal(0f, Mathf.DeltaAngle(desired, Rig.yAngle), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(desired, Rig.transform.eulerAngles.Y), 1);
    }

    [Fact]
    public void ATargetAcrossTheSeamBehindIsTurnedToTheShortWay()
    {
        run.Exit.position = new Vector3(1f, 1f, -20f);
        run.Host.RunFrames(200);
        Assert.Equal(0f, Mathf.DeltaAngle(177.1f, Rig.yAngle), 0);
        // Just across ±180°: twenty degrees one way, not three hundred and forty the other.
        run.Exit.position = new Vector3(-6f, 1f, -20f);
        float least = 360f;
        for (int i = 0; i < 200; i++)
        {
            run.Host.RunFrame();
            least = MathF.Min(least, MathF.Abs(Mathf.DeltaAngle(180f, Rig.yAngle)));
            // The way across the seam stays between 2.9° and 16.7° from 180°, while the long way
            // round would pass through 0°, which is 180° off.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(180f, Rig.yAngle)) < 20f, $"the view swung round to {Rig.yAngle}");
        }
        Assert.Equal(0f, Mathf.DeltaAngle(-163.3f, Rig.yAngle), 0);
    }

    [Fact]
    public void TheLookAheadPointWinsOverTheExitUntilCleared()
    {
        // The exit still lies straight ahead at yaw 0, so settling at -90° can only come from this
        // point.
        CameraController.lookAt = new Vector3(-20f, 0f, 0f);
        run.Host.RunFrames(150);
        Assert.Equal(-90f, Rig.yAngle, 2);
        CameraController.lookAt = null;
        run.Host.RunFrames(150);
        Assert.Equal(0f, Rig.yAngle, 2);
    }

    [Fact]
    public void TheRigSitsAtTheBodyPlusTheOffsetInItsOwnAxes()
    {
        run.Body.position = new Vector3(3f, 0f, -2f);
        run.Exit.position = new Vector3(13f, 1f, -2f);
        run.Host.RunFrames(150);
        var rotation = Rig.transform.rotation;
        Assert.Equal(58f, Rig.transform.eulerAngles.X, 2);
        // The body is at rest, so there is no lean to add here.
        Near(run.Body.position + Vector3.Transform(Rig.localOffset, rotation), Rig.transform.position);
        // Turned towards +x, the camera is back towards -x, looking down at the burglar.
        Assert.True(Rig.transform.position.X < run.Body.position.X - 5f);
        Assert.True(Rig.transform.position.Y > 10f);
    }

    /// <summary>
    /// The expected lean is five times the horizontal velocity, cut to a length of 1.5: 0.2 gives
    /// 1, 3 would give 15 and is cut, and (-2, -2) keeps its direction with 1.06066 on each axis.
    /// Falling at 4 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, 1.5f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -4f, 0.06f, 0f, 0f, 0.3f)]
    [InlineData(-2f, 0f, -2f, -1.06066f, 0f, -1.06066f)]
    public void TheCameraLeansAheadOfTheRunUpToOneAndAHalfUnits(float vx, float vy, float vz, float lx, float ly, float lz)
    {
        run.Body.velocity = new Vector3(vx, vy, vz);
        run.Host.RunFrame();
        // The first step covers dt × 3 of the way.
        Near(new Vector3(lx, ly, lz) * 0.06f, Rig.joystickOffset, 2e-3f);
        run.Host.RunFrames(300);
        Near(new Vector3(lx, ly, lz), Rig.joystickOffset, 2e-3f);
        // The camera read the body before this step's physics moved it.
        var before = run.Body.position - run.Body.velocity * 0.02f;
        Near(before + Vector3.Transform(Rig.localOffset, Rig.transform.rotation) + Rig.joystickOffset, Rig.transform.position, 0.01f);
    }

    [Fact]
    public void WithoutATargetTheCameraWarnsAndStaysPut()
    {
        Rig.target = null;
        var at = Rig.transform.position;
        run.Host.RunFrames(3);
        Assert.Equal(at, Rig.transform.position);
        Assert.Contains(run.Host.Context.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Target is null");
    }

    [Fact]
    public void DeathOrbitsThePelvisOnRealTimeAndDrainsTheColour()
    {
        var filter = Rig.imageFilter!;
        var start = Rig.localOffset;
        // Running first gives the camera a lean to carry into the death.
        run.Body.velocity = new Vector3(2f, 0f, 0f);
        run.Host.RunFrames(100);
        run.Body.velocity = Vector3.Zero;
        CameraRun.SlowMotion(0.02f);
        run.Player.isDead.Value = true;
        Assert.True(Rig.rotateAroundPlayer);
        float yawAtDeath = Rig.yAngle;

        run.Host.RunSeconds(1.0, realTime: true);
        // Half of -0.85 after one second: the colour drains evenly over two.
        Assert.Equal(-0.425f, filter.Saturation, 3);
        // A twentieth of a turn per second of real time (give or take the frame the orbit starts in).
        Assert.InRange(Rig.yAngle - yawAtDeath, 17f, 18.5f);

        run.Host.RunSeconds(1.5, realTime: true);
        Assert.Equal(-0.85f, filter.Saturation, 4);
        Near(start * 0.5f, Rig.localOffset);
        Assert.InRange(Rig.yAngle - yawAtDeath, 44f, 45.5f);
        // The rig hangs off the pelvis, not the body (the lean fades on slowed time, so barely).
        var pelvis = run.Player.pelvis!.position;
        Near(pelvis, Rig.transform.position - Vector3.Transform(Rig.localOffset, Rig.transform.rotation) - Rig.joystickOffset);

        // The orbit goes on round and round.
        run.Host.RunSeconds(20.0, realTime: true);
        // Twenty seconds at 18° each make one full turn, so the same range holds only if the yaw
        // starts over every turn and does not grow to 405°.
        Assert.InRange(Rig.yAngle - yawAtDeath, 44f, 45.5f);
        Assert.True(Rig.rotateTween.IsActive());
    }

    /// <summary>
    /// Three seconds lets the death effects finish before the revive; half a second interrupts them
    /// midway.
    /// </summary>
    [Theory]
    [InlineData(3.0)]
    [InlineData(0.5)]
    public void ReviveRestoresTheOffsetAndTheColourWithinASecondEvenInSlowMotion(double secondsDead)
    {
        var filter = Rig.imageFilter!;
        var start = Rig.startLocalOffset;
        CameraRun.SlowMotion(0.02f);
        run.Player.isDead.Value = true;
        run.Host.RunSeconds(secondsDead, realTime: true);
        // Kept from before the revive, so that this very tween can be checked as stopped.
        var orbit = Rig.rotateTween;

        run.Player.isDead.Value = false;
        Assert.False(Rig.rotateAroundPlayer);
        Assert.False(orbit.IsActive());
        run.Host.RunSeconds(1.0, realTime: true);
        Near(start, Rig.localOffset);
        Assert.Equal(0f, filter.Saturation, 4);
        // Nothing left from the death keeps writing afterwards.
        run.Host.RunSeconds(2.0, realTime: true);
        Near(start, Rig.localOffset);
        Assert.Equal(0f, filter.Saturation, 4);
    }

    [Fact]
    public void TheShopViewShowsTheHeroFromTheFrontAndGivesTheExitBack()
    {
        var player = run.Player.transform;
        var head = run.Player.shopCameraTarget!;
        Rig.SwitchToShopView(0.5f);
        Assert.Same(head, Rig.exit);
        Assert.Equal(180f, player.localEulerAngles.Y, 2);
        run.Host.RunSeconds(0.6);
        Near(Rig.shopLocalOffset, Rig.localOffset);
        Assert.Equal(Rig.shopXAngle, Rig.transform.localEulerAngles.X, 1);

        // Opening it again while it is open must not lose the exit.
        Rig.SwitchToShopView(0.5f);
        // The view was opened twice. Had the second opening saved the exit again, it would have
        // saved the head, and closing would give that back.
        Rig.SwitchToNormalView(0.5f);
        Assert.Same(run.Exit, Rig.exit);
        Assert.Equal(Quaternion.Identity, player.localRotation);
        run.Host.RunSeconds(0.6);
        Near(Rig.startLocalOffset, Rig.localOffset);
        Assert.Equal(Rig.startXAngle, Rig.transform.localEulerAngles.X, 1);
    }

    [Fact]
    public void AShakeEndsWhereTheCameraWas()
    {
        var cam = Camera.main!.transform;
        var at = cam.position;
        CameraController.Shake();
        run.Host.RunFrames(3);
        Assert.NotEqual(at, cam.position);
        run.Host.RunSeconds(0.3, realTime: true);
        Near(at, cam.position, 1e-4f);
    }
}
