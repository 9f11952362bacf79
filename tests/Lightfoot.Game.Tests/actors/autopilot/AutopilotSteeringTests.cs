/*
 * Checks how the autopilot steers the burglar over a plain floor. Two tests call its static
 * helpers directly, ToAxes for the stick push and InFan for a point in a vision cone. The others
 * build a scene with FloorWithArt, add a Cone where a guard is needed and the Autopilot last, then
 * step frames and watch the player, the art and the pilot. All objects live in the one engine run
 * that Dispose ends.
 */
using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Actors.Autopilots;

/// <summary>The autopilot on a bare floor: its stick pushes, the fans it reads, and what it does in front of one.</summary>
public sealed class AutopilotSteeringTests : IDisposable
{
    readonly ActorRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(90f, -1f, 0.5f)]
    [InlineData(200f, 0.3f, -1f)]
    [InlineData(359f, -2f, -2f)]
    public void ThePushMovesTheBurglarAlongTheWantedDirectionWhateverTheCamera(float heading, float x, float z)
    {
        // Made unit length so that a case such as (-2, -2) tests a direction and not a strength;
        // the stick push must then have length 1 too.
        var wanted = Vector3.Normalize(new Vector3(x, 0f, z));
        var axes = Autopilot.ToAxes(wanted, heading);
        Assert.Equal(1f, axes.Length(), 3);
        // The way back: the controller turns the same axes and heading into a velocity.
        // Normalising drops the speed of 2.5, and a distance of 1e-3 between unit vectors is about
        // 0.06 degrees.
        var moved = Vector3.Normalize(PlayerController.TargetVelocity(axes, 2.5f, heading));
        Assert.True(Vector3.Distance(wanted, moved) < 1e-3f, $"wanted {wanted}, moved {moved}");
    }

    [Theory]
    [InlineData(0f, 3f, true)]
    [InlineData(0.5f, 4.5f, true)]
    [InlineData(0f, 6f, false)]
    [InlineData(3f, 1f, false)]
    [InlineData(0f, -1f, false)]
    public void APointIsInTheFanOnlyWithinTheConesAngleAndReach(float x, float z, bool inside)
    {
        // The cone looks along +Z with reach 5. The point (0.5, 4.5) is 4.53 away and about 6
        // degrees off the axis, so inside; (0, 6) is too far, (3, 1) is about 72 degrees off and
        // (0, -1) lies behind.
        var cone = Cone(Vector3.Zero, 0f, distance: 5f, angle: 60f);
        run.Frames(2);
        Assert.Equal(inside, Autopilot.InFan(cone, new Vector2(x, z)));
    }

    [Fact]
    public void InACorridorItStaysOutOfTheFanAcrossItAndTakesTheArtOnceTheConeLooksAway()
    {
        // The floor is only 3 wide, while the fan below runs from x = -4 to x = 4, so it closes
        // the corridor from side to side.
        var (player, art) = FloorWithArt(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 8f), new Vector3(3f, 1f, 24f));
        // A guard beside the corridor looking across it: no way round.
        var cone = Cone(new Vector3(-4f, 0f, 0f), 90f, distance: 8f, angle: 40f);
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>(a => a.maxWait = 100f);

        bool seen = false, waited = false;
        for (int i = 0; i < 400; i++)
        {
            run.Frames();
            // Sampled after each frame and kept with |=, because a check at the end alone would
            // miss a brief step into the fan.
            seen |= Autopilot.InFan(cone, VisionGeometry.ToGround(player.transform.position));
            waited |= pilot.waiting;
        }
        Assert.False(seen);
        Assert.True(waited);
        Assert.False(art.grabbed);
        // From z = -8 it must have come at least 4 closer without passing the cone's axis at z =
        // 0, so it waits near the fan and not at the start.
        Assert.InRange(player.transform.position.Z, -4f, 0f);

        cone.transform.rotation = QuaternionMath.Euler(0f, -90f, 0f);
        run.RealSeconds(8);
        Assert.True(art.grabbed);
        Assert.True(GameController.ArtStolen.Value);
    }

    [Fact]
    public void OnAnOpenFloorItWalksRoundTheFanRatherThanWaiting()
    {
        // Same start, art and cone as in the corridor, but a floor 30 wide leaves room past the
        // fan's tip at x = 4.
        var (player, art) = FloorWithArt(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 8f), new Vector3(30f, 1f, 30f));
        var cone = Cone(new Vector3(-4f, 0f, 0f), 90f, distance: 8f, angle: 40f);
        new GameObject("Autopilot").AddComponent<Autopilot>(a => a.maxWait = 100f);
        bool seen = false;
        for (int i = 0; i < 1500 && !art.grabbed; i++)
        {
            run.Frames();
            seen |= Autopilot.InFan(cone, VisionGeometry.ToGround(player.transform.position));
        }
        Assert.True(art.grabbed);
        Assert.False(seen);
    }

    [Fact]
    public void WithoutCaringForConesItWalksStraightThroughOne()
    {
        var (player, art) = FloorWithArt(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 8f));
        var cone = Cone(new Vector3(-4f, 0f, 0f), 90f, distance: 8f, angle: 40f);
        new GameObject("Autopilot").AddComponent<Autopilot>(a => a.avoidCones = false);
        bool seen = false;
        for (int i = 0; i < 500 && !art.grabbed; i++)
        {
            run.Frames();
            seen |= Autopilot.InFan(cone, VisionGeometry.ToGround(player.transform.position));
        }
        // The straight line x = 0 crosses the fan 4 in front of the guard, which also proves that
        // this cone does lie in the direct way.
        Assert.True(seen);
        Assert.True(art.grabbed);
    }

    [Fact]
    public void AfterTheTheftItHeadsForTheExitJump()
    {
        var (player, _) = FloorWithArt(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, -1f));
        var jump = new GameObject("Jump") { layer = ActorLayers.Jump };
        jump.transform.position = new Vector3(6f, 0.6f, 6f);
        jump.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(1.5f, 1.6f, 0.8f);
            c.center = new Vector3(0f, 0.8f, 0f);
        });
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        Assert.True(run.Host.RunUntil(() => player.jumpReached, 20));
        Assert.Equal(Autopilot.Stage.Done, pilot.stage);
    }

    /// <summary>A floor with its navigation mesh, the burglar and a work of art to take.</summary>
    (PlayerController player, GrabbableGameObject art) FloorWithArt(Vector3 start, Vector3 artAt, Vector3? floorSize = null)
    {
        var floor = ActorRun.Floor();
        if (floorSize is { } size) floor.size = size;
        var surface = new GameObject("NavMesh").AddComponent<NavMeshSurface>(n => n.layerMask = 1);
        run.Frames();
        // Baked before the art and the burglar exist, so their colliders cannot affect the mesh.
        surface.BuildNavMesh();

        var art = new GameObject("Art");
        art.transform.position = artAt;
        var hitBox = art.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0f, 0.5f, 0f);
            c.size = new Vector3(0.9f, 1f, 0.9f);
        });
        var grabbable = art.AddComponent<GrabbableGameObject>(g => g.hitBox = hitBox);

        new GameObject("Joystick").AddComponent<StretchJoystick>();
        var player = new PlayerTemplate().Instantiate(start, Quaternion.Identity).GetComponent<PlayerController>()!;
        run.Frames(5);
        return (player, grabbable);
    }

    static VisionCone Cone(Vector3 at, float heading, float distance, float angle)
    {
        // Heading 0 looks along +Z and 90 along +X.
        var guard = new GameObject("Guard");
        guard.transform.position = at;
        guard.transform.rotation = QuaternionMath.Euler(0f, heading, 0f);
        return VisionBuilders.CreateCone(guard.transform, 0, 0, c =>
        {
            c.distance = distance;
            c.angle = angle;
            c.conePointCount = 12;
        });
    }
}
