/*
 * Times the building of navigation data for two floors of different shape. Set-up only describes
 * them, as one surface each in a shared host; the building happens inside the benchmarks, which
 * rebuild the same surface on every call. Both layouts come from fixed seeds, so runs compare.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Benchmarks;

/// <summary>Building navigation data: the 40 x 40 floor of the chase, and a floor of 54 rooms.</summary>
[MemoryDiagnoser]
public class NavigationBuildBenchmarks
{
    HeadlessHost host = null!;
    NavMeshSurface chaseFloor = null!;
    NavMeshSurface rooms = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        chaseFloor = Surface("chase floor", NavigationBenchmarks.Level());
        rooms = Surface("rooms", Rooms());
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    static NavMeshSurface Surface(string name, List<NavMeshBuildSource> shapes)
    {
        var surface = new GameObject(name).AddComponent<NavMeshSurface>(s => s.collectObjects = CollectObjects.Children);
        surface.sources.Add(new NavMeshSourceList(shapes));
        return surface;
    }

    /// <summary>9 x 6 rooms of 8 units: a floor per room, walls with a door in the middle, three crates each.</summary>
    static List<NavMeshBuildSource> Rooms()
    {
        var random = new Random(1);
        var shapes = new List<NavMeshBuildSource>();
        for (int rx = 0; rx < 9; rx++)
            for (int rz = 0; rz < 6; rz++)
            {
                // The room's low corner; rooms lie edge to edge, so the whole floor is 72 x 48
                // units.
                float x0 = rx * 8, z0 = rz * 8;
                shapes.Add(NavMeshBuildSource.WalkableRect(x0, z0, x0 + 8, z0 + 8));
                // Two 3-unit pieces centred at 1.5 and 6.5 cover 0 to 3 and 5 to 8, leaving a
                // 2-unit door. Only the low x and low z sides are walled here, since the next
                // room's walls close the other two.
                shapes.Add(NavMeshBuildSource.ObstacleBox(new Vector3(x0 + 1.5f, 1.5f, z0), new Vector3(3, 3, 0.3f)));
                shapes.Add(NavMeshBuildSource.ObstacleBox(new Vector3(x0 + 6.5f, 1.5f, z0), new Vector3(3, 3, 0.3f)));
                shapes.Add(NavMeshBuildSource.ObstacleBox(new Vector3(x0, 1.5f, z0 + 1.5f), new Vector3(0.3f, 3, 3)));
                shapes.Add(NavMeshBuildSource.ObstacleBox(new Vector3(x0, 1.5f, z0 + 6.5f), new Vector3(0.3f, 3, 3)));
                for (int k = 0; k < 3; k++)
                {
                    // Centres keep 2 units from the room's edges. A crate reaches at most about
                    // 0.9 from its centre, so it never touches a wall or fills a door.
                    var at = new Vector3(x0 + 2 + (float)random.NextDouble() * 4, 0.5f, z0 + 2 + (float)random.NextDouble() * 4);
                    var turn = Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.PI);
                    // Turn first, then move: the other order would swing the crate round the
                    // world's origin.
                    shapes.Add(NavMeshBuildSource.ObstacleBox(turn * Matrix4x4.CreateTranslation(at), Vector3.Zero, new Vector3(1, 1, 1.5f)));
                }
            }
        return shapes;
    }

    [Benchmark]
    public void BuildChaseFloor()
    {
        // Makes the surface's own host current, for engine calls that look up the current context.
        EngineContext.Current = host.Context;
        chaseFloor.BuildNavMesh();
    }

    [Benchmark]
    public void BuildRooms()
    {
        EngineContext.Current = host.Context;
        rooms.BuildNavMesh();
    }
}
