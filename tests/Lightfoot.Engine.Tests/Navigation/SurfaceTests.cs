/*
 * Builds navigation meshes and checks what queries on them answer. Walkable rectangles, obstacles,
 * modifiers and colliders go into a NavMeshSurface, and the assertions read the outcome through
 * its navMeshData or through the static NavMesh calls. Some tests hand a list of sources to
 * NavScene, which returns a surface; others start a HeadlessHost, lay out game objects themselves
 * and call BuildNavMesh. The build has to come before the first query, since the static calls
 * answer from the meshes registered at that moment. Most expected positions follow from one rule:
 * ground for the default agent ends 0.5 short of an edge or obstacle, give or take a cell.
 */
using Lightfoot.Engine.Navigation;

namespace Lightfoot.Engine.Tests.Navigation;

public class SurfaceTests
{
    /// <summary>
    /// Distance by which the expected values below shrink the ground at edges and grow obstacles.
    /// Changing it shifts literals such as 1.5 and 9.5 in the test rows, which are written out and
    /// do not follow it.
    /// </summary>
    const float Radius = 0.5f;
    /// <summary>
    /// About 0.167. It is the tolerance for positions and clearances, and its square (about 0.028)
    /// scales the tolerance for areas.
    /// </summary>
    const float Cell = Radius / 3f;

    /// <summary>
    /// The distances decide the rows. From (0.8, 0) the nearest ground is at x = 1 + 0.5 = 1.5,
    /// which is 0.7 away: inside a limit of 1, outside 0.5. From x = 12 the eroded edge at 9.5 is
    /// 2.5 away: inside 3, outside 2.
    /// </summary>
    [Theory]
    // on the ground: the point itself
    [InlineData(2f, 3f, 1f, true, 2f, 3f)]
    // inside the pillar at (0, 0) of half-size 1: pushed out to its side plus the radius
    [InlineData(0.8f, 0f, 1f, true, 1.5f, 0f)]
    [InlineData(0.8f, 0f, 0.5f, false, 0f, 0f)]
    // off the floor's edge at x = 10: back onto the eroded edge
    [InlineData(12f, 0f, 3f, true, 9.5f, 0f)]
    [InlineData(12f, 0f, 2f, false, 0f, 0f)]
    public void SamplePositionFindsTheNearestPointWithinTheDistance(float x, float z, float maxDistance, bool found, float ex, float ez)
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor(), NavScene.Block(-1, -1, 1, 1) });

        bool hit = NavMesh.SamplePosition(new Vector3(x, 0, z), out var result, maxDistance, NavMesh.AllAreas);

        Assert.Equal(found, hit);
        Assert.Equal(found, result.hit);
        // Rows that expect no hit carry 0, 0 as coordinates, which mean nothing, so the position
        // checks are skipped for them.
        if (!found) return;
        Assert.InRange(result.position.X, ex - Cell, ex + Cell);
        Assert.InRange(result.position.Z, ez - Cell, ez + Cell);
        // The position may be a cell off, but the reported distance has to match that position to
        // four decimals.
        Assert.Equal(Vector3.Distance(new Vector3(x, 0, z), result.position), result.distance, 4);
    }

    /// <summary>
    /// A finite point far away can still be snapped to the ground, while NaN and infinity have no
    /// nearest point. The path query answers with a partial route in all three cases.
    /// </summary>
    [Theory]
    [InlineData(1e7f, 0f, true)]
    [InlineData(float.NaN, 0f, false)]
    [InlineData(float.PositiveInfinity, 0f, false)]
    public void QueriesFromFarOrBrokenPointsAnswerAtOnce(float x, float z, bool found)
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        var path = new NavMeshPath();

        // With an infinite search distance the limit cannot be the reason for a miss, so a false
        // answer comes from the point itself.
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, 0, z), out _, float.PositiveInfinity, NavMesh.AllAreas));
        // a goal far off the ground gives a partial route to the nearest edge
        Assert.True(NavMesh.CalculatePath(Vector3.Zero, new Vector3(x, 0, z), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // A NaN or infinite goal must not leak into the corners, where an agent following them
        // would pick it up.
        Assert.All(path.corners, c => Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Z)));
    }

    [Fact]
    public void SamplePositionMeasuresHeightAndHonoursTheAreaMask()
    {
        using var scene = new NavScene();
        const int grass = 5;
        // Grass covers the floor from x = 3 to its edge at 10, so the two areas meet along the
        // line x = 3.
        scene.Surface(new[] { NavScene.Floor(), NavMeshBuildSource.WalkableRect(3, -10, 10, 10, 0, grass) });

        // The point hangs 3 above walkable ground with a limit of 2. It would be found if the
        // distance were measured in the plane alone.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 3, 0), out _, 2f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 0), out var onGrass, 1f, NavMesh.AllAreas));
        // The hit's mask has the single bit of the area found, here 1 << 5, and not the mask that
        // was passed in.
        Assert.Equal(1 << grass, onGrass.mask);
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 0), out var offGrass, 5f, ~(1 << grass)));
        // With grass masked out, the nearest ground from x = 5 is the border at x = 3, 2 away and
        // within the limit of 5. A border between two walkable areas is not eroded by the radius,
        // or the answer would be near 2.5.
        Assert.InRange(offGrass.position.X, 3 - Cell, 3f);
        Assert.Equal(1 << NavMesh.WalkableArea, offGrass.mask);
    }

    [Fact]
    public void TriangulationCoversTheShrunkGroundAndRandomPointsLieOnIt()
    {
        using var scene = new NavScene();
        var surface = scene.Surface(new[] { NavScene.Floor(5), NavScene.Block(-1, -1, 1, 1) });

        var tri = surface.CalculateTriangulation();

        // a 10 x 10 floor shrunk by the radius (9 x 9) less the pillar grown by it (rounded square)
        float expected = 9 * 9 - (4 + 4 * 2 * Radius + MathF.PI * Radius * Radius);
        // In numbers: 81 - (4 + 4 + 0.785) is about 72.2, and 40 cells of 0.028 allow about 1.1
        // either way, since a grid can only approximate the rounded corners.
        Assert.InRange(tri.TotalArea, expected - 40 * Cell * Cell, expected + 40 * Cell * Cell);
        // Three indices make a triangle, and each triangle has one area entry.
        Assert.Equal(tri.indices.Length / 3, tri.areas.Length);
        // A fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var p = tri.GetRandomPoint(random)!.Value;
            Assert.True(surface.navMeshData!.IsWalkable(p), $"{p} is off the ground");
            // The clearance may fall short of the radius by one cell: at least 0.5 - 0.167 =
            // 0.333.
            Assert.True(scene.Clearance(p) >= Radius - Cell, $"{p} is in the pillar");
        }
    }

    [Fact]
    public void RandomPointsFallInProportionToArea()
    {
        using var scene = new NavScene();
        // two separate floors, 3 x 3 and 3 x 9 after shrinking: a quarter of the points on the first
        var surface = scene.Surface(new[] { NavMeshBuildSource.WalkableRect(0, 0, 4, 4), NavMeshBuildSource.WalkableRect(10, 0, 14, 10) });
        var tri = surface.CalculateTriangulation();
        var random = new Random(11);

        int small = 0;
        const int n = 8000;
        // The first floor ends at x = 4 and the second starts at x = 10, so comparing with 5 tells
        // them apart.
        for (int i = 0; i < n; i++) if (tri.GetRandomPoint(random)!.Value.X < 5) small++;

        // The standard deviation of the share over 8000 draws is about 0.005, so 0.02 either way
        // is some four deviations.
        Assert.InRange(small / (float)n, 0.23f, 0.27f);
    }

    [Fact]
    public void SurfaceWithoutGroundHasNoTrianglesAndNoRandomPoint()
    {
        using var scene = new NavScene();
        // An obstacle alone gives nothing to walk on. The build still succeeds, and the results
        // are empty or null where an exception might be expected.
        var surface = scene.Surface(new[] { NavScene.Block(0, 0, 1, 1) });

        var tri = surface.CalculateTriangulation();

        Assert.Empty(tri.indices);
        Assert.Null(tri.GetRandomPoint(new Random(1)));
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100f, NavMesh.AllAreas));
    }

    [Fact]
    public void ModifierSphereRemovesGroundForItsAgentTypeOnly()
    {
        using var scene = new NavScene();
        // The second agent type has a radius of 0.3, which is why the expected distance below uses
        // 0.3 and not the shared Radius.
        var wire = NavMesh.AddAgentType("wire", 0.3f, 1f);
        var sphere = new GameObject("sphere");
        sphere.transform.position = new Vector3(2, 0, 2);
        // The list holds the wire type alone, so the main surface has to ignore this sphere
        // although it gathers the same objects.
        sphere.AddComponent<NavMeshModifierSphere>(m => { m.radius = 1.5f; m.affectedAgents = new List<int> { wire.agentTypeID }; });

        var main = scene.Surface(new[] { NavScene.Floor() });
        var wires = scene.Surface(new[] { NavScene.Floor() }, wire.agentTypeID, "wires");
        // Both surfaces now collect from the whole scene and are built again, which brings in the
        // sphere. The floor given above remains their ground in that second build.
        main.collectObjects = wires.collectObjects = CollectObjects.All;
        main.BuildNavMesh();
        wires.BuildNavMesh();

        var centre = new Vector3(2, 0, 2);
        Assert.True(main.navMeshData!.IsWalkable(centre));
        Assert.False(wires.navMeshData!.IsWalkable(centre));
        // removed ground is kept at the agent's radius, like an obstacle
        Assert.True(NavMesh.SamplePosition(centre, out var hit, 5f, new NavMeshQueryFilter(wire.agentTypeID)));
        // Sphere radius plus agent radius is 1.5 + 0.3 = 1.8, and the accepted range is 1.7 to
        // 2.0.
        Assert.InRange(hit.distance, 1.5f + 0.3f - 0.1f, 1.5f + 0.3f + 0.2f);
    }

    [Fact]
    public void ModifierVolumeChangesTheAreaUnderIt()
    {
        using var scene = new NavScene();
        const int carpet = 6;
        var box = new GameObject("carpet");
        // The box is 4 x 4 seen from above and centred on the origin, so it reaches from -2 to 2
        // on x and z. It relabels the ground there and removes none.
        box.AddComponent<NavMeshModifierVolume>(m => { m.size = new Vector3(4, 2, 4); m.area = carpet; });
        var surface = scene.Surface(new[] { NavScene.Floor() });
        surface.collectObjects = CollectObjects.All;
        surface.BuildNavMesh();

        // The limit of 0.1 makes both samples read the area right at their point; a larger one
        // could reach across the border of the volume.
        NavMesh.SamplePosition(Vector3.Zero, out var inside, 0.1f, NavMesh.AllAreas);
        NavMesh.SamplePosition(new Vector3(5, 0, 5), out var outside, 0.1f, NavMesh.AllAreas);

        Assert.Equal(1 << carpet, inside.mask);
        Assert.Equal(1 << NavMesh.WalkableArea, outside.mask);
        Assert.Contains(carpet, surface.CalculateTriangulation().areas);
    }

    [Fact]
    public void SurfaceCollectsBoxSourcesOfItsLayersUnderItsRoot()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("level");
        var floor = new GameObject("floor", root.transform);
        // The box is 1 thick with its centre at -0.5, which puts its top, the walkable side, at y
        // = 0.
        floor.AddComponent<NavMeshBoxSource>(b => { b.kind = NavMeshSourceKind.Walkable; b.size = new Vector3(20, 1, 20); b.center = new Vector3(0, -0.5f, 0); });
        var crate = new GameObject("crate", root.transform);
        crate.transform.position = new Vector3(3, 0.5f, 0);
        // With no kind set, a box source acts as an obstacle, as the crate's assertion below
        // shows.
        crate.AddComponent<NavMeshBoxSource>();
        var ghost = new GameObject("ghost", root.transform) { layer = 9 };
        ghost.transform.position = new Vector3(-3, 0.5f, 0);
        ghost.AddComponent<NavMeshBoxSource>();
        var elsewhere = new GameObject("elsewhere");
        elsewhere.transform.position = new Vector3(0, 0.5f, 4);
        elsewhere.AddComponent<NavMeshBoxSource>();

        // Two filters apply together: the source must sit under this root, and its layer's bit
        // must be set. The mask clears bit 9, the ghost's layer.
        var surface = root.AddComponent<NavMeshSurface>(s => { s.collectObjects = CollectObjects.Children; s.layerMask = ~(1 << 9); });
        surface.BuildNavMesh();
        var data = surface.navMeshData!;

        Assert.False(data.IsWalkable(new Vector3(3, 0, 0)));   // the crate blocks
        Assert.True(data.IsWalkable(new Vector3(-3, 0, 0)));   // its layer is masked out
        Assert.True(data.IsWalkable(new Vector3(0, 0, 4)));    // not under the root
        Assert.True(data.IsWalkable(new Vector3(0, 0, -4)));

        // Disabling takes the mesh away from the static queries but keeps it, so enabling brings
        // it back without another build. RemoveData drops it for good, even though the surface
        // stays enabled.
        surface.enabled = false;
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
        surface.enabled = true;
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
        surface.RemoveData();
        Assert.Null(surface.navMeshData);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
    }

    [Fact]
    public void CollidersGiveTheFloorAndTheObstaclesButNotAgentsTriggersOrMovingBodies()
    {
        using var host = new HeadlessHost();
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<Lightfoot.Engine.Physics.BoxCollider>(b => b.size = new Vector3(20, 1, 20));
        var crate = new GameObject("crate");
        // The crate, the pillar, the trigger, the ball and the guard stand on separate spots of
        // the floor, so each assertion below tests one of them.
        crate.transform.position = new Vector3(3, 0.5f, 0);
        crate.transform.rotation = QuaternionMath.Euler(0, 45, 0);
        crate.AddComponent<Lightfoot.Engine.Physics.BoxCollider>();
        var pillar = new GameObject("pillar");
        pillar.transform.position = new Vector3(-3, 1, 0);
        // A height of 2 around y = 1 stands the capsule on the floor. With radius 0.5 grown by the
        // agent's 0.5 it blocks up to 1.0 from its axis, which covers the probe at 0.9.
        pillar.AddComponent<Lightfoot.Engine.Physics.CapsuleCollider>(c => { c.radius = 0.5f; c.height = 2; });
        var trigger = new GameObject("trigger");
        trigger.transform.position = new Vector3(0, 0.5f, 3);
        trigger.AddComponent<Lightfoot.Engine.Physics.BoxCollider>(b => b.isTrigger = true);
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, 0.5f, -3);
        ball.AddComponent<Lightfoot.Engine.Physics.SphereCollider>();
        // The Rigidbody makes the difference: a body that moves on its own would leave a hole in
        // the mesh where it once stood.
        ball.AddComponent<Lightfoot.Engine.Physics.Rigidbody>();
        var guard = new GameObject("guard");
        guard.transform.position = new Vector3(5, 0, 5);
        guard.AddComponent<NavMeshAgent>();
        var body = new GameObject("body", guard.transform);
        body.transform.localPosition = new Vector3(0, 1, 0);
        // The capsule sits on a child while the agent component is on the parent, so leaving it
        // out requires looking up the hierarchy. If it were baked in, the guard would stand in a
        // hole of its own.
        body.AddComponent<Lightfoot.Engine.Physics.CapsuleCollider>(c => { c.radius = 0.4f; c.height = 2; });

        // an explicit shape on an object stands in for its colliders: this tall box is only a low step
        var step = new GameObject("step");
        step.transform.position = new Vector3(0, 1, 6);
        step.AddComponent<Lightfoot.Engine.Physics.BoxCollider>(b => b.size = new Vector3(1, 2, 1));
        // In world space the shape is centred at 1 - 0.95 = 0.05 and is 0.1 high, so it spans y =
        // 0 to 0.1. The collider spans 0 to 2 and would block the spot.
        step.AddComponent<NavMeshBoxSource>(b => { b.size = new Vector3(1, 0.1f, 1); b.center = new Vector3(0, -0.95f, 0); });

        var surface = new GameObject("surface").AddComponent<NavMeshSurface>();
        surface.BuildNavMesh();
        var data = surface.navMeshData!;

        Assert.True(data.IsWalkable(new Vector3(0, 0, 6)));
        Assert.True(data.IsWalkable(new Vector3(0, 0, 0)));
        // The sample starts 0.3 above the floor and comes back at y = 0, the top face of the
        // floor's collider and not its centre at -0.5.
        Assert.True(NavMesh.SamplePosition(new Vector3(1, 0.3f, 1), out var onFloor, 0.5f, NavMesh.AllAreas));
        Assert.Equal(0f, onFloor.position.Y, 3);
        Assert.False(data.IsWalkable(new Vector3(3, 0, 0.8f)));   // the turned crate's corner, grown by the radius
        Assert.False(data.IsWalkable(new Vector3(-3, 0, 0.9f)));
        Assert.True(data.IsWalkable(new Vector3(0, 0, 3)));
        Assert.True(data.IsWalkable(new Vector3(0, 0, -3)));
        Assert.True(data.IsWalkable(new Vector3(5, 0, 5)));
        Assert.False(data.IsWalkable(new Vector3(9.7f, 0, 0)));   // the floor's edge, shrunk by the radius
    }

    [Theory]
    [InlineData(-5f, -5f, 5f, -5f, false, 0f)]   // along open floor
    [InlineData(-5f, -3f, -5f, 3f, true, -0.5f)] // into the wall across the middle, stopped at its grown edge
    public void RaycastStopsWhereTheGroundEnds(float x0, float z0, float x1, float z1, bool blocked, float stopZ)
    {
        using var scene = new NavScene();
        // The wall spans the floor's whole width and is 0.5 thick, from z = -0.25 to 0.25.
        scene.Surface(new[] { NavScene.Floor(), NavScene.Block(-10, -0.25f, 10, 0.25f) });

        // A true answer means the ray ran off the ground before its end; false means it arrived.
        bool hit = NavMesh.Raycast(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), out var result, NavMesh.AllAreas);

        Assert.Equal(blocked, hit);
        Assert.Equal(blocked, result.hit);
        // For the blocked row the range is z = -0.75 to -0.49. The wall's near side at -0.25,
        // grown by the radius of 0.5, lies at the lower end of it.
        if (blocked) Assert.InRange(result.position.Z, stopZ - 0.25f, stopZ + 0.01f);
    }

    [Fact]
    public void VolumeSurfaceBuildsOnlyWhatIsInsideItsBox()
    {
        using var host = new HeadlessHost();
        var floor = new GameObject("floor");
        floor.AddComponent<NavMeshBoxSource>(b => { b.kind = NavMeshSourceKind.Walkable; b.size = new Vector3(40, 1, 40); b.center = new Vector3(0, -0.5f, 0); });
        var inside = new GameObject("inside");
        inside.transform.position = new Vector3(2, 0.5f, 0);
        inside.AddComponent<NavMeshBoxSource>();
        // The room stands at the origin with a 10 x 10 base, so it takes in x and z from -5 to 5
        // of a floor that reaches 20 each way.
        var surface = new GameObject("room").AddComponent<NavMeshSurface>(s => { s.collectObjects = CollectObjects.Volume; s.size = new Vector3(10, 4, 10); });

        surface.BuildNavMesh();
        var data = surface.navMeshData!;

        Assert.False(data.IsWalkable(new Vector3(2, 0, 0)));
        Assert.True(data.IsWalkable(new Vector3(-2, 0, 0)));
        // x = 15 is on the floor but outside the box, 10 away from it, so a limit of 1 finds
        // nothing.
        Assert.False(NavMesh.SamplePosition(new Vector3(15, 0, 0), out _, 1f, NavMesh.AllAreas));
        // The grid is sized by the box, about 10 units wide, and not by the 40 units of the source
        // that crosses it.
        Assert.InRange(data.width * data.cellSize, 10f, 11f);
    }

    [Fact]
    public void SurfacesSideBySideEachServeTheirOwnGround()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavMeshBuildSource.WalkableRect(0, 0, 10, 10) }, name: "east");
        scene.Surface(new[] { NavMeshBuildSource.WalkableRect(-30, 0, -20, 10) }, name: "west");
        var path = new NavMeshPath();

        // Start and goal both lie on the west floor, so the search has to use that mesh although
        // the east one was added first.
        Assert.True(NavMesh.CalculatePath(new Vector3(-25, 0, 2), new Vector3(-22, 0, 8), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // No ground joins the floors, so the route stops on the starting floor at the point
        // nearest the goal. That is its west edge, x = 0 shrunk to 0.5, hence the range of 0 to 1.
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(-25, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.InRange(path.corners[^1].X, 0f, 1f);
        Assert.Equal(2, scene.System.Data.Count);
        // both floors, each shrunk by the radius to 9 x 9
        Assert.InRange(NavMesh.CalculateTriangulation().TotalArea, 2 * 81 - 4f, 2 * 81 + 4f);
    }

    [Fact]
    public void ModifierLeavesObjectsOutOrChangesTheirGround()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("level");
        var floor = new GameObject("floor", root.transform);
        floor.AddComponent<NavMeshBoxSource>(b => { b.kind = NavMeshSourceKind.Walkable; b.size = new Vector3(20, 1, 20); b.center = new Vector3(0, -0.5f, 0); });
        var rug = new GameObject("rug", root.transform);
        // The rug's top is at -0.05 + 0.05 = 0, level with the floor it overlaps, and it covers x
        // and z from 3 to 7. The final assertion shows its area winning over the floor's there.
        rug.AddComponent<NavMeshBoxSource>(b => { b.kind = NavMeshSourceKind.Walkable; b.size = new Vector3(4, 0.1f, 4); b.center = new Vector3(5, -0.05f, 5); });
        rug.AddComponent<NavMeshModifier>(m => { m.overrideArea = true; m.area = 7; });
        var props = new GameObject("props", root.transform);
        // The modifier is on the parent while the box source is on the child, so being ignored has
        // to pass down the hierarchy. The vase stands at the origin and would block the point
        // probed there.
        props.AddComponent<NavMeshModifier>(m => m.ignoreFromBuild = true);
        var vase = new GameObject("vase", props.transform);
        vase.AddComponent<NavMeshBoxSource>();
        var surface = root.AddComponent<NavMeshSurface>(s => s.collectObjects = CollectObjects.Children);

        surface.BuildNavMesh();

        Assert.True(surface.navMeshData!.IsWalkable(Vector3.Zero));   // the vase was left out
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 5), out var onRug, 0.1f, NavMesh.AllAreas));
        Assert.Equal(1 << 7, onRug.mask);
    }

    [Theory]
    [InlineData(0.1f, true)]    // lying on the floor: stepped over
    [InlineData(1f, false)]
    public void LowObstaclesAreSteppedOverAndHangingOnesPassedUnder(float height, bool walkable)
    {
        // The first box rests on the floor, as its centre is at half its height. The beam spans y
        // = 2.5 to 3.5, which leaves 2.5 of headroom, so the ground below stays walkable in both
        // rows.
        using var scene = new NavScene();
        var surface = scene.Surface(new[]
        {
            NavScene.Floor(),
            NavMeshBuildSource.ObstacleBox(new Vector3(0, height / 2, 0), new Vector3(2, height, 2)),
            NavMeshBuildSource.ObstacleBox(new Vector3(5, 3, 0), new Vector3(2, 1, 2)), // a beam over the head
        });

        Assert.Equal(walkable, surface.navMeshData!.IsWalkable(Vector3.Zero));
        Assert.True(surface.navMeshData.IsWalkable(new Vector3(5, 0, 0)));
    }

    [Fact]
    public void CarvingObstacleCutsWhileEnabledAndFollowsWhenMoved()
    {
        using var scene = new NavScene();
        // a corridor 3 wide: a 2 x 2 carving block closes it
        scene.Surface(new[] { NavMeshBuildSource.WalkableRect(-1.5f, -10, 1.5f, 10) });
        var door = new GameObject("door");
        // The size is 3 across, 2 high and 1 deep, so the block spans the full width of the
        // corridor and leaves no gap at the sides.
        var obstacle = door.AddComponent<NavMeshObstacle>(o => { o.size = new Vector3(3, 2, 1); o.carving = true; });
        var path = new NavMeshPath();
        var from = new Vector3(0, 0, -8);
        var to = new Vector3(0, 0, 8);

        // Nothing rebuilds the surface here or below. The cut has to be in place by the time a
        // path is asked for.
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        obstacle.enabled = false;
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);

        // Enabling and moving happen before the next query, so the cut belongs at the new place
        // and the old one must be healed. The corridor ends at z = 10, so a block at z = 20 leaves
        // it open from end to end.
        obstacle.enabled = true;
        door.transform.position = new Vector3(0, 0, 20);
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 20), out _, 0.1f, NavMesh.AllAreas));
    }
}
