using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Actors.Guards;

/// <summary>A guard's dive onto the burglar in a built level: a catch always ends the attempt, a miss never sticks.</summary>
public sealed class CatchInLevelTests : IDisposable
{
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    (ScreensRun s, ZombieController guard) Ready()
    {
        var s = screens = new ScreensRun(3);
        s.StartLevel();
        s.run.RealSeconds(0.5);
        var guard = EngineObject.FindObjectsOfType<ZombieController>().First(g => !g.isPatrolling);
        return (s, guard);
    }

    // Where the diving guard's body comes down on the burglar: the head, a shoulder, the legs from the side.
    [Theory]
    [InlineData(0f, 2.4f, 0f, 0f)]
    [InlineData(0.3f, 2.3f, 0f, 0f)]
    [InlineData(0.9f, 0.6f, 0f, -4f)]
    public void ADivingGuardLandingOnAnyPartOfTheBurglarKillsIt(float x, float y, float z, float vx)
    {
        var (s, guard) = Ready();
        var at = s.Player.transform.position;
        guard.transform.position = at + new Vector3(x, y, z);
        guard.Die(new Vector3(vx, 0f, 0f));

        Assert.True(s.run.Host.RunUntil(() => s.Player.isDead.Value, 1.0), "the guard came down on the burglar and it lived");
        s.run.RealSeconds(3.2);
        Assert.True(s.Screens.failPanel!.gameObject.activeSelf);
    }

    // What lies under the fallen guard's hips, for a failure's message.
    static string Below(ZombieController guard)
    {
        var hips = guard.GetComponentsInChildren<Rigidbody>().First(rb => rb.name == "Hips");
        var hits = Physics.RaycastAll(hips.position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 5f);
        return string.Join(", ", hits.Select(h => $"{h.collider.gameObject.name} at {h.point.Y:F2} (layer {h.collider.gameObject.layer})"));
    }

    [Fact]
    public void AFallenGuardNeitherRestsOnTheBurglarNorComesAlongWithIt()
    {
        var (s, guard) = Ready();
        // Shielded, as for a few seconds after a revive: the dive does not kill.
        s.Player.canDie = false;
        var at = s.Player.transform.position;
        guard.transform.position = at + new Vector3(0f, 2.4f, 0f);
        guard.Die(Vector3.Zero);
        s.run.RealSeconds(2.0);
        Assert.Equal(ZombieState.Dead, guard.state);
        Assert.False(s.Player.isDead.Value);

        var pelvis = guard.GetComponentsInChildren<Rigidbody>().First(rb => rb.name == "Hips");
        // Let it come to rest: still for a fifth of a second, not only at the top of a bounce.
        int still = 0;
        s.run.Host.RunUntil(() => (still = pelvis.velocity.Length() < 0.05f ? still + 1 : 0) >= 10, 5);
        // Whatever of it came down on the burglar slid off or through: nothing of it rests over the burglar.
        var on = s.Player.transform.position;
        var over = guard.GetComponentsInChildren<Rigidbody>().Where(rb => rb != guard.GetComponent<Rigidbody>())
            .Where(rb => rb.position.Y > 1.2f && new Vector2(rb.position.X - on.X, rb.position.Z - on.Z).Length() < 0.6f).ToList();
        Assert.True(over.Count == 0, "part of the fallen guard still lies on the burglar: " + string.Join("; ", over.Select(rb => $"{rb.name} at {rb.position}")) + " burglar " + on + " below: " + Below(guard));
        var before = pelvis.position;
        s.run.Input.KeysHeld.Add(Engine.Input.KeyCode.D);
        s.run.RealSeconds(1.5);
        s.run.Input.KeysHeld.Clear();
        Assert.True(Vector3.Distance(s.Player.transform.position, at) > 1.5f, "the burglar did not walk away");
        Assert.True(Vector3.Distance(pelvis.position, before) < 0.8f, $"the fallen guard came along with the burglar: {before} to {pelvis.position}, burglar {at} to {s.Player.transform.position}");
    }

    static List<Rigidbody> Limbs(ZombieController guard) =>
        guard.GetComponentsInChildren<Rigidbody>(true).Where(rb => rb != guard.GetComponent<Rigidbody>()).ToList();

    static bool Touch(IEnumerable<Rigidbody> a, IEnumerable<Rigidbody> b)
    {
        var bodies = b.Select(rb => rb.gameObject).ToHashSet();
        var own = a.Select(rb => rb.gameObject).ToHashSet();
        return Engine.EngineContext.Current.GetSystem<PhysicsSystem>().World.CurrentPairs.Any(p =>
            p.A.Owner is Collider ca && p.B.Owner is Collider cb &&
            ((own.Contains(ca.gameObject) && bodies.Contains(cb.gameObject)) || (own.Contains(cb.gameObject) && bodies.Contains(ca.gameObject))));
    }

    // A heap of fallen guards would otherwise stay in the simulation for good, every new fall waking all of it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFallenGuardAtRestLeavesTheSimulationWhereItLiesAndTheNextStillLandsOnIt(bool rest)
    {
        var (s, guard) = Ready();
        ZombieController.FallenBodiesRest = rest;
        s.Player.canDie = false;
        var spot = s.Player.transform.position + new Vector3(3f, 1.2f, 0f);
        guard.transform.position = spot;
        guard.Die(Vector3.Zero);
        var limbs = Limbs(guard);
        var settled = s.run.Host.RunUntil(() => guard.GetComponent<FallenGuardRest>() is { Resting: true }, 6);
        Assert.Equal(rest, settled);
        if (!rest)
        {
            Assert.All(limbs, rb => Assert.False(rb.isKinematic));
            return;
        }
        var lying = limbs.Select(rb => rb.position).ToList();
        var versions = limbs.Select(rb => rb.transform.Version).ToList();
        s.run.RealSeconds(1.5);
        Assert.Equal(versions, limbs.Select(rb => rb.transform.Version));
        Assert.All(limbs, rb => Assert.True(rb.isKinematic && rb.IsSleeping(), $"{rb.name} is still simulated (kinematic {rb.isKinematic}, asleep {rb.IsSleeping()})"));
        Assert.Equal(lying, limbs.Select(rb => rb.position));
        // The next guard to fall there comes down on it, not through it.
        var next = EngineObject.FindObjectsOfType<ZombieController>().First(g => g != guard && !g.isDead && !g.isPatrolling);
        var spine = limbs.First(rb => rb.name == "Spine").position;
        next.transform.position = spine + new Vector3(0f, 0.8f, 0f);
        next.Die(Vector3.Zero);
        Assert.True(s.run.Host.RunUntil(() => Touch(Limbs(next), limbs), 3), "the next guard fell through the one lying there");
        Assert.Equal(lying, limbs.Select(rb => rb.position));
    }

    [Fact]
    public void NothingFindsOrCatchesTheBurglarBeforeTheLevelStarts()
    {
        var s = screens = new ScreensRun(3);
        var guard = EngineObject.FindObjectsOfType<ZombieController>().First(g => !g.isPatrolling);
        // A guard stands right in front of the idle burglar, looking at it, while the home screen is up.
        void FaceTheBurglar()
        {
            var at = s.Player.transform.position;
            guard.agent!.enabled = false;
            guard.transform.position = at + new Vector3(0f, 0f, 3f);
            guard.transform.rotation = Engine.Mathematics.QuaternionMath.LookRotation(-Vector3.UnitZ);
        }
        FaceTheBurglar();
        s.run.RealSeconds(20);
        Assert.False(ZombieController.IsPlayerFound.Value);
        // A body coming down on it there does not kill it either.
        var other = EngineObject.FindObjectsOfType<ZombieController>().First(g => g != guard);
        other.transform.position = s.Player.transform.position + new Vector3(0f, 2.4f, 0f);
        other.Die(Vector3.Zero);
        s.run.RealSeconds(4);
        Assert.False(s.Player.isDead.Value);
        Assert.False(s.Screens.failPanel!.gameObject.activeSelf);
        Assert.True(s.Screens.homePanel!.gameObject.activeSelf);

        s.StartLevel();
        FaceTheBurglar();
        Assert.True(s.run.Host.RunUntil(() => ZombieController.IsPlayerFound.Value, 5), "once started, the guard in front never saw the burglar");
    }
}
