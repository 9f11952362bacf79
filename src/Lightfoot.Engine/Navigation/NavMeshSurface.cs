using System.Numerics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Builds navigation data for one agent type from the scene: the walkable ground and the obstacles of
/// the objects it collects (every object, its own descendants, or those inside its volume, on the
/// layers of <see cref="layerMask"/>), plus any <see cref="sources"/> given in code. Several surfaces
/// may be live at once, for different agent types or side by side. The data is live while the surface
/// is enabled.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>
    /// Extra ways to read build shapes off a scene object (for instance from physics colliders), run for
    /// every collected object in addition to its <see cref="INavMeshSource"/> components.
    /// </summary>
    public static readonly List<Action<GameObject, List<NavMeshBuildSource>>> SourceCollectors = new();

    public int agentTypeID;
    public CollectObjects collectObjects = CollectObjects.All;
    /// <summary>The volume, in the surface's space, for <see cref="CollectObjects.Volume"/>.</summary>
    public Vector3 size = new(10, 10, 10);
    public Vector3 center = new(0, 2, 0);
    public int layerMask = -1;
    public int defaultArea = NavMesh.WalkableArea;
    /// <summary>Build from the physics colliders of the collected objects too (floor and obstacles, see the colliders' rule).</summary>
    public bool useColliders = true;
    public bool overrideVoxelSize;
    public float voxelSize = 0.1f;

    /// <summary>Shapes added in code on top of what the scene gives.</summary>
    public List<INavMeshSource> sources { get; } = new();

    /// <summary>Modifiers added in code on top of what the scene gives.</summary>
    public List<INavMeshModifierSource> modifierSources { get; } = new();

    public NavMeshData? navMeshData { get; private set; }

    /// <summary>The build time of the last <see cref="BuildNavMesh"/>, in milliseconds.</summary>
    public double LastBuildMilliseconds { get; private set; }

    public override void OnEnable()
    {
        if (navMeshData is not null) NavigationSystem.Current.AddData(navMeshData);
    }

    public override void OnDisable()
    {
        if (navMeshData is not null) NavigationSystem.Current.RemoveData(navMeshData);
    }

    public override void OnDestroy() => RemoveData();

    /// <summary>Collects the shapes, builds the data and makes it live in place of the previous data.</summary>
    public void BuildNavMesh()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var system = NavigationSystem.Current;
        var settings = system.GetAgentType(agentTypeID);
        if (settings is null)
        {
            Debug.LogError($"No agent type {agentTypeID} for navigation surface {name}");
            return;
        }
        var shapes = new List<NavMeshBuildSource>();
        var modifiers = new List<NavMeshAreaModifier>();
        Collect(shapes, modifiers);
        (Vector2, Vector2)? clip = null;
        if (collectObjects == CollectObjects.Volume)
        {
            var (min, max) = VolumeBounds();
            clip = (new Vector2(min.X, min.Z), new Vector2(max.X, max.Z));
        }
        var data = NavMeshBuilder.Build(settings.Clone(), shapes, modifiers, clip, overrideVoxelSize ? voxelSize : null, defaultArea);
        data.surface = this;
        RemoveData();
        navMeshData = data;
        if (isActiveAndEnabled) system.AddData(data);
        LastBuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Takes the data out of the navigation system and forgets it.</summary>
    public void RemoveData()
    {
        if (navMeshData is null) return;
        var data = navMeshData;
        navMeshData = null;
        NavigationSystem.Current.RemoveData(data);
    }

    internal void ForgetData(NavMeshData data)
    {
        if (navMeshData == data) navMeshData = null;
    }

    /// <summary>The walkable ground of this surface as triangles; empty before a build.</summary>
    public NavMeshTriangulation CalculateTriangulation() =>
        navMeshData?.CalculateTriangulation() ?? new NavMeshTriangulation(Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<int>());

    /// <summary>Every shape and modifier the surface would build from now.</summary>
    public void Collect(List<NavMeshBuildSource> shapes, List<NavMeshAreaModifier> modifiers)
    {
        foreach (var s in sources) s.CollectSources(shapes);
        foreach (var m in modifierSources) m.CollectModifiers(modifiers);
        IEnumerable<GameObject> objects = collectObjects == CollectObjects.Children
            ? Descendants(gameObject)
            : SceneWorldObjects();
        var components = new List<Component>();
        var colliders = new List<ColliderSources.Candidate>();
        (Vector3 Min, Vector3 Max)? volume = collectObjects == CollectObjects.Volume ? VolumeBounds() : null;
        foreach (var go in objects)
        {
            if ((layerMask & (1 << go.layer)) == 0) continue;
            var governing = NavMeshModifier.Governing(go, agentTypeID);
            if (governing is { ignoreFromBuild: true }) continue;
            int first = shapes.Count;
            components.Clear();
            components.AddRange(go.Components);
            foreach (var c in components)
            {
                if (c is Behaviour b && !b.isActiveAndEnabled) continue;
                if (c is INavMeshSource src) src.CollectSources(shapes);
                if (c is INavMeshModifierSource mod) mod.CollectModifiers(modifiers);
            }
            foreach (var collector in SourceCollectors) collector(go, shapes);
            if (useColliders)
            {
                int before = colliders.Count;
                ColliderSources.Collect(go, colliders);
                if (governing is { overrideArea: true })
                    for (int i = before; i < colliders.Count; i++) colliders[i] = colliders[i] with { Area = governing.area };
            }
            if (governing is { overrideArea: true })
                for (int i = first; i < shapes.Count; i++)
                    if (shapes[i].kind == NavMeshSourceKind.Walkable) shapes[i] = shapes[i].WithArea(governing.area);
        }
        var settings = NavigationSystem.Current.GetAgentType(agentTypeID) ?? NavigationSystem.Current.AgentTypes[0];
        ColliderSources.Resolve(colliders, settings, shapes);
        if (volume is { } v)
        {
            // keep only what reaches into the volume
            shapes.RemoveAll(s =>
            {
                var (a, b) = s.FootprintBounds;
                return b.X < v.Min.X || a.X > v.Max.X || b.Y < v.Min.Z || a.Y > v.Max.Z || s.top < v.Min.Y || s.bottom > v.Max.Y;
            });
        }
    }

    (Vector3 Min, Vector3 Max) VolumeBounds()
    {
        var m = transform.localToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    static IEnumerable<GameObject> SceneWorldObjects() => EngineContext.Current.World.AllObjects(includeInactive: false);

    static IEnumerable<GameObject> Descendants(GameObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeInHierarchy) continue;
            yield return t.gameObject;
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }
}
