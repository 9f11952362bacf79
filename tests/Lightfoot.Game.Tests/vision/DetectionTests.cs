using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Vision;
using static Lightfoot.Game.Tests.Vision.VisionFixtures;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>Delivers trigger reports to a cone in every physics step, as the trigger sphere would.</summary>
sealed class TriggerReports : IEngineSystem
{
    public VisionCone? cone;
    public readonly List<Collider> inside = new();

    public void FixedStep(float fixedDeltaTime)
    {
        if (cone == null) return;
        foreach (var collider in inside) cone.OnTriggerStay(collider);
    }
}

public sealed class DetectionTests : IDisposable
{
    const int PlayerLayer = 8;
    const int WallLayer = 9;

    readonly HeadlessHost host = new(0.02);
    readonly TriggerReports reports;
    readonly VisionCone cone;
    readonly Collider player;
    readonly List<Collider> detections = new();

    /// <summary>What the sight ray meets first; null lets it run free.</summary>
    Collider? firstHit;

    public DetectionTests()
    {
        reports = host.Context.GetSystem<TriggerReports>();
        VisionCone.detecting = true;
        VisionCone.sightRay = (_, _, _, _) => firstHit;
        cone = Cone(Vector3.Zero, configure: c =>
        {
            c.detects = 1 << PlayerLayer;
            c.collidesWith = 1 << WallLayer;
        });
        cone.OnDetection += detections.Add;
        reports.cone = cone;
        player = Body("Player", PlayerLayer, Ground(0f, 5f));
        firstHit = player;
    }

    public void Dispose()
    {
        VisionCone.detecting = false;
        VisionCone.sightRay = null;
        host.Dispose();
    }

    static Collider Body(string name, int layer, Vector3 position)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<TestCollider>();
    }

    void StealthOn(float value, float min = 1f, float max = 1.5f)
    {
        cone.incrementalABTest = new FixedSwitch(true);
        cone.stealthStat = new FixedStealth(value, min, max);
    }

    [Fact]
    public void WithTheTestOffTheFirstStepInViewDetectsAndTheTimerIsNeverShown()
    {
        int materialVersion = cone.Renderer.sharedMaterial!.Version;
        reports.inside.Add(player);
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
        reports.inside.Add(player);

        host.RunFrames(15);
        Assert.Empty(detections);
        Assert.Equal(0.29999998f, cone.DetectionTimer);
        Assert.Equal(0.29999998f / 0.3f * 0.5f, cone.GetMaterialFloat(VisionCone.SlideProperty));

        host.RunFrame();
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
        StealthOn(1.2f, 1.2f, 1.2f);
        Assert.Equal(0f, cone.DelayBeforeDetected);
    }

    [Fact]
    public void DecayDependsOnWhetherThePreviousStepSawTheTarget()
    {
        StealthOn(1.5f);
        reports.inside.Add(player);
        host.RunFrames(5);
        float seen = cone.DetectionTimer;
        Assert.Equal(0.1f, seen, 5);

        // Lost: the first step after a step in view costs nothing, each later one costs a step.
        reports.inside.Clear();
        host.RunFrame();
        Assert.Equal(seen, cone.DetectionTimer);
        host.RunFrame();
        Assert.Equal(seen - 0.02f, cone.DetectionTimer, 5);
        host.RunFrames(10);
        Assert.Equal(0f, cone.DetectionTimer);
        Assert.Equal(0f, cone.GetMaterialFloat(VisionCone.SlideProperty));
    }

    [Fact]
    public void SeveralCollidersOfTheTargetCountOnceAStep()
    {
        StealthOn(1.5f);
        var hand = player.gameObject.AddComponent<TestCollider>();
        reports.inside.Add(player);
        reports.inside.Add(hand);
        host.RunFrames(3);
        Assert.Equal(0.06f, cone.DetectionTimer, 5);
    }

    [Theory]
    [InlineData(44.99f, true)]
    [InlineData(45f, false)] // exactly on the edge is outside
    [InlineData(-60f, false)]
    public void OnlyTargetsStrictlyWithinHalfTheAngleAreSeen(float bearing, bool seen)
    {
        player.transform.position = VisionGeometry.Lift(VisionGeometry.PointAtAngle(Vector2.Zero, new Vector2(0f, 1f),
            bearing, 5f));
        reports.inside.Add(player);
        host.RunFrame();
        Assert.Equal(seen, detections.Count == 1);
    }

    [Fact]
    public void AWallInTheWayHidesTheTargetAndTheTimerDecays()
    {
        StealthOn(1.5f);
        reports.inside.Add(player);
        host.RunFrames(4);
        firstHit = Body("Wall", WallLayer, Ground(0f, 3f));
        host.RunFrames(3);
        // 0.08 in view, then the first hidden step costs nothing and the next two a step each.
        Assert.Equal(0.04f, cone.DetectionTimer, 5);
        Assert.Empty(detections);
    }

    [Fact]
    public void ARayThatReachesNothingSeesNothing()
    {
        // The target's collider pokes into the sphere but its position is beyond the range.
        firstHit = null;
        reports.inside.Add(player);
        host.RunFrame();
        Assert.Empty(detections);
    }

    [Fact]
    public void NothingIsDetectedBeforeDetectionIsSwitchedOnOrWhileTheConeIsDisabled()
    {
        StealthOn(1.5f);
        VisionCone.detecting = false;
        reports.inside.Add(player);
        host.RunFrames(3);
        Assert.Equal(0f, cone.DetectionTimer);
        Assert.Empty(detections);

        VisionCone.detecting = true;
        cone.enabled = false;
        host.RunFrames(3);
        Assert.Equal(0f, cone.DetectionTimer);
        Assert.Empty(detections);
    }

    [Fact]
    public void OnlyTargetLayersAreChecked()
    {
        var wall = Body("Wall", WallLayer, Ground(0f, 4f));
        firstHit = wall;
        reports.inside.Add(wall);
        host.RunFrame();
        Assert.Empty(detections);
    }

    [Theory]
    [InlineData(10f, 1f, true)]
    [InlineData(15f, 1f, true)]
    [InlineData(17.5f, 0.5f, true)]
    [InlineData(19.9f, 0.02f, true)]
    public void TheConeFadesBetweenItsOpaqueAndMaximumDistances(float distance, float opacity, bool drawn)
    {
        cone.fadeTarget = new GameObject("Player view").transform;
        cone.fadeTarget.position = Ground(distance, 0f);
        Assert.Equal(opacity, cone.UpdateMaterialAlpha(), 4);
        Assert.Equal(opacity, cone.GetMaterialFloat(VisionCone.OpacityProperty), 4);
        Assert.Equal(drawn, cone.Renderer.enabled);
    }

    [Fact]
    public void AtTheMaximumDistanceTheConeIsSwitchedOffAndNotRecomputed()
    {
        var fadeTarget = new GameObject("Player view").transform;
        cone.fadeTarget = fadeTarget;
        fadeTarget.position = Ground(17.5f, 0f);
        host.RunFrame();
        Assert.Equal(0.5f, cone.GetMaterialFloat(VisionCone.OpacityProperty));

        var pillar = Box(-1f, 4f, 1f, 5f);
        cone.obstaclesInRange.Add(pillar);
        fadeTarget.position = Ground(20f, 0f);
        host.RunFrame();
        Assert.False(cone.Renderer.enabled);
        // The material keeps its last opacity and the fan is left as it was.
        Assert.Equal(0.5f, cone.GetMaterialFloat(VisionCone.OpacityProperty));
        Assert.True(cone.ShowingDefault);

        fadeTarget.position = Ground(5f, 0f);
        host.RunFrame();
        Assert.True(cone.Renderer.enabled);
        Assert.Equal(1f, cone.GetMaterialFloat(VisionCone.OpacityProperty));
        Assert.False(cone.ShowingDefault);
    }
}
