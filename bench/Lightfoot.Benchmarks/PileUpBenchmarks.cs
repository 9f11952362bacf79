using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Lightfoot.Benchmarks;

/// <summary>
/// The first half minute or minute of level 50 after the alarm with the guards reaching the burglar
/// (<see cref="PileUpScene"/>, the same seed every time): each operation builds the level afresh (not
/// timed) and plays that much game time, with the fallen guards' limbs left simulated for good (the
/// baseline) or leaving the simulation once they lie still. Guards, bodies, pairs weighed and contacts
/// found per step are printed per iteration.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class PileUpBenchmarks
{
    PileUpScene scene = null!;
    long pairs, contacts;
    int steps;

    [Params(30, 60)]
    public int Seconds;

    [IterationSetup(Target = nameof(FallenStaySimulated))]
    public void SetupSimulated() => Setup(false);

    [IterationSetup(Target = nameof(FallenRest))]
    public void SetupResting() => Setup(true);

    void Setup(bool rest)
    {
        scene = PileUpScene.Build(50, rest);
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
    public void FallenStaySimulated() => scene.Host.RunSeconds(Seconds);

    [Benchmark]
    public void FallenRest() => scene.Host.RunSeconds(Seconds);
}
