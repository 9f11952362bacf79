/*
 * Checks when a spawner opens its door, how many waves follow and how many guards each holds.
 * Settings fills the static values that spawners share, Spawner builds an active spawner and
 * collects its guards through OnZombieSpawned, and the alarm flag or a call to OnTriggerEnter then
 * starts the spawning. That order matters: with no delay the first wave appears inside the
 * assignment of the flag, so settings and subscription must already be in place.
 */
using System.Numerics;
using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Actors.Guards;

public sealed class ZombieSpawnerTests : IDisposable
{
    readonly GuardScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// This guard has just an agent and a controller, enough to be spawned and have its state read.
    /// </summary>
    sealed class MinimalGuard() : Template("Guard")
    {
        protected override void Build(GameObject root)
        {
            root.AddComponent<NavMeshAgent>();
            root.AddComponent<ZombieController>(z => z.maxWanderDistance = 1f);
        }
    }

    static ZombieSpawner Spawner(out List<ZombieController> spawned, out Animator door)
    {
        var go = new GameObject("Spawner");
        go.SetActive(false);
        go.transform.position = new Vector3(5f, 0f, 0f);
        // A local holds the animator because C# does not let the lambda below capture the out
        // parameter door.
        var animator = go.AddComponent<Animator>();
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f, 2f, 2f); });
        var spawner = go.AddComponent<ZombieSpawner>(s =>
        {
            s.zombiePrefab = new MinimalGuard();
            s.spawnOffset = new Vector3(0f, 0f, -1f);
            s.doorAnimation = animator;
        });
        go.SetActive(true);
        var list = new List<ZombieController>();
        // Subscribing after activation loses nothing as long as the alarm is still down, since
        // spawning waits for the alarm or the burglar.
        spawner.OnZombieSpawned += list.Add;
        spawned = list;
        door = animator;
        return spawner;
    }

    static void Settings(float delay, int count, float interval, int min, int max)
    {
        ZombieSpawner.delayBeforeSpawning = delay;
        ZombieSpawner.spawnCount = count;
        ZombieSpawner.intervalBetweenSpawns = interval;
        ZombieSpawner.minZombieCountBySpawn = min;
        ZombieSpawner.maxZombieCountBySpawn = max;
    }

    /// <summary>
    /// The maximum is exclusive, so 1 and 5 give waves of 1 to 4. Equal bounds are the exception: 2
    /// and 2 give 2.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1, 4)]
    [InlineData(1, 3, 1, 2)]
    [InlineData(2, 2, 2, 2)]
    public void AWaveHoldsFromTheMinimumUpToButNotTheMaximum(int min, int max, int lowest, int highest)
    {
        // The fixed seed makes the draws repeatable, and 400 of them leave practically no chance
        // that one of at most four sizes is missed.
        GlobalRandom.InitState(7);
        var sizes = Enumerable.Range(0, 400).Select(_ => ZombieSpawner.WaveSize(min, max)).ToHashSet();
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1).ToHashSet(), sizes);
    }

    [Fact]
    public void TheLevelsSettingsReachEverySpawner()
    {
        var parameters = GameBalancing.GetLevelParameters(7);
        ZombieSpawner.SetupLevelParameters(parameters);
        Assert.Equal(parameters.delayBeforeSpawning, ZombieSpawner.delayBeforeSpawning);
        Assert.Equal(parameters.spawnCount, ZombieSpawner.spawnCount);
        Assert.Equal(parameters.spawnInterval, ZombieSpawner.intervalBetweenSpawns);
        Assert.Equal(parameters.spawnMinPolicemanCount, ZombieSpawner.minZombieCountBySpawn);
        Assert.Equal(parameters.spawnMaxPolicemanCount, ZombieSpawner.maxZombieCountBySpawn);
    }

    [Fact]
    public void AfterTheAlarmTheDoorOpensAndWavesComeAfterTheRealDelayThenEveryIntervalOfGameTime()
    {
        // A minimum of 1 and an exclusive maximum of 2 mean exactly one guard per wave, so the
        // number of guards is the number of waves.
        Settings(delay: 1f, count: 2, interval: 5f, min: 1, max: 2);
        var spawner = Spawner(out var spawned, out var door);
        scene.Host.RunFrames(3);
        Assert.False(door.enabled);

        // At half speed the delay still takes one second of real time, the interval ten.
        Time.timeScale = 0.5f;
        ZombieController.IsPlayerFound.Value = true;
        // No frame has run since the flag was raised: the door reacts to the change itself.
        Assert.True(door.enabled);
        scene.Host.RunSeconds(0.9, realTime: true);
        Assert.Empty(spawned);
        // This brings the real time to 1.05 s, just past the delay of 1 s.
        scene.Host.RunSeconds(0.15, realTime: true);
        Assert.Single(spawned);
        Assert.Equal(ZombieState.ChasingPlayer, spawned[0].state);
        Assert.Same(spawner.transform, spawned[0].transform.parent);
        // The spawner stands at (5, 0, 0) and its offset is (0, 0, -1); the tolerance leaves the
        // guard room to have moved a little.
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, -1f), spawned[0].transform.position) < 0.6f);

        // The second wave is due at 11 s of real time, the delay plus 5 s of game time at half
        // speed. These steps check at 10.85 s and at 11.15 s.
        scene.Host.RunSeconds(9.8, realTime: true);
        Assert.Single(spawned);
        scene.Host.RunSeconds(0.3, realTime: true);
        Assert.Equal(2, spawned.Count);
        // Both waves are used up, so a much longer run must add no more guards.
        scene.Host.RunSeconds(30);
        Assert.Equal(2, spawned.Count);
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void ASpawnCountOfZeroStillGivesOneWave(int count, int waves)
    {
        Settings(delay: 0.5f, count: count, interval: 0.5f, min: 1, max: 1);
        Spawner(out var spawned, out _);
        ZombieController.IsPlayerFound.Value = true;
        // Three waves need 0.5 s of delay and two intervals of 0.5 s, 1.5 s in all, so ten seconds
        // would also expose a wave too many.
        scene.Host.RunSeconds(10);
        Assert.Equal(waves, spawned.Count);
    }

    [Fact]
    public void WithNoDelayTheFirstWaveComesAsTheAlarmRises()
    {
        Settings(delay: 0f, count: 2, interval: 2f, min: 2, max: 2);
        Spawner(out var spawned, out _);
        ZombieController.IsPlayerFound.Value = true;
        // Both guards belong to the first wave. No frame has run, so the second wave, due 2 s
        // later, is not among them.
        Assert.Equal(2, spawned.Count);
    }

    [Fact]
    public void TheAlarmTwiceOrTheBurglarAfterItStartsOneSpawningOnly()
    {
        Settings(delay: 0f, count: 1, interval: 1f, min: 1, max: 1);
        var spawner = Spawner(out var spawned, out _);
        var burglar = new GameObject("Burglar") { layer = GuardScene.PlayerLayer }.AddComponent<CapsuleCollider>();
        ZombieController.IsPlayerFound.Value = true;
        // Lowering the flag makes the next assignment a real change, so the spawner is alerted
        // twice before the burglar also walks in.
        ZombieController.IsPlayerFound.Value = false;
        ZombieController.IsPlayerFound.Value = true;
        spawner.OnTriggerEnter(burglar);
        scene.Host.RunSeconds(5);
        Assert.Single(spawned);
    }

    [Theory]
    [InlineData(GuardScene.PlayerLayer, true, true)]
    [InlineData(0, true, false)]
    [InlineData(GuardScene.PlayerLayer, false, false)]
    public void OnlyTheBurglarWalkingIntoAnEnabledSpawnerOpensIt(int layer, bool enabled, bool opens)
    {
        Settings(delay: 0f, count: 1, interval: 1f, min: 1, max: 1);
        var spawner = Spawner(out var spawned, out var door);
        spawner.enabled = enabled;
        // The handler is called directly and not by the physics, so the spawner itself must check
        // both the layer and whether it is enabled.
        spawner.OnTriggerEnter(new GameObject("Body") { layer = layer }.AddComponent<CapsuleCollider>());
        Assert.Equal(opens, spawner.spawning);
        Assert.Equal(opens, door.enabled);
        Assert.Equal(opens ? 1 : 0, spawned.Count);
        // Walked in before any alarm: the guards come out wandering.
        if (opens) Assert.NotEqual(ZombieState.ChasingPlayer, spawned[0].state);
    }
}
