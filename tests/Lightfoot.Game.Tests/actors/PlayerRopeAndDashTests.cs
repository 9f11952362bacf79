/*
 * Tests two effects that trail the player. The rope test bakes a small navigation mesh with one
 * wall, leads the line's free end round it and back, and watches corners appear and vanish. The
 * dash test follows the trails, sparks and ragdoll arm through a dash and the roll after it, all
 * of which must switch on together and off together.
 */
using System.Numerics;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;

namespace Lightfoot.Game.Tests.Actors;

public sealed class PlayerRopeAndDashTests : IDisposable
{
    readonly ActorRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void TheLineWrapsAroundAWallAndUnwrapsWhenTheWayBackIsStraight()
    {
        var floor = new GameObject("Floor");
        // The floor is 1 thick, so its centre at -0.5 puts the walkable top at Y = 0.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<NavMeshBoxSource>(s => { s.kind = NavMeshSourceKind.Walkable; s.size = new Vector3(20, 1, 20); });
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1, 0);
        wall.AddComponent<NavMeshBoxSource>(s => s.size = new Vector3(4, 2, 0.4f));
        var surface = new GameObject("Surface").AddComponent<NavMeshSurface>(s => { s.size = new Vector3(20, 6, 20); s.center = Vector3.Zero; });
        // Baked once both sources exist, since a wall added later would be missing from the mesh
        // the line has to bend around.
        surface.BuildNavMesh();

        var start = new Vector3(0, 0, -3);
        var go = new GameObject("Line");
        go.transform.position = start + new Vector3(0.5f, 0, 0);
        go.AddComponent<NavMeshAgent>(a => a.enabled = false);
        var line = go.AddComponent<LineRenderer>();
        var rope = go.AddComponent<PlayerRope>(r => r.startPosition = start);
        run.Frames();
        // The list holds the start and the bends but not the moving end, so the line has one point
        // more than there are corners. Points are drawn 1 unit above the ground.
        Assert.Equal([start], rope.corners);
        Assert.Equal(2, line.positionCount);
        Assert.Equal(start + Vector3.UnitY, line.GetPosition(0));

        // Round the wall's east end to its north side.
        foreach (var p in new[] { new Vector3(3, 0, -2), new Vector3(3, 0, 1), new Vector3(1, 0, 3) })
        {
            // One frame for each waypoint leads the line round the east end instead of dropping it
            // behind the wall in a single jump.
            go.transform.position = p;
            run.Frames();
        }
        Assert.True(rope.corners.Count >= 2, $"corners {string.Join(", ", rope.corners)}");
        // The wall spans X from -2 to 2, so bends round its east end lie near 2, while a way round
        // the west would give negative values.
        Assert.All(rope.corners.Skip(1), c => Assert.True(c.X > 1.5f, $"corner {c}"));
        Assert.Equal(rope.corners.Count + 1, line.positionCount);
        Assert.Equal(go.transform.position + Vector3.UnitY, line.GetPosition(line.positionCount - 1));
        Assert.False(go.GetComponent<NavMeshAgent>()!.enabled);

        // Back the same way: the wrap comes off again.
        foreach (var p in new[] { new Vector3(3, 0, 1), new Vector3(3, 0, -2), new Vector3(1, 0, -3) })
        {
            go.transform.position = p;
            run.Frames();
        }
        Assert.Equal([start], rope.corners);
    }

    [Fact]
    public void ADashLightsTheTrailsUntilTheRollEnds()
    {
        var b = new Burglar(new Vector3(0, 50, 0));
        var trails = b.player.GetComponentInChildren<PlayerDashTrails>()!;
        var arm = new GameObject("Arm", b.player.transform).AddComponent<RagdollArm>();
        var sparks = new GameObject("Sparks", b.player.transform).AddComponent<ParticleSystem>();
        // The arm and sparks are put into the lists by hand, so the test holds references to
        // exactly the objects it checks.
        trails.ragdollArms = [arm];
        trails.particleSystems = [sparks];
        run.Frames(2);
        Assert.All(trails.trails, t => Assert.False(t.emitting));

        b.player.Dash(new Vector2(0, 1));
        Assert.True(b.player.isDashing.Value);
        Assert.All(trails.trails, t => Assert.True(t.emitting));
        Assert.False(arm.copying);
        Assert.True(sparks.isPlaying);

        // A second dash while dashing is ignored.
        b.player.Dash(new Vector2(1, 0));
        // The dash takes the first half of dashDuration and the roll the second, with the trails
        // lit through both. The extra 0.05 s steps safely past the changeover.
        run.RealSeconds(b.player.dashDuration * 0.5 + 0.05);
        Assert.False(b.player.isDashing.Value);
        Assert.True(b.player.isRolling.Value);
        Assert.All(trails.trails, t => Assert.True(t.emitting));
        // The burglar still faces +Z from the first dash; had the second one counted, it would
        // have turned towards +X.
        Assert.True(b.player.transform.forward.Z > 0.99f);

        run.RealSeconds(b.player.dashDuration * 0.5 + 0.1);
        Assert.False(b.player.isRolling.Value);
        Assert.All(trails.trails, t => Assert.False(t.emitting));
        Assert.True(arm.copying);
        Assert.False(sparks.isPlaying);
    }
}
