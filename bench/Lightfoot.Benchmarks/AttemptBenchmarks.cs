using BenchmarkDotNet.Attributes;

namespace Lightfoot.Benchmarks;

/// <summary>
/// A late, crowded level simulated headless, one physics step per frame: before the alarm, with every
/// guard's cone cut against the obstacles each frame, and after it, with every guard chasing and the
/// guard rooms' waves all out (<see cref="AttemptScene"/>). Reported per frame; frames per
/// second is one over the mean. The guard count is printed when set up and again when done, to show
/// it held for the whole measurement.
/// </summary>
[MemoryDiagnoser]
public class AttemptBenchmarks
{
    const int FramesPerInvoke = 50;

    AttemptScene scene = null!;

    [Params(127)]
    public int Level;

    [Params(false, true)]
    public bool AfterAlarm;

    [GlobalSetup]
    public void Setup()
    {
        scene = AttemptScene.Build(Level, AfterAlarm);
        Console.WriteLine("// set up: " + scene.Describe());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// measured: " + scene.Describe());
        scene.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame() => scene.Host.RunFrames(FramesPerInvoke);
}
