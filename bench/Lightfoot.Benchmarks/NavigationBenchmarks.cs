using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Benchmarks;

/// <summary>
/// A crowd of guards re-planning towards one moving target every frame, on a 40 x 40 unit floor with
/// 60 obstacles: with routes sharing one outward search per goal cell, and with an A* per route.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    const int Guards = 50;
    const float Half = 20f;

    HeadlessHost host = null!;
    NavMeshSurface surface = null!;
    readonly List<NavMeshAgent> agents = new();
    readonly List<Vector3> starts = new();
    const int FramesPerOperation = 60;

    [Params(true, false)]
    public bool SharedSearches { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var level = new GameObject("level");
        surface = level.AddComponent<NavMeshSurface>(s => s.collectObjects = CollectObjects.Children);
        surface.sources.Add(new NavMeshSourceList(Level()));
        surface.BuildNavMesh();
        NavigationSystem.Current.UseSharedSearches = SharedSearches;

        var random = new Random(3);
        while (agents.Count < Guards)
        {
            var p = new Vector3((float)(random.NextDouble() * 2 - 1) * (Half - 1), 0, (float)(random.NextDouble() * 2 - 1) * (Half - 1));
            if (!NavMesh.SamplePosition(p, out var hit, 0.01f, NavMesh.AllAreas)) continue;
            var go = new GameObject($"guard {agents.Count}");
            go.transform.position = hit.position;
            agents.Add(go.AddComponent<NavMeshAgent>(a => a.speed = 5.6f));
            starts.Add(hit.position);
        }
        host.RunFrame();
    }

    /// <summary>The floor and 60 crates and pillars scattered over it (the same every run).</summary>
    internal static List<NavMeshBuildSource> Level()
    {
        var random = new Random(1);
        var shapes = new List<NavMeshBuildSource> { NavMeshBuildSource.WalkableRect(-Half, -Half, Half, Half) };
        for (int i = 0; i < 60; i++)
        {
            var centre = new Vector3((float)(random.NextDouble() * 2 - 1) * (Half - 3), 1, (float)(random.NextDouble() * 2 - 1) * (Half - 3));
            var size = new Vector3(0.6f + (float)random.NextDouble() * 2.4f, 2, 0.6f + (float)random.NextDouble() * 2.4f);
            var turn = Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.PI);
            shapes.Add(NavMeshBuildSource.ObstacleBox(turn * Matrix4x4.CreateTranslation(centre), Vector3.Zero, size));
        }
        return shapes;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// One second of chase, 60 frames: the target runs 5.6 units along its loop, every guard heads for
    /// it each frame, the agents plan and move. Every operation replays the same second from the same
    /// spots with nothing remembered, so operations cost the same and the two ways compare; divide by
    /// 60 for a frame.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void ChaseFrame()
    {
        EngineContext.Current = host.Context;
        NavigationSystem.Current.ClearSharedSearches();
        for (int frame = 0; frame < FramesPerOperation; frame++)
        {
            // the target runs round a loop at a chasing guard's speed
            float angle = frame * (5.6f / 60f) / 12f;
            var target = new Vector3(MathF.Cos(angle) * 12f, 0, MathF.Sin(angle) * 12f);
            for (int i = 0; i < agents.Count; i++)
            {
                agents[i].Warp(starts[i]);
                agents[i].SetDestination(target);
            }
            host.RunFrame();
        }
    }
}
