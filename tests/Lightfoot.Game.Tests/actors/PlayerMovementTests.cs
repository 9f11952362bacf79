/*
 * Checks how a push on the stick becomes body velocity, facing and animation. Each test builds a
 * burglar, lets a few frames pass where physics matters, sets Push and compares the speed with the
 * player's own walkSpeed or runSpeed. Tests that need exact speeds drop the burglar from a height
 * of 200, where no floor friction interferes. The rest cover the A/B test values behind the binary
 * run and the switch from walking to running.
 */
using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Actors;

public sealed class PlayerMovementTests : IDisposable
{
    readonly ActorRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The push is turned about the vertical by the camera's heading: X = px * cos + py * sin and Z
    /// = py * cos - px * sin. At 90 degrees a push of (0, 1) becomes (1, 0), so up on the stick
    /// moves the burglar along +X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(180f, 1f, 0f, -1f, 0f)]
    [InlineData(270f, 0f, 1f, -1f, 0f)]
    public void TheStickSteersRelativeToTheCameraHeading(float heading, float px, float py, float wx, float wz)
    {
        ActorRun.Floor();
        ActorRun.MainCamera(heading);
        var b = new Burglar();
        run.Frames(5);
        b.Push = new Vector2(px, py);
        run.Frames(15);

        var v = b.Body.velocity;
        // The floor's friction takes a little of every step.
        Assert.InRange(b.HorizontalSpeed, b.player.walkSpeed - 0.15f, b.player.walkSpeed + 0.01f);
        // Dividing by the measured speed leaves only the direction, so friction does not affect
        // this comparison.
        Assert.Equal(wx, v.X / b.HorizontalSpeed, 2);
        Assert.Equal(wz, v.Z / b.HorizontalSpeed, 2);
        var forward = b.player.transform.forward;
        Assert.Equal(wx, forward.X, 2);
        Assert.Equal(wz, forward.Z, 2);
    }

    /// <summary>
    /// Spotted with the binary run on, a push of 0.5 already gives full speed, but 1e-6 counts as
    /// no push. With the speed stat in force the push scales again even in binary mode: 1.5 * 0.5 =
    /// 0.75. Unspotted, the binary setting makes no difference.
    /// </summary>
    public static TheoryData<bool, bool, float?, float, float> Speeds => new()
    {
        // spotted, binary run, speed stat (test on), push, speed as a fraction of the run speed (or of walking when unspotted)
        { false, false, null, 0.5f, 0.5f },
        { false, true, null, 0.5f, 0.5f },
        { true, false, null, 0.5f, 0.5f },
        { true, true, null, 0.5f, 1f },
        { true, true, null, 1e-6f, 0f },
        { true, true, 1.5f, 0.5f, 0.75f },
        { true, false, 1.5f, 1f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void SpeedFollowsThePushTheRunAndTheUpgrade(bool spotted, bool binary, float? stat, float push, float fraction)
    {
        // In the air: the floor's friction would take its share of every step.
        var b = new Burglar(new Vector3(0, 200, 0), template =>
        {
            template.binaryRun = Burglar.Test("binaryRun_t", binary ? "true" : "false");
            if (stat is { } s)
            {
                template.playerSpeedStat = new Burglar.Stat(s);
                template.incrementalABTest = Burglar.Test("incremental_t", "true");
            }
        });
        Assert.Equal(binary, b.player.isRunBinary);
        // Being spotted switches the base speed from walkSpeed to runSpeed, which is why the
        // expected value below depends on it.
        if (spotted) b.player.Spotted();
        run.Frames(3);
        b.Push = new Vector2(push, 0);
        run.Frames(5);

        float baseSpeed = spotted ? b.player.runSpeed : b.player.walkSpeed;
        Assert.Equal(fraction * baseSpeed, b.HorizontalSpeed, 3);
    }

    [Fact]
    public void TheBinaryRunFollowsItsTestWhenItChanges()
    {
        var test = Burglar.Test("binaryRun_c", "false");
        var b = new Burglar(setup: t => t.binaryRun = test);
        Assert.False(b.player.isRunBinary);
        // The player reacts to the assignment itself, with no frame run in between. Only "true"
        // turns the mode on; an unknown word such as "maybe" turns it off.
        test.Value = "true";
        Assert.True(b.player.isRunBinary);
        test.Value = "maybe";
        Assert.False(b.player.isRunBinary);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("sometimes", false)]
    public void AnUnsetBinaryRunReadsAsItsDefaultVariantElseFalse(string defaultVariant, bool expected)
    {
        // Value is left unassigned, so the read falls back to the variant listed here. The key
        // contains the variant, which keeps the two cases apart.
        var test = new ABTest { localKey = "unset_" + defaultVariant, variants = [new Variant { value = defaultVariant }] };
        var b = new Burglar(setup: t => t.binaryRun = test);
        Assert.Equal(expected, b.player.isRunBinary);
    }

    [Fact]
    public void ReleasingTheStickBrakesTheHorizontalSpeedOnly()
    {
        // In the air, so no floor friction mixes in: the fall goes on while the run dies away.
        var b = new Burglar(new Vector3(0, 200, 0));
        b.player.Spotted();
        run.Frames(2);
        b.Push = new Vector2(0, 1);
        run.Frames(10);
        var facing = b.player.transform.forward;
        Assert.Equal(b.player.runSpeed, b.HorizontalSpeed, 2);

        b.Push = Vector2.Zero;
        float dt = 0.02f;
        for (int i = 0; i < 5; i++)
        {
            float before = b.HorizontalSpeed;
            float fallBefore = b.Body.velocity.Y;
            run.Frames();
            // Braking takes a share of the remaining speed each step, not a fixed amount: a
            // moveSlowDown of 10, for instance, would leave 0.8 of it after every 0.02 s.
            Assert.Equal(before * (1f - dt * b.player.moveSlowDown), b.HorizontalSpeed, 3);
            // Y gains the full gravity step, so a brake applied to the whole velocity would fail
            // here.
            Assert.Equal(fallBefore + Physics.gravity.Y * dt, b.Body.velocity.Y, 2);
        }
        Assert.Equal(Vector3.Zero, b.Body.angularVelocity);
        Assert.True(Vector3.Distance(facing, b.player.transform.forward) < 1e-3f);
    }

    [Fact]
    public void OnABonusLevelTheBurglarRunsFromTheStart()
    {
        // Set before the burglar is built: moveSpeed is checked without running a frame, so the
        // choice has already been made by then.
        PlayerController.CurrentEnvironmentIsBonus = () => true;
        var b = new Burglar();
        Assert.Equal(b.player.runSpeed, b.player.moveSpeed);
    }

    [Fact]
    public void BeingSpottedSwitchesToRunningAndTellsListeners()
    {
        var b = new Burglar();
        Assert.Equal(b.player.walkSpeed, b.player.moveSpeed);
        int told = 0;
        SpottedEvent listener = () => told++;
        PlayerController.OnSpottedEvent += listener;
        try
        {
            b.player.Spotted();
        }
        finally
        {
            // The event is static, so the listener is removed even if Spotted throws.
            PlayerController.OnSpottedEvent -= listener;
        }
        Assert.Equal(b.player.runSpeed, b.player.moveSpeed);
        Assert.Equal(1, told);
    }

    [Fact]
    public void TheAnimationFollowsTheBodyAndRaisesFootSmokeWhenRunning()
    {
        ActorRun.Floor();
        var b = new Burglar();
        var animator = b.player.GetComponentInChildren<Engine.Animation.Animator>()!;
        var animation = b.player.GetComponentInChildren<PlayerAnimation>()!;
        run.Frames(3);
        b.Push = new Vector2(0, 1);
        run.Frames(20);
        // The parameter matches the body's measured speed, which friction holds slightly below
        // walkSpeed, rather than the push.
        Assert.Equal(b.HorizontalSpeed, animator.GetFloat("MoveSpeed"), 2);
        Assert.All(animation.footSmoke, s => Assert.False(s.isEmitting));

        b.player.Spotted();
        run.Frames(20);
        Assert.All(animation.footSmoke, s => Assert.True(s.isEmitting));
        Assert.False(animator.GetBool("IsDashing"));
    }
}
