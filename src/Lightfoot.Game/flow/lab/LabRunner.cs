using System.Globalization;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Randomness;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Actors.Stealth;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Game.Flow.Lab;

/// <summary>
/// Plays a level with the stealth autopilot, headless, from a fixed seed of the game-wide generator,
/// so the same level and run number play out the same way every time. A caught burglar is revived once,
/// as a player watching the video would be; a second catch loses the attempt.
/// </summary>
public sealed class LabRunner
{
    readonly HeadlessHost host;

    /// <summary>Game seconds an attempt may last before it counts as lost.</summary>
    public float timeLimit = 240f;
    /// <summary>Revives a run may use.</summary>
    public int maxRevives = 1;
    /// <summary>Where to write what the autopilot is doing once a second, if anywhere.</summary>
    public TextWriter? trace;
    public int traceEvery = 50;

    public LabRunner(HeadlessHost host) => this.host = host;

    /// <summary>
    /// One run in an engine context of its own, torn down afterwards: what a context keeps between scene
    /// loads (the physics broad phase, navigation caches, pools) would otherwise make a run depend on the
    /// ones before it. The caller's context is current again afterwards.
    /// </summary>
    public static LabRun PlayFresh(int level, int run, Action<LabRunner>? configure = null)
    {
        var previous = EngineContext.Current;
        var context = new EngineContext { DataFolder = previous.DataFolder };
        try
        {
            using var host = new HeadlessHost(AutopilotRunner.FrameSeconds, context);
            var runner = new LabRunner(host);
            configure?.Invoke(runner);
            var result = runner.Play(level, run);
            // Components drop their listeners on the game-wide events as they are destroyed.
            foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
                if (t.parent is null && !t.IsDestroyed) EngineObject.DestroyImmediate(t.gameObject);
            return result;
        }
        finally
        {
            EngineContext.Current = previous;
        }
    }

    /// <summary>The seed of a run: fixed per level and run number.</summary>
    public static int Seed(int level, int run) => unchecked(level * 7919 + run * 104729 + 17);

    public LabRun Play(int level, int run)
    {
        var world = host.Context.World;
        if (!world.HasScene(GameScene.Name)) world.RegisterScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        // Everything a run could leave behind in stored settings (the works of art already stolen, the
        // tests drawn) would change the next: each starts from a fresh store.
        host.Context.Store = new Engine.Storage.MemoryKeyValueStore();
        SaveManager.SetLevel(level);
        BonusLevelFlag.isLevelBonus.Value = false;
        GameController.ClearForNextAttempt();
        // The regular solver takes contacts in an order that can change from run to run.
        Engine.Physics.Physics.deterministic = true;
        GlobalRandom.InitState(Seed(level, run));

        StealthAutopilot? pilot = null;
        bool completed = false, spotted = false, failPanel = false;
        float createdAt = -1f, completedAt = 0f, spottedAt = 0f;
        int guards = 0, revives = 0;
        string environment = "";
        void Created(LevelCreator _)
        {
            pilot = new GameObject("Stealth Autopilot").AddComponent<StealthAutopilot>();
            createdAt = Time.time;
            guards = EngineObject.FindObjectsOfType<ZombieController>().Length;
            environment = EnvironmentController.Environment?.name ?? "";
        }
        void Completed()
        {
            completed = true;
            completedAt = Time.time;
        }
        void Found(bool value, bool previous)
        {
            if (!value || GameController.ArtStolen.Value || spotted) return;
            spotted = true;
            spottedAt = Time.time - createdAt;
        }
        LabRun Result(bool won, float seconds, string reason) =>
            new(level, run, environment, guards, won, spotted, seconds, revives, reason, spottedAt);

        void FailPanel(float _) => failPanel = true;
        GameController.OnLevelCreated += Created;
        GameController.OnLevelCompleted += Completed;
        GameController.OnFailPanelRequested += FailPanel;
        ZombieController.IsPlayerFound.OnValueChanged += Found;
        try
        {
            world.LoadNow(GameScene.Name);
            long frames = (long)Math.Ceiling(timeLimit / host.FrameSeconds);
            float revivingSince = -1f;
            float startedAt = Time.unscaledTime, deadSince = -1f;
            for (long i = 0; i < frames && !completed; i++)
            {
                host.RunFrame();
                // A death slows game time almost to a stop: real time bounds the attempt too.
                if (Time.unscaledTime - startedAt > timeLimit * 2f)
                    return Result(false, Time.time - createdAt, $"out of time after {timeLimit.ToString("0", CultureInfo.InvariantCulture)} s of play");
                if (createdAt < 0f) continue;
                var player = pilot?.Player;
                if (trace is not null && i % traceEvery == 0 && pilot is not null)
                    trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{Time.time - createdAt:0.0}s {pilot.stage} at {player?.transform.position} cornered={pilot.cornered} found={ZombieController.IsPlayerFound.Value} dead={player?.isDead.Value} plans={pilot.plans} ms={pilot.planMilliseconds:0} {pilot.Describe()}"));
                if (player is null && i > 10) return Result(false, 0f, "no burglar in the level");
                if (player is null || !player.isDead.Value)
                {
                    revivingSince = deadSince = -1f;
                    continue;
                }
                if (revivingSince >= 0f)
                {
                    // The video plays in real time; a revive that never comes loses the attempt.
                    if (Time.unscaledTime - revivingSince > 60f) return Result(false, Time.time - createdAt, "the revive never came");
                    continue;
                }
                if (deadSince < 0f) deadSince = Time.unscaledTime;
                // The fail panel comes three seconds after a catch; without a revive on it, the attempt is lost.
                else if (Time.unscaledTime - deadSince > 30f) return Result(false, Time.time - createdAt, "caught, and no revive was offered");
                if (revives >= maxRevives) return Result(false, Time.time - createdAt, "caught by a guard");
                // The player presses revive as soon as the fail panel offers it and watches the video.
                if (failPanel && EngineObject.FindObjectOfType<UI.UIManager>() is { } ui
                    && (ui.reviveButton is { interactable: true, gameObject.activeInHierarchy: true } || ui.failFreeRevivePanel is { activeInHierarchy: true }))
                {
                    failPanel = false;
                    revives++;
                    revivingSince = Time.unscaledTime;
                    ui.ReviveButtonClicked();
                }
            }
            if (completed) return Result(true, completedAt - createdAt, "");
            return Result(false, timeLimit, $"out of time after {timeLimit.ToString("0", CultureInfo.InvariantCulture)} s");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Result(false, 0f, $"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            GameController.OnLevelCreated -= Created;
            GameController.OnLevelCompleted -= Completed;
            GameController.OnFailPanelRequested -= FailPanel;
            ZombieController.IsPlayerFound.OnValueChanged -= Found;
            GameController.ClearForNextAttempt();
        }
    }
}
