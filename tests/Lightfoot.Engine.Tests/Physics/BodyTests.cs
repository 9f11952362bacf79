/*
 * Runs rigid bodies and colliders in a HeadlessHost and compares transforms, velocities and ray
 * hits with what the setup should give. The fixture's Floor, Box and Sphere helpers create the
 * objects, and the host then advances by frames or seconds, which is when forces, contacts and
 * most changes to components take effect. Transforms and bodies are kept in step both ways: a
 * simulated body writes its transform, and a transform set by the test moves the body. The classes
 * cover resting and pushing, changes of a body's state or owner, fast bodies against thin walls,
 * and interpolation and friction.
 */
using Lightfoot.Engine.Physics;
using static Lightfoot.Engine.Tests.PhysicsTests.PhysicsFixture;

namespace Lightfoot.Engine.Tests.PhysicsTests;

using Physics = Lightfoot.Engine.Physics.Physics;

public class BodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void ABodyFallsOntoTheFloorAndComesToRestOnIt(string kind)
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var go = new GameObject("faller");
        go.transform.position = new Vector3(0, 3, 0);
        // Height of the centre once the shape rests on the floor at y = 0. For the capsule it is
        // half of 1.6, as its height includes the round ends.
        float halfHeight;
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1); halfHeight = 0.5f; break;
            case "sphere": go.AddComponent<SphereCollider>().radius = 0.5f; halfHeight = 0.5f; break;
            default: var c = go.AddComponent<CapsuleCollider>(); c.radius = 0.3f; c.height = 1.6f; halfHeight = 0.8f; break;
        }
        var rb = go.AddComponent<Rigidbody>();
        // An upright capsule can tip over, and on its side it would rest at its radius of 0.3, not
        // at 0.8.
        if (kind == "capsule") rb.freezeRotation = true;

        host.RunSeconds(0.3);
        Assert.True(go.transform.position.Y < 3f - 0.2f, "the transform follows the falling body");
        host.RunSeconds(3);

        Assert.Equal(halfHeight, go.transform.position.Y, 0.05f);
        Assert.True(rb.velocity.Length() < 0.05f, $"at rest, not {rb.velocity}");
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesDynamicBodies()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1), body: true, kinematic: true);
        var crate = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), body: true);
        // Lets the crate settle first, so that movement measured afterwards comes from the pusher.
        host.RunSeconds(0.5);

        for (int i = 0; i < 120; i++)
        {
            // The target is reckoned from the current transform, so the steps add up only if the
            // transform has caught up with the body each time: 120 x 0.03 = 3.6, from -3 to 0.6.
            pusher.GetComponent<Rigidbody>()!.MovePosition(pusher.transform.position + new Vector3(0.03f, 0, 0));
            host.RunFrame();
        }

        Assert.Equal(-3f + 120 * 0.03f, pusher.transform.position.X, 0.01f);
        Assert.Equal(0.5f, pusher.transform.position.Y, 0.001f);
        // Two unit boxes in contact have their centres 1 apart; 0.9 allows for a slight overlap.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f, "the crate was pushed ahead of the pusher");

        // Moved by its transform, it is where the transform says at the next step.
        pusher.transform.position = new Vector3(10, 0.5f, 10);
        host.RunFrame();
        Assert.Equal(new Vector3(10, 0.5f, 10), pusher.GetComponent<Rigidbody>()!.position);
    }

    [Fact]
    public void FrozenRotationKeepsATippedBodyUprightAndKinematicToggleLetsItGo()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var pole = Box("pole", new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3, 0.2f), body: true);
        var rb = pole.GetComponent<Rigidbody>()!;
        rb.freezeRotation = true;
        // This spin would topple the pole if the frozen rotation did not hold it.
        rb.angularVelocity = new Vector3(0, 0, 2);
        rb.isKinematic = true;
        // While kinematic the pole stays at the height its transform is given, with no fall during
        // the half second that follows.
        pole.transform.position = new Vector3(0, 4, 0);
        host.RunSeconds(0.5);
        Assert.Equal(4f, pole.transform.position.Y, 0.001f);

        rb.isKinematic = false;
        // The sideways push comes once the pole is dynamic again. It drops from 4 to rest at half
        // its height, 1.5, and must not tip over on landing.
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        host.RunSeconds(3);
        // The dot product is the cosine of half the angle between the rotations, so 0.999 allows
        // about 5 degrees.
        Assert.True(Quaternion.Dot(pole.transform.rotation, Quaternion.Identity) > 0.999f, "still upright");
        Assert.Equal(1.5f, pole.transform.position.Y, 0.05f);
    }

    [Fact]
    public void AnInactiveBodyHoldsStillAndResumesWhereItsTransformIs()
    {
        using var host = new HeadlessHost(0.02);
        // There is no floor in this test, so the ball would fall without end if it were simulated
        // while inactive.
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f, body: true);
        ball.SetActive(false);
        host.RunSeconds(1);
        Assert.Equal(10f, ball.transform.position.Y, 0.001f);
        // Moved while inactive: the body has to start again from this place and not from where it
        // was switched off.
        ball.transform.position = new Vector3(5, 20, 0);
        ball.SetActive(true);
        host.RunSeconds(0.5);
        Assert.Equal(5f, ball.transform.position.X, 0.001f);
        // Falling from rest for half a second at 9.81 covers about 1.2. A drop of more than 2
        // would mean that speed had been carried over from the inactive time.
        Assert.InRange(ball.transform.position.Y, 18f, 19.5f);
    }

    [Fact]
    public void GravityCanBeChangedAndTurnedOffPerBody()
    {
        using var host = new HeadlessHost(0.02);
        Physics.gravity = new Vector3(0, 0, -10);
        var a = Sphere("a", Vector3.Zero, 0.5f, body: true);
        var b = Sphere("b", new Vector3(5, 0, 0), 0.5f, body: true);
        b.GetComponent<Rigidbody>()!.useGravity = false;
        host.RunSeconds(1);
        Assert.Equal(-10f, a.GetComponent<Rigidbody>()!.velocity.Z, 0.1f);
        // The comparison is exact because nothing acts on this body, so it may not drift at all.
        Assert.Equal(Vector3.Zero, b.transform.position - new Vector3(5, 0, 0));
    }
}

/// <summary>
/// Covers changes to a body that is already being simulated: its mode, sleep, parent, layer or
/// Rigidbody changes, and both the physics and the queries have to follow.
/// </summary>
public class BodyLifecycleTests
{
    [Fact]
    public void ABodyMadeKinematicStopsWhereItIsAndIgnoresVelocity()
    {
        using var host = new HeadlessHost(0.02);
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f, body: true);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(3, 0, 0);
        host.RunSeconds(0.5);
        rb.isKinematic = true;
        // Read straight after the switch, with no frame in between, so even one more step of the
        // old motion would show.
        var stopped = ball.transform.position;
        // Writing a velocity to a kinematic body has no effect: it neither moves the body nor is
        // there to be read back.
        rb.velocity = new Vector3(0, 5, 0);
        host.RunSeconds(0.5);
        Assert.Equal(stopped, ball.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void ABodyPutToSleepHangsUntilWokenOrPushed()
    {
        using var host = new HeadlessHost(0.02);
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f, body: true);
        var rb = ball.GetComponent<Rigidbody>()!;
        host.RunFrame();
        rb.Sleep();
        host.RunSeconds(0.5);
        Assert.True(rb.IsSleeping());
        // The ball is in mid-air with nothing under it, so an unchanged height can only come from
        // sleep.
        float y = ball.transform.position.Y;
        host.RunSeconds(0.5);
        Assert.Equal(y, ball.transform.position.Y);

        // The impulse is sideways, yet the height is what is checked: waking the body has to bring
        // gravity back too.
        rb.AddForce(new Vector3(0, 0, 1), ForceMode.Impulse);
        host.RunSeconds(0.5);
        Assert.False(rb.IsSleeping());
        Assert.True(ball.transform.position.Y < y - 0.5f);
    }

    [Fact]
    public void AKinematicBodyWalkedByItsTransformPushesWhatItMeets()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var guard = Box("guard", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1), body: true, kinematic: true);
        var crate = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), body: true);
        var log = crate.AddComponent<ReportLog>();
        host.RunSeconds(0.5);
        for (int i = 0; i < 150; i++)
        {
            // The transform is moved directly, without MovePosition, and still has to push and
            // report contacts. The steps add up to 150 x 0.02 = 3, from -3 to 0.
            guard.transform.position += new Vector3(0.02f, 0, 0);
            host.RunFrame();
        }
        Assert.Equal(0f, guard.transform.position.X, 0.001f);
        Assert.Equal(guard.transform.position, guard.GetComponent<Rigidbody>()!.position);
        Assert.True(crate.transform.position.X > 0.9f, $"pushed: {crate.transform.position}");
        Assert.Contains("CollisionEnter:guard", log.lines);
    }

    [Theory]
    [InlineData(3f, 90f)] // moved and turned: the turn goes in with the move
    [InlineData(0f, 90f)] // turned where it stands
    [InlineData(3f, 0f)]  // moved only
    public void AKinematicBarSnappedInOneStepIsFoundWhereAndHowItLandedAndNowhereElse(float move, float turn)
    {
        using var host = new HeadlessHost(0.02);
        var bar = Box("bar", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 0.2f), body: true, kinematic: true);
        // long enough to fall asleep: no step of the physics would put its bounds right afterwards
        host.RunSeconds(3);
        var centre = new Vector3(0, 1, move);
        bar.transform.SetPositionAndRotation(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
        // Passes the new pose to the physics without running a step, so the queries below see the
        // bar where it landed.
        Physics.SyncTransforms();

        // a bar turned a quarter lies along z: its ends are where the unturned bar's were not
        var alongBar = turn == 0f ? Vector3.UnitX : Vector3.UnitZ;
        var across = turn == 0f ? Vector3.UnitZ : Vector3.UnitX;
        // The bar reaches 2 from its centre, so a probe of radius 0.15 at 1.7 lies within its
        // length. Across, the bar is only 0.1 from its axis, so the same probe must find nothing.
        Assert.Equal(["bar"], Physics.OverlapSphere(centre + alongBar * 1.7f, 0.15f).Select(c => c.name));
        Assert.Empty(Physics.OverlapSphere(centre + across * 1.7f, 0.15f));
        // Checks that the old place was vacated, which makes sense only when the bar moved.
        if (move != 0f) Assert.Empty(Physics.OverlapSphere(new Vector3(1.7f, 1, 0), 0.15f));
        Assert.True(Physics.Raycast(centre + alongBar * 1.5f + Vector3.UnitY * 2f, -Vector3.UnitY, out var hit, 5f));
        // The bar's centre is at y = 1 and it is 0.2 thick, so its top is at 1.1.
        Assert.Equal(1.1f, hit.point.Y, 0.01f);
    }

    [Fact]
    public void AKinematicBodySnappedFarInOneStepDoesNotFlingWhatItLandsBy()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var door = Box("door", new Vector3(-1.0f, 0.5f, 0), new Vector3(1, 1, 1), body: true, kinematic: true); // touching the crate
        var crate = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), body: true);
        host.RunSeconds(0.5);
        door.transform.position = new Vector3(-0.2f, 0.5f, 0); // 0.8 units in one step, deep into the crate
        float fastest = 0f;
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
            // The peak is kept over all ten frames, because a burst of speed could have died down
            // by the last one. A speed taken from the jump would be 0.8 / 0.02 = 40, well over the
            // limit of 15.
            fastest = MathF.Max(fastest, crate.GetComponent<Rigidbody>()!.velocity.Length());
        }
        Assert.True(fastest < 15f, $"the crate was flung at {fastest}");
        Assert.Equal(-0.2f, door.transform.position.X, 0.001f);
    }

    [Fact]
    public void CollidersMoveBetweenTheirOwnStaticBodyAndARigidbodyAddedOrDestroyedLater()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var child = new GameObject("lid", crate.transform);
        // The lid is 0.5 thick, so at 0.75 its underside meets the crate's top at 0.5.
        child.transform.localPosition = new Vector3(0, 0.75f, 0);
        child.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1);
        host.RunSeconds(0.5);
        // Without a Rigidbody the colliders are static and hang in the air, so the height is
        // exactly unchanged.
        Assert.Equal(3f, crate.transform.position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);

        var rb = crate.AddComponent<Rigidbody>();
        // The parent's new body takes over the child's collider at once, before any frame has run.
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.attachedRigidbody);
        host.RunSeconds(2);
        Assert.Equal(0.5f, crate.transform.position.Y, 0.05f);
        Assert.Equal(1.25f, child.transform.position.Y, 0.05f);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        // The ray meets the lid first. The hit names the child's collider, while its rigidbody is
        // the one on the parent.
        Assert.Equal("lid", hit.collider.name);

        EngineObject.Destroy(rb);
        // The destroyed body is gone after a frame, and its colliders are static again.
        host.RunFrame();
        Assert.Null(child.GetComponent<BoxCollider>()!.attachedRigidbody);
        crate.transform.position = new Vector3(0, 6, 0);
        host.RunSeconds(0.5);
        Assert.Equal(6f, crate.transform.position.Y);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        // The lid's top is at 6 + 0.75 + 0.25 = 7, so the lid has followed the crate without a
        // body.
        Assert.Equal(10f - 7f, hit.distance, 0.01f);
    }

    /// <summary>
    /// Drives the body from FixedUpdate by writing both the transform's rotation and the body's
    /// velocity in the same step, which is the mix the test below is about.
    /// </summary>
    sealed class Walker : MonoBehaviour
    {
        /// <summary>
        /// Set by the test right after the component is added, before the first step uses it.
        /// </summary>
        public Rigidbody body = null!;
        /// <summary>
        /// Degrees, growing by 3 a step. At speed 2 and 0.02 seconds a step, the walk is a circle
        /// of radius about 0.76, so it stays on the floor.
        /// </summary>
        public float heading;
        public override void FixedUpdate()
        {
            // As the player controller does: face the way it goes, set the horizontal speed, keep the fall.
            heading += 3f;
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
            var v = Vector3.Transform(new Vector3(0, 0, 2), transform.rotation);
            body.velocity = new Vector3(v.X, body.velocity.Y, v.Z);
        }
    }

    [Fact]
    public void ABodyTurnedEveryStepWhileItWalksStaysOnTheFloor()
    {
        using var host = new HeadlessHost(1.0 / 60.0);
        Floor();
        var player = new GameObject("player");
        player.transform.position = new Vector3(0, 0.9f, 0);
        var c = player.AddComponent<CapsuleCollider>();
        c.radius = 0.3f;
        c.height = 1.8f;
        var rb = player.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        player.AddComponent<Walker>().body = rb;
        host.RunSeconds(1);
        // The extremes are tracked frame by frame, since a body that sinks or hops could be back
        // at the right height by the end. A capsule 1.8 high should keep its centre at 0.9.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            host.RunFrame();
            low = MathF.Min(low, player.transform.position.Y);
            high = MathF.Max(high, player.transform.position.Y);
        }
        Assert.InRange(low, 0.85f, 0.95f);
        Assert.InRange(high, 0.85f, 0.95f);
        Assert.True(new Vector2(rb.velocity.X, rb.velocity.Z).Length() > 1.5f, "it kept walking (floor friction takes a little each step)");
    }

    [Fact]
    public void AColliderPutUnderAFallingBodyFallsWithIt()
    {
        using var host = new HeadlessHost(0.02);
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f, body: true);
        var tag = Box("tag", new Vector3(5, 10, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // Keeps the world position, so the tag stays 5 to the side of the ball and the ray at x =
        // 5 can meet nothing else.
        tag.transform.SetParent(ball.transform, true);
        host.RunSeconds(0.5);
        Assert.Same(ball.GetComponent<Rigidbody>(), tag.GetComponent<Collider>()!.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(5, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("tag", hit.collider.name);
        Assert.InRange(hit.point.Y, 8f, 9.5f);

        tag.transform.SetParent(null, true);
        // The collider leaves the ball's body by the next frame, so one is run before the check.
        host.RunFrame();
        Assert.Null(tag.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void ALayerChangedAtRunTimeIsUsedFromTheNextFrame()
    {
        using var host = new HeadlessHost(0.02);
        var wall = Box("wall", new Vector3(2, 0, 0), Vector3.One, layer: 3);
        // The mask has the single bit of layer 3, so the ray sees the wall only as long as the
        // physics has it on that layer.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, 1 << 3));
        wall.layer = 4;
        host.RunFrame();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, 1 << 3));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, 1 << 4));
    }

    [Fact]
    public void AStaticMeshAndAConvexHullCollide()
    {
        using var host = new HeadlessHost(0.02);
        // A 20 x 20 floor of two triangles, wound so that its face points up.
        var ground = new GameObject("ground");
        ground.AddComponent<MeshCollider>().SetMesh(
            [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], [0, 2, 1, 0, 3, 2]);
        var rock = new GameObject("rock");
        rock.transform.position = new Vector3(0, 3, 0);
        var hull = rock.AddComponent<MeshCollider>();
        // A tetrahedron with a flat base at -0.5 and its tip at 0.5, so it comes to rest with its
        // origin 0.5 above the ground.
        hull.SetMesh([new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0, -0.5f, 0.5f), new(0, 0.5f, 0)], [0, 1, 2, 0, 1, 3, 1, 2, 3, 0, 2, 3]);
        hull.convex = true;
        rock.AddComponent<Rigidbody>();
        host.RunSeconds(3);
        Assert.Equal(0.5f, rock.transform.position.Y, 0.06f);
        // The ray falls at (2, 6), clear of the rock, and checks that the ground's face is hit
        // from above at y = 0.
        Assert.True(Physics.Raycast(new Vector3(2, 5, 6), -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.collider.name);
        Assert.Equal(5f, hit.distance, 0.001f);
        // The indices point to three vertices while one is given, and the mesh is refused with an
        // exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => hull.SetMesh([Vector3.Zero], [0, 1, 2]));
    }
}

/// <summary>
/// In a step of 0.02 seconds the ball covers 3 units at speed 150 and 12 at 600, against a wall
/// 0.05 thick. Testing for overlap at the end of each step would miss the wall, so the path between
/// has to be swept.
/// </summary>
public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(150f)]
    [InlineData(600f)]
    public void ASweptFastBodyIsStoppedByAThinWall(float speed)
    {
        using var host = new HeadlessHost(0.02);
        Box("wall", new Vector3(0, 0, 0), new Vector3(0.05f, 4, 4));
        var bullet = Sphere("bullet", new Vector3(-3, 0, 0), 0.05f, body: true);
        var rb = bullet.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        Assert.Equal(CollisionDetectionMode.Continuous, rb.collisionDetectionMode);
        rb.velocity = new Vector3(speed, 0, 0);
        host.RunSeconds(0.2);
        Assert.True(bullet.transform.position.X < 0f, $"went through: {bullet.transform.position}");
    }
}

/// <summary>
/// Covers how the transform follows its body between physics steps, and how the friction of two
/// touching colliders combines.
/// </summary>
public class InterpolationTests
{
    [Theory]
    [InlineData(RigidbodyInterpolation.None, true)]
    [InlineData(RigidbodyInterpolation.Interpolate, false)]
    public void AnInterpolatedBodyMovesEveryFrameTrailingItsBodyByLessThanAStep(RigidbodyInterpolation mode, bool expectStills)
    {
        // A frame of 1/60 second is shorter than a step of 0.02, so 60 frames hold about 50 steps.
        // In the others the body stands still, and without interpolation so does the transform.
        using var host = new HeadlessHost(1.0 / 60.0);
        var ball = Sphere("ball", Vector3.Zero, 0.5f, body: true);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.interpolation = mode;
        rb.velocity = new Vector3(3, 0, 0);
        host.RunFrames(3);
        int stills = 0;
        float last = ball.transform.position.X;
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame();
            float x = ball.transform.position.X;
            if (x <= last) stills++;
            // The transform may trail the body by at most one step's travel, 3 x 0.02 = 0.06, and
            // may not run ahead of it.
            Assert.InRange(rb.position.X - x, -1e-4f, 3f * 0.02f + 1e-4f);
            last = x;
        }
        Assert.Equal(expectStills, stills > 0);

        // A move by the game wins over the smoothing.
        ball.transform.position = new Vector3(100, 0, 0);
        host.RunFrame();
        Assert.InRange(ball.transform.position.X, 100f, 100.1f);
    }

    // A frictionless body pushed slantwise into a wall, its velocity set every step as a walking
    // character's is: it glides along a smooth wall, and a default one holds it fast.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(PhysicsBody.DefaultFriction, false)]
    public void AFrictionlessBodyGlidesAlongAWallOnlyWhenTheWallIsSmoothToo(float wallFriction, bool glides)
    {
        using var host = new HeadlessHost(0.02);
        // The floor is made smooth in both rows, so the wall's friction is what decides the
        // outcome.
        Floor().GetComponent<BoxCollider>()!.friction = 0f;
        var wall = Box("wall", new Vector3(-1f, 1f, 0f), new Vector3(1f, 2f, 10f));
        wall.GetComponent<BoxCollider>()!.friction = wallFriction;
        // The wall's face is at x = -0.5 and the ball's radius is 0.3, so at x = -0.2 it touches
        // the wall from the start.
        var mover = Sphere("mover", new Vector3(-0.2f, 0.31f, -2f), 0.3f, body: true);
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.friction = 0f;
        rb.freezeRotation = true;
        // Sixty degrees into the wall, thirty along it.
        var push = new Vector3(-MathF.Sin(MathF.PI / 3f), 0f, MathF.Cos(MathF.PI / 3f)) * 4f;
        // The push is about 3.46 into the wall and 2 along it. In 100 frames of 0.02 seconds a
        // free glide covers 4, from z = -2 to 2, well past the mark at 1.
        for (int i = 0; i < 100; i++)
        {
            // The vertical speed is kept so that gravity and the floor go on acting on the ball.
            rb.velocity = push + new Vector3(0f, rb.velocity.Y, 0f);
            host.RunFrame();
        }
        Assert.Equal(glides, mover.transform.position.Z > 1f);
    }
}
