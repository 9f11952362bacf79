using System.Collections;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Content.Audio;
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
    public LevelMusic? levelMusic;
    public float fadeDelay = 3f;
    /// <summary>The burst played when the level is completed, with the effects under it.</summary>
    public ParticleSystem? finishParticles;
    /// <summary>Tutorial texts: the group, then the ones shown only on levels 1, 2 and the first bonus attempt.</summary>
    public GameObject? tutoTexts, tutoTextLvl1_Steal, tutoTextLvl1_Jump, tutoTextLvl2_Dodge, tutoTextLvl2_Jump, tutoTextBonus_CollectIngots;
    public float fadeDuration = 1f;
    public int defaultMoneyEarned = LevelRewards.DefaultMoneyEarned;
    public int moneyUnspotted = LevelRewards.DefaultMoneyUnspotted;
    public int moneyNoRevive = LevelRewards.DefaultMoneyNoRevive;

    // Per attempt.
    public int levelIndex;
    public Level.Environment? environment;
    public LevelStartController? levelStartController;
    public LevelFinishController? levelFinishController;
    public Actors.PlayerController? player;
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
    /// <summary>Raised when the fail panel should come up, three real seconds after the burglar's death.</summary>
    public static event Action<float>? OnFailPanelRequested;
    /// <summary>Raised when a revived burglar's fail panel should go away.</summary>
    public static event Action? OnFailPanelHidden;

    /// <summary>Raised as the scene is about to reload, so game-wide flags owned elsewhere reset with ours.</summary>
    public static event Action? OnBeforeReload;

    public override void Awake()
    {
        // Nothing of the half-built level may show or sound before the delayed set-up is done.
        Transition.FadeIn(0f, null);
        SoundManager.FadeVolume(0f, 0f);
        Time.targetFrameRate = 60;
        levelIndex = SaveManager.GetCurrentLevel();
        environment = environmentController?.SetupEnviromnent(levelIndex);
        if (environment is not null)
            levelMusic?.SetClips(MusicClip("music_home"), MusicClip(environment.ambientInfiltrationMusic), MusicClip(environment.ambientEscapeMusic));
        tutoTexts?.SetActive(true);
        tutoTextLvl1_Steal?.SetActive(levelIndex == 1);
        tutoTextLvl1_Jump?.SetActive(levelIndex == 1);
        tutoTextLvl2_Dodge?.SetActive(levelIndex == 2);
        tutoTextLvl2_Jump?.SetActive(levelIndex == 2);
        // The home loop starts at once on later scenes, unless the player comes back from a failure.
        if (!justLost) levelMusic?.PlayHome();
        firstInit = false;
        ArtStolen.OnValueChanged += ArtStolen_OnValueChanged;
        Actors.ZombieAnimation.playFootstepsSound = true;
        Actors.Collectible.OnCollected += Collectible_OnCollected;
    }

    public override void Start()
    {
        tutoTextBonus_CollectIngots?.SetActive(levelIndex == 5 && BonusLevelFlag.isLevelBonus.Value);
        InitLevel();
        Setup();
        dailyMissionsDisplayed = false;
        CheckOfflineEarnings();
    }

    /// <summary>Offers what was earned while the game was closed; the daily missions wait until the offer is taken.</summary>
    void CheckOfflineEarnings()
    {
        int earnings = Incremental.WhileAway.Instance?.CheckEarnings() ?? 0;
        var panel = FindObjectOfType<UI.UIManager>()?.whileAwayPanel;
        if (panel is not null && panel.Init(earnings))
        {
            Incremental.WhileAwayPanel.OnClose += WhileAwayPanel_OnClose;
            return;
        }
        DailyMissionsCheck();
    }

    void WhileAwayPanel_OnClose()
    {
        Incremental.WhileAwayPanel.OnClose -= WhileAwayPanel_OnClose;
        DailyMissionsCheck();
    }

    /// <summary>Where the daily missions are brought up to date at level start, once offline earnings are settled.</summary>
    void DailyMissionsCheck() { }

    public override void OnDestroy()
    {
        Incremental.WhileAwayPanel.OnClose -= WhileAwayPanel_OnClose;
        ArtStolen.OnValueChanged -= ArtStolen_OnValueChanged;
        UnwireGuards();
        Actors.Collectible.OnCollected -= Collectible_OnCollected;
        if (player is not null) player.isDead.OnValueChanged -= IsDead_OnValueChanged;
    }

    void InitLevel()
    {
        if (levelCreator is null || environment is null) return;
        levelCreator.CreateLevel(environment, levelIndex);
        levelStartController = environmentController?.PlaceStart(levelCreator.startPosition);
        levelFinishController = environmentController?.PlaceFinish(levelCreator.endPosition);
        // The first level has no guard at the exit.
        if (levelIndex == 1 && levelFinishController?.lastEnemy is { } lastEnemy) Destroy(lastEnemy);
        player = FindObjectOfType<Actors.PlayerController>();
        if (player is not null) player.isDead.OnValueChanged += IsDead_OnValueChanged;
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
        Transition.FadeOut(0.5f, null);
        SoundManager.FadeVolume(1f, 1f);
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

    /// <summary>A guard has found the burglar: the alarms ring, the music turns and the lights come up.</summary>
    public void IsPlayerFound_OnValueChanged(bool value, bool previous = false)
    {
        if (!value) return;
        if (!ArtStolen.Value) spottedBeforeReachingTarget = true;
        player?.Spotted();
        levelMusic?.SwitchToAlarm();
        environmentController?.SwitchLightOn();
    }

    public void AddCollectibleMoney(int moneyGain) => collectiblesMoney += moneyGain;

    void Collectible_OnCollected(Actors.Collectible collectible) => AddCollectibleMoney(collectible.moneyGain);

    /// <summary>The player pressed Play: the home loop gives way to the infiltration loop.</summary>
    public void PlayLevel() => levelMusic?.PlayInfiltration();

    /// <summary>The burglar died (true) or was revived (false).</summary>
    public void IsDead_OnValueChanged(bool dead, bool previous = false)
    {
        if (dead)
        {
            AnalyticsManagerLurkwell.LevelFailed(levelIndex);
            levelMusic?.StopEscape();
            StartCoroutine(FailPanelAfterDeath());
        }
        else
        {
            OnFailPanelHidden?.Invoke();
        }
    }

    IEnumerator FailPanelAfterDeath()
    {
        // Real time: the death slows the game down.
        yield return new WaitForSecondsRealtime(3f);
        OnFailPanelRequested?.Invoke(fadeDuration);
    }

    public void RevivePlayer()
    {
        OnRevive?.Invoke();
        revived = true;
        player?.Revive();
        levelMusic?.ResumeEscape();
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
        levelMusic?.FadeOutEscape(2f);
        if (finishParticles is not null)
            foreach (var effect in finishParticles.GetComponentsInChildren<ParticleSystem>()) effect.Play();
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

    /// <summary>
    /// The music clip of a name, or none. Synthesising a loop takes whole seconds, far too long for the
    /// frame that builds the level, so the attempt only takes clips that are ready: whoever makes the
    /// music ahead of time (a loading step) points this at its cache.
    /// </summary>
    public static Func<string, Engine.Audio.AudioClip?> MusicClip { get; set; } = _ => null;

    /// <summary>The synthesised clip of a name, made now if need be; none when the game has no sound of that name.</summary>
    public static Engine.Audio.AudioClip? SynthesisedClip(string name) => GameSounds.Names.Contains(name) ? GameSounds.Get(name) : null;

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
        SoundManager.FadeVolume(0f, 1f);
        // Without the fade overlay there is nothing to wait for.
        if (Transition.Instance is { } transition) transition.Fade(true, 0.5f, ReloadWhenCovered);
        else ReloadWhenCovered();
    }

    static void ReloadWhenCovered()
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
