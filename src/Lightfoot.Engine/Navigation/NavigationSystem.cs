using System.Numerics;
using Lightfoot.Engine.Logging;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Holds the navigation data of the built surfaces, the agent types and area costs, answers the
/// queries of <see cref="NavMesh"/>, and moves the agents after the behaviours' Update. Routes towards
/// the same goal cell share one outward search (<see cref="UseSharedSearches"/>), which is what keeps
/// a crowd of guards re-planning towards the player every frame cheap.
/// </summary>
public sealed partial class NavigationSystem : IEngineSystem
{
    const int FieldCacheSize = 16;

    readonly List<NavMeshBuildSettings> agentTypes = new() { new NavMeshBuildSettings { agentTypeID = 0, name = "Humanoid" } };
    readonly float[] areaCosts = new float[NavMesh.AreaCount];
    readonly string[] areaNames = new string[NavMesh.AreaCount];
    readonly List<NavMeshData> dataList = new();
    readonly Dictionary<NavMeshData, GridSearch> searches = new();
    readonly List<DistanceField> fields = new();
    readonly List<int> cellScratch = new();
    readonly List<Vector3> cornerScratch = new();
    long queryClock;
    int costVersion;

    public NavigationSystem()
    {
        Array.Fill(areaCosts, 1f);
        for (int i = 0; i < areaNames.Length; i++) areaNames[i] = "";
        areaNames[NavMesh.WalkableArea] = "Walkable";
        areaNames[NavMesh.NotWalkable] = "Not Walkable";
        areaNames[2] = "Jump";
    }

    /// <summary>The system of the current engine context.</summary>
    public static NavigationSystem Current => EngineContext.Current.GetSystem<NavigationSystem>();

    public int Order => SystemOrder.Navigation;

    /// <summary>Share one outward search per goal cell between routes (on by default); off, every route runs its own A*.</summary>
    public bool UseSharedSearches { get; set; } = true;

    /// <summary>Changes whenever navigation data is added, removed or carved.</summary>
    public int DataVersion { get; private set; }

    public IReadOnlyList<NavMeshData> Data => dataList;

    /// <summary>Routes computed since start (for measurements).</summary>
    public long RoutesComputed { get; private set; }

    /// <summary>Routes that reused a shared search already run for their goal.</summary>
    public long SharedSearchHits { get; private set; }

    /// <summary>Shared searches started (one per goal cell, or per goal that moved out of the tolerance).</summary>
    public long SharedSearchesStarted { get; private set; }

    // ------------------------------------------------------------------ agent types and areas

    public IReadOnlyList<NavMeshBuildSettings> AgentTypes => agentTypes;

    public NavMeshBuildSettings? GetAgentType(int id) => agentTypes.Find(t => t.agentTypeID == id);

    /// <summary>
    /// Registers an agent type with the next free id; a type of that name already registered (a scene
    /// loaded again) is kept, with its size updated, so its id stays the same.
    /// </summary>
    public NavMeshBuildSettings AddAgentType(string name, float radius, float height)
    {
        var known = agentTypes.Find(t => t.name == name);
        if (known is not null)
        {
            known.agentRadius = radius;
            known.agentHeight = height;
            return known;
        }
        var made = new NavMeshBuildSettings
        {
            agentTypeID = agentTypes.Max(t => t.agentTypeID) + 1,
            name = name,
            agentRadius = radius,
            agentHeight = height,
        };
        agentTypes.Add(made);
        return made;
    }

    public float GetAreaCost(int area) => area is >= 0 and < NavMesh.AreaCount ? areaCosts[area] : 1f;

    /// <summary>Sets the cost per unit of crossing an area; costs below 1 are raised to 1, which keeps the searches' estimates exact.</summary>
    public void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or >= NavMesh.AreaCount) return;
        areaCosts[area] = float.IsFinite(cost) ? Math.Max(cost, 1f) : 1f;
        costVersion++;
        fields.Clear();
    }

    public int GetAreaFromName(string name) => Array.IndexOf(areaNames, name);

    public void SetAreaName(int area, string name)
    {
        if (area is >= 0 and < NavMesh.AreaCount) areaNames[area] = name;
    }

    // ------------------------------------------------------------------ data

    public void AddData(NavMeshData data)
    {
        if (dataList.Contains(data)) return;
        dataList.Add(data);
        ApplyCarving(data);
        DataVersion++;
    }

    public void RemoveData(NavMeshData? data)
    {
        if (data is null || !dataList.Remove(data)) return;
        searches.Remove(data);
        partialGoals.Clear();
        fields.RemoveAll(f => f.data == data);
        DataVersion++;
    }

    public void RemoveAllData()
    {
        foreach (var d in dataList.ToArray()) d.surface?.ForgetData(d);
        dataList.Clear();
        searches.Clear();
        partialGoals.Clear();
        fields.Clear();
        DataVersion++;
    }

    GridSearch SearchFor(NavMeshData data)
    {
        if (!searches.TryGetValue(data, out var s)) searches[data] = s = new GridSearch(data);
        return s;
    }

    /// <summary>The data of an agent type (any type when null) nearest to a point within a distance.</summary>
    internal NavMeshData? FindData(Vector3 point, float maxDistance, int? agentTypeID, int areaMask, out int cell, out Vector3 nearest)
    {
        NavMeshData? best = null;
        cell = -1;
        nearest = default;
        float bestDistance = float.MaxValue;
        foreach (var d in dataList)
        {
            if (agentTypeID is { } id && d.agentTypeID != id) continue;
            int c = d.Nearest(point, Math.Min(maxDistance, bestDistance), areaMask, out var p, out float dist);
            if (c >= 0 && dist < bestDistance)
            {
                bestDistance = dist;
                best = d;
                cell = c;
                nearest = p;
            }
        }
        return best;
    }

    // ------------------------------------------------------------------ queries

    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int? agentTypeID, int areaMask)
    {
        FlushCarving();
        hit = default;
        var data = FindData(point, maxDistance, agentTypeID, areaMask, out int cell, out var nearest);
        if (data is null)
        {
            hit.position = new Vector3(float.PositiveInfinity);
            hit.distance = float.PositiveInfinity;
            return false;
        }
        hit.position = nearest;
        hit.distance = Vector3.Distance(point, nearest);
        hit.normal = Vector3.UnitY;
        hit.mask = 1 << data.area[cell];
        hit.hit = true;
        return true;
    }

    /// <summary>How far from the navigation data a route's start may lie and still be taken onto it.</summary>
    static float SnapDistance(NavMeshData data) => Math.Max(data.settings.agentHeight, 2f * data.settings.agentRadius);

    /// <summary>
    /// A route from <paramref name="source"/> to <paramref name="target"/> on the data of an agent type.
    /// Without a type the default type's data is used, or any when it has none.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int? agentTypeID, int areaMask, NavMeshPath path)
    {
        FlushCarving();
        int? type = agentTypeID;
        if (type is null && dataList.Exists(d => d.agentTypeID == 0)) type = 0;
        float snap = 0;
        foreach (var d in dataList) snap = Math.Max(snap, SnapDistance(d));
        var data = FindData(source, snap, type, areaMask, out _, out _);
        if (data is null)
        {
            path.ClearCorners();
            return false;
        }
        return ComputePath(data, source, target, areaMask, path);
    }

    internal bool ComputePath(NavMeshData data, Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        RoutesComputed++;
        float snap = SnapDistance(data);
        int start = data.Nearest(source, snap, areaMask, out var startPoint, out _);
        if (start < 0)
        {
            path.ClearCorners();
            return false;
        }
        int startRegion = data.region[start];
        int goal = data.Nearest(target, snap, areaMask, out var endPoint, out _);
        bool reachable = goal >= 0 && data.region[goal] == startRegion;
        if (!reachable) goal = NearestReachable(data, target, startRegion, areaMask, start, out endPoint);

        var cells = cellScratch;
        bool complete;
        if (UseSharedSearches && FieldFor(data, goal, endPoint, areaMask).Route(start, cells))
            complete = true;
        else
        {
            SearchFor(data).FindCells(start, goal, areaMask, areaCosts, cells, out complete);
            if (!complete) endPoint = cells.Count > 0 ? data.Centre(cells[^1]) : startPoint;
        }
        GridSearch.PullTaut(data, cells, startPoint, endPoint, areaMask, areaCosts, cornerScratch);
        path.Set(cornerScratch, complete && reachable ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial);
        return true;
    }

    /// <summary>Forgets every shared search and remembered partial goal (they are rebuilt on demand).</summary>
    public void ClearSharedSearches()
    {
        fields.Clear();
        partialGoals.Clear();
    }

    readonly record struct PartialKey(NavMeshData Data, int Version, long TargetCell, int Region, int AreaMask);

    readonly Dictionary<PartialKey, (int Cell, Vector3 Point)> partialGoals = new();

    /// <summary>
    /// The point of a region nearest to a target outside it, where a partial route ends. Every agent
    /// of the region chasing the same out-of-reach target asks the same, so the answer is kept per
    /// target cell.
    /// </summary>
    int NearestReachable(NavMeshData data, Vector3 target, int region, int areaMask, int fallback, out Vector3 point)
    {
        long tx = (long)MathF.Floor((target.X - data.originX) / data.cellSize), tz = (long)MathF.Floor((target.Z - data.originZ) / data.cellSize);
        var key = new PartialKey(data, data.Version, (tx << 32) ^ (uint)tz, region, areaMask);
        if (partialGoals.TryGetValue(key, out var known))
        {
            point = known.Point;
            return known.Cell;
        }
        int cell = data.Nearest(target, float.PositiveInfinity, areaMask, out point, out _, c => data.region[c] == region);
        if (cell < 0)
        {
            cell = fallback;
            point = data.Centre(fallback);
        }
        if (partialGoals.Count > 256) partialGoals.Clear();
        partialGoals[key] = (cell, point);
        return cell;
    }

    /// <summary>
    /// How far a moving goal may get from the goal of the search last run towards it before the search
    /// is run again: meanwhile routes follow the search to its goal and go straight on from there (the
    /// goal must be in plain sight of it), and pulling the route taut removes the detour.
    /// </summary>
    public float SharedGoalTolerance { get; set; } = 1f;

    DistanceField FieldFor(NavMeshData data, int goal, Vector3 goalPoint, int areaMask)
    {
        queryClock++;
        DistanceField? latest = null;
        for (int i = fields.Count - 1; i >= 0; i--)
        {
            var f = fields[i];
            if (f.data != data || f.AreaMask != areaMask) continue;
            if (f.DataVersion != data.Version || f.CostVersion != costVersion) continue;
            if (f.Goal == goal)
            {
                f.LastUsed = queryClock;
                SharedSearchHits++;
                return f;
            }
            if (latest is null || f.Created > latest.Created) latest = f;
        }
        if (latest is not null && SharedGoalTolerance > 0)
        {
            var from = data.Centre(latest.Goal);
            if (Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(goalPoint.X, goalPoint.Z)) <= SharedGoalTolerance
                && GridSearch.Visible(data, from, goalPoint, areaMask, areaCosts, float.MaxValue))
            {
                latest.LastUsed = queryClock;
                SharedSearchHits++;
                return latest;
            }
        }

        // reuse the buffers of a stale or the least recently used search
        DistanceField? spare = null;
        foreach (var f in fields)
            if (f.data == data && (f.DataVersion != data.Version || f.CostVersion != costVersion)) { spare = f; break; }
        if (spare is null && fields.Count >= FieldCacheSize)
        {
            var oldest = fields[0];
            foreach (var f in fields) if (f.LastUsed < oldest.LastUsed) oldest = f;
            if (oldest.data == data) spare = oldest;
            else fields.Remove(oldest);
        }
        for (int i = fields.Count - 1; i >= 0; i--)
        {
            var f = fields[i];
            if (f != spare && (f.DataVersion != f.data.Version || f.CostVersion != costVersion)) fields.RemoveAt(i);
        }
        if (spare is not null) spare.Reset(goal, areaMask, costVersion);
        else fields.Add(spare = new DistanceField(data, goal, areaMask, areaCosts, costVersion));
        spare.LastUsed = queryClock;
        spare.Created = queryClock;
        SharedSearchesStarted++;
        return spare;
    }

    /// <summary>Whether a straight line along the ground stays on the navigation data; when not, where it leaves it.</summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int? agentTypeID, int areaMask)
    {
        FlushCarving();
        hit = default;
        var data = FindData(source, float.PositiveInfinity, agentTypeID ?? (dataList.Exists(d => d.agentTypeID == 0) ? 0 : null), areaMask, out int cell, out var start);
        if (data is null) return true;
        Vector3 last = start;
        int lastCell = cell;
        bool clear = data.Traverse(new Vector2(start.X, start.Z), new Vector2(target.X, target.Z), i =>
        {
            if (!data.IsOpen(i, areaMask)) return false;
            lastCell = i;
            return true;
        });
        if (clear)
        {
            hit.position = new Vector3(target.X, data.height[lastCell], target.Z);
            hit.distance = Vector3.Distance(start, hit.position);
            hit.mask = 1 << data.area[lastCell];
            return false;
        }
        // the edge point: the farthest point of the last open cell along the line
        last = data.Centre(lastCell);
        var dir = new Vector2(target.X - start.X, target.Z - start.Z);
        if (dir.LengthSquared() > 0)
        {
            dir = Vector2.Normalize(dir);
            var rel = new Vector2(last.X - start.X, last.Z - start.Z);
            float along = Vector2.Dot(rel, dir) + data.cellSize * 0.5f;
            along = Math.Max(0, along);
            last = new Vector3(start.X + dir.X * along, data.height[lastCell], start.Z + dir.Y * along);
        }
        hit.position = last;
        hit.distance = Vector3.Distance(start, last);
        hit.normal = -new Vector3(dir.X, 0, dir.Y);
        hit.mask = 1 << data.area[lastCell];
        hit.hit = true;
        return true;
    }

    public NavMeshTriangulation CalculateTriangulation()
    {
        FlushCarving();
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var areas = new List<int>();
        foreach (var d in dataList)
        {
            var t = d.CalculateTriangulation();
            int offset = vertices.Count;
            vertices.AddRange(t.vertices);
            foreach (var i in t.indices) indices.Add(i + offset);
            areas.AddRange(t.areas);
        }
        return new NavMeshTriangulation(vertices.ToArray(), indices.ToArray(), areas.ToArray());
    }

    public void SceneUnloaded()
    {
        fields.Clear();
        partialGoals.Clear();
        agents.RemoveAll(a => a.IsDestroyed);
        obstacles.RemoveAll(o => o.IsDestroyed);
    }

    internal static void Warn(string text) => Debug.LogWarning(text);
}
