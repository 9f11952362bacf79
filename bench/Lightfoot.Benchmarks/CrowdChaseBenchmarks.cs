using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Benchmarks;

/// <summary>
/// A crowd of guards chasing one runner on the obstacle floor of <see cref="NavigationBenchmarks"/>,
/// moving for real: every frame each guard heads for the runner, and the agents plan, steer round one
/// another and move, so the crowd bunches up behind the runner as it would in a level after the alarm.
/// </summary>
[MemoryDiagnoser]
public class CrowdChaseBenchmarks
{
    const int FramesPerOperation = 120;

    [Params(100)]
    public int Guards { get; set; }

    HeadlessHost host = null!;
    readonly List<NavMeshAgent> agents = new();
    readonly List<Vector3> starts = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var level = new GameObject("level");
        var surface = level.AddComponent<NavMeshSurface>(s => s.collectObjects = CollectObjects.Children);
        surface.sources.Add(new NavMeshSourceList(NavigationBenchmarks.Level()));
        surface.BuildNavMesh();
        Place(Guards, agents, starts);
        host.RunFrame();
    }

    /// <summary>Guards at random open spots of the floor (the same every run), chasing at a guard's speed.</summary>
    internal static void Place(int count, List<NavMeshAgent> agents, List<Vector3> starts)
    {
        var random = new Random(3);
        while (agents.Count < count)
        {
            var p = new Vector3((float)(random.NextDouble() * 2 - 1) * 19f, 0, (float)(random.NextDouble() * 2 - 1) * 19f);
            if (!NavMesh.SamplePosition(p, out var hit, 0.01f, NavMesh.AllAreas)) continue;
            var go = new GameObject($"guard {agents.Count}");
            go.transform.position = hit.position;
            agents.Add(go.AddComponent<NavMeshAgent>(a => { a.speed = 5.6f; a.radius = 0.35f; a.acceleration = 50f; a.stoppingDistance = 0.1f; }));
            starts.Add(hit.position);
        }
    }

    /// <summary>Where the runner is on a frame: round a loop at a little over a guard's speed.</summary>
    internal static Vector3 Runner(int frame)
    {
        float angle = frame * (6f / 60f) / 12f;
        return new Vector3(MathF.Cos(angle) * 12f, 0, MathF.Sin(angle) * 12f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Two seconds of chase from the same spots; divide by 120 for a frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void ChaseFrame()
    {
        EngineContext.Current = host.Context;
        NavigationSystem.Current.ClearSharedSearches();
        for (int i = 0; i < agents.Count; i++) { agents[i].Warp(starts[i]); agents[i].velocity = Vector3.Zero; }
        for (int frame = 0; frame < FramesPerOperation; frame++)
        {
            var target = Runner(frame);
            foreach (var a in agents) a.SetDestination(target);
            host.RunFrame();
        }
    }
}
