using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Actors.Guards;

/// <summary>Built guards with their cones in a running scene: one sees the burglar, all of them come.</summary>
public sealed class AlarmRaisedTests : IDisposable
{
    readonly GuardScene scene = new(60f);

    public void Dispose() => scene.Dispose();

    static ZombieController Built(Vector3 position, float yaw, bool standStill = false)
    {
        var root = new GameObject("Guard");
        root.SetActive(false);
        root.transform.position = position;
        root.transform.rotation = QuaternionMath.Euler(0f, yaw, 0f);
        var guard = GuardTemplate.BuildInto(root);
        guard.maxWanderDistance = 0.5f;
        // A guard that stands its ground: a first wander step in a random direction could turn its
        // cone away from the burglar before detection is switched on.
        guard.isPatrolling = standStill;
        root.SetActive(true);
        return guard;
    }

    [Fact]
    public void AGuardThatSeesTheBurglarRaisesTheAlarmOnceAndEveryGuardChases()
    {
        var burglar = GuardScene.Burglar(new Vector3(0f, 0f, 4f), withBody: true);
        var watcher = Built(Vector3.Zero, 0f, standStill: true);
        var others = new[] { Built(new Vector3(20f, 0f, -20f), 90f), Built(new Vector3(-20f, 0f, 20f), 180f) };
        int raised = 0;
        ZombieController.IsPlayerFound.OnValueChanged += Count;
        void Count(bool value, bool previous) { if (value) raised++; }
        try
        {
            // Past the haptics' minimum gap from the start.
            scene.Host.RunFrames(10);
            Assert.False(ZombieController.IsPlayerFound.Value);
            VisionCone.detecting = true;
            Assert.True(scene.Host.RunUntil(() => ZombieController.IsPlayerFound.Value, 5));
            scene.Host.RunFrames(5);

            Assert.Equal(1, raised);
            Assert.Single(scene.Device.Played);
            foreach (var guard in others.Append(watcher))
            {
                Assert.Equal(ZombieState.ChasingPlayer, guard.state);
                Assert.False(guard.VisionCone!.gameObject.activeSelf);
                Assert.True(guard.exclamationMark!.activeSelf);
            }
            foreach (var guard in others)
                Assert.True(GuardScene.Flat(guard.agent!.destination, burglar.transform.position) < 0.5f);
            // The far ones close in.
            float before = GuardScene.Flat(others[0].transform.position, burglar.transform.position);
            scene.Host.RunSeconds(1);
            Assert.True(GuardScene.Flat(others[0].transform.position, burglar.transform.position) < before - 3f);
        }
        finally
        {
            ZombieController.IsPlayerFound.OnValueChanged -= Count;
        }
    }
}
