/*
 * Steps a guard through wandering, chasing, leaping, falling and the end of the level, and checks
 * its state, speed and agent after a set number of simulated frames. GuardScene supplies the
 * burglar and most guards; tests that need a ragdoll or a child trigger build the guard
 * themselves, inactive until complete. A chase starts through PlayerFound on one guard or through
 * the static flags IsPlayerFound and EndReached, which guards react to without being called.
 * Time.timeScale is global too, so the tests that slow time set it back to 1 at their end.
 */
using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Actors.Guards;

public sealed class ZombieControllerTests : IDisposable
{
    readonly GuardScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// With a single variant there is nothing to choose between, so the switch has the requested
    /// value whichever way a variant is picked.
    /// </summary>
    static ABTest Switch(bool on) => new()
    {
        name = "incremental",
        localKey = "test_guard_incremental",
        variants = [new Variant { value = on ? "True" : "False" }],
    };

    /// <summary>
    /// The result is run × stat × multiplier / 100, for example 7 × 1 × 80 / 100 = 5.6, and a
    /// multiplier of 0 gives 0. The comparison has no tolerance, so even reordering the float
    /// operations in ChaseSpeed can break it.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f, 80, 5.5999999f)]
    [InlineData(5f, 1f, 80, 4f)]
    [InlineData(6f, 1f, 100, 6f)]
    [InlineData(6f, 1f, 0, 0f)]
    public void TheChaseSpeedIsTheBurglarsRunAtThePercentage(float run, float stat, int multiplier, float expected) =>
        Assert.Equal(expected, ZombieController.ChaseSpeed(run, stat, multiplier));

    /// <summary>
    /// The burglar's stat of 1.5 counts only with the switch on: 7 × 1.5 × 0.8 = 8.4, against 7 ×
    /// 0.8 = 5.6 with it off.
    /// </summary>
    [Theory]
    [InlineData(false, 5.5999999f)]
    [InlineData(true, 7f * 1.5f * 0.8f)]
    public void AChasingGuardRunsAtEightyPercentOfTheBurglarWithTheUpgradeOnlyUnderTheTest(bool testOn, float expected)
    {
        var burglar = GuardScene.Burglar(new Vector3(0f, 0f, 15f));
        burglar.speedStat = 1.5f;
        var guard = GuardScene.Guard(Vector3.Zero, z => z.incrementalABTest = Switch(testOn));
        scene.Host.RunFrames(2);
        guard.PlayerFound();
        // PlayerFound changes the state, and the frame after it lets the guard's update pass speed
        // and destination on before they are read.
        scene.Host.RunFrames(1);
        Assert.Equal(ZombieState.ChasingPlayer, guard.state);
        Assert.Equal(expected, guard.agent!.speed);
        Assert.Equal(burglar.transform.position, guard.destination);
    }

    [Fact]
    public void AGuardWithNoFloorInReachLogsAndStandsStill()
    {
        // There is no floor around this spot, so the search for a wander target fails as the guard
        // is created. It then keeps state None and a null destination, and later frames must not
        // move it.
        var guard = GuardScene.Guard(new Vector3(200f, 0f, 200f));
        Assert.True(scene.Host.Context.Log.Contains(LogLevel.Error, "No wander destination found"));
        Assert.Equal(ZombieState.None, guard.state);
        Assert.Null(guard.destination);
        scene.Host.RunFrames(5);
        Assert.Equal(new Vector3(200f, 0f, 200f), guard.transform.position);
    }

    [Fact]
    public void AFreeGuardWandersNearItsStartPausesAndWandersAgain()
    {
        var guard = GuardScene.Guard(new Vector3(2f, 0f, 3f), z =>
        {
            // Equal minimum and maximum turn the random pause into exactly 0.5 s, which the timing
            // below relies on.
            z.minIdleTime = z.maxIdleTime = 0.5f;
            z.maxWanderDistance = 4f;
            z.walkSpeed = 4f;
        });
        Assert.Equal(ZombieState.Wandering, guard.state);
        var first = guard.destination!.Value;
        // The target may lie up to twice maxWanderDistance from the start, here 8 units.
        Assert.True(GuardScene.Flat(first, new Vector3(2f, 0f, 3f)) <= 4f * 2f);

        Assert.True(scene.Host.RunUntil(() => guard.state == ZombieState.Idle, 10));
        Assert.True(GuardScene.Flat(guard.transform.position, first) < 0.3f);
        // The pause counts real time, whatever the time scale.
        Time.timeScale = 0.1f;
        // The guard is still idle after 0.44 s and wandering again by 0.54 s, on either side of
        // the 0.5 s pause. Counted in game time at a scale of 0.1, the pause would last 5 real
        // seconds.
        scene.Host.RunSeconds(0.44, realTime: true);
        Assert.Equal(ZombieState.Idle, guard.state);
        scene.Host.RunSeconds(0.1, realTime: true);
        Assert.Equal(ZombieState.Wandering, guard.state);
        Time.timeScale = 1f;
    }

    [Fact]
    public void AGuardMadeAfterTheAlarmChasesAtOnce()
    {
        GuardScene.Burglar(new Vector3(0f, 0f, 10f));
        // The flag is raised before the guard exists, so the guard must read its current value on
        // creation; waiting for a change would miss it. No frame runs before the checks.
        ZombieController.IsPlayerFound.Value = true;
        var guard = GuardScene.Guard(Vector3.Zero, z => z.runSpeed = 4.5f);
        Assert.Equal(ZombieState.ChasingPlayer, guard.state);
        Assert.True(guard.jump);
        Assert.Equal(4.5f, guard.speed.Value);
    }

    [Theory]
    [InlineData(true, 0f, true)]      // exactly at the distance: as it was
    [InlineData(false, 0f, false)]
    [InlineData(true, 0.5f, false)]   // beyond: hidden
    [InlineData(false, -0.5f, true)]  // within: shown
    [InlineData(true, -0.5f, true)]
    public void TheRendererHidesBeyondItsDistanceAndKeepsItsStateExactlyThere(bool startOn, float beyond, bool expected)
    {
        // The beyond argument is added to this distance: 0.5 puts the burglar at 20.5 and hides
        // the body, -0.5 at 19.5 shows it, and 0 leaves the renderer as it was.
        const float hide = 20f;
        var renderer = MeshObject.Create("Body", PrimitiveMeshes.Box(Vector3.One), new Material(), null).GetComponent<MeshRenderer>()!;
        renderer.enabled = startOn;
        var burglar = GuardScene.Burglar(new Vector3(0f, 0f, 100f));
        var guard = GuardScene.Guard(Vector3.Zero, z =>
        {
            z.skinnedMeshRenderer = renderer;
            z.hideSkinnedMeshRendererDistance = hide;
            z.maxWanderDistance = 0.01f;
        });
        // Without its agent the guard stands still, so the burglar can be placed at an exact
        // distance from it.
        guard.agent!.enabled = false;
        scene.Host.RunFrame();
        // The starting state is set again because the burglar was 100 units away during the first
        // frame, which may already have hidden the renderer.
        renderer.enabled = startOn;
        burglar.transform.position = guard.transform.position + new Vector3(0f, 0f, hide + beyond);
        scene.Host.RunFrames(2);
        Assert.Equal(expected, renderer.enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChasingGuardLeapsOnlyWhenItMay(bool canJump)
    {
        GuardScene.Burglar(new Vector3(0f, 0f, 1.5f));
        var guard = GuardScene.Guard(Vector3.Zero, z => z.canJump = canJump);
        scene.Host.RunFrames(1);
        guard.PlayerFound();
        // Thirty frames are about 0.6 s: enough to leap at a burglar 1.5 units away, but short of
        // the second after which a leaping guard turns Dead. The state is therefore still
        // ChasingPlayer although isDead is set.
        scene.Host.RunFrames(30);
        Assert.Equal(canJump, guard.isDead);
        Assert.Equal(canJump, !guard.agent!.enabled);
        Assert.Equal(ZombieState.ChasingPlayer, guard.state);
    }

    [Fact]
    public void ALeapFallsAsARagdollAfterTwoFramesAndTurnsHarmlessOneRealSecondLater()
    {
        var burglar = GuardScene.Burglar(new Vector3(0f, 0f, 6f));
        var root = new GameObject("Guard");
        root.SetActive(false);
        // The full template is used because this test needs the limbs of a real ragdoll.
        var guard = GuardTemplate.BuildInto(root);
        root.SetActive(true);
        scene.Host.RunFrames(2);
        guard.PlayerFound();
        var ragdoll = root.GetComponentInChildren<CharacterRagdoll>(true)!;

        Assert.True(scene.Host.RunUntil(() => guard.isDead, 5));
        Assert.False(guard.agent!.enabled);
        // The leap sets isDead and switches the agent off at once, while the ragdoll takes over
        // one frame later; the order is checked on both sides of that frame.
        Assert.False(ragdoll.IsActive);
        scene.Host.RunFrame();
        Assert.True(ragdoll.IsActive);
        // The limbs fly up, stay the guard's and are on the layer the burglar's hitbox reacts to.
        Assert.All(ragdoll.Bodies, rb =>
        {
            Assert.False(rb.isKinematic);
            Assert.Equal(ZombieController.ZombieLayer, rb.gameObject.layer);
            // The limbs must stay below the guard in the hierarchy, or a hit on one could no
            // longer be traced to its controller through its parents.
            Assert.Same(guard, rb.GetComponentInParent<ZombieController>());
        });
        Assert.True(ragdoll.Pelvis!.velocity.Y > 3f);

        // Under the burglar's slow motion the second still counts on the wall clock.
        Time.timeScale = 0.02f;
        // One frame has run since the leap was seen, so its 0.02 s is taken off to get the moment
        // of the leap.
        double leapedAt = scene.Host.Context.Time.RealtimeSinceStartupAsDouble - 0.02;
        scene.Host.RunUntil(() => guard.state == ZombieState.Dead, 3);
        double after = scene.Host.Context.Time.RealtimeSinceStartupAsDouble - leapedAt;
        Assert.InRange(after, 0.98, 1.03);
        Time.timeScale = 1f;
        Assert.NotNull(burglar);
    }

    [Theory]
    [InlineData(18, true)]
    [InlineData(0, false)]
    public void OnlyAFallAreaKnocksTheGuardDownAndItsStateStays(int layer, bool falls)
    {
        var go = new GameObject("Guard");
        go.SetActive(false);
        go.AddComponent<Engine.Navigation.NavMeshAgent>();
        // The trigger is raised on this child, not on the guard, so the guard falls only if it
        // listens to the SendTriggerEvents below it.
        var body = new GameObject("Body", go.transform).AddComponent<SendTriggerEvents>();
        var guard = go.AddComponent<ZombieController>(z => z.fallAreaLayer = 18);
        go.SetActive(true);
        // The state is kept for comparison because a fall changes isDead and the agent but must
        // leave the state alone.
        var state = guard.state;

        body.OnTriggerEnter(new GameObject("Area") { layer = layer }.AddComponent<BoxCollider>());
        Assert.Equal(falls, guard.isDead);
        Assert.Equal(falls, !guard.agent!.enabled);
        Assert.Equal(state, guard.state);
    }

    [Fact]
    public void AGuardGoneDuringItsPauseLeavesNothingBehind()
    {
        var guard = GuardScene.Guard(Vector3.Zero, z => { z.minIdleTime = z.maxIdleTime = 0.3f; z.maxWanderDistance = 1f; z.walkSpeed = 4f; });
        Assert.True(scene.Host.RunUntil(() => guard.state == ZombieState.Idle, 10));
        EngineObject.Destroy(guard.gameObject);
        // One second is well past the 0.3 s pause. Whatever waits for the pause to end must not
        // carry on for a destroyed guard: the state stays Idle and no error is logged.
        scene.Host.RunSeconds(1, realTime: true);
        Assert.DoesNotContain(scene.Host.Context.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(ZombieState.Idle, guard.state);
    }

    [Fact]
    public void TheEndSendsGuardsToAnEndPositionWithoutLeaping()
    {
        GuardScene.Burglar(new Vector3(0f, 0f, 10f));
        var end = new GameObject("End");
        end.transform.position = new Vector3(8f, 0f, -8f);
        // With one end position in the list, the choice of target is certain.
        ZombieController.endPositions = [end.transform];
        var guard = GuardScene.Guard(Vector3.Zero);
        scene.Host.RunFrames(2);
        // Raising this flag is the only cue given; PlayerFound is not called. The guard must still
        // chase, but towards the end position and not the burglar, with leaping off and a run
        // speed of 6, and IsPlayerFound must be raised as well.
        ZombieController.EndReached.Value = true;
        scene.Host.RunFrames(2);
        Assert.Equal(ZombieState.ChasingPlayer, guard.state);
        Assert.Same(end.transform, guard.target);
        Assert.False(guard.canJump);
        Assert.Equal(6f, guard.runSpeed);
        Assert.True(ZombieController.IsPlayerFound.Value);
        Assert.True(GuardScene.Flat(guard.agent!.destination, end.transform.position) < 0.5f);
    }
}
