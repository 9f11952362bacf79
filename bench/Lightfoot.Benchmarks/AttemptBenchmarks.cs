using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.Vision;

namespace Lightfoot.Benchmarks;

/// <summary>
/// A late, crowded level simulated headless, one physics step per frame: before the alarm, with every
/// guard's cone cut against the obstacles each frame, and after it, with every guard chasing and the
/// guard rooms' waves out. Reported per frame; frames per second is one over the mean.
/// </summary>
[MemoryDiagnoser]
public class AttemptBenchmarks
{
    const int FramesPerInvoke = 50;

    HeadlessHost host = null!;

    [Params(127)]
    public int Level;

    [Params(false, true)]
    public bool AfterAlarm;

    public int Guards { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(AutopilotRunner.FrameSeconds);
        host.Context.World.RegisterScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        SaveManager.SetLevel(Level);
        BonusLevelFlag.isLevelBonus.Value = false;
        host.Context.World.LoadNow(GameScene.Name);
        host.RunFrames(5);

        // The interface's stick: without one the burglar would search the scene for it every step.
        if (EngineObject.FindObjectOfType<StretchJoystick>(true) is null) new GameObject("Joystick").AddComponent<StretchJoystick>();
        if (EngineObject.FindObjectOfType<PlayerController>() is { Body: Rigidbody body } burglar)
        {
            // Held high above its entrance: the guards chase it, but none comes near enough to leap and
            // no cone reaches up to it, so the measured state lasts as long as the measurement.
            burglar.canDie = false;
            body.isKinematic = true;
            body.position = burglar.transform.position = burglar.transform.position + new Vector3(0f, 40f, 0f);
        }
        // Cones fade out, and stop being cut, far from the burglar; here every cone works every frame.
        foreach (var cone in EngineObject.FindObjectsOfType<VisionCone>()) cone.fadeTarget = null;
        if (AfterAlarm)
        {
            ZombieController.IsPlayerFound.Value = true;
            // Let the guard rooms open and the first waves come out.
            host.RunFrames(600);
        }
        else host.RunFrames(60);
        Guards = EngineObject.FindObjectsOfType<ZombieController>().Length;
        Console.WriteLine($"// level {Level}, {(AfterAlarm ? "after" : "before")} the alarm: {Guards} guards, "
            + $"{EngineObject.FindObjectsOfType<VisionCone>().Length} cones, alarm {ZombieController.IsPlayerFound.Value}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame() => host.RunFrames(FramesPerInvoke);
}
