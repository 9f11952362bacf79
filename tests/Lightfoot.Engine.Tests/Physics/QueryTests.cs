/*
 * Checks what rays and overlap spheres find in small scenes of boxes, spheres and meshes, and what
 * becomes of shapes that cannot be built. Each test opens its own HeadlessHost before it adds
 * objects, then queries through Physics or through a single collider. Most scenes need no frame
 * before the first query. Expected distances follow from the geometry: a wall's centre less half
 * its thickness.
 */
using Lightfoot.Engine.Physics;
using static Lightfoot.Engine.Tests.PhysicsTests.PhysicsFixture;

namespace Lightfoot.Engine.Tests.PhysicsTests;

using Physics = Lightfoot.Engine.Physics.Physics;

public class QueryTests
{
    // A row of walls along +X at x = 2 (layer 8), x = 5 (layer 9, trigger) and x = 8 (layer 9).
    static void Walls()
    {
        // Each wall is 1 thick along X, so a ray from the origin meets them at 1.5, 4.5 and 7.5.
        // The ray tests use these numbers.
        Box("near", new Vector3(2, 0, 0), new Vector3(1, 4, 4), layer: 8);
        Box("volume", new Vector3(5, 0, 0), new Vector3(1, 4, 4), layer: 9, trigger: true);
        Box("far", new Vector3(8, 0, 0), new Vector3(1, 4, 4), layer: 9);
    }

    /// <summary>
    /// The mask picks layers by bit and UseGlobal passes over the trigger, so 1 &lt;&lt; 9 gives
    /// "far" at 7.5 until Collide brings in "volume" at 4.5. The null rows miss for different
    /// reasons: 7 stops short of 7.5, 1.4 stops short of 1.5, and layer 3 holds nothing.
    /// </summary>
    [Theory]
    [InlineData(~0, 100f, QueryTriggerInteraction.UseGlobal, "near", 1.5f)]
    [InlineData(1 << 9, 100f, QueryTriggerInteraction.UseGlobal, "far", 7.5f)]
    [InlineData(1 << 9, 100f, QueryTriggerInteraction.Collide, "volume", 4.5f)]
    [InlineData(1 << 9, 7f, QueryTriggerInteraction.UseGlobal, null, 0f)]
    [InlineData(1 << 8, 1.4f, QueryTriggerInteraction.UseGlobal, null, 0f)]
    [InlineData(1 << 3, 100f, QueryTriggerInteraction.Collide, null, 0f)]
    public void ARayHitsTheNearestColliderOfItsMaskWithinItsDistance(int mask, float maxDistance, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        Walls();
        // The direction is 3 long on purpose: distances must still come out in world units, so
        // "near" is at 1.5 and not at 0.5.
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitX * 3f, out var info, maxDistance, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 0.001f);
        Assert.Equal(new Vector3(distance, 0, 0), info.point);
        Assert.Equal(-Vector3.UnitX, info.normal);
        // The walls have no Rigidbody, so the hit names the collider's own transform and a null
        // rigidbody. With a body both would come from the body's object.
        Assert.Same(info.collider.transform, info.transform);
        Assert.Null(info.rigidbody);
    }

    [Fact]
    public void TriggersAreSeenWhenQueriesAreToldToHitThem()
    {
        using var host = new HeadlessHost();
        Walls();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var first, 100f, 1 << 9));
        Assert.Equal("far", first.collider.name);
        // The same ray as before now meets "volume" first, because UseGlobal, the default here,
        // reads this switch at query time.
        Physics.queriesHitTriggers = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var second, 100f, 1 << 9));
        Assert.Equal("volume", second.collider.name);
        // An explicit Ignore wins over the global switch, which is still on.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var third, 100f, 1 << 9, QueryTriggerInteraction.Ignore));
        Assert.Equal("far", third.collider.name);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirstAndOverlapSphereFindsWhatItTouches()
    {
        using var host = new HeadlessHost();
        Walls();
        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, ~0, QueryTriggerInteraction.Collide);
        Assert.Equal(["near", "volume", "far"], all.Select(h => h.collider.name));
        Assert.Equal([1.5f, 4.5f, 7.5f], all.Select(h => MathF.Round(h.distance, 3)));

        // The near face is at x = 1.5. A sphere of radius 1 at 0.8 reaches 1.8 and touches it; at
        // 0.4 it reaches only 1.4 and finds nothing.
        Assert.Equal(["near"], Physics.OverlapSphere(new Vector3(0.8f, 0, 0), 1f).Select(c => c.name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0.4f, 0, 0), 1f));
        // This sphere spans x = 4 to 6, clear of "near" and "far", so whether it finds anything
        // depends on triggers alone.
        Assert.Equal(["volume"], Physics.OverlapSphere(new Vector3(5, 0, 0), 1f, ~0, QueryTriggerInteraction.Collide).Select(c => c.name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(5, 0, 0), 1f));
    }

    [Fact]
    public void QueriesSeeObjectsMovedDisabledAndDestroyedSinceTheLastStep()
    {
        using var host = new HeadlessHost();
        var wall = Box("wall", new Vector3(2, 0, 0), new Vector3(1, 1, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(1.5f, hit.distance, 0.001f);

        // The wall is moved twice, and each time another route brings the move to the queries:
        // first a frame, then SyncTransforms with no frame run. The distance is the new centre
        // less 0.5, so 4 gives 3.5 and 6 gives 5.5.
        wall.transform.position = new Vector3(4, 0, 0);
        host.RunFrame();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(3.5f, hit.distance, 0.001f);

        wall.transform.position = new Vector3(6, 0, 0);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(5.5f, hit.distance, 0.001f);

        // No frame or sync runs from here on: switching the collider off, on again and destroying
        // its object must each show in the very next query.
        wall.GetComponent<BoxCollider>()!.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        wall.GetComponent<BoxCollider>()!.enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        EngineObject.DestroyImmediate(wall);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void ARayFromInsideAColliderDoesNotSeeItAndABodyReportsItsRigidbody()
    {
        using var host = new HeadlessHost();
        // The ray starts at the centre of the guard's own box, which it must pass over to reach
        // the arm. The arm's centre is at x = 3 with radius 0.5, hence the hit at 2.5.
        var guard = Box("guard", Vector3.Zero, new Vector3(1, 2, 1), body: true, kinematic: true);
        var child = new GameObject("arm", guard.transform);
        child.transform.localPosition = new Vector3(3, 0, 0);
        child.AddComponent<SphereCollider>().radius = 0.5f;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("arm", hit.collider.name);
        // The arm has no Rigidbody of its own and belongs to its parent's, so collider and
        // transform name different objects: the collider is the arm, the transform is the guard's.
        Assert.Same(guard.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Same(guard.transform, hit.transform);
        Assert.Equal(2.5f, hit.distance, 0.001f);
    }

    /// <summary>
    /// A zero direction has no length to normalise by, and NaN would spread through the arithmetic.
    /// Both must end as a plain miss, not as an exception or a hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void ADegenerateRayHitsNothing(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        Box("wall", new Vector3(0, 0, 0), new Vector3(10, 10, 10));
        Assert.False(Physics.Raycast(new Vector3(0, 20, 0), new Vector3(x, y, z)));
    }
}

public class ColliderQueryTests
{
    [Fact]
    public void AColliderReportsItsBoundsAndCastsRaysAgainstItselfAlone()
    {
        using var host = new HeadlessHost();
        var near = Box("near", new Vector3(2, 0, 0), new Vector3(1, 2, 4));
        var far = Box("far", new Vector3(6, 0, 0), new Vector3(1, 1, 1));
        var b = near.GetComponent<Collider>()!.bounds;
        // The bounds may differ slightly from the exact box of centre 2 and size 1, 2, 4, so the
        // corners are compared within 0.02.
        Assert.Equal(new Vector3(1.5f, -1, -2), b.min, new ToleranceComparer(0.02f));
        Assert.Equal(new Vector3(2.5f, 1, 2), b.max, new ToleranceComparer(0.02f));

        // "near" stands in the way at 1.5 but is not asked. The far face at 5.5 is found with a
        // limit of 100 and missed with a limit of 5.
        Assert.True(far.GetComponent<Collider>()!.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit, 100f));
        Assert.Equal("far", hit.collider.name);
        Assert.Equal(5.5f, hit.distance, 0.001f);
        Assert.False(far.GetComponent<Collider>()!.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _, 5f));
    }

    [Fact]
    public void AMeshColliderTakesAMeshAndAFlatConvexMeshIsLeftOutWithAWarning()
    {
        using var host = new HeadlessHost();
        // A flat square at y = 0. The first triangle's edges (2, 0, 2) and (2, 0, 0) have the
        // cross product (0, 4, 0), so it faces up: a ray from above hits and one from below passes
        // through.
        var mesh = new Lightfoot.Engine.Rendering.Mesh
        {
            vertices = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
        var go = new GameObject("plate");
        var c = go.AddComponent<MeshCollider>();
        c.sharedMesh = mesh;
        Assert.True(Physics.Raycast(new Vector3(0.5f, 3, -0.2f), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.distance, 0.001f);
        Assert.False(Physics.Raycast(new Vector3(0.5f, -3, -0.2f), Vector3.UnitY), "rays pass through the back");

        // All four points lie in one plane, so a convex shape of them encloses nothing. The
        // collider drops out of the queries with a warning, and the frame below must still run
        // without it.
        c.convex = true;
        Assert.False(Physics.Raycast(new Vector3(0.5f, 3, -0.2f), -Vector3.UnitY));
        Assert.True(host.Context.Log.Contains(LogLevel.Warning, "no volume"));
        host.RunFrame();
    }
}

public class BadGeometryTests
{
    [Fact]
    public void AColliderWithNonFiniteSizeIsLeftOutAndTheWorldKeepsStepping()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var bad = Box("bad", new Vector3(5, 1, 0), Vector3.One, body: true);
        // The size turns bad after the body has been added, so a valid shape has to give way to
        // one that cannot be built.
        bad.GetComponent<BoxCollider>()!.size = new Vector3(float.NaN, 1, 1);
        var ball = Sphere("ball", new Vector3(0, 3, 0), 0.5f, body: true);
        host.RunSeconds(2);
        Assert.True(host.Context.Log.Contains(LogLevel.Error, "cannot be built"));
        // The healthy ball is the proof that stepping went on: it has fallen from 3 and rests on
        // the floor at y = 0, its centre one radius above.
        Assert.Equal(0.5f, ball.transform.position.Y, 0.05f);
    }
}
