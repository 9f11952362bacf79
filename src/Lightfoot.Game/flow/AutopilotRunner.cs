using System.Globalization;
using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Game.Flow;

/// <summary>
/// Plays whole levels with the autopilot and no window, one attempt each, and tells how each went: the
/// proof that generated levels can be won, and a way to watch a naive player against the guards.
/// </summary>
public sealed class AutopilotRunner
{
    /// <summary>How one attempt ended; <see cref="Seconds"/> is game time from the built level to the finish.</summary>
    public readonly record struct Result(int Level, bool Success, float Seconds, string Reason)
    {
        public override string ToString() => Success
            ? string.Create(CultureInfo.InvariantCulture, $"level {Level}: success in {Seconds:0.0} s")
            : $"level {Level}: failed: {Reason}";
    }

    /// <summary>
    /// The frame a run steps by: one physics step each. Longer frames would batch several steps under one
    /// steering decision and the burglar would overshoot the route's corners.
    /// </summary>
    public const double FrameSeconds = PlayerController.FixedStepAtFullSpeed;

    readonly HeadlessHost host;

    /// <summary>Take every guard, cone and guard room out of the level once it is built.</summary>
    public bool noGuards;
    /// <summary>Game seconds an attempt may last before it counts as lost.</summary>
    public float timeLimit = 240f;

    public AutopilotRunner(HeadlessHost host) => this.host = host;

    /// <summary>Plays levels <paramref name="first"/> to <paramref name="last"/>, writing one line each; returns how many were lost.</summary>
    public int PlayLevels(int first, int last, TextWriter output)
    {
        if (first < 1 || last > SaveManager.MaxLevel || last < first)
            throw new ArgumentOutOfRangeException(nameof(last), $"levels {first} to {last} are not within 1 to {SaveManager.MaxLevel}");
        int failed = 0;
        for (int level = first; level <= last; level++)
        {
            var result = Play(level);
            output.WriteLine(result.ToString());
            output.Flush();
            if (!result.Success) failed++;
        }
        return failed;
    }

    /// <summary>One attempt at the normal (not bonus) level of that number, from a fresh scene load.</summary>
    public Result Play(int level)
    {
        var world = host.Context.World;
        if (!world.HasScene(GameScene.Name)) world.RegisterScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        SaveManager.SetLevel(level);
        BonusLevelFlag.isLevelBonus.Value = false;
        // The run loads the scene itself, so it starts each attempt as a reload would.
        GameController.ClearForNextAttempt();

        Autopilot? pilot = null;
        bool completed = false;
        float createdAt = -1f, completedAt = 0f;
        void Created(LevelCreator _)
        {
            if (noGuards) RemoveGuards();
            pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
            createdAt = Time.time;
        }
        void Completed()
        {
            completed = true;
            completedAt = Time.time;
        }
        GameController.OnLevelCreated += Created;
        GameController.OnLevelCompleted += Completed;
        try
        {
            world.LoadNow(GameScene.Name);
            long frames = (long)Math.Ceiling(timeLimit / host.FrameSeconds);
            for (long i = 0; i < frames && !completed; i++)
            {
                host.RunFrame();
                if (createdAt < 0f) continue;
                var player = pilot?.Player;
                if (player is null && i > 10) return new Result(level, false, 0f, "no burglar in the level");
                if (player is not null && player.isDead.Value)
                    return new Result(level, false, Time.time - createdAt, "caught by a guard");
            }
            if (completed) return new Result(level, true, completedAt - createdAt, "");
            string where = pilot?.stage switch
            {
                Autopilot.Stage.ToExit => "on the way to the exit",
                Autopilot.Stage.ToArt => "on the way to the work of art",
                _ => "before setting off",
            };
            return new Result(level, false, timeLimit, $"out of time after {timeLimit.ToString("0", CultureInfo.InvariantCulture)} s {where}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new Result(level, false, 0f, $"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            GameController.OnLevelCreated -= Created;
            GameController.OnLevelCompleted -= Completed;
        }
    }

    /// <summary>
    /// Puts the autopilot into every attempt from now on (the windowed game steering itself), each
    /// attempt followed by the next; the returned action stops that.
    /// </summary>
    public static Action AttachToEveryAttempt(bool noGuards, bool raiseAlarm = false)
    {
        void Created(LevelCreator _)
        {
            if (noGuards) RemoveGuards();
            new GameObject("Autopilot").AddComponent<Autopilot>(a => { a.playOn = true; a.raiseAlarm = raiseAlarm; });
        }
        GameController.OnLevelCreated += Created;
        return () => GameController.OnLevelCreated -= Created;
    }

    /// <summary>Every guard, the guard rooms that would release more and the cones they watch with leave the level.</summary>
    public static void RemoveGuards()
    {
        foreach (var spawner in EngineObject.FindObjectsOfType<ZombieSpawner>(true)) EngineObject.Destroy(spawner);
        foreach (var guard in EngineObject.FindObjectsOfType<ZombieController>(true)) EngineObject.Destroy(guard.gameObject);
        foreach (var marker in EngineObject.FindObjectsOfType<GuardMarker>(true)) EngineObject.Destroy(marker.gameObject);
        foreach (var cone in EngineObject.FindObjectsOfType<Vision.VisionCone>(true)) EngineObject.Destroy(cone.gameObject);
    }
}
