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
        var over = guard.GetComponentsInChildren<Rigidbody>().Where(rb => !rb.isKinematic)
            .Where(rb => rb.position.Y > 1.2f && new Vector2(rb.position.X - on.X, rb.position.Z - on.Z).Length() < 0.6f).ToList();
        Assert.True(over.Count == 0, "part of the fallen guard still lies on the burglar: " + string.Join("; ", over.Select(rb => $"{rb.name} at {rb.position}")) + " burglar " + on + " below: " + Below(guard));
        var before = pelvis.position;
        s.run.Input.KeysHeld.Add(Engine.Input.KeyCode.D);
        s.run.RealSeconds(1.5);
        s.run.Input.KeysHeld.Clear();
        Assert.True(Vector3.Distance(s.Player.transform.position, at) > 1.5f, "the burglar did not walk away");
        Assert.True(Vector3.Distance(pelvis.position, before) < 0.8f, $"the fallen guard came along with the burglar: {before} to {pelvis.position}, burglar {at} to {s.Player.transform.position}");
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
