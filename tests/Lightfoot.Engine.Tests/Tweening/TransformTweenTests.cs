/*
 * Checks the tween shortcuts on a transform: moves, rotations by mode, quaternion turns, scales,
 * punches and shakes. Each test opens a HeadlessHost with a fixed frame length, sets a start pose,
 * starts its tweens and then runs as many frames as the duration needs. At 0.125 seconds a frame,
 * eight frames make one second. Results are compared with AssertClose, or by the angle between two
 * rotations, because float arithmetic may miss a target slightly.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Tweening;

public class TransformTweenTests
{
    static HeadlessHost Host() => new(0.125);

    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void MovesOfTheWholePositionOrOneAxisReachTheirTargetsAndLeaveTheOtherAxesAlone()
    {
        using var host = Host();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100f, 0f, 0f);
        var a = new GameObject("a").transform;
        var b = new GameObject("b", parent.transform).transform;
        var c = new GameObject("c", parent.transform).transform;
        a.position = new Vector3(1f, 2f, 3f);
        b.localPosition = new Vector3(1f, 2f, 3f);
        c.localPosition = new Vector3(1f, 2f, 3f);
        a.DOMoveY(10f, 1f);
        b.DOLocalMoveZ(-3f, 1f);
        // DOMove aims in world space while the parent sits at x = 100, so reaching the world
        // origin must leave the local position at -100. A tween that wrote local coordinates would
        // fail the last two checks.
        c.DOMove(new Vector3(0f, 0f, 0f), 1f);
        host.RunFrames(8);
        AssertClose(new Vector3(1f, 10f, 3f), a.position);
        AssertClose(new Vector3(1f, 2f, -3f), b.localPosition);
        AssertClose(Vector3.Zero, c.position);
        AssertClose(new Vector3(-100f, 0f, 0f), c.localPosition);
    }

    /// <summary>
    /// Fast takes the shorter way round: 0 to 270 is a turn of -90, so the half is -45, which is
    /// 315. FastBeyond360 keeps the full 270 and passes 135. The add modes treat the end yaw as an
    /// amount: 30 + 90 = 120, with 75 at the half.
    /// </summary>
    [Theory]
    // start yaw, end yaw, mode, yaw expected at the half, yaw at the end
    [InlineData(0f, 270f, RotateMode.Fast, 315f, 270f)]
    [InlineData(0f, 270f, RotateMode.FastBeyond360, 135f, 270f)]
    [InlineData(0f, 360f, RotateMode.FastBeyond360, 180f, 0f)]
    [InlineData(30f, 90f, RotateMode.WorldAxisAdd, 75f, 120f)]
    [InlineData(30f, 90f, RotateMode.LocalAxisAdd, 75f, 120f)]
    public void EulerRotationsFollowTheirMode(float startYaw, float endYaw, RotateMode mode, float halfYaw, float finalYaw)
    {
        using var host = Host();
        var t = new GameObject("r").transform;
        t.eulerAngles = new Vector3(0f, startYaw, 0f);
        t.DORotate(new Vector3(0f, endYaw, 0f), 1f, mode).SetEase(Ease.Linear);
        host.RunFrames(4);
        // Comparing by angle makes equal orientations match however their Euler angles are
        // written, such as 360 and 0.
        Assert.Equal(0f, QuaternionMath.Angle(QuaternionMath.Euler(0f, halfYaw, 0f), t.rotation), 1);
        host.RunFrames(4);
        Assert.Equal(0f, QuaternionMath.Angle(QuaternionMath.Euler(0f, finalYaw, 0f), t.rotation), 1);
    }

    [Fact]
    public void LocalAxisAddTurnsAboutTheObjectsOwnAxesAndWorldAxisAddAboutTheWorlds()
    {
        using var host = Host();
        var local = new GameObject("l").transform;
        var world = new GameObject("w").transform;
        var tilted = QuaternionMath.Euler(90f, 0f, 0f); // forward now points down
        local.rotation = tilted;
        world.rotation = tilted;
        local.DOLocalRotate(new Vector3(0f, 90f, 0f), 0.5f, RotateMode.LocalAxisAdd);
        world.DORotate(new Vector3(0f, 90f, 0f), 0.5f, RotateMode.WorldAxisAdd);
        host.RunFrames(4);
        // The "is var l" pattern matches whatever the product is and only gives it a name, so the
        // default branch is not taken. The local turn multiplies on the right of the tilt, the
        // world turn on the left.
        AssertClose(tilted * QuaternionMath.Euler(0f, 90f, 0f) is var l ? Vector3.Transform(Vector3.UnitZ, l) : default, local.forward);
        AssertClose(Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(0f, 90f, 0f) * tilted), world.forward);
        // A turn about the vertical axis leaves a forward that points down unchanged, while the
        // object's own axis swings it sideways. The two end about 1.41 apart, which proves that
        // this pose tells the modes apart.
        Assert.True(Vector3.Distance(local.forward, world.forward) > 0.5f);
    }

    [Fact]
    public void AQuaternionRotationAndAScaleReachTheirTargets()
    {
        using var host = Host();
        var t = new GameObject("q").transform;
        var target = QuaternionMath.Euler(10f, 20f, 30f);
        t.DOLocalRotateQuaternion(target, 0.5f);
        t.DOScale(3f, 0.5f);
        host.RunFrames(4);
        Assert.Equal(0f, QuaternionMath.Angle(target, t.localRotation), 1);
        AssertClose(new Vector3(3f), t.localScale);
    }

    [Fact]
    public void APunchSwingsOutAndBackAndEndsOnTheStartScale()
    {
        using var host = new HeadlessHost(0.025);
        var t = new GameObject("p").transform;
        t.localScale = new Vector3(2f);
        t.DOPunchScale(new Vector3(1.1f), 0.5f, vibrato: 1, elasticity: 1f).SetEase(Ease.Linear);
        // Both extremes start at zero, so a scale that never moved, or swung to one side only,
        // fails one of the ranges below.
        float max = 0f, min = 0f;
        // Twenty frames of 0.025 seconds cover the half-second punch exactly once.
        for (int i = 0; i < 20; i++)
        {
            host.RunFrame();
            float d = t.localScale.X - 2f;
            max = MathF.Max(max, d);
            min = MathF.Min(min, d);
        }
        Assert.InRange(max, 0.5f, 1.1f);
        Assert.InRange(min, -1.1f, -0.05f);
        AssertClose(new Vector3(2f), t.localScale);
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthMovesAroundAndEndsWhereItStarted()
    {
        using var host = new HeadlessHost(0.01);
        var t = new GameObject("camera").transform;
        t.localPosition = new Vector3(0f, 5f, -7f);
        var start = t.localPosition;
        t.DOShakePosition(0.2f, 0.2f, vibrato: 50, randomness: 90f, fadeOut: false).SetUpdate(true);
        // Game time stands still from here, so the shake can move only because SetUpdate(true)
        // takes it off the time scale.
        Time.timeScale = 0f;
        var distinct = new HashSet<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            host.RunFrame();
            // The extra 0.0001 over the strength of 0.2 leaves room for float rounding.
            Assert.True(Vector3.Distance(start, t.localPosition) <= 0.2001f);
            distinct.Add(t.localPosition);
        }
        // Staying within the strength would also hold for a camera at rest, so more than half of
        // the 20 frames must show a different position.
        Assert.True(distinct.Count > 10);
        AssertClose(start, t.localPosition);
    }
}
