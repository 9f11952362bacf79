using BenchmarkDotNet.Attributes;
using Lightfoot.Engine;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Core;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Vision;

namespace Lightfoot.Benchmarks;

/// <summary>
/// What reading the game's class-level state costs now that it lives per engine context, against a
/// plain static field: a thousand reads of the flags a frame reads most (the alarm, the theft,
/// detection).
/// </summary>
public class RunStateBenchmarks
{
    const int Reads = 1000;

    static readonly OBool plainFound = new(false, false), plainStolen = new(false, false);
    static bool plainDetecting;

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Fresh();
        plainDetecting = false;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Reads)]
    public int StaticFields()
    {
        int n = 0;
        for (int i = 0; i < Reads; i++)
            if (plainFound.Value || plainStolen.Value || plainDetecting) n++;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int PerContextFlags()
    {
        int n = 0;
        for (int i = 0; i < Reads; i++)
            if (ZombieController.IsPlayerFound.Value || GameController.ArtStolen.Value || VisionCone.detecting) n++;
        return n;
    }
}
