/*
 * Runs patrols along a path, the alarm and the camera's look-ahead point in a simulated scene
 * whose frames are stepped by hand through scene.Host. The patrol tests get a wired guard and path
 * from Patrol, call PlaceOnPath or GoToNextPoint, and then read pathIndex and endReached as frames
 * pass. The alarm and look-ahead tests build their own objects and read the results from them or
 * from the static CameraController.lookAt. xUnit makes a new instance for each test case, so each
 * one gets its own GuardScene and disposes of it afterwards.
 */
using System.Numerics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Paths;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Actors.Guards;

public sealed class PatrolAndAlarmTests : IDisposable
{
    readonly GuardScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The root stays inactive while components are added and linked, and is activated last, so
    /// nothing below it is active with a reference still missing. With closed false the path has
    /// two ends, and pause is the wait at them in seconds.
    /// </summary>
    PatrolAlongPath Patrol(Vector3[] anchors, bool closed, float spacing, float pause = 0.5f, bool invert = false)
    {
        var root = new GameObject("Patrol");
        root.SetActive(false);
        var pathNode = new GameObject("Path", root.transform);
        var creator = pathNode.AddComponent<PathCreator>(p =>
        {
            p.bezierPath = new BezierPath(anchors, closed);
            p.vertexSpacing = spacing;
        });
        var line = pathNode.AddComponent<LineRenderer>(l => l.alignment = Vector3.UnitY);
        var guardObject = new GameObject("Guard", root.transform);
        // The guard starts about 0.7 units off the first anchor, so a later check that it stands
        // on the first point can only pass if PlaceOnPath moved it.
        guardObject.transform.position = anchors[0] + new Vector3(0.5f, 0f, 0.5f);
        guardObject.AddComponent<NavMeshAgent>(a => { a.acceleration = 60f; a.stoppingDistance = 0.05f; });
        var guard = guardObject.AddComponent<ZombieController>(z => { z.walkSpeed = 4f; z.isPatrolling = true; });
        var patrol = root.AddComponent<PatrolAlongPath>(p =>
        {
            p.enemy = guard;
            p.pathCreator = creator;
            p.lineRenderer = line;
            p.backAndForthPauseDuration = pause;
            p.invert = invert;
        });
        root.SetActive(true);
        return patrol;
    }

    [Fact]
    public void ThePathIsDrawnJustAboveTheFloorAndTheGuardStartsOnItsFirstPointFacingTheSecond()
    {
        // A spacing of 100 on a path 6 units long leaves no room for points between the ends, so
        // the path has just points 0 and 1.
        var patrol = Patrol([new(-3f, 0f, 0f), new(3f, 0f, 0f)], closed: false, spacing: 100f);
        var path = patrol.pathCreator!.path;
        var line = patrol.lineRenderer!;
        Assert.Equal(path.NumPoints, line.positionCount);
        // The line must follow the path point for point, lifted by 0.01 so that it lies above the
        // floor and not in it.
        for (int i = 0; i < path.NumPoints; i++) Assert.Equal(path.GetPoint(i) + new Vector3(0f, 0.01f, 0f), line.GetPosition(i));
        Assert.True(patrol.enemy!.isPatrolling);

        patrol.PlaceOnPath();
        var guard = patrol.enemy.transform;
        Assert.True(GuardScene.Flat(guard.position, new Vector3(-3f, 0f, 0f)) < 1e-3f);
        Assert.True(Vector3.Dot(guard.forward, Vector3.UnitX) > 0.999f);
        Assert.True(patrol.agent!.enabled);
    }

    [Fact]
    public void AnOpenPathOfTwoPointsIsWalkedBackAndForthWithAPauseAtEachEnd()
    {
        var patrol = Patrol([new(-3f, 0f, 0f), new(3f, 0f, 0f)], closed: false, spacing: 100f, pause: 0.5f);
        patrol.PlaceOnPath();
        var seen = new List<(int index, bool pausing)>();
        double pausedFor = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            scene.Host.RunFrame();
            // Each frame counts as 0.02 s, so the 600 frames stand for 12 s.
            if (patrol.endReached) pausedFor += 0.02;
            // An entry is added only when the index or the pause flag changes, so a pause of many
            // frames appears once in the list and can be counted below.
            if (seen.Count == 0 || seen[^1] != (patrol.pathIndex, patrol.endReached)) seen.Add((patrol.pathIndex, patrol.endReached));
        }
        // 1 → pause → 0 → pause → 1 …, each end a pause of half a second.
        var indices = seen.Where(s => !s.pausing).Select(s => s.index).ToList();
        // A leg is 6 units at speed 4, about 1.5 s, and with its pause about 2 s. Twelve seconds
        // hold roughly six legs, so four is a cautious minimum.
        Assert.True(indices.Count >= 4);
        for (int i = 1; i < indices.Count; i++) Assert.NotEqual(indices[i - 1], indices[i]);
        Assert.All(indices, i => Assert.InRange(i, 0, 1));
        int pauses = seen.Count(s => s.pausing);
        // This is the mean length of a pause: 0.5 s is 25 frames, and the range allows 22 to 27.
        // The loop may stop in the middle of a pause, which pulls the mean down a little.
        Assert.InRange(pausedFor / pauses, 0.44, 0.54);
    }

    [Fact]
    public void AClosedPathNeverPauses()
    {
        var patrol = Patrol([new(-3f, 0f, -3f), new(3f, 0f, -3f), new(3f, 0f, 3f), new(-3f, 0f, 3f)], closed: true, spacing: 1.5f);
        patrol.PlaceOnPath();
        var visited = new HashSet<int>();
        // 500 frames are 10 s, about 40 units at speed 4. The square's sides add up to 24, so the
        // guard has time for more than one lap and can reach every index.
        for (int frame = 0; frame < 500; frame++)
        {
            scene.Host.RunFrame();
            Assert.False(patrol.endReached);
            visited.Add(patrol.pathIndex);
        }
        Assert.Equal(patrol.pathCreator!.path.NumPoints, visited.Count);
    }

    /// <summary>
    /// The path has four points, indices 0 to 3. Going forward, 1 leads to 2 and 3 wraps to 0;
    /// inverted, 1 leads to 0 and 0 wraps to 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 2)]
    [InlineData(false, 3, 0)]
    [InlineData(true, 1, 0)]
    [InlineData(true, 0, 3)]
    public void TheNextPointStepsForwardOrBackAndWraps(bool invert, int from, int next)
    {
        var patrol = Patrol([new(-3f, 0f, 0f), new(3f, 0f, 0f)], closed: false, spacing: 2f, invert: invert);
        Assert.Equal(4, patrol.pathCreator!.path.NumPoints);
        // One frame runs before pathIndex is set by hand, so whatever the patrol does in its first
        // frame comes before the forced index and cannot replace it.
        scene.Host.RunFrame();
        patrol.pathIndex = from;
        patrol.GoToNextPoint();
        Assert.Equal(next, patrol.pathIndex);
        scene.Host.RunFrame();
        Assert.True(GuardScene.Flat(patrol.agent!.destination, patrol.pathCreator.path.GetPoint(next)) < 0.2f);
    }

    [Fact]
    public void TheAlarmLightsEveryAlarmAndWithoutAnyDoesNothing()
    {
        // No alarm exists yet, so this call covers the empty case: it must neither throw nor log
        // an error.
        Alarm.Trigger();
        Assert.DoesNotContain(scene.Host.Context.Log.Lines, l => l.Level == LogLevel.Error);

        var alarms = Enumerable.Range(0, 2).Select(i =>
        {
            var go = new GameObject("Alarm " + i);
            go.SetActive(false);
            var glow = new GameObject("Glow", go.transform).AddComponent<ParticleSystem>();
            glow.loop = true;
            var sweep = new GameObject("Sweep", go.transform);
            // The sweep starts hidden, so finding it active later shows that Trigger switched it
            // on.
            sweep.SetActive(false);
            var alarm = go.AddComponent<Alarm>(a => a.showWhenOn = [sweep]);
            go.SetActive(true);
            return (alarm, glow, sweep);
        }).ToList();
        // One of the two alarms is destroyed before the trigger, which must still light the other
        // and log no error over the one that is gone.
        EngineObject.DestroyImmediate(alarms[1].alarm.gameObject);

        Alarm.Trigger();
        Assert.True(alarms[0].glow.isPlaying);
        Assert.True(alarms[0].sweep.activeSelf);
        Assert.True(alarms[0].alarm.IsOn);
        Assert.DoesNotContain(scene.Host.Context.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheLookAheadPointRunsAlongTheRouteAndClearsNearItsEnd()
    {
        var exit = new GameObject("Exit");
        exit.transform.position = new Vector3(0f, 0f, 15f);
        var route = new GameObject("Route").AddComponent<PathCreator>(p => p.vertexSpacing = 0.25f);
        var walker = new GameObject("Burglar");
        walker.transform.position = new Vector3(0f, 0f, -15f);
        // With its agent disabled the walker stays where the test puts it, so the look-ahead
        // distances below are exact.
        walker.AddComponent<NavMeshAgent>(a => a.enabled = false);
        var ahead = walker.AddComponent<NavMeshAgentAhead>(a =>
        {
            a.pathCreator = route;
            a.end = exit.transform;
        });

        scene.Host.RunFrame();
        Assert.True(ahead.pathCalculated);
        Assert.Equal(new Vector3(0f, 0f, -15f), walker.transform.position);
        // The point lies 10 units further along the route: from z = -15 it is at z = -5.
        Assert.True(Vector3.Distance(CameraController.lookAt!.Value, new Vector3(0f, 0f, -5f)) < 0.3f);

        // The walker is now one unit beside the route. The point is still expected on the route
        // itself, at x = 0 and z = 10, so the sideways offset must not carry over.
        walker.transform.position = new Vector3(1f, 0f, 0f);
        scene.Host.RunFrame();
        Assert.True(Vector3.Distance(CameraController.lookAt!.Value, new Vector3(0f, 0f, 10f)) < 0.3f);

        // From z = 5.5 only 9.5 units remain to the exit at z = 15, less than the 10 units of
        // lead, so the point must be cleared to null.
        walker.transform.position = new Vector3(0f, 0f, 5.5f);
        scene.Host.RunFrame();
        Assert.Null(CameraController.lookAt);
    }

    [Fact]
    public void TheLookAheadWaitsForFloorNearTheExit()
    {
        var exit = new GameObject("Exit");
        exit.transform.position = new Vector3(0f, 0f, 60f);
        var route = new GameObject("Route").AddComponent<PathCreator>();
        var walker = new GameObject("Burglar");
        walker.AddComponent<NavMeshAgent>(a => a.enabled = false);
        var ahead = walker.AddComponent<NavMeshAgentAhead>(a => { a.pathCreator = route; a.end = exit.transform; });
        // The exit at z = 60 has no floor near it yet. Three frames show that the route stays
        // uncalculated and that no look-at point is published meanwhile.
        scene.Host.RunFrames(3);
        Assert.False(ahead.pathCalculated);
        Assert.Null(CameraController.lookAt);

        scene.Floor(new Vector3(0f, 0f, 40f), new Vector3(6f, 0.2f, 41f));
        // A single frame after the floor appears is enough, so the component has to keep trying
        // while it has no route. The last corner must then end within two units of the exit.
        scene.Host.RunFrame();
        Assert.True(ahead.pathCalculated);
        Assert.InRange(ahead.corners[^1].Z, 58f, 60f);
    }
}
