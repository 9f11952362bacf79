/*
 * Runs a guard's vision cone against a pillar and a burglar in a headless scene, checking that
 * moving objects alone changes what the cone holds. Each test builds its objects with Guard and
 * Pillar, moves transforms, then calls host.RunFrames before asserting, since the results only
 * arrive while frames run. The layer constants link the two sides: objects carry the layer number,
 * and the cone gets the matching bit masks.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>A guard, a pillar and the burglar in one running scene, with the physics doing the reporting.</summary>
public sealed class VisionSceneTests : IDisposable
{
    const int ObstacleLayer = 10;
    const int PlayerLayer = 8;

    readonly HeadlessHost host = new(0.02);

    public void Dispose()
    {
        // The flag is static and would outlive this test's host, so it is cleared for whichever
        // test runs next.
        VisionCone.detecting = false;
        host.Dispose();
    }

    static GameObject Pillar(Vector3 position)
    {
        var pillar = new GameObject("Pillar") { layer = ObstacleLayer };
        pillar.transform.position = position;
        // The collider and the outline must describe the same 2 by 1 footprint: physics reports
        // the one, the fan is cut by the other.
        pillar.AddComponent<BoxCollider>().size = new Vector3(2f, 3f, 1f);
        VisionBuilders.AddBoxOutline(pillar, Vector3.Zero, new Vector3(2f, 0f, 1f));
        return pillar;
    }

    static VisionCone Guard(Vector3 position)
    {
        var guard = new GameObject("Guard");
        guard.transform.position = position;
        guard.AddComponent<Rigidbody>().isKinematic = true;
        return VisionBuilders.CreateCone(guard.transform, 1 << ObstacleLayer, 1 << PlayerLayer);
    }

    [Fact]
    public void APillarEnteringTheSphereCutsTheFanAndLeavingRestoresIt()
    {
        var cone = Guard(new Vector3(0f, 1f, 0f));
        var pillar = Pillar(new Vector3(0f, 0f, 30f));
        host.RunFrames(2);
        Assert.Empty(cone.obstaclesInRange);
        Assert.True(cone.ShowingDefault);

        pillar.transform.position = new Vector3(0f, 0f, 5f);
        host.RunFrames(3);
        Assert.Equal([pillar.GetComponent<VisionConeObstacle>()!], cone.obstaclesInRange);
        Assert.False(cone.ShowingDefault);
        // The pillar's near face, 4.5 ahead, bounds the fan straight ahead.
        var points = cone.Geometry.Points;
        // Picks the fan point whose angle is nearest zero. The pillar is centred at z = 5 and 1
        // deep, so its near face lies at 5 - 0.5 = 4.5.
        int middle = points.SortedAngles.ToArray().Select((a, i) => (a, i)).MinBy(e => Math.Abs(e.a)).i;
        Assert.Equal(4.5f, points.SortedPoints[middle].Y, 3);

        pillar.transform.position = new Vector3(0f, 0f, 30f);
        host.RunFrames(3);
        Assert.Empty(cone.obstaclesInRange);
        Assert.True(cone.ShowingDefault);
    }

    [Fact]
    public void TheBurglarBehindAPillarIsNotSeenAndSteppingOutIsSeen()
    {
        VisionCone.detecting = true;
        var cone = Guard(new Vector3(0f, 1f, 0f));
        Pillar(new Vector3(0f, 0f, 4f));
        var burglar = new GameObject("Burglar") { layer = PlayerLayer };
        burglar.transform.position = new Vector3(0f, 1f, 7f);
        burglar.AddComponent<CapsuleCollider>().radius = 0.4f;
        Collider? spotted = null;
        cone.OnDetection += c => spotted = c;

        host.RunFrames(5);
        Assert.Null(spotted);

        // Seen from the origin, the near corner (1, 3.5) casts a shadow reaching x = 2 at z = 7.
        // The burglar's nearest side is at 3 - 0.4 = 2.6, clear of it.
        burglar.transform.position = new Vector3(3f, 1f, 7f);
        host.RunFrames(2);
        Assert.Same(burglar.GetComponent<CapsuleCollider>(), spotted);
    }
}
