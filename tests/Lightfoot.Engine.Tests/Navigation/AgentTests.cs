/*
 * Drives navigation agents through a headless world frame by frame and checks where they stand,
 * which route they hold and what they report. Each test creates its NavScene first, then
 * alternates between giving orders and running frames; disposing the scene ends the host. The
 * order matters: a destination given to an agent stays pending until a frame runs, so checks on a
 * newly planned route come after one. Flat measures distance on the ground plane, and SquareLoop
 * supplies a moving target.
 */
using Lightfoot.Engine.Navigation;

namespace Lightfoot.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Drops Y, so a difference in height between two points does not count as distance.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0f, false)]
    [InlineData(2f, false)]
    public void AgentArrivesRoundAWallAndStopsWithinItsStoppingDistance(float stoppingDistance, bool autoBraking)
    {
        using var scene = new NavScene();
        // The wall spans x from -10 to 4 on a floor that reaches 10, so the straight way from z =
        // -5 to z = 5 is shut and the way round is at the right end.
        scene.Surface(new[] { NavScene.Floor(), NavScene.Block(-10, -0.25f, 4, 0.25f) });
        var agent = scene.Agent(new Vector3(0, 0, -5));
        agent.stoppingDistance = stoppingDistance;
        agent.autoBraking = autoBraking;
        var goal = new Vector3(0, 0, 5);

        Assert.True(agent.SetDestination(goal));
        // These checks must come before the first frame. While the request is pending
        // remainingDistance reads infinity, so a test for arrival cannot pass too early.
        Assert.True(agent.pathPending);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        scene.Host.RunFrame();
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.True(agent.path.corners.Length >= 3, $"the route goes round the wall: {string.Join(" ", agent.path.corners)} {agent.pathStatus}");

        float closest = float.MaxValue;
        // The predicate also samples the clearance, so the whole walk is covered and not just its
        // end. Distance alone would not do as the condition, since an agent can be within its
        // stopping distance and still moving.
        Assert.True(scene.Host.RunUntil(() =>
        {
            closest = Math.Min(closest, scene.Clearance(agent.transform.position));
            return agent.remainingDistance <= agent.stoppingDistance && agent.velocity.Length() < 0.05f;
        }, 20));
        scene.Host.RunSeconds(0.5);

        float left = Flat(agent.transform.position, goal);
        // A stopping distance of 2 accepts 1.75 to 2.05 left; a stopping distance of 0 accepts 0
        // to 0.05, the lower bound being held at zero.
        Assert.InRange(left, Math.Max(0, stoppingDistance - 0.25f), stoppingDistance + 0.05f);
        Assert.True(agent.velocity.Length() < 0.01f);
        // Clearance is taken from the agent's centre and is 0 inside an obstacle. With radius 0.5
        // the centre must stay 0.3 away, so cutting through the wall fails here.
        Assert.True(closest >= agent.radius - 0.2f, $"came {closest} from the wall");
    }

    [Fact]
    public void AgentFacesWhereItWalksAndKeepsToTheSpeed()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        var agent = scene.Agent(new Vector3(-8, 0, 0), speed: 2f);
        agent.SetDestination(new Vector3(8, 0, 0));

        scene.Host.RunSeconds(2);

        Assert.InRange(agent.velocity.Length(), 1.95f, 2.001f);
        Assert.Equal(2f, agent.desiredVelocity.Length(), 2);
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.99f);
        // The way is 16 long and two seconds at speed 2 cover 4, which leaves 12; 11.7 to 12.6 is
        // accepted. The start from rest costs a little ground: at acceleration 20, full speed
        // takes 0.1 s to reach.
        Assert.InRange(agent.remainingDistance, 16 - 2 * 2 - 0.3f, 16 - 2 * 2 + 0.6f);
    }

    [Fact]
    public void TwoAgentsCrossingHeadOnPassWithoutOverlapping()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        var a = scene.Agent(new Vector3(-6, 0, 0), name: "a");
        var b = scene.Agent(new Vector3(6, 0, 0), name: "b");
        // The goals are each other's starting points on one line, so at least one agent has to
        // leave the straight way.
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(-6, 0, 0));

        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            scene.Host.RunFrame();
            // Sampled after each frame, because an overlap in the middle would no longer show at
            // the end.
            closest = Math.Min(closest, Flat(a.transform.position, b.transform.position));
        }

        Assert.True(closest >= a.radius + b.radius - 1e-3f, $"came within {closest}");
        Assert.True(Flat(a.transform.position, new Vector3(6, 0, 0)) < 0.1f);
        Assert.True(Flat(b.transform.position, new Vector3(-6, 0, 0)) < 0.1f);
    }

    [Theory]
    [InlineData(8, 2.5f)]
    [InlineData(40, 6.5f)] // more than steer every round: each weighs its way every second one
    public void CrowdHeadingForOnePointEndsUpPackedWithoutOverlaps(int count, float within)
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        // The wider ring keeps the larger crowd apart at the start: 40 agents on radius 9 stand
        // about 1.41 from their neighbours, where radius 7 would leave about 1.1 for bodies 1
        // wide.
        float step = 2 * MathF.PI / count, ring = count > 8 ? 9 : 7;
        var agents = Enumerable.Range(0, count)
            .Select(i => scene.Agent(new Vector3(MathF.Cos(i * step) * ring, 0, MathF.Sin(i * step) * ring), name: $"g{i}"))
            .ToList();
        foreach (var g in agents) g.stoppingDistance = 0.2f;

        for (int i = 0; i < 60 * 6; i++)
        {
            // The same goal is set again before each frame, so repeated requests must not keep an
            // agent from making headway.
            foreach (var g in agents) g.SetDestination(Vector3.Zero);
            scene.Host.RunFrame();
        }

        for (int i = 0; i < agents.Count; i++)
        {
            // The limit grows with the crowd because bodies take up room: 40 discs of radius 0.5
            // need a circle of radius above 3.1 even without gaps, so 6.5 allows for loose
            // packing.
            Assert.True(Flat(agents[i].transform.position, Vector3.Zero) < within, $"{agents[i].name} is still far");
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Flat(agents[i].transform.position, agents[j].transform.position) >= 1f - 1e-3f, $"{i} overlaps {j}");
        }
    }

    [Fact]
    public void GuardsChasingAMovingTargetRoundObstaclesStayOnTheGroundApartAndCatchUp()
    {
        using var scene = new NavScene();
        var surface = scene.Surface(new[]
        {
            NavScene.Floor(),
            NavScene.Block(-6, -0.25f, 2, 0.25f), NavScene.Block(1.75f, -0.25f, 2.25f, 6),
            NavScene.Block(-5, 4, -4, 5), NavScene.Block(4, -5, 5, -4), NavScene.Block(6, 2, 7, 3),
        });
        // Starts run from x = -8 to 6.4 in steps of 1.6, wider than the 1 unit two bodies need, so
        // the overlap check holds from the outset.
        var guards = Enumerable.Range(0, 10).Select(i => scene.Agent(new Vector3(-8 + i * 1.6f, 0, -8), speed: 3f, name: $"g{i}")).ToList();
        var data = surface.navMeshData!;

        for (int frame = 0; frame < 60 * 12; frame++)
        {
            // the target walks slower than the guards, round a square behind the L-shaped wall
            float t = frame / 60f * 1.5f;
            var target = SquareLoop(t, new Vector3(-3, 0, 3), 2.5f);
            foreach (var g in guards) g.SetDestination(target);
            scene.Host.RunFrame();
            for (int i = 0; i < guards.Count; i++)
            {
                Assert.True(data.IsWalkable(guards[i].transform.position), $"frame {frame}: {guards[i].name} left the ground at {guards[i].transform.position}");
                for (int j = i + 1; j < guards.Count; j++)
                    Assert.True(Flat(guards[i].transform.position, guards[j].transform.position) >= 1f - 1e-3f, $"frame {frame}: {i} and {j} overlap");
            }
        }
        // 720 frames at 1.5 units a second come to 18 along a loop of 20, which is the point
        // (-5.5, 0, 2.5).
        var last = SquareLoop(60 * 12 / 60f * 1.5f, new Vector3(-3, 0, 3), 2.5f);
        Assert.All(guards, g => Assert.True(Flat(g.transform.position, last) < 5f, $"{g.name} lags at {g.transform.position}"));
    }

    /// <summary>
    /// Walks a square from its (-half, -half) corner, first along +X, then +Z, -X and -Z, wrapping
    /// after four sides. With half 2.5 a distance of 7 is edge 1 with 2 left over, giving the
    /// offset (2.5, 0, -0.5). Expects a distance of zero or more and a positive half.
    /// </summary>
    static Vector3 SquareLoop(float distance, Vector3 centre, float half)
    {
        float side = 2 * half, d = distance % (4 * side);
        int edge = (int)(d / side);
        float f = d - edge * side;
        return centre + edge switch
        {
            0 => new Vector3(-half + f, 0, -half),
            1 => new Vector3(half, 0, -half + f),
            2 => new Vector3(half - f, 0, half),
            _ => new Vector3(-half, 0, half - f),
        };
    }

    [Fact]
    public void ChaserKeepsItsRouteWhileTheTargetEdgesAlongInSightAndPlansAgainWhenItHides()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor(), NavScene.Block(-10, -0.25f, 4, 0.25f) });
        var agent = scene.Agent(new Vector3(0, 0, -8), speed: 1f);
        agent.SetDestination(new Vector3(-3, 0, -3));
        scene.Host.RunFrame();
        var before = agent.path;
        // Read after the first frame, so the initial plan is already counted. The scene has one
        // agent, so later increases come from its replanning.
        long planned = scene.System.RoutesComputed;

        for (int i = 1; i <= 20; i++)
        {
            var target = new Vector3(-3 + i * 0.02f, 0, -3);
            agent.SetDestination(target);
            scene.Host.RunFrame();
            // The route's last corner follows the target exactly, while the count checked below
            // shows that no new route was computed for it.
            Assert.Equal(target, agent.path.corners[^1]);
        }
        Assert.Equal(planned, scene.System.RoutesComputed);
        Assert.Equal(new Vector3(-3, 0, -3), before.corners[^1]); // a copy handed out earlier stays as it was

        // This goal lies behind the wall, so moving the last corner would lead through it; exactly
        // one new plan is expected.
        agent.SetDestination(new Vector3(0, 0, 5));
        scene.Host.RunFrame();
        Assert.Equal(planned + 1, scene.System.RoutesComputed);
        Assert.True(agent.path.corners.Length > 2);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }

    [Fact]
    public void AgentOffTheDataRefusesDestinationsUntilDataAppears()
    {
        using var scene = new NavScene();
        var agent = scene.Agent(new Vector3(0, 0, 0));

        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(3, 0, 0)));
        Assert.Contains(scene.Host.Context.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("SetDestination"));

        scene.Surface(new[] { NavScene.Floor() });
        // The agent was created before there was any ground, and gets a frame to find the new
        // surface.
        scene.Host.RunFrame();

        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 0)));
    }

    [Fact]
    public void DisabledAgentTakesUpItsTransformWhenEnabledAgainAndWarpJumps()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        var agent = scene.Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        scene.Host.RunFrames(10);

        agent.enabled = false;
        agent.transform.position = new Vector3(-5, 0, -5);
        agent.enabled = true;
        Assert.False(agent.hasPath);
        scene.Host.RunFrames(5);
        // Exact equality after five frames shows that the agent neither went on to its old goal
        // nor returned to where it was disabled.
        Assert.Equal(new Vector3(-5, 0, -5), agent.transform.position);

        Assert.True(agent.Warp(new Vector3(4, 0, 4)));
        Assert.Equal(new Vector3(4, 0, 4), agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // The point is far outside the floor, which ends at 10. A refused warp must leave the
        // agent where it was.
        Assert.False(agent.Warp(new Vector3(40, 0, 40)));
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(new Vector3(4, 0, 4), agent.transform.position);
    }

    [Fact]
    public void StoppedAgentBrakesAndKeepsItsRoute()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        var agent = scene.Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        scene.Host.RunSeconds(1);

        agent.isStopped = true;
        // Leaves time for braking before the position is recorded: from speed 3.5 at acceleration
        // 20 that takes about 0.18 s.
        scene.Host.RunSeconds(1);
        var held = agent.transform.position;
        scene.Host.RunSeconds(0.5);

        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        scene.Host.RunSeconds(0.5);
        Assert.True(agent.transform.position.X > held.X + 0.5f);

        agent.ResetPath();
        Assert.False(agent.hasPath);
        // Without a route the distance is 0, unlike the infinity of a pending request, so zero
        // alone does not prove arrival.
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Fact]
    public void WithoutPositionUpdatesTheTransformStaysAndNextPositionMoves()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        var agent = scene.Agent(new Vector3(0, 0, 0));
        agent.updatePosition = false;
        agent.SetDestination(new Vector3(5, 0, 0));

        scene.Host.RunSeconds(1);

        // The simulated position goes ahead in nextPosition while the transform is left for the
        // caller to move.
        Assert.Equal(Vector3.Zero, agent.transform.position);
        Assert.True(agent.nextPosition.X > 1f);
    }

    [Fact]
    public void RebuiltSurfaceTakesItsAgentsAlongAndTheyPlanAgain()
    {
        using var scene = new NavScene();
        // Kept in a variable because a shape is added to this same list later, and the next build
        // has to pick it up.
        var floor = new NavMeshSourceList(new[] { NavScene.Floor() });
        var go = new GameObject("level");
        var surface = go.AddComponent<NavMeshSurface>(s => s.collectObjects = CollectObjects.Children);
        surface.sources.Add(floor);
        surface.BuildNavMesh();
        var agent = scene.Agent(new Vector3(0, 0, -5));
        agent.SetDestination(new Vector3(0, 0, 5));
        scene.Host.RunFrame();
        Assert.Equal(2, agent.path.corners.Length);

        // a wall appears across the way and the surface is built again
        floor.shapes.Add(NavScene.Block(-10, -0.25f, 4, 0.25f));
        surface.BuildNavMesh();
        var path = new NavMeshPath();
        // A direct query sees the rebuilt data at once, whereas the route the agent follows is
        // checked only after a frame.
        Assert.True(agent.CalculatePath(new Vector3(0, 0, 5), path));
        Assert.True(path.corners.Length > 2);
        scene.Host.RunFrame();

        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.path.corners.Length > 2);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }

    [Fact]
    public void AgentCoveredByACarvingObstacleStepsOutAndCarriesOn()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor() });
        var agent = scene.Agent(new Vector3(0, 0, 0));
        // Puts the agent on open ground before the crate carves that ground away beneath it.
        scene.Host.RunFrame();
        var crate = new GameObject("crate");
        crate.AddComponent<NavMeshObstacle>(o => { o.size = new Vector3(1, 1, 1); o.carving = true; });

        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.True(scene.Host.RunUntil(() => !agent.pathPending && agent.remainingDistance <= agent.stoppingDistance, 10));

        Assert.True(Flat(agent.transform.position, new Vector3(5, 0, 0)) < 0.05f);
    }

    [Fact]
    public void AgentCalculatesARouteWithoutFollowingIt()
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor(), NavScene.Block(-10, -0.25f, 4, 0.25f) });
        var agent = scene.Agent(new Vector3(0, 0, -5));
        var path = new NavMeshPath();

        Assert.True(agent.CalculatePath(new Vector3(0, 0, 5), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The result goes only into the path passed in; the agent itself takes up no route.
        Assert.False(agent.hasPath);

        // A disabled agent can still be asked for a route, which starts from where it stands.
        agent.enabled = false;
        Assert.True(agent.CalculatePath(new Vector3(0, 0, 5), path));
        Assert.Equal(new Vector3(0, 0, -5), path.corners[0]);
    }
}
