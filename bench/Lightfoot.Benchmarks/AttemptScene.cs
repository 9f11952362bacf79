using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.Vision;

namespace Lightfoot.Benchmarks;

/// <summary>
/// A level's game scene built headless for measuring, with the burglar held high above its entrance:
/// the guards chase it, but none comes near enough to leap and no cone reaches up to it, so the
/// measured state lasts as long as the measurement. After the alarm every wave of the guard rooms is
/// let out (minutes of game time on late levels: the crowd the player would face at the end of a long
/// chase) and the last ones given time to join the chase before anything is measured, so the number of
/// guards reported is the number measured, however long the measurement runs. A shorter stretch of
/// waves can be asked for; the doors then close after it.
/// </summary>
public sealed class AttemptScene : IDisposable
{
    // Game time the last wave is given to reach the crowd, and the most any level's waves may take.
    const double SettleSeconds = 10, LongestWaves = 1200;

    public HeadlessHost Host { get; }
    public int Level { get; }
    public bool AfterAlarm { get; }

    AttemptScene(HeadlessHost host, int level, bool afterAlarm)
    {
        Host = host;
        Level = level;
        AfterAlarm = afterAlarm;
    }

    public static AttemptScene Build(int level, bool afterAlarm, double? waveSeconds = null)
    {
        var host = new HeadlessHost(AutopilotRunner.FrameSeconds);
        host.Context.World.RegisterScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        SaveManager.SetLevel(level);
        BonusLevelFlag.isLevelBonus.Value = false;
        host.Context.World.LoadNow(GameScene.Name);
        host.RunFrames(5);

        // The interface's stick: without one the burglar would search the scene for it every step.
        if (EngineObject.FindObjectOfType<StretchJoystick>(true) is null) new GameObject("Joystick").AddComponent<StretchJoystick>();
        if (EngineObject.FindObjectOfType<PlayerController>() is { Body: Rigidbody body } burglar)
        {
            burglar.canDie = false;
            body.isKinematic = true;
            body.position = burglar.transform.position = burglar.transform.position + new Vector3(0f, 40f, 0f);
        }
        // Cones fade out, and stop being cut, far from the burglar; here every cone works every frame.
        foreach (var cone in EngineObject.FindObjectsOfType<VisionCone>()) cone.fadeTarget = null;
        var scene = new AttemptScene(host, level, afterAlarm);
        if (afterAlarm)
        {
            ZombieController.IsPlayerFound.Value = true;
            if (waveSeconds is { } seconds) host.RunSeconds(seconds);
            else
            {
                double start = host.Context.Time.TimeAsDouble;
                while (!scene.WavesDone && host.Context.Time.TimeAsDouble - start < LongestWaves) host.RunSeconds(1);
            }
            scene.CloseDoors();
            host.RunSeconds(SettleSeconds);
        }
        else host.RunFrames(60);
        return scene;
    }

    /// <summary>Stops every guard room's remaining waves.</summary>
    public void CloseDoors()
    {
        foreach (var spawner in EngineObject.FindObjectsOfType<ZombieSpawner>(true)) spawner.sequence.Kill();
    }

    /// <summary>Every guard room has opened and released its last wave.</summary>
    public bool WavesDone => EngineObject.FindObjectsOfType<ZombieSpawner>(true)
        .All(s => s.spawning && s.sequence is { } q && (!q.IsActive() || q.IsComplete()));

    public int Guards => EngineObject.FindObjectsOfType<ZombieController>().Length;

    public int Chasing => EngineObject.FindObjectsOfType<ZombieController>().Count(z => z.State == ZombieState.ChasingPlayer);

    public string Describe() =>
        $"level {Level}, {(AfterAlarm ? "after" : "before")} the alarm: {Guards} guards ({Chasing} chasing), "
        + $"{EngineObject.FindObjectsOfType<VisionCone>().Length} cones, alarm {ZombieController.IsPlayerFound.Value}";

    public void Dispose() => Host.Dispose();
}
