using System.Numerics;
using Lightfoot.Engine.Input;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.Services;
using Lightfoot.Game.Tests.Actors;
using Lightfoot.Game.UI;

namespace Lightfoot.Game.Tests.UI;

/// <summary>
/// The game scene of one attempt with its screens, a joystick and the burglar at the entrance, and a
/// rewarded-video provider the test answers for.
/// </summary>
sealed class ScreensRun : IDisposable
{
    /// <summary>Real time for the screen to cover before a reload happens, with a frame or two to spare.</summary>
    public const double CoverSeconds = 0.6;

    public readonly ActorRun run = new();
    public readonly FakeVideos videos = new();
    public GameController controller = null!;
    int loads;

    /// <param name="setUp">Runs in the fresh run before the scene is built (stored upgrades, test values).</param>
    /// <param name="tutorials">Whether the one-time tutorial screens are still to come; by default they were seen already.</param>
    /// <param name="throughLoading">Starts as the program does, through the loading scene (which applies the stored settings).</param>
    /// <param name="rate">Whether the rate panel may come up (every seventh level); by default the player said no long ago.</param>
    public ScreensRun(int level = 1, bool bonus = false, Action? setUp = null, bool tutorials = false, bool throughLoading = false, bool rate = false)
    {
        // The guards wander by the game-wide generator: a fixed start makes every run of a test the same run.
        Lightfoot.Engine.Randomness.GlobalRandom.InitState(1);
        setUp?.Invoke();
        if (!tutorials)
        {
            PlayerPrefs.SetInt(TutorialShopOpen.ShownKey, 1);
            PlayerPrefs.SetInt(TutorialDailyMissionsOpen.ShownKey, 1);
        }
        if (!rate && !PlayerPrefs.HasKey(UIManager.key_laterPressed)) PlayerPrefs.SetInt(UIManager.key_laterPressed, 0);
        PlayerPrefs.SetInt("level_index", level);
        BonusLevelFlag.isLevelBonus.Value = bonus;
        void Build(Scene _)
        {
            controller = GameScene.Build(LevelContent.Default);
            loads++;
        }
        if (throughLoading)
        {
            run.Context.World.RegisterScene(GameScene.Name, Build);
            run.Host.LoadScene(LoadingScene.Name, LoadingScene.Build);
            run.Frames(1);
        }
        else
        {
            run.Host.LoadScene(GameScene.Name, Build);
        }
        Settle();
    }

    public void Dispose() => run.Dispose();

    public int Loads => loads;
    public UIManager Screens => EngineObject.FindObjectOfType<UIManager>()!;
    public PlayerController Player => EngineObject.FindObjectOfType<PlayerController>()!;
    public StretchJoystick Stick => EngineObject.FindObjectOfType<StretchJoystick>(true)!;

    /// <summary>After a load: the burglar and the stick are in (unless the scene brings its own), and the home screen is up.</summary>
    public void Settle()
    {
        run.Frames(2);
        if (EngineObject.FindObjectOfType<StretchJoystick>(true) is null) new GameObject("Joystick").AddComponent<StretchJoystick>();
        if (EngineObject.FindObjectOfType<PlayerController>() is null)
        {
            var spawn = controller.levelStartController!.playerController!.transform;
            new PlayerTemplate().Instantiate(spawn.position, spawn.rotation);
        }
        var ads = Advertisement.Instance!;
        ads.ApplyBuildType(BuildType.Launch);
        ads.Provider = videos;
        run.RealSeconds(1.0);
    }

    public Vector2 ScreenCentre => new(run.Context.ScreenWidth / 2f, run.Context.ScreenHeight / 2f);

    /// <summary>A touch on the play area, held for a few frames.</summary>
    public void Touch(Vector2? at = null)
    {
        run.Press(at ?? ScreenCentre);
        run.Frames(3);
        run.Release();
        run.Frames(1);
    }

    /// <summary>A key struck once: down for a frame, up the next.</summary>
    public void Key(KeyCode key)
    {
        run.Context.Input.NoteKeyPressed(key);
        run.Frames(2);
    }

    public void Keys(params KeyCode[] keys)
    {
        foreach (var k in keys) Key(k);
    }

    public void StartLevel()
    {
        CloseDailyMissions();
        Touch();
        Assert.True(Screens.playClicked);
    }

    /// <summary>The day was played already: the missions panel does not open by itself at the start.</summary>
    public static void SameDay() => PlayerPrefs.SetString("dailyCheckPlayDate", Lightfoot.Game.Core.StoredDate.Format(Lightfoot.Engine.Timing.Time.Now));

    /// <summary>
    /// From level 6 on a new day (every fresh run is one) opens the missions panel at the start; a
    /// player closes it before playing.
    /// </summary>
    public void CloseDailyMissions()
    {
        if (Screens.dailyMissionsPanel is not { IsOpen: true } panel) return;
        panel.ClosePanel();
        run.RealSeconds(0.6);
    }

    /// <summary>Presses a button where it is drawn, as a player's touch would.</summary>
    public void Tap(Engine.UI.Button button)
    {
        var rt = (Engine.UI.RectTransform)button.transform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        Touch(new Vector2(centre.X, centre.Y));
    }
}

/// <summary>Videos that are there or not, and granted or not, as the test says.</summary>
sealed class FakeVideos : IRewardedVideoProvider
{
    public bool available = true;
    public bool grant = true;
    /// <summary>Keeps the video on screen, never ending it.</summary>
    public bool hold;
    public readonly List<string> shown = new();
    Action<bool>? held;

    public bool IsRewardedVideoAvailable => available;

    public void ShowRewardedVideo(string placement, Action<bool> onEnd)
    {
        shown.Add(placement);
        if (hold) held = onEnd;
        else onEnd(grant);
    }

    /// <summary>Ends the video kept on screen, as the player closing it would.</summary>
    public void End(bool rewarded)
    {
        var end = held;
        held = null;
        end?.Invoke(rewarded);
    }

    public void Update() { }
}
