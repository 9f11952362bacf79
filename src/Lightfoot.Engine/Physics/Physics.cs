using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Physics;

/// <summary>
/// The physics of the current engine context: gravity, the layer matrix and the queries. Code inside the
/// engine's own namespaces sees the namespace of the same name first and writes <c>Physics.Physics</c>.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static PhysicsSystem System => PhysicsSystem.Current;

    public static Vector3 gravity
    {
        get => System.World.Gravity;
        set => System.World.Gravity = value;
    }

    /// <summary>Whether queries that do not say otherwise see triggers (off by default).</summary>
    public static bool queriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>Whether contacts are solved in a fixed order: repeatable runs at some cost in speed (off by default).</summary>
    public static bool deterministic
    {
        get => System.World.Deterministic;
        set => System.World.Deterministic = value;
    }

    /// <summary>Whether collision handlers are handed one refilled collision rather than one each (on by default; see <see cref="PhysicsSystem.ReuseCollisionCallbacks"/>).</summary>
    public static bool reuseCollisionCallbacks
    {
        get => System.ReuseCollisionCallbacks;
        set => System.ReuseCollisionCallbacks = value;
    }

    /// <summary>Whether the frame loop steps the world (off: only <see cref="Simulate"/> does).</summary>
    public static bool autoSimulation
    {
        get => System.AutoSimulation;
        set => System.AutoSimulation = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the ray within the distance, on a layer of the mask. A ray starting inside a collider does not see it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var s = System;
        s.EnsureSynced();
        if (s.World.RayCast(origin, direction, maxDistance, s.Filter(layerMask, queryTriggerInteraction), out var h))
        {
            hitInfo = PhysicsSystem.ToHit(h);
            return true;
        }
        hitInfo = default;
        return false;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray within the distance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var s = System;
        s.EnsureSynced();
        var hits = new List<ShapeHit>();
        s.World.RayCastAll(origin, direction, maxDistance, s.Filter(layerMask, queryTriggerInteraction), hits);
        var result = new RaycastHit[hits.Count];
        for (int i = 0; i < hits.Count; i++) result[i] = PhysicsSystem.ToHit(hits[i]);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var all = RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        int n = Math.Min(all.Length, results.Length);
        Array.Copy(all, results, n);
        return n;
    }

    /// <summary>Every collider touching the sphere, each once.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var s = System;
        s.EnsureSynced();
        var shapes = new List<PhysicsShape>();
        s.World.OverlapSphere(position, radius, s.Filter(layerMask, queryTriggerInteraction), shapes);
        var result = new Collider[shapes.Count];
        for (int i = 0; i < shapes.Count; i++) result[i] = (Collider)shapes[i].Owner!;
        return result;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        System.World.Layers.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        System.World.Layers.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Two colliders pass through each other (and stop reporting each other).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        System.World.IgnoreShapePair(collider1.shape, collider2.shape, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        System.World.IsShapePairIgnored(collider1.shape, collider2.shape);

    /// <summary>Reads every moved transform into its body now (queries do it once a frame by themselves).</summary>
    public static void SyncTransforms() => System.SyncTransforms();

    /// <summary>Runs one step of the given length with its reports, outside the frame loop.</summary>
    public static void Simulate(float step) => System.Simulate(step);
}
