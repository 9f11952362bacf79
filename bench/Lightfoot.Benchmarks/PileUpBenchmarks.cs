using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Lightfoot.Benchmarks;

/// <summary>
/// The first half minute of level 50 after the alarm with the guards reaching the burglar
/// (<see cref="PileUpScene"/>): each operation builds the level afresh (not timed) and plays 30 s of
/// game time, with the fallen guards' limbs left simulated for ever (the baseline) or leaving the
/// simulation once they lie still. Pairs weighed and contacts found per step are printed per iteration.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class PileUpBenchmarks
{
    const int Frames = 1500;

    PileUpScene scene = null!;
    long pairs, contacts;
    int steps;

    [Params(false, true)]
    public bool FallenBodiesRest;

    [IterationSetup]
    public void Setup()
    {
        scene = PileUpScene.Build(50, FallenBodiesRest);
        var w = scene.Physics;
        (pairs, contacts, steps) = (w.PairsWeighed, w.ContactsFound, w.StepCount);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        var w = scene.Physics;
        int n = Math.Max(1, w.StepCount - steps);
        Console.WriteLine($"// {scene.Standing} standing, {scene.Fallen} fallen; {scene.DescribeBodies()}; per step: "
                          + $"{(w.PairsWeighed - pairs) / (double)n:F0} pairs weighed, {(w.ContactsFound - contacts) / (double)n:F0} contacts found");
        scene.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void HalfAMinute() => scene.Host.RunFrames(Frames);
}
