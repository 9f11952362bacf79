using Lightfoot.Engine.Navigation;

namespace Lightfoot.Engine.Tests.Navigation;

public class PathTests
{
    const float Radius = 0.5f;
    // the grid is a sixth of a unit: corners and clearances are good to about that
    const float Cell = Radius / 3f;

    static NavMeshPath Route(Vector3 from, Vector3 to, int mask = NavMesh.AllAreas)
    {
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, mask, path));
        return path;
    }

    [Fact]
    public void RouteRoundAQuarterBlockTurnsOnlyAtItsCorner()
    {
        using var scene = new NavScene();
        // the top-left quarter of the floor is solid, so the way from below it to its right bends round (0, 0)
        scene.Surface(new[] { NavScene.Floor(), NavScene.Block(-10, 0, 0, 10) });

        var path = Route(new Vector3(-5, 0, -3), new Vector3(3, 0, 5));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.Equal(new Vector3(-5, 0, -3), c[0]);
        Assert.Equal(new Vector3(3, 0, 5), c[^1]);
        Assert.InRange(c.Length, 3, 5);
        foreach (var inner in c[1..^1])
            Assert.InRange(Vector2.Distance(new Vector2(inner.X, inner.Z), Vector2.Zero), Radius - 0.01f, Radius + 2 * Cell);
        // as short as the way round the rounded corner, give or take the grid (clear cells lie outside the radius)
        float ideal = IdealLengthRoundCorner(new Vector2(-5, -3), new Vector2(3, 5), Radius);
        Assert.InRange(path.Length, ideal - 0.01f, ideal + 4 * Cell);
    }

    // tangent from each end to the circle of the clearance round the corner, plus the arc between
    static float IdealLengthRoundCorner(Vector2 a, Vector2 b, float r)
    {
        float da = a.Length(), db = b.Length();
        float ta = MathF.Sqrt(da * da - r * r), tb = MathF.Sqrt(db * db - r * r);
        float angle = MathF.Acos(Vector2.Dot(a, b) / (da * db));
        float arc = angle - MathF.Acos(r / da) - MathF.Acos(r / db);
        return ta + tb + Math.Max(0, arc) * r;
    }

    public static TheoryData<Vector3, Vector3> Journeys => new()
    {
        { new Vector3(-8, 0, -8), new Vector3(8, 0, 8) },
        { new Vector3(-8, 0, 8), new Vector3(8, 0, -8) },
        { new Vector3(0, 0, -8), new Vector3(0, 0, 8) },
        { new Vector3(-8, 0, 0), new Vector3(8, 0, 1) },
        { new Vector3(-3, 0, 3), new Vector3(3, 0, -3) },
    };

    static NavMeshBuildSource[] Maze() => new[]
    {
        NavScene.Floor(),
        // an L-shaped wall, a pillar field and a diagonal crate
        NavScene.Block(-6, -0.25f, 2, 0.25f),
        NavScene.Block(1.75f, -0.25f, 2.25f, 6),
        NavScene.Block(-5, 4, -4, 5), NavScene.Block(-2, 4, -1, 5), NavScene.Block(4, -5, 5, -4), NavScene.Block(6, 2, 7, 3),
        NavMeshBuildSource.ObstacleBox(Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-4, 0, -5), new Vector3(0, 1, 0), new Vector3(3, 2, 1)),
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void RoutesKeepTheRadiusFromEveryObstacleAllTheWay(Vector3 from, Vector3 to)
    {
        using var scene = new NavScene();
        scene.Surface(Maze());

        var path = Route(from, to);

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.True(scene.RouteClearance(path.corners) >= Radius - Cell, $"clearance {scene.RouteClearance(path.corners)} on {string.Join(" ", path.corners)}");
        // taut: no corner could be cut out with the route still clear
        for (int i = 1; i < path.corners.Length - 1; i++)
            Assert.True(NavMesh.Raycast(path.corners[i - 1], path.corners[i + 1], out _, NavMesh.AllAreas), $"corner {i} is not needed");
    }

    [Theory]
    [MemberData(nameof(Journeys))]
    public void SharedSearchesGiveRoutesAsShortAsPrivateOnes(Vector3 from, Vector3 to)
    {
        using var scene = new NavScene();
        scene.Surface(Maze());

        scene.System.UseSharedSearches = false;
        var own = Route(from, to);
        scene.System.UseSharedSearches = true;
        var shared = Route(from, to);
        var again = Route(from + new Vector3(0.3f, 0, 0), to);

        // equally cheap grid routes may be pulled taut a little differently
        Assert.InRange(shared.Length, own.Length - 1.5f * Cell, own.Length + 1.5f * Cell);
        Assert.Equal(NavMeshPathStatus.PathComplete, again.status);
        Assert.True(scene.System.SharedSearchHits >= 1);
    }

    [Fact]
    public void SharedSearchFollowsAGoalThatMovesALittleEachFrame()
    {
        using var scene = new NavScene();
        scene.Surface(Maze());
        var path = new NavMeshPath();
        var from = new Vector3(-8, 0, -8);

        for (int step = 0; step < 35; step++)
        {
            // the goal slides along behind the L-shaped wall
            var goal = new Vector3(-4 + step * 0.15f, 0, 2.5f);
            scene.System.UseSharedSearches = false;
            NavMesh.CalculatePath(from, goal, NavMesh.AllAreas, path);
            float own = path.Length;
            scene.System.UseSharedSearches = true;
            NavMesh.CalculatePath(from, goal, NavMesh.AllAreas, path);

            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
            Assert.Equal(goal, path.corners[^1]);
            Assert.True(scene.RouteClearance(path.corners) >= Radius - Cell);
            Assert.True(path.Length <= own + 0.3f, $"step {step}: {path.Length} against {own}");
        }
        // far fewer searches than goals
        Assert.InRange(scene.System.SharedSearchesStarted, 1, 15);
    }

    [Theory]
    [InlineData(0f, 0f)]     // inside a closed room
    [InlineData(30f, 0f)]    // on another floor with no way across
    public void UnreachableGoalGivesAPartialRouteToTheNearestReachablePoint(float goalX, float goalZ)
    {
        using var scene = new NavScene();
        scene.Surface(new[]
        {
            NavScene.Floor(), NavMeshBuildSource.WalkableRect(25, -5, 35, 5),
            // a closed 4 x 4 room round the origin
            NavScene.Block(-2, -2, 2, -1.8f), NavScene.Block(-2, 1.8f, 2, 2), NavScene.Block(-2, -2, -1.8f, 2), NavScene.Block(1.8f, -2, 2, 2),
        });

        foreach (var shared in new[] { true, false })
        {
            scene.System.UseSharedSearches = shared;
            var path = Route(new Vector3(-8, 0, -8), new Vector3(goalX, 0, goalZ));

            Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
            var end = path.corners[^1];
            Assert.True(NavMesh.SamplePosition(end, out var hit, 0.01f, NavMesh.AllAreas));
            // nearest reachable: outside the room's wall, or the near edge of the main floor
            float expected = goalX == 0 ? 2f + Radius : 30f - (10f - Radius);
            Assert.InRange(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(goalX, goalZ)), expected - Cell, expected + 2 * Cell);
        }
    }

    [Fact]
    public void RouteFromOffTheDataIsInvalid()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        var path = new NavMeshPath();

        Assert.False(NavMesh.CalculatePath(new Vector3(50, 0, 50), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(10f, true)]
    public void CostlyAreasAreWalkedRoundWhenTheDetourIsCheaper(float cost, bool detours)
    {
        using var scene = new NavScene();
        const int mud = 3;
        // a band of mud across the floor with a dry gap at its right end
        scene.Surface(new[] { NavScene.Floor(), NavMeshBuildSource.WalkableRect(-10, -1, 6, 1, 0, mud) });
        NavMesh.SetAreaCost(mud, cost);

        var path = Route(new Vector3(0, 0, -5), new Vector3(0, 0, 5));

        bool throughMud = path.corners.Length == 2;
        Assert.Equal(detours, !throughMud);
        if (detours) Assert.Contains(path.corners, c => c.X > 6);
    }

    [Fact]
    public void AreaMaskKeepsRoutesOffExcludedGround()
    {
        using var scene = new NavScene();
        const int water = 4;
        scene.Surface(new[] { NavScene.Floor(), NavMeshBuildSource.WalkableRect(-10, -1, 10, 1, 0, water) });

        var dry = Route(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavMesh.AllAreas & ~(1 << water));
        var wet = Route(new Vector3(0, 0, -5), new Vector3(0, 0, 5));

        Assert.Equal(NavMeshPathStatus.PathPartial, dry.status);
        Assert.True(dry.corners[^1].Z < -1);
        Assert.Equal(NavMeshPathStatus.PathComplete, wet.status);
    }

    [Fact]
    public void EachAgentTypeRoutesOnItsOwnSurface()
    {
        using var scene = new NavScene();
        var small = NavMesh.AddAgentType("small", 0.3f, 1f);
        Assert.Same(small, NavMesh.AddAgentType("small", 0.2f, 1f));
        Assert.Equal(0.2f, NavMesh.GetSettingsByID(small.agentTypeID).agentRadius);
        // a wall across the floor with a gap 0.8 wide: too narrow for radius 0.5, enough for 0.2
        var shapes = new[] { NavScene.Floor(), NavScene.Block(-10, -0.25f, -0.4f, 0.25f), NavScene.Block(0.4f, -0.25f, 10, 0.25f) };
        scene.Surface(shapes);
        scene.Surface(shapes, small.agentTypeID, "small surface");
        var path = new NavMeshPath();

        NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), new NavMeshQueryFilter(0), path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), new NavMeshQueryFilter(small.agentTypeID), path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(2, path.corners.Length);
    }
}
