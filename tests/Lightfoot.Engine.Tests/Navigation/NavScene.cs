using Lightfoot.Engine.Navigation;

namespace Lightfoot.Engine.Tests.Navigation;

/// <summary>A headless world with one or more surfaces built from shapes given in code.</summary>
sealed class NavScene : IDisposable
{
    public NavScene() => Host = new HeadlessHost();

    public HeadlessHost Host { get; }

    public NavigationSystem System => NavigationSystem.Current;

    public List<NavMeshBuildSource> Obstacles { get; } = new();

    /// <summary>A surface over the given shapes (floor first), built at once.</summary>
    public NavMeshSurface Surface(IEnumerable<NavMeshBuildSource> shapes, int agentTypeID = 0, string name = "surface")
    {
        var go = new GameObject(name);
        var surface = go.AddComponent<NavMeshSurface>(s => { s.agentTypeID = agentTypeID; s.collectObjects = CollectObjects.Children; });
        var list = shapes.ToList();
        Obstacles.AddRange(list.Where(s => s.kind == NavMeshSourceKind.Obstacle));
        surface.sources.Add(new NavMeshSourceList(list));
        surface.BuildNavMesh();
        return surface;
    }

    public static NavMeshBuildSource Floor(float half = 10f) => NavMeshBuildSource.WalkableRect(-half, -half, half, half);

    /// <summary>An obstacle box on the floor, from (x0, z0) to (x1, z1), 2 units high.</summary>
    public static NavMeshBuildSource Block(float x0, float z0, float x1, float z1) =>
        NavMeshBuildSource.ObstacleBox(new Vector3((x0 + x1) / 2, 1, (z0 + z1) / 2), new Vector3(Math.Abs(x1 - x0), 2, Math.Abs(z1 - z0)));

    public NavMeshAgent Agent(Vector3 position, float speed = 3.5f, float radius = 0.5f, string name = "agent")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<NavMeshAgent>(a => { a.speed = speed; a.radius = radius; a.acceleration = 20f; a.angularSpeed = 720f; });
    }

    /// <summary>The smallest distance on the ground plane from a point to any obstacle of the scene.</summary>
    public float Clearance(Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        foreach (var o in Obstacles)
        {
            var poly = o.footprint!;
            bool inside = false;
            for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            {
                Vector2 a = poly[i], b = poly[j];
                if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
                best = Math.Min(best, Vector2.Distance(q, a + ab * t));
            }
            if (inside) return 0;
        }
        return best;
    }

    /// <summary>The smallest clearance along a route, sampled finely.</summary>
    public float RouteClearance(IReadOnlyList<Vector3> corners)
    {
        float best = float.MaxValue;
        for (int i = 1; i < corners.Count; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            int steps = Math.Max(1, (int)(len / 0.02f));
            for (int k = 0; k <= steps; k++) best = Math.Min(best, Clearance(Vector3.Lerp(corners[i - 1], corners[i], k / (float)steps)));
        }
        return best;
    }

    public void Dispose() => Host.Dispose();
}
