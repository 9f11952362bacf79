/*
 * Plays the end of a level in a headless engine and checks the finish camera, the trophy that
 * flies in front of it, the trophy's swing and the helicopter against poses worked out by hand.
 * Each test builds a small scene through Load, starts a component by enabling or calling it, then
 * advances the host by simulated seconds and compares transforms. Waits that must see a movement
 * finished run slightly past its length, to leave room for whole frames. Time adds up within a
 * test, so changing one wait shifts the checks after it.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Flow.Cameras;

public class FinishSequenceTests : IDisposable
{
    readonly HeadlessHost host = new(0.02);

    public void Dispose() => host.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the smallest turn between two rotations in degrees, as 2·acos|dot|. The absolute value
    /// is needed because q and −q are the same rotation, and the clamp keeps a dot rounded just
    /// above 1 from making Acos return NaN. Yaws of 0 and 270 degrees are therefore 90 apart, and a
    /// full turn measures 0.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * Mathf.Rad2Deg;

    /// <summary>
    /// Runs one frame after building, so tests start from components that have already been through
    /// a frame.
    /// </summary>
    void Load(Action build)
    {
        host.LoadScene("FinishTest", _ => build());
        host.RunFrame();
    }

    [Fact]
    public void TheFinishCameraPullsBackAroundTheJumpThenTheTrophiesFlyAndSwing()
    {
        CameraController rig = null!;
        Transform jump = null!;
        FlyInFrontOfCamera trophy = null!;
        RotateBackAndForth swing = null!;
        Load(() =>
        {
            rig = CameraController.CreateRig();
            // Pitch and yaw are both set so that the later check can tell them apart: the camera's
            // new parent must take the 40 degree yaw alone.
            rig.transform.rotation = QuaternionMath.Euler(58f, 40f, 0f);
            jump = new GameObject("JumpTarget").transform;
            jump.position = new Vector3(4f, 1.5f, 20f);
            var hand = new GameObject("Hand").AddComponent<Rigidbody>(b => b.isKinematic = true);
            var art = new GameObject("Art");
            art.transform.position = new Vector3(2f, 1f, 15f);
            art.AddComponent<Rigidbody>(b => b.useGravity = false);
            art.AddComponent<FixedJoint>(j => j.connectedBody = hand);
            trophy = art.AddComponent<FlyInFrontOfCamera>(f => f.cameraPositionOffset = new Vector3(0f, -0.5f, 3f));
            swing = art.AddComponent<RotateBackAndForth>();
        });
        var finish = rig.GetComponent<FinishCamera>()!;
        Assert.False(finish.enabled);
        finish.jumpTarget = jump;
        var cam = Camera.main!.transform;
        // Holds the world pose, which must survive both the idle frames and the change of parent
        // when the finish camera takes over.
        var placement = (cam.position, cam.rotation);
        host.RunFrames(5);
        Assert.Equal(placement, (cam.position, cam.rotation));

        // Enabling does its work at once: the checks down to the next wait run without a frame
        // between, and expect the rig switched off and the camera already under its new parent at
        // the jump target.
        finish.enabled = true;
        Assert.False(rig.enabled);
        var parent = cam.parent!;
        Assert.Equal(FinishCamera.ParentName, parent.name);
        Assert.Same(jump, parent.parent);
        Assert.Equal(Vector3.Zero, parent.localPosition);
        Assert.Equal(40f, parent.eulerAngles.Y, 2);
        Near(placement.position, cam.position);

        // The clock starts at enabling. At 2.9 s the trophy must still be where it was, by 3.4 s
        // it must have left for the camera, and by 4.1 s it must have landed and begun to swing.
        host.RunSeconds(2.9);
        Assert.NotSame(cam, trophy.transform.parent);
        Assert.NotNull(trophy.GetComponent<Rigidbody>());

        host.RunSeconds(0.5);
        Assert.Same(cam, trophy.transform.parent);
        // The body and the joint to the hand have to go for the flight, or physics would keep
        // acting on a trophy that now moves with the camera.
        Assert.Null(trophy.GetComponent<Rigidbody>());
        Assert.Null(trophy.GetComponent<FixedJoint>());
        // Still null in mid-flight: the swing works on the local rotation, which the flight is
        // turning too, so it waits for the landing.
        Assert.Null(swing.sequence);

        host.RunSeconds(0.7);
        Near(new Vector3(0f, 6f, -7f), cam.localPosition);
        Assert.True(AngleBetween(QuaternionMath.Euler(0f, -15f, 0f), parent.rotation) < 0.1f);
        Near(trophy.cameraPositionOffset, trophy.transform.localPosition);
        Assert.True(swing.sequence.IsActive());
    }

    [Fact]
    public void TheTrophyTurnsTheWholeWayRound()
    {
        FlyInFrontOfCamera trophy = null!;
        Load(() =>
        {
            CameraController.CreateRig();
            trophy = new GameObject("Art").AddComponent<FlyInFrontOfCamera>(f => f.cameraRotationOffset = new Vector3(0f, 360f, 0f));
        });
        // Lined up with the camera, so the turn is about the vertical alone.
        trophy.transform.rotation = Camera.main!.transform.rotation;
        bool landed = false;
        // The callback marks the end of the flight; it must not have run at 0.5 s and must have
        // run by 1.1 s.
        trophy.Fly(() => landed = true);
        // A quadratic ease-out gives 1 − (1 − 0.5)² = 0.75 at half time, so 360 degrees has
        // reached 270. A shortest-path blend between the end rotations would not move at all,
        // since 0 and 360 degrees are the same rotation.
        host.RunSeconds(0.5);
        // Three quarters of a full turn (the default ease-out) at half time, rather than no turn at all.
        Assert.True(AngleBetween(QuaternionMath.Euler(0f, 270f, 0f), trophy.transform.localRotation) < 15f, trophy.transform.localEulerAngles.ToString());
        Assert.False(landed);
        host.RunSeconds(0.6);
        Assert.True(landed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DroppingLetsGoOfTheJointAndKeepsTheBodyUnlessAsked(bool deleteRigidbody)
    {
        FlyInFrontOfCamera art = null!;
        Transform parent = null!;
        Load(() =>
        {
            var hand = new GameObject("Hand").AddComponent<Rigidbody>(b => b.isKinematic = true);
            var go = new GameObject("Art");
            go.transform.position = new Vector3(1f, 2f, 3f);
            go.AddComponent<Rigidbody>(b => b.isKinematic = true);
            go.AddComponent<FixedJoint>(j => j.connectedBody = hand);
            art = go.AddComponent<FlyInFrontOfCamera>();
            parent = new GameObject("Parent").transform;
            // Set away from the origin so that keeping the local position by mistake would show:
            // the art must stay at (1, 2, 3) in the world, which is (6, 2, 3) under this parent.
            parent.position = new Vector3(-5f, 0f, 0f);
        });
        art.Drop(deleteRigidbody, parent);
        host.RunFrame();
        Assert.Same(parent, art.transform.parent);
        Near(new Vector3(1f, 2f, 3f), art.transform.position);
        Assert.Null(art.GetComponent<FixedJoint>());
        Assert.Equal(deleteRigidbody, art.GetComponent<Rigidbody>() is null);
    }

    /// <summary>
    /// The offsets are added to the yaw held when Rotate is called, so 30 degrees with −20 and +20
    /// swings between 10 and 50. A full cycle lasts 2 s and each leg 1 s; the first move, from the
    /// middle to the start, covers half the distance and takes 0.5 s.
    /// </summary>
    [Fact]
    public void ASwingEasesOutToItsStartThenGoesBackAndForthForEver()
    {
        RotateBackAndForth swing = null!;
        Load(() =>
        {
            var go = new GameObject("Trophy");
            go.transform.localRotation = QuaternionMath.Euler(0f, 30f, 0f);
            swing = go.AddComponent<RotateBackAndForth>(r =>
            {
                r.startRotation = new Vector3(0f, -20f, 0f);
                r.endRotation = new Vector3(0f, 20f, 0f);
                r.sequenceDuration = 2f;
            });
        });
        // Each leg starts in the frame after the last one ends, so allow a frame or two of lag.
        void At(float yaw) => Assert.InRange(swing.transform.localEulerAngles.Y, yaw - 1.5f, yaw + 1.5f);
        swing.Rotate();
        host.RunSeconds(0.52);
        At(10f);
        foreach (float expected in new[] { 50f, 10f, 50f, 10f })
        {
            host.RunSeconds(1.0);
            At(expected);
        }
        // Starting again swings about where it is now, not where it first was.
        float now = swing.transform.localEulerAngles.Y;
        swing.Rotate();
        host.RunSeconds(0.52);
        // Local angles are read from 0 to 360, so 20 degrees below a yaw near 10 appears near 350,
        // which is the current yaw plus 340.
        At(now + 340f);
    }

    [Fact]
    public void TheHelicopterFacesItsTargetInTwoSecondsAndGetsThereInFive()
    {
        HelicopterFinish heli = null!;
        Transform target = null!;
        Load(() =>
        {
            target = new GameObject("Target").transform;
            target.position = new Vector3(0f, 6f, 20f);
            heli = new GameObject("Helicopter").AddComponent<HelicopterFinish>(h => h.target = target);
            // Turned away from the target so that there is a rotation to measure.
            heli.transform.rotation = QuaternionMath.Euler(0f, 90f, 0f);
        });
        Assert.False(heli.enabled);
        host.RunSeconds(1.0);
        Assert.Equal(Vector3.Zero, heli.transform.position);

        heli.enabled = true;
        // The helicopter starts at the origin, so the target's position is also the direction to
        // it.
        var facing = QuaternionMath.LookRotation(target.position, Vector3.UnitY);
        host.RunSeconds(1.0);
        // Eased in: after a fifth of the time only 1 − cos(π/10) of the way.
        Near(target.position * (1f - MathF.Cos(MathF.PI / 10f)), heli.transform.position, 0.05f);
        Assert.True(AngleBetween(facing, heli.transform.rotation) > 5f);
        host.RunSeconds(1.02);
        Assert.True(AngleBetween(facing, heli.transform.rotation) < 0.1f);
        // The turn is over at 2 s while the flight goes on: with the same easing about 0.2 of the
        // 20.9 units is covered, leaving some 17.
        Assert.True(Vector3.Distance(target.position, heli.transform.position) > 5f);
        host.RunSeconds(3.0);
        Near(target.position, heli.transform.position);
    }
}
