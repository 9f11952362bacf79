using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Actors;

/// <summary>
/// A guard room's door: once the alarm is up, or the burglar walks in, it opens and releases waves of
/// reinforcements that chase at once. It spawns at most once per level.
/// </summary>
public sealed class ZombieSpawner : MonoBehaviour
{
    public const int DefaultPlayerLayer = 11;

    public Template? zombiePrefab;
    public int playerLayer = DefaultPlayerLayer;
    public Vector3 spawnOffset;
    public Animator? doorAnimation;
    public ParticleSystem? doorParticles;

    public bool spawning;
    public Sequence? sequence;
    Tween? delay;

    // Shared by every spawner; the level creator sets them from the level's parameters.
    sealed class Tuning
    {
        public float delayBeforeSpawning = 2f;
        public int minZombieCountBySpawn = 1;
        public int maxZombieCountBySpawn = 5;
        public int spawnCount = 5;
        public float intervalBetweenSpawns = 2f;
    }

    static Tuning S => PerContext<Tuning>.Get();

    public static float delayBeforeSpawning { get => S.delayBeforeSpawning; set => S.delayBeforeSpawning = value; }
    public static int minZombieCountBySpawn { get => S.minZombieCountBySpawn; set => S.minZombieCountBySpawn = value; }
    public static int maxZombieCountBySpawn { get => S.maxZombieCountBySpawn; set => S.maxZombieCountBySpawn = value; }
    public static int spawnCount { get => S.spawnCount; set => S.spawnCount = value; }
    public static float intervalBetweenSpawns { get => S.intervalBetweenSpawns; set => S.intervalBetweenSpawns = value; }

    /// <summary>Raised for every guard a wave releases.</summary>
    public event Action<ZombieController>? OnZombieSpawned;

    public static void SetupLevelParameters(LevelParameters levelParameters)
    {
        delayBeforeSpawning = levelParameters.delayBeforeSpawning;
        minZombieCountBySpawn = levelParameters.spawnMinPolicemanCount;
        maxZombieCountBySpawn = levelParameters.spawnMaxPolicemanCount;
        spawnCount = levelParameters.spawnCount;
        intervalBetweenSpawns = levelParameters.spawnInterval;
    }

    public override void Awake()
    {
        if (doorAnimation is not null) doorAnimation.enabled = false;
        ZombieController.IsPlayerFound.OnValueChanged += IsPlayerFound_OnValueChanged;
    }

    public override void OnDestroy()
    {
        ZombieController.IsPlayerFound.OnValueChanged -= IsPlayerFound_OnValueChanged;
        delay.Kill();
        sequence.Kill();
    }

    void IsPlayerFound_OnValueChanged(bool value, bool previous)
    {
        if (value) Open();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (enabled && other.gameObject.layer == playerLayer) Open();
    }

    void Open()
    {
        if (spawning) return;
        if (doorAnimation is not null) doorAnimation.enabled = true;
        doorParticles?.Play();
        StartSpawning();
    }

    void StartSpawning()
    {
        spawning = true;
        if (delayBeforeSpawning <= 0f) RunWaves();
        else delay = DOVirtual.DelayedCall(delayBeforeSpawning, () => { if (!IsDestroyed) RunWaves(); });
    }

    // Each cycle is a wave then a pause of game time; the first wave comes as the cycles start.
    void RunWaves()
    {
        int cycles = Math.Max(1, spawnCount);
        Wave();
        sequence = DOTween.Sequence().SetUpdate(false);
        for (int i = 1; i < cycles; i++)
            sequence.AppendInterval(intervalBetweenSpawns).AppendCallback(() => { if (!IsDestroyed) Wave(); });
        sequence.AppendInterval(intervalBetweenSpawns);
    }

    /// <summary>How many guards one wave releases: from the minimum up to, not including, the maximum.</summary>
    public static int WaveSize(int min, int max) => max > min ? GlobalRandom.Range(min, max) : min;

    void Wave()
    {
        if (zombiePrefab is null) return;
        int n = WaveSize(minZombieCountBySpawn, maxZombieCountBySpawn);
        var position = transform.TransformPoint(spawnOffset);
        for (int i = 0; i < n; i++)
        {
            var guard = zombiePrefab.Instantiate(position, transform.rotation, transform);
            if (guard.GetComponent<ZombieController>() is { } zombie) OnZombieSpawned?.Invoke(zombie);
        }
    }
}
