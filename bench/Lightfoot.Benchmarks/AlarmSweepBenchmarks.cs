using BenchmarkDotNet.Attributes;

namespace Lightfoot.Benchmarks;

/// <summary>
/// The same after the alarm from a small level to the largest crowds: how the cost of a frame grows
/// with the number of guards (printed per level at set-up and clean-up).
/// </summary>
[MemoryDiagnoser]
public class AlarmSweepBenchmarks
{
    const int FramesPerInvoke = 50;

    AttemptScene scene = null!;

    [Params(10, 50, 127, 200, 500)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        scene = AttemptScene.Build(Level, afterAlarm: true);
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
