/*
 * Covers how a burglar's run ends and resumes: death by a guard's touch, the ragdoll and slow
 * motion that follow, revival under a shield, and the jump that finishes the level. Most tests get
 * a standing burglar from Ready, trigger a contact with Touch, and check the state at once or
 * after some real time. Death changes the global time scale and fixed step, so waits are given in
 * real seconds, and two tests set those values back by hand to see what still acts on them.
 */
using System.Numerics;
using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Actors;

public sealed class PlayerLifeTests : IDisposable
{
    readonly ActorRun run = new();

    /// <summary>
    /// Laid before the test body runs, so there is ground under the burglar when Ready steps its
    /// frames.
    /// </summary>
    public PlayerLifeTests() => ActorRun.Floor();

    public void Dispose() => run.Dispose();

    Burglar Ready()
    {
        var b = new Burglar();
        run.Frames(3);
        return b;
    }

    /// <summary>
    /// Only a controller in the Dead state spares the burglar. The null case has no
    /// ZombieController above the arm, and the layer alone is enough to kill.
    /// </summary>
    [Theory]
    [InlineData(ZombieState.ChasingPlayer, true)]
    [InlineData(ZombieState.Wandering, true)]
    [InlineData(ZombieState.Dead, false)]
    [InlineData(null, true)]
    public void AGuardBodyOnTheChestKillsUnlessThatGuardIsDead(ZombieState? state, bool dies)
    {
        var b = Ready();
        b.Touch(Burglar.Guard(state));
        Assert.Equal(dies, b.player.isDead.Value);
    }

    [Fact]
    public void ALeapingGuardBodyThatReachesTheChestKills()
    {
        var b = Ready();
        // A flying limb: the guard's own behaviour is not what this is about.
        var guard = new GameObject("Leaping guard's arm") { layer = ActorLayers.Zombie };
        guard.transform.position = new Vector3(0, 1.2f, 3f);
        var body = guard.AddComponent<Rigidbody>(rb => rb.useGravity = false);
        guard.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        // Here the contact comes from the physics rather than from Touch: 3 units at 6 units a
        // second bring the arm to the chest in about half a second.
        body.velocity = new Vector3(0, 0, -6f);

        Assert.True(run.Host.RunUntil(() => b.player.isDead.Value, 2));
    }

    [Fact]
    public void WalkingIntoTheExitJumpVolumeStartsTheJump()
    {
        var b = Ready();
        var jump = new GameObject("Jump") { layer = ActorLayers.Jump };
        // The box is 1 deep and centred at Z = 3, so walking along +Z from the origin the burglar
        // meets its face at 2.5.
        jump.transform.position = new Vector3(0, 1, 3);
        jump.AddComponent<BoxCollider>(c => { c.size = new Vector3(3, 2, 1); c.isTrigger = true; });
        b.Push = new Vector2(0, 1);
        Assert.True(run.Host.RunUntil(() => b.player.jumpReached, 3));
    }

    [Fact]
    public void OtherLayersOnTheChestDoNotKill()
    {
        var b = Ready();
        // The guard is chasing, which would kill on the Zombie layer, so the layer is the only
        // thing that spares the burglar here.
        b.Touch(Burglar.Guard(ZombieState.ChasingPlayer, layer: 0));
        Assert.False(b.player.isDead.Value);
    }

    [Fact]
    public void DeathTurnsTheBurglarIntoARagdollInSlowMotion()
    {
        var b = Ready();
        // The helper leaves the stick disabled. It is switched on so that the check after death
        // shows the player turning it off.
        b.stick.enabled = true;
        var limbs = b.Limbs.ToArray();
        Assert.NotEmpty(limbs);
        Assert.All(limbs, l => Assert.True(l.isKinematic));
        var deaths = new List<bool>();
        b.player.isDead.OnValueChanged += (v, _) => deaths.Add(v);

        b.Touch(Burglar.Guard(ZombieState.ChasingPlayer));

        Assert.Equal([true], deaths);
        Assert.False(b.stick.enabled);
        Assert.All(b.player.GetComponentsInChildren<Animator>(), a => Assert.False(a.enabled));
        Assert.All(limbs, l => Assert.False(l.isKinematic));
        Assert.True(b.Body.isKinematic);
        // Each released limb is remembered once. The second touch below must not add them again.
        Assert.Equal(limbs.Length, b.player.kinematicRagdollParts.Count);

        run.RealSeconds(1.5);
        // The slowdown is gradual: after 1.5 s the scale may still be on its way down, and after
        // 3.1 s it has reached its floor of 0.02.
        Assert.InRange(Time.timeScale, 0.02f, 0.2f);
        run.RealSeconds(1.6);
        Assert.Equal(0.02f, Time.timeScale, 4);
        // The fixed step shrinks with the time scale, 0.02 * 0.02 = 0.0004, so physics keeps
        // stepping as often per real second as at full speed.
        Assert.Equal(0.02f * 0.02f, Time.fixedDeltaTime, 6);

        // A second guard on the body changes nothing.
        b.Touch(Burglar.Guard(ZombieState.ChasingPlayer));
        Assert.Equal([true], deaths);
        Assert.Equal(limbs.Length, b.player.kinematicRagdollParts.Count);
    }

    [Fact]
    public void TheRagdollFallsWithoutComingApart()
    {
        var b = Ready();
        b.Push = new Vector2(0, 1);
        run.Frames(20);
        b.player.Die();
        // Real time, at full speed of the game: undo the slow motion to let the body settle.
        b.player.deathTween.Kill();
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        run.Frames(150);

        foreach (var limb in b.Limbs)
        {
            var p = limb.transform.position;
            // NaN carries through addition, so one check on the sum covers all three coordinates.
            Assert.False(float.IsNaN(p.X + p.Y + p.Z));
            Assert.InRange(p.Y, -0.1f, 1.2f);
        }
        var rig = b.player.GetComponentInChildren<CharacterRig>()!;
        // The distance from hip to knee stays near the length of the thigh as long as the joint
        // holds.
        Assert.InRange(Vector3.Distance(rig.thighL.position, rig.shinL.position), 0.3f, 0.55f);
    }

    [Fact]
    public void ReviveGivesFiveSecondsOfShieldAndBringsTimeBack()
    {
        var b = Ready();
        b.stick.enabled = true;
        b.Touch(Burglar.Guard(ZombieState.ChasingPlayer));
        run.RealSeconds(3);

        b.player.Revive();
        Assert.False(b.player.isDead.Value);
        Assert.False(b.player.canDie);
        Assert.True(b.player.shield!.isPlaying);
        Assert.True(b.stick.enabled);
        Assert.All(b.player.GetComponentsInChildren<Animator>(), a => Assert.True(a.enabled));
        Assert.All(b.Limbs, l => Assert.True(l.isKinematic));
        Assert.False(b.Body.isKinematic);

        // Time is back to normal after about 2 s, while the shield still has almost 3 s to run, so
        // the touch below does nothing.
        run.RealSeconds(2.1);
        Assert.Equal(1f, Time.timeScale, 4);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);

        b.Touch(Burglar.Guard(ZombieState.ChasingPlayer));
        Assert.False(b.player.isDead.Value);

        // Together with the 2.1 s above this makes 5.1 s since the revival, just past the five
        // seconds of shield.
        run.RealSeconds(3);
        Assert.True(b.player.canDie);
        Assert.False(b.player.shield.isPlaying);
        b.Touch(Burglar.Guard(ZombieState.ChasingPlayer));
        Assert.True(b.player.isDead.Value);
    }

    [Fact]
    public void TheSlowMotionEndsWithTheBurglarsScene()
    {
        var b = Ready();
        b.player.Die();
        run.RealSeconds(0.5);
        // The burglar goes while the slowdown is still running. A tween that outlived it would
        // pull the restored scale down again during the 3 s that follow.
        EngineObject.DestroyImmediate(b.player.gameObject);
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        run.RealSeconds(3);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Fact]
    public void TheInvulnerabilityCountsRealTimeEvenInSlowMotion()
    {
        var b = Ready();
        b.player.Die();
        run.RealSeconds(3);
        b.player.Revive();
        b.player.deathTween.Kill();
        Time.timeScale = 0.05f;
        // At a scale of 0.05 these 5.1 real seconds are only about 0.26 s of game time, so a timer
        // running on scaled time would still be far from done.
        run.RealSeconds(5.1);
        Assert.True(b.player.canDie);
    }

    [Fact]
    public void TheExitJumpThrowsTheBodyTowardsTheRopeAndEndsTheLevel()
    {
        new GameObject("GameController").AddComponent<GameController>();
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        var finishCamera = new GameObject("FinishCamera").AddComponent<FinishCamera>();
        // Starts disabled, so that finding it enabled later shows the finish switched it on.
        var helicopter = new GameObject("Helicopter").AddComponent<HelicopterFinish>(h => h.enabled = false);
        var rope = new GameObject("Rope").AddComponent<Rope>();
        rope.transform.position = new Vector3(2, 5, 7);
        var b = Ready();
        Assert.False(finishCamera.enabled);
        int jumps = 0, finishes = 0;
        Action onJump = () => jumps++;
        OnLevelCompletedHandler onFinish = () => finishes++;
        GameController.OnJumpReached += onJump;
        GameController.OnLevelCompleted += onFinish;
        try
        {
            // With a null state the helper yields a bare collider, which serves here as the jump
            // trigger.
            var jump = Burglar.Guard(null, ActorLayers.Jump);
            b.Touch(jump);
            Assert.True(b.player.jumpReached);
            Assert.False(b.player.canDie);
            Assert.True(camera.rotateAroundPlayer);
            Assert.True(b.Body.isKinematic);
            Assert.All(b.Limbs, l =>
            {
                Assert.False(l.isKinematic);
                // Across the ground the throw equals the offset to the rope, which would cover it
                // in one second, and upwards it is a fixed 6. From the origin with the rope at (2,
                // 5, 7) that gives (2, 6, 7); the rope's height plays no part.
                Assert.Equal(2f - b.player.transform.position.X, l.velocity.X, 3);
                Assert.Equal(6f, l.velocity.Y, 3);
                Assert.Equal(7f - b.player.transform.position.Z, l.velocity.Z, 3);
            });

            // Neither guards nor the jump trigger count any more.
            b.Touch(Burglar.Guard(ZombieState.ChasingPlayer));
            b.Touch(jump);
            Assert.False(b.player.isDead.Value);
            Assert.Equal(1, jumps);

            run.RealSeconds(1.05);
            Assert.True(b.player.finishReached);
            Assert.False(b.player.enabled);
            Assert.True(finishCamera.enabled);
            Assert.True(helicopter.enabled);
            Assert.Equal(1, finishes);
            // Further time passes to show that the finish is announced once and not again on later
            // frames.
            run.RealSeconds(2);
            Assert.Equal(1, finishes);
        }
        finally
        {
            // Both events are static, so the handlers come off even when an assertion fails, or
            // they would count other tests' levels.
            GameController.OnJumpReached -= onJump;
            GameController.OnLevelCompleted -= onFinish;
        }
    }
}
