/*
 * Drives a VisionCone through real physics steps and checks when it raises OnDetection, how its
 * timer fills and decays, and how its material fades with distance. The constructor builds one
 * guard and one player box for each test; a test then moves the player, turns stealth on or adds a
 * wall, runs frames and reads the cone's state. At 0.02 s a frame, expected timer values are step
 * counts times 0.02. Without StealthOn the delay is zero and the first step in view detects.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Vision;
using static Lightfoot.Game.Tests.Vision.VisionFixtures;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>
/// A guard's cone at the origin looking along +z (range 10, angle 90) on a kinematic body, and the
/// player's box 5 units ahead; one physics step per frame.
/// </summary>
public sealed class DetectionTests : IDisposable
{
    const int PlayerLayer = 8;
    const int WallLayer = 9;

    readonly HeadlessHost host = new(0.02);
    readonly VisionCone cone;
    readonly BoxCollider player;
    /// <summary>
    /// Gets one entry each time OnDetection is raised, so its count tells how many steps detected
    /// and not only whether one did.
    /// </summary>
    readonly List<Collider> detections = new();

    public DetectionTests()
    {
        // This switch is static and outlives the test, so Dispose turns it off again.
        VisionCone.detecting = true;
        var guard = new GameObject("Guard");
        guard.transform.position = new Vector3(0f, 1f, 0f);
        guard.AddComponent<Rigidbody>().isKinematic = true;
        // The masks hold one bit per layer: 1 << 8 is 256 for the player and 1 << 9 is 512 for
        // walls. A box on another layer would match neither.
        cone = guard.AddComponent<VisionCone>(c =>
        {
            c.detects = 1 << PlayerLayer;
            c.collidesWith = 1 << WallLayer;
        });
        cone.OnDetection += detections.Add;
        player = Box("Player", PlayerLayer, new Vector3(0f, 1f, 5f), Vector3.One);
    }

    public void Dispose()
    {
        VisionCone.detecting = false;
        host.Dispose();
    }

    static BoxCollider Box(string name, int layer, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// Switches the incremental test on and sets the stealth level with its bounds. The delay grows
    /// with the level's place between them: 1.25 lies halfway from 1 to 1.5 and gives half of 0.3
    /// s, which is 0.15 s.
    /// </summary>
    void StealthOn(float value, float min = 1f, float max = 1.5f)
    {
        cone.incrementalABTest = TestSwitches.Switch(true);
        cone.stealthStat = new FixedStealth(value, min, max);
    }

    /// <summary>
    /// Directly behind the guard and three times the range away, so both the angle and the distance
    /// rule the player out.
    /// </summary>
    void MovePlayerAway() => player.transform.position = new Vector3(0f, 1f, -30f);

    [Fact]
    public void WithTheTestOffTheFirstStepInViewDetectsAndTheTimerIsNeverShown()
    {
        int materialVersion = cone.Renderer.sharedMaterial!.Version;
        host.RunFrame();
        Assert.Equal([player], detections);
        Assert.Equal(0f, cone.DelayBeforeDetected);
        Assert.Equal(0f, cone.DetectionTimer);
        // Neither "_Slide" nor, with no fade target, "_Opacity" is ever written.
        Assert.Equal(materialVersion, cone.Renderer.sharedMaterial!.Version);
        host.RunFrame();
        Assert.Equal(2, detections.Count); // raised again on every step in view
    }

    [Fact]
    public void TheTimerSumsStepsUpToTheDelayAndDetectsOnTheSixteenthStep()
    {
        StealthOn(1.5f); // the highest level: 0.3 s
        Assert.Equal(0.3f, cone.DelayBeforeDetected);

        // Fifteen steps of 0.02 make 0.3 on paper, but the float sum stops at 0.29999998, just
        // short of the delay, so detection waits for one more step.
        host.RunFrames(15);
        Assert.Empty(detections);
        Assert.Equal(0.29999998f, cone.DetectionTimer);
        Assert.Equal(0.29999998f / 0.3f * 0.5f, cone.GetMaterialFloat(VisionCone.SlideProperty));

        host.RunFrame();
        // A sixteenth full step would give about 0.32; the timer is held at the delay, which keeps
        // the slide value at its top of 0.5.
        Assert.Equal(0.3f, cone.DetectionTimer);
        Assert.Equal([player], detections);
        Assert.Equal(0.5f, cone.GetMaterialFloat(VisionCone.SlideProperty));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1.25f, 0.15f)]
    [InlineData(2f, 0.3f)] // beyond the top level stays at the top
    public void TheDelayFollowsTheStealthLevel(float stealth, float delay)
    {
        StealthOn(stealth);
        Assert.Equal(delay, cone.DelayBeforeDetected, 5);
    }

    [Fact]
    public void EqualUpgradeBoundsGiveNoDelay()
    {
        // With equal bounds the span is zero and the level has no place within it; the expected
        // result is no delay, not a NaN from 0 / 0.
        StealthOn(1.2f, 1.2f, 1.2f);
        Assert.Equal(0f, cone.DelayBeforeDetected);
    }

    [Fact]
    public void DecayDependsOnWhetherThePreviousStepSawTheTarget()
    {
        StealthOn(1.5f);
        host.RunFrames(5);
        float seen = cone.DetectionTimer;
        Assert.Equal(0.1f, seen, 5);

        // Lost: the first step after a step in view costs nothing, each later one costs a step.
        MovePlayerAway();
        host.RunFrame();
        Assert.Equal(seen, cone.DetectionTimer);
        host.RunFrame();
        Assert.Equal(seen - 0.02f, cone.DetectionTimer, 5);
        // About 0.08 is left, or four steps' worth, so ten more steps also show that the timer
        // stops at zero.
        host.RunFrames(10);
        Assert.Equal(0f, cone.DetectionTimer);
        Assert.Equal(0f, cone.GetMaterialFloat(VisionCone.SlideProperty));
    }

    [Fact]
    public void SeveralCollidersOfTheTargetCountOnceAStep()
    {
        StealthOn(1.5f);
        // The hand is a child on the player's layer, so the cone meets two colliders of one
        // target. Three steps must give 0.06; counting both colliders would give 0.12.
        var hand = new GameObject("Hand", player.transform) { layer = PlayerLayer };
        hand.transform.localPosition = new Vector3(0.3f, 0f, 0f);
        hand.AddComponent<SphereCollider>().radius = 0.3f;
        host.RunFrames(3);
        Assert.Equal(0.06f, cone.DetectionTimer, 5);
    }

    [Theory]
    [InlineData(44.9f, true)]
    [InlineData(45f, false)] // exactly on the edge is outside
    [InlineData(-60f, false)]
    public void OnlyTargetsStrictlyWithinHalfTheAngleAreSeen(float bearing, bool seen)
    {
        var ground = VisionGeometry.PointAtAngle(Vector2.Zero, new Vector2(0f, 1f), bearing, 5f);
        player.transform.position = new Vector3(ground.X, 1f, ground.Y);
        // At 45 degrees even this small box has a corner inside the cone, yet the target counts as
        // unseen: the angle is taken to its position, not to its nearest edge.
        player.size = new Vector3(0.2f, 0.2f, 0.2f);
        host.RunFrame();
        Assert.Equal(seen, detections.Count == 1);
    }

    [Fact]
    public void AWallInTheWayHidesTheTargetAndTheTimerDecays()
    {
        StealthOn(1.5f);
        host.RunFrames(4);
        // Fills z from 2.75 to 3.25 and x from -2 to 2, across the straight line to the player's
        // front face at z 4.5.
        var wall = Box("Wall", WallLayer, new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.5f));
        var obstacle = wall.gameObject.AddComponent<VisionConeObstacle>();
        host.RunFrames(3);
        // 0.08 in view, then the first hidden step costs nothing and the next two a step each.
        Assert.Equal(0.04f, cone.DetectionTimer, 5);
        Assert.Empty(detections);
        // The wall's report went to the obstacle bookkeeping.
        Assert.Equal([obstacle], cone.obstaclesInRange);
    }

    [Fact]
    public void ATargetWhoseColliderOnlyReachesIntoTheSphereIsSeenOnlyIfTheRayMeetsIt()
    {
        // The player stands beyond the range; its collider pokes into the sphere away from the ray.
        player.transform.position = new Vector3(3f, 1f, 12f);
        // Puts the box's centre at (0, 1, 9.5), partly inside the sphere. The ray towards the
        // player's position is already at x 2.25 when z is 9, well past the box's side at 0.5.
        player.center = new Vector3(-3f, 0f, -2.5f);
        host.RunFrames(2);
        Assert.Empty(detections);

        // Stretched along the ray, the same collider is met within the range.
        player.center = Vector3.Zero;
        // Six units long around z 12, the box now starts at z 9, inside the range of 10, although
        // the player's position is still outside it.
        player.size = new Vector3(1f, 1f, 6f);
        player.transform.position = new Vector3(0f, 1f, 12f);
        host.RunFrame();
        Assert.Single(detections);
    }

    [Fact]
    public void NothingIsDetectedBeforeDetectionIsSwitchedOnOrWhileTheConeIsDisabled()
    {
        StealthOn(1.5f);
        VisionCone.detecting = false;
        host.RunFrames(3);
        Assert.Equal(0f, cone.DetectionTimer);
        Assert.Empty(detections);

        // Each switch is tried with the other one on, which shows that either alone stops both the
        // timer and the event.
        VisionCone.detecting = true;
        cone.enabled = false;
        host.RunFrames(3);
        Assert.Equal(0f, cone.DetectionTimer);
        Assert.Empty(detections);
    }

    [Fact]
    public void TheTriggerSphereCoversTheRangeFromTheFirstStep()
    {
        Assert.True(cone.TriggerSphere.isTrigger);
        Assert.Equal(10f, cone.TriggerSphere.radius);
        player.transform.position = new Vector3(0f, 1f, 9.4f);
        host.RunFrame();
        Assert.Single(detections);
    }

    /// <summary>
    /// Opacity is 1 up to 15 units and falls evenly to 0 at 20: at 17.5 it is (20 - 17.5) / 5 =
    /// 0.5, at 19.9 it is 0.02.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, true)]
    [InlineData(15f, 1f, true)]
    [InlineData(17.5f, 0.5f, true)]
    [InlineData(19.9f, 0.02f, true)]
    public void TheConeFadesBetweenItsOpaqueAndMaximumDistances(float distance, float opacity, bool drawn)
    {
        cone.fadeTarget = new GameObject("Player view").transform;
        cone.fadeTarget.position = new Vector3(distance, 1f, 0f);
        Assert.Equal(opacity, cone.UpdateMaterialAlpha(), 4);
        Assert.Equal(opacity, cone.GetMaterialFloat(VisionCone.OpacityProperty), 4);
        Assert.Equal(drawn, cone.Renderer.enabled);
    }

    [Fact]
    public void AtTheMaximumDistanceTheConeIsSwitchedOffAndNotRecomputed()
    {
        MovePlayerAway();
        var fadeTarget = new GameObject("Player view").transform;
        cone.fadeTarget = fadeTarget;
        fadeTarget.position = new Vector3(17.5f, 1f, 0f);
        host.RunFrame();
        Assert.Equal(0.5f, cone.GetMaterialFloat(VisionCone.OpacityProperty));

        // Stands in plain view 4 to 5 units ahead and is listed by hand, without physics. A
        // recomputed fan would have to change for it, so ShowingDefault tells whether the cone did
        // that work.
        var pillar = Obstacle(new Vector2(0f, 4.5f), new(-1f, 4f), new(1f, 4f), new(1f, 5f), new(-1f, 5f));
        cone.obstaclesInRange.Add(pillar);
        fadeTarget.position = new Vector3(20f, 1f, 0f);
        host.RunFrame();
        Assert.False(cone.Renderer.enabled);
        // The material keeps its last opacity and the fan is left as it was.
        Assert.Equal(0.5f, cone.GetMaterialFloat(VisionCone.OpacityProperty));
        Assert.True(cone.ShowingDefault);

        fadeTarget.position = new Vector3(5f, 1f, 0f);
        host.RunFrame();
        Assert.True(cone.Renderer.enabled);
        Assert.Equal(1f, cone.GetMaterialFloat(VisionCone.OpacityProperty));
        Assert.False(cone.ShowingDefault);
    }
}
