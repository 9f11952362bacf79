/*
 * Times one frame of the loop over a world of many identical objects, and separately the making of
 * a whole scene. The frame cost is taken over a world filled once at set-up and kept between
 * calls, so only the loop itself is timed. The scene cost covers a new host on each call, from
 * creation through loading and a first frame to disposal.
 */
using BenchmarkDotNet.Attributes;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Benchmarks;

/// <summary>What one frame of the loop costs with many objects, and what building a scene costs.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    HeadlessHost host = null!;

    [Params(0, 10_000)]
    public int Objects;

    /// <summary>With Update behaviours, or with behaviours that only hold data.</summary>
    [Params(true, false)]
    public bool Updating;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // With Objects at 0 nothing is added, so both values of Updating measure the bare loop.
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("o" + i);
            if (Updating) go.AddComponent<Spinner>();
            else go.AddComponent<Holder>();
        }
        // Frames run here keep the objects' first-frame work out of the measurement.
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.RunFrame();

    sealed class Spinner : MonoBehaviour
    {
        public float angle;
        public override void Update() => angle += Lightfoot.Engine.Timing.Time.deltaTime;
    }

    sealed class Holder : MonoBehaviour
    {
        public float value = 1f;
    }
}

[MemoryDiagnoser]
public class SceneBenchmarks
{
    [Benchmark]
    public int BuildDemoScene()
    {
        using var host = new HeadlessHost();
        string first = GameScenes.Register(host.Context.World);
        host.Context.World.LoadNow(first);
        host.RunFrame();
        return host.Context.World.BehaviourCount;
    }
}
