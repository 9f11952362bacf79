/*
 * Drives the camera rig, the finish camera and the helicopter from a real burglar. The constructor
 * wires them to a floor, an exit and a jump target, then each test triggers an event on the player
 * and lets real time pass before reading the cameras. The look-ahead point and the time settings
 * are static, so Dispose puts them back for the tests that follow.
 */
using System.Numerics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Tests.Actors;

namespace Lightfoot.Game.Tests.Flow.Cameras;

/// <summary>The cameras with the real burglar: its death, its revive and its exit jump.</summary>
public class BurglarCameraTests : IDisposable
{
    readonly ActorRun run = new();
    readonly Burglar burglar;
    readonly CameraController rig;
    readonly FinishCamera finish;
    readonly HelicopterFinish helicopter;

    public BurglarCameraTests()
    {
        CameraController.lookAt = null;
        ActorRun.Floor();
        rig = CameraController.CreateRig();
        finish = rig.GetComponent<FinishCamera>()!;
        burglar = new Burglar();
        var exit = new GameObject("Exit").transform;
        exit.position = new Vector3(0f, 1f, 30f);
        var jump = new GameObject("JumpTarget").transform;
        jump.position = new Vector3(0f, 1.5f, 32f);
        finish.jumpTarget = jump;
        var target = new GameObject("HelicopterTarget").transform;
        target.position = new Vector3(5f, 13f, 60f);
        helicopter = new GameObject("Helicopter").AddComponent<HelicopterFinish>(h => h.target = target);
        rig.target = burglar.Body;
        rig.pelvis = burglar.player.pelvis;
        rig.exit = exit;
        run.Frames(2);
    }

    public void Dispose()
    {
        CameraController.lookAt = null;
        run.Dispose();
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheBurglarsDeathAndReviveDriveTheOrbitAndTheColourThroughItsSlowMotion()
    {
        // The constructor hands the rig only a target, a pelvis and an exit, yet it must already
        // know the player.
        Assert.Same(burglar.player, rig.player);
        Assert.NotNull(rig.pelvis);
        var start = rig.localOffset;

        burglar.player.Die();
        Assert.True(rig.rotateAroundPlayer);
        run.RealSeconds(3.0);
        // At this scale anything on slowed time would hardly have moved, so the full drain and the
        // halved offset show that both run on real time.
        Assert.True(Time.timeScale < 0.05f);
        Assert.Equal(-0.85f, rig.imageFilter!.Saturation, 4);
        Near(start * 0.5f, rig.localOffset);
        // The camera stands at pivot + turned offset + lean. Taking the last two away leaves the
        // pivot, which must be the pelvis.
        Near(rig.pelvis!.position, rig.transform.position - Vector3.Transform(rig.localOffset, rig.transform.rotation) - rig.joystickOffset);

        burglar.player.Revive();
        Assert.False(rig.rotateAroundPlayer);
        run.RealSeconds(1.0);
        Near(start, rig.localOffset);
        Assert.Equal(0f, rig.imageFilter.Saturation, 4);
    }

    [Fact]
    public void TheExitJumpCirclesTheBodyThenHandsOverToTheFinishCameraAndTheHelicopter()
    {
        Assert.False(finish.enabled);
        Assert.False(helicopter.enabled);
        burglar.player.JumpReached();
        Assert.True(rig.rotateAroundPlayer);
        // Checked at 0.9 and again at 1.1 seconds, which pins the handover to about one second
        // after the jump.
        run.RealSeconds(0.9);
        Assert.True(rig.enabled);
        Assert.False(finish.enabled);

        run.RealSeconds(0.2);
        Assert.True(finish.enabled);
        Assert.True(helicopter.enabled);
        Assert.False(rig.enabled);
        Assert.Equal(FinishCamera.ParentName, Engine.Rendering.Camera.main!.transform.parent!.name);
    }
}
