using System.Collections;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Timing;
using Lightfoot.Engine.Tweening;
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
    /// <summary>The attempt's event sounds, each on its own source: a guard's find, the win, the crowd after it, the death.</summary>
    public AudioSource? alarmSound, victorySound, applaudSound, wastedSound;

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
    /// <summary>What the won level paid, once it is won.</summary>
    public Economy.LevelWin? win;
    UI.UIManager? screens;

    // For the whole run: kept per engine context, so they outlive the scene and a new host starts fresh.
    sealed class RunState
    {
        public readonly OBool artStolen = new(false, false);
        public bool justLost;
        public bool firstInit = true;
        public bool dailyMissionsDisplayed;
        public LevelCreated? onLevelCreated;
        public OnLevelCompletedHandler? onLevelCompleted;
        public OnLevelBonusCompletedHandler? onLevelBonusCompleted;
        public OnNewEnvironmentReachedHandler? onNewEnvironmentReached;
        public OnReviveHandler? onRevive;
        public Action? onJumpReached;
        public Action<Economy.LevelWin>? onSuccessMoney;
        public Action<float>? onFailPanelRequested;
        public Action? onFailPanelHidden;
        public Func<string, Engine.Audio.AudioClip?> musicClip = _ => null;
    }

    static RunState S => PerContext<RunState>.Get();

    /// <summary>The level's work of art has been taken; not strict, so a reset to false still notifies.</summary>
    public static OBool ArtStolen => S.artStolen;
    public static bool justLost { get => S.justLost; set => S.justLost = value; }
    public static bool firstInit { get => S.firstInit; set => S.firstInit = value; }
    public static bool dailyMissionsDisplayed { get => S.dailyMissionsDisplayed; set => S.dailyMissionsDisplayed = value; }

    public static event LevelCreated? OnLevelCreated { add => S.onLevelCreated += value; remove => S.onLevelCreated -= value; }
    public static event OnLevelCompletedHandler? OnLevelCompleted { add => S.onLevelCompleted += value; remove => S.onLevelCompleted -= value; }
    public static event OnLevelBonusCompletedHandler? OnLevelBonusCompleted { add => S.onLevelBonusCompleted += value; remove => S.onLevelBonusCompleted -= value; }
    public static event OnNewEnvironmentReachedHandler? OnNewEnvironmentReached { add => S.onNewEnvironmentReached += value; remove => S.onNewEnvironmentReached -= value; }
    public static event OnReviveHandler? OnRevive { add => S.onRevive += value; remove => S.onRevive -= value; }

    /// <summary>Raised when the success panel should show what the attempt paid, credited when the level was won (the result screens listen).</summary>
    public static event Action<Economy.LevelWin>? OnSuccessMoney { add => S.onSuccessMoney += value; remove => S.onSuccessMoney -= value; }
    /// <summary>Raised when the fail panel should come up, three real seconds after the burglar's death.</summary>
    public static event Action<float>? OnFailPanelRequested { add => S.onFailPanelRequested += value; remove => S.onFailPanelRequested -= value; }
    /// <summary>Raised when a revived burglar's fail panel should go away.</summary>
    public static event Action? OnFailPanelHidden { add => S.onFailPanelHidden += value; remove => S.onFailPanelHidden -= value; }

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
        AnalyticsManagerLurkwell.Instance?.Init();
        screens = FindObjectOfType<UI.UIManager>(true);
        // Still set from the last attempt: a new one looks only once it has started.
        Vision.VisionCone.detecting = false;
        screens?.Init();
        // The home loop starts at once on later scenes, unless the player comes back from a failure or
        // from opening a gift (whose scene ends on its own fanfare).
        if (!justLost && !UI.UIManager.giftBoxTaken) levelMusic?.PlayHome();
        firstInit = false;
        UI.UIManager.giftBoxTaken = false;
        AssignEventClips();
        Actors.ZombieAnimation.playFootstepsSound = true;
        Actors.PlayerAnimation.playFootstepsSound = true;
        Actors.Collectible.OnCollected += Collectible_OnCollected;
        if (screens is not null) screens.PlayClickedEvent += Screens_PlayClickedEvent;
        ArtStolen.OnValueChanged += ArtStolen_OnValueChanged;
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
        var panel = screens?.whileAwayPanel;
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

    public override void OnDestroy()
    {
        Incremental.WhileAwayPanel.OnClose -= WhileAwayPanel_OnClose;
        DailyMissions.DailyMissionManager.OnRewardClaimed -= DailyMissionManager_OnRewardClaimed;
        if (screens is not null) screens.PlayClickedEvent -= Screens_PlayClickedEvent;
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
        if (player is not null)
        {
            player.isDead.OnValueChanged += IsDead_OnValueChanged;
            // The burglar stands at the entrance while the home screen is up: no guard may catch it there.
            if (screens is not null) player.canDie = false;
        }
        WireCameras();
        // A level the player has already lost can be skipped by video.
        screens?.SetSkipButtonsActive(AnalyticsManagerLurkwell.GetLevelData(levelIndex).progressionTrialCount > 1);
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
        // With a home screen the guards start looking only once the player starts the level.
        if (screens is null) StartDetecting();
        StaticRigidbodyKinematic.isKinematic.Value = false;
        MeshCombiner.TriggerCombine();
        navMeshSurface?.BuildNavMesh();
        Transition.FadeOut(0.5f, null);
        SoundManager.FadeVolume(1f, 1f);
        AnalyticsManagerLurkwell.LevelLaunched(levelIndex);
        if (levelCreator is not null) S.onLevelCreated?.Invoke(levelCreator);
    }

    void ArtStolen_OnValueChanged(bool value, bool previous)
    {
        if (!value) return;
        objectiveIndicator?.gameObject.SetActive(false);
        levelFinishController?.SetExitIndicatorActive(true);
        if (levelFinishController?.helicopterSound is { } helicopter)
        {
            helicopter.clip ??= MusicClip("helicopter");
            helicopter.loop = true;
            helicopter.volume = 0f;
            helicopter.Play();
            helicopter.DOFade(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        }
        levelFinishController?.windowOpen?.SetActive(true);
        VibrationsManager.Vibrate(Haptics.HapticsType.Success);
    }

    /// <summary>A guard has found the burglar: the alarms ring, the music turns and the lights come up.</summary>
    public void IsPlayerFound_OnValueChanged(bool value, bool previous = false)
    {
        if (!value) return;
        if (!ArtStolen.Value) spottedBeforeReachingTarget = true;
        player?.Spotted();
        Actors.PlayerAnimation.playFootstepsSound = false;
        PlayEventSound(alarmSound, "alarm");
        levelMusic?.SwitchToAlarm();
        environmentController?.SwitchLightOn();
    }

    // The one-shots are made in the background from the start; one not ready at the load is taken when played.
    void AssignEventClips()
    {
        foreach (var (source, name) in EventSounds())
            if (source is not null) source.clip ??= MusicClip(name);
    }

    IEnumerable<(AudioSource? source, string clip)> EventSounds() =>
        [(alarmSound, "alarm"), (victorySound, "victory"), (applaudSound, "applause"), (wastedSound, "death")];

    static void PlayEventSound(AudioSource? source, string clip, float volume = 1f)
    {
        if (source is null or { IsDestroyed: true }) return;
        source.clip ??= MusicClip(clip);
        DOTween.Kill(source);
        source.volume = volume;
        source.Play();
    }

    public void AddCollectibleMoney(int moneyGain) => collectiblesMoney += moneyGain;

    void Collectible_OnCollected(Actors.Collectible collectible) => AddCollectibleMoney(collectible.moneyGain);

    /// <summary>The player pressed Play: the home loop gives way to the infiltration loop.</summary>
    public void PlayLevel() => levelMusic?.PlayInfiltration();

    void Screens_PlayClickedEvent()
    {
        PlayLevel();
        StartDetecting();
        if (player is not null) player.canDie = true;
    }

    /// <summary>The burglar died (true) or was revived (false).</summary>
    public void IsDead_OnValueChanged(bool dead, bool previous = false)
    {
        if (dead)
        {
            screens?.SetSkipButtonsActive(false);
            AnalyticsManagerLurkwell.LevelFailed(levelIndex);
            levelMusic?.StopEscape();
            PlayEventSound(wastedSound, "death");
            StartCoroutine(FailPanelAfterDeath());
        }
        else
        {
            S.onFailPanelHidden?.Invoke();
            if (wastedSound is { isPlaying: true } wasted)
                wasted.DOFade(0f, 1f).SetEase(Ease.Linear).SetUpdate(true)
                    .OnComplete(() => { if (!wasted.IsDestroyed) wasted.Stop(); });
        }
    }

    IEnumerator FailPanelAfterDeath()
    {
        // Real time: the death slows the game down.
        yield return new WaitForSecondsRealtime(3f);
        S.onFailPanelRequested?.Invoke(fadeDuration);
    }

    public void RevivePlayer()
    {
        S.onRevive?.Invoke();
        revived = true;
        player?.Revive();
        levelMusic?.ResumeEscape();
    }

    /// <summary>The burglar reached the exit: the level counts as completed and the stored level moves on.</summary>
    public void FinishReached()
    {
        if (win is not null) return;
        S.onLevelCompleted?.Invoke();
        bool bonus = environment?.isBonus ?? false;
        if (bonus) S.onLevelBonusCompleted?.Invoke();
        PlayEventSound(victorySound, "victory");
        var applause = applaudSound;
        DOVirtual.DelayedCall(3f, () => PlayEventSound(applause, "applause")).SetTarget(this);
        int current = SaveManager.GetCurrentLevel();
        int next = current;
        // The reward, its experience and the next level are stored as one, before anything is shown.
        win = Economy.LevelWin.Credit(SuccessMoney(bonus), screens?.GiftBoxWillComplete() ?? false, () => next = SaveManager.NextLevel());
        // The same blocks the environment controller chose this level's environment by.
        int perEnvironment = Math.Max(1, environmentController?.levelsByEnvironment ?? EnvironmentSelection.DefaultLevelsByEnvironment);
        if ((current - 1) / perEnvironment != (next - 1) / perEnvironment) S.onNewEnvironmentReached?.Invoke();
        levelMusic?.FadeOutEscape(2f);
        if (finishParticles is not null)
            foreach (var effect in finishParticles.GetComponentsInChildren<ParticleSystem>()) effect.Play();
        StartCoroutine(ShowSuccess(win));
    }

    IEnumerator ShowSuccess(Economy.LevelWin paid)
    {
        yield return new WaitForSecondsRealtime(fadeDelay);
        S.onSuccessMoney?.Invoke(paid);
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
    public static Func<string, Engine.Audio.AudioClip?> MusicClip { get => S.musicClip; set => S.musicClip = value; }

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
        ClearForNextAttempt();
        SceneManager.ReloadActiveScene();
    }

    /// <summary>
    /// What every attempt starts from: the clock at full speed and the game-wide flags down. The reload
    /// does this before it loads the scene again; so does anything else that starts an attempt by loading
    /// the scene itself (the autopilot runner).
    /// </summary>
    internal static void ClearForNextAttempt()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = Actors.PlayerController.FixedStepAtFullSpeed;
        ArtStolen.Value = false;
        Actors.ZombieController.IsPlayerFound.Value = false;
        Actors.ZombieController.EndReached.Value = false;
        StaticRigidbodyKinematic.isKinematic.Value = true;
    }
}
