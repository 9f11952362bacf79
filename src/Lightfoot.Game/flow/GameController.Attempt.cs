using System.Collections;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Core;
using Lightfoot.Game.Level;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Flow;

public delegate void LevelCreated(LevelCreator levelCreator);
public delegate void OnLevelCompletedHandler();
public delegate void OnLevelBonusCompletedHandler();
public delegate void OnNewEnvironmentReachedHandler();
public delegate void OnReviveHandler();

/// <summary>
/// Runs one attempt at one level, from scene load to the next reload: picks the environment, has the
/// level built and wired, reacts to the theft, the alarm and the burglar's death, and on success moves
/// the stored level on.
/// </summary>
public sealed partial class GameController : MonoBehaviour
{
    public EnvironmentController? environmentController;
    public LevelCreator? levelCreator;
    public Engine.Navigation.NavMeshSurface? navMeshSurface;
    public float fadeDelay = 3f;
    public float fadeDuration = 1f;
    public int defaultMoneyEarned = LevelRewards.DefaultMoneyEarned;
    public int moneyUnspotted = LevelRewards.DefaultMoneyUnspotted;
    public int moneyNoRevive = LevelRewards.DefaultMoneyNoRevive;

    // Per attempt.
    public int levelIndex;
    public Level.Environment? environment;
    public LevelStartController? levelStartController;
    public LevelFinishController? levelFinishController;
    public ObjectiveIndicator? objectiveIndicator;
    public bool spottedBeforeReachingTarget;
    public bool revived;
    public int collectiblesMoney;

    // For the whole run.
    /// <summary>The level's work of art has been taken; not strict, so a reset to false still notifies.</summary>
    public static readonly OBool ArtStolen = new(false, false);
    public static bool justLost;
    public static bool firstInit = true;
    public static bool dailyMissionsDisplayed;

    public static event LevelCreated? OnLevelCreated;
    public static event OnLevelCompletedHandler? OnLevelCompleted;
    public static event OnLevelBonusCompletedHandler? OnLevelBonusCompleted;
    public static event OnNewEnvironmentReachedHandler? OnNewEnvironmentReached;
    public static event OnReviveHandler? OnRevive;

    /// <summary>Raised when the success panel should show the money of the attempt (the result screens listen).</summary>
    public static event Action<int>? OnSuccessMoney;
    /// <summary>Raised as the scene is about to reload, so game-wide flags owned elsewhere reset with ours.</summary>
    public static event Action? OnBeforeReload;

    public override void Awake()
    {
        Time.targetFrameRate = 60;
        levelIndex = SaveManager.GetCurrentLevel();
        environment = environmentController?.SetupEnviromnent(levelIndex);
        ArtStolen.OnValueChanged += ArtStolen_OnValueChanged;
        Actors.ZombieAnimation.playFootstepsSound = true;
    }

    public override void Start()
    {
        InitLevel();
        Setup();
        dailyMissionsDisplayed = false;
    }

    public override void OnDestroy()
    {
        ArtStolen.OnValueChanged -= ArtStolen_OnValueChanged;
        UnwireGuards();
    }

    void InitLevel()
    {
        if (levelCreator is null || environment is null) return;
        levelCreator.CreateLevel(environment, levelIndex);
        levelStartController = environmentController?.PlaceStart(levelCreator.startPosition);
        levelFinishController = environmentController?.PlaceFinish(levelCreator.endPosition);
        // The first level has no guard at the exit.
        if (levelIndex == 1 && levelFinishController?.lastEnemy is { } lastEnemy) Destroy(lastEnemy);
        WireCameras();
    }

    void Setup()
    {
        WireGuards();
        objectiveIndicator = FindObjectOfType<ObjectiveIndicator>();
        if (objectiveIndicator is not null) objectiveIndicator.gameObject.SetActive(true);
        else levelFinishController?.windowOpen?.SetActive(true);
        levelFinishController?.SetExitIndicatorActive(objectiveIndicator is null);
        StartCoroutine(DelayedSetup());
    }

    IEnumerator DelayedSetup()
    {
        yield return new WaitForEndOfFrame();
        StartDetecting();
        StaticRigidbodyKinematic.isKinematic.Value = false;
        MeshCombiner.TriggerCombine();
        navMeshSurface?.BuildNavMesh();
        AnalyticsManagerLurkwell.LevelLaunched(levelIndex);
        if (levelCreator is not null) OnLevelCreated?.Invoke(levelCreator);
    }

    void ArtStolen_OnValueChanged(bool value, bool previous)
    {
        if (!value) return;
        objectiveIndicator?.gameObject.SetActive(false);
        levelFinishController?.SetExitIndicatorActive(true);
        levelFinishController?.windowOpen?.SetActive(true);
    }

    /// <summary>A guard has found the burglar: the alarm lights come up.</summary>
    public void IsPlayerFound_OnValueChanged(bool value)
    {
        if (!value) return;
        if (!ArtStolen.Value) spottedBeforeReachingTarget = true;
        environmentController?.SwitchLightOn();
    }

    public void AddCollectibleMoney(int moneyGain) => collectiblesMoney += moneyGain;

    public void RevivePlayer()
    {
        OnRevive?.Invoke();
        revived = true;
    }

    /// <summary>The burglar reached the exit: the level counts as completed and the stored level moves on.</summary>
    public void FinishReached()
    {
        OnLevelCompleted?.Invoke();
        bool bonus = environment?.isBonus ?? false;
        if (bonus) OnLevelBonusCompleted?.Invoke();
        int current = SaveManager.GetCurrentLevel();
        int next = SaveManager.NextLevel();
        int perEnvironment = Math.Max(1, AnalyticsManagerLurkwell.levelsByEnvironment);
        if ((current - 1) / perEnvironment != (next - 1) / perEnvironment) OnNewEnvironmentReached?.Invoke();
        StartCoroutine(ShowSuccess(bonus));
    }

    IEnumerator ShowSuccess(bool bonus)
    {
        yield return new WaitForSecondsRealtime(fadeDelay);
        OnSuccessMoney?.Invoke(SuccessMoney(bonus));
    }

    /// <summary>The money of a successful attempt: the collected money on a bonus level, else the reward with its bonuses.</summary>
    public int SuccessMoney(bool bonus)
    {
        if (bonus) return collectiblesMoney;
        int money = defaultMoneyEarned;
        if (!spottedBeforeReachingTarget) money += moneyUnspotted;
        if (!revived) money += moneyNoRevive;
        return money + BonusMoney(levelIndex);
    }

    public static int BonusMoney(int levelIndex) => LevelRewards.BonusMoney(levelIndex);

    /// <summary>The most a level can pay with the scene controller's settings (the defaults without one).</summary>
    public static int GetMaxMoneyEarned(int levelIndex)
    {
        var controller = FindObjectOfType<GameController>();
        return controller is null
            ? LevelRewards.MaxMoneyEarned(levelIndex)
            : LevelRewards.MaxMoneyEarned(levelIndex, controller.defaultMoneyEarned, controller.moneyUnspotted, controller.moneyNoRevive);
    }

    /// <summary>Starts the next attempt: resets the game-wide flags and loads the scene again.</summary>
    public static void ReloadScene()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        ArtStolen.Value = false;
        ResetGuardFlags();
        StaticRigidbodyKinematic.isKinematic.Value = true;
        OnBeforeReload?.Invoke();
        SceneManager.ReloadActiveScene();
    }
}
