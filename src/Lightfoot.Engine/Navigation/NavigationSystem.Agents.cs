using System.Numerics;

namespace Lightfoot.Engine.Navigation;

public sealed partial class NavigationSystem
{
    readonly List<NavMeshAgent> agents = new();
    readonly List<NavMeshObstacle> obstacles = new();
    readonly List<NavMeshBuildSource> carveScratch = new();
    readonly List<NavMeshAgent> stepAgents = new();
    CrowdAvoidance? crowd;
    CrowdAvoidance avoidance => crowd ??= new CrowdAvoidance(this);
    bool carveDirty;
    bool anyCarved;

    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>How the agents keep out of one another's way (for tests).</summary>
    internal CrowdAvoidance Crowd => avoidance;

    internal void Register(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => agents.Remove(agent);

    internal void Register(NavMeshObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle)) obstacles.Add(obstacle);
        if (obstacle.carving) carveDirty = true;
    }

    internal void Unregister(NavMeshObstacle obstacle)
    {
        if (obstacles.Remove(obstacle) && obstacle.carving) carveDirty = true;
        obstacle.placedVersion = -1;
    }

    internal void MarkCarvingDirty() => carveDirty = true;

    /// <summary>Re-cuts the carving obstacles into every surface when one appeared, went, changed or moved.</summary>
    internal void FlushCarving()
    {
        foreach (var o in obstacles)
            if (o.carving && o.placedVersion != o.transform.Version) { carveDirty = true; break; }
        if (!carveDirty) return;
        carveDirty = false;
        CollectCarvers();
        if (carveScratch.Count == 0 && !anyCarved) return;
        foreach (var d in dataList) d.ApplyCarving(carveScratch);
        anyCarved = carveScratch.Count > 0;
        DataVersion++;
    }

    void CollectCarvers()
    {
        carveScratch.Clear();
        foreach (var o in obstacles)
        {
            if (!o.carving) continue;
            carveScratch.Add(o.ToBuildSource());
            o.placedVersion = o.transform.Version;
        }
    }

    void ApplyCarving(NavMeshData data)
    {
        CollectCarvers();
        if (carveScratch.Count > 0 || anyCarved) data.ApplyCarving(carveScratch);
    }

    /// <summary>
    /// Moves from a point towards another over walkable cells, in steps of half a cell, sliding along
    /// the edge where the straight way is blocked.
    /// </summary>
    internal Vector3 MoveOnData(NavMeshData data, Vector3 from, Vector3 to, int areaMask)
    {
        var delta = new Vector2(to.X - from.X, to.Z - from.Z);
        float length = delta.Length();
        var cur = new Vector2(from.X, from.Z);
        int curCell = data.TryCell(from, out int c0) ? c0 : -1;
        if (length > 0)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(length / (data.cellSize * 0.5f)));
            var step = delta / steps;
            bool Open(Vector2 p, out int cell)
            {
                cell = -1;
                if (!data.TryCell(p.X, p.Y, out int x, out int z)) return false;
                cell = data.Index(x, z);
                return data.IsOpen(cell, areaMask);
            }
            for (int i = 0; i < steps; i++)
            {
                if (Open(cur + step, out int cell)) { cur += step; curCell = cell; continue; }
                if (step.X != 0 && Open(cur + new Vector2(step.X, 0), out cell)) { cur += new Vector2(step.X, 0); curCell = cell; continue; }
                if (step.Y != 0 && Open(cur + new Vector2(0, step.Y), out cell)) { cur += new Vector2(0, step.Y); curCell = cell; continue; }
                break;
            }
        }
        float y = curCell >= 0 ? data.height[curCell] : from.Y;
        return new Vector3(cur.X, y, cur.Y);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        FlushCarving();
        if (agents.Count == 0) return;
        stepAgents.Clear();
        foreach (var a in agents)
            if (a.isActiveAndEnabled) stepAgents.Add(a);

        var profile = EngineContext.Current.Profile;
        var mark = FrameProfile.Start(profile);
        foreach (var a in stepAgents) Plan(a);
        profile?.Add("Navigation", "Plan", mark);
        mark = FrameProfile.Start(profile);
        avoidance.Avoid(stepAgents, obstacles);
        profile?.Add("Navigation", "Avoid", mark);
        if (deltaTime > 0)
        {
            mark = FrameProfile.Start(profile);
            foreach (var a in stepAgents) Integrate(a, deltaTime);
            profile?.Add("Navigation", "Integrate", mark);
            mark = FrameProfile.Start(profile);
            avoidance.Separate(stepAgents);
            profile?.Add("Navigation", "Separate", mark);
        }
        mark = FrameProfile.Start(profile);
        foreach (var a in stepAgents)
        {
            if (a.data is null) continue;
            a.UpdateRemaining();
            if (a.updatePosition) a.transform.position = a.nextPosition;
            if (a.updateRotation && deltaTime > 0) a.TurnTowards(a.velocity.LengthSquared() > 1e-4f ? a.velocity : a.desiredVelocity, deltaTime);
        }
        profile?.Add("Navigation", "Place", mark);
    }

    void Plan(NavMeshAgent a)
    {
        a.Refresh();
        if (a.data is null)
        {
            a.desiredVelocity = Vector3.Zero;
            return;
        }
        if (!a.data.IsWalkable(a.simPosition, a.areaMask))
        {
            // a carving obstacle landed on the agent: step out to the nearest open ground
            if (a.data.Nearest(a.simPosition, SnapDistance(a.data), a.areaMask, out var outside, out _) >= 0) a.simPosition = outside;
        }
        if (a.pending)
        {
            a.pending = false;
            if (!StretchRoute(a))
            {
                if (!ComputePath(a.data, a.simPosition, a.requested, a.areaMask, a.currentPath)) a.currentPath.ClearCorners();
                a.cornerIndex = Math.Min(1, Math.Max(0, a.currentPath.corners.Length - 1));
                a.plannedTarget = a.requested;
                a.plannedDataVersion = a.data.Version;
                a.plannedSystemVersion = DataVersion;
                a.planAge = 0;
            }
        }
        if (!a.hasPath || a.isStopped)
        {
            a.desiredVelocity = Vector3.Zero;
            a.UpdateRemaining();
            return;
        }
        var corners = a.currentPath.corners;
        int last = corners.Length - 1;
        float reach = Math.Max(0.05f, a.data.cellSize * 0.75f);
        while (a.cornerIndex < last && Flat(a.simPosition - corners[a.cornerIndex]).Length() <= reach) a.cornerIndex++;
        a.UpdateRemaining();
        float left = a.RemainingRaw - a.stoppingDistance;
        if (left <= 1e-3f || (a.cornerIndex == last && Flat(a.simPosition - corners[last]).Length() <= 1e-3f))
        {
            a.desiredVelocity = Vector3.Zero;
            if (!a.autoBraking) a.velocity = Vector3.Zero;
            return;
        }
        var dir = Flat(corners[a.cornerIndex] - a.simPosition);
        float len = dir.Length();
        if (len < 1e-6f) { a.desiredVelocity = Vector3.Zero; return; }
        float s = a.speed;
        if (a.autoBraking && a.acceleration > 0) s = Math.Min(s, MathF.Sqrt(2f * a.acceleration * left));
        a.desiredVelocity = dir / len * s;
    }

    /// <summary>How far a destination may move from where the route was last planned to before it is planned again.</summary>
    public float RouteStretchDistance { get; set; } = 1f;

    /// <summary>How many times a route may be stretched to a moving destination before it is planned again.</summary>
    public int RouteStretchLimit { get; set; } = 30;

    /// <summary>
    /// A destination set again a little way from where the route was planned to (a chase, every
    /// frame) keeps the route and moves its end, as long as the end stays in plain sight of the corner
    /// before it; the route is planned afresh once the destination has moved further, after a while, or
    /// when the data changed. Part of the shared work: off with <see cref="UseSharedSearches"/>.
    /// </summary>
    bool StretchRoute(NavMeshAgent a)
    {
        var data = a.data!;
        var corners = a.currentPath.corners;
        if (!UseSharedSearches || a.currentPath.status != NavMeshPathStatus.PathComplete || corners.Length < 2) return false;
        if (a.plannedDataVersion != data.Version || a.plannedSystemVersion != DataVersion || ++a.planAge > RouteStretchLimit) return false;
        if (Vector2.Distance(new Vector2(a.requested.X, a.requested.Z), new Vector2(a.plannedTarget.X, a.plannedTarget.Z)) > RouteStretchDistance) return false;
        Vector3 end;
        if (data.TryCell(a.requested, out int cell) && data.IsOpen(cell, a.areaMask))
            end = new Vector3(a.requested.X, data.height[cell], a.requested.Z);
        else
        {
            // a target closer to a wall than the agent may come: the nearest point the agent can stand on
            cell = data.Nearest(a.requested, data.settings.agentRadius + data.cellSize, a.areaMask, out end, out _);
            if (cell < 0) return false;
        }
        var from = a.cornerIndex < corners.Length - 1 ? corners[^2] : a.simPosition;
        if (!GridSearch.Visible(data, from, end, a.areaMask, areaCosts, Math.Max(AreaCostAt(data, from), areaCosts[data.area[cell]]))) return false;
        corners[^1] = end;
        return true;
    }

    float AreaCostAt(NavMeshData data, Vector3 p) =>
        data.TryCell(p, out int i) && data.area[i] != NavMeshData.NoArea ? areaCosts[data.area[i]] : 1f;

    void Integrate(NavMeshAgent a, float dt)
    {
        if (a.data is null) return;
        var want = a.avoidVelocity;
        var v = a.velocity;
        if (a.acceleration > 0)
        {
            float max = a.acceleration * dt;
            // turning is not limited by the acceleration, only speeding up and braking are
            float wantSpeed = want.Length(), haveSpeed = v.Length();
            float newSpeed = haveSpeed + Math.Clamp(wantSpeed - haveSpeed, -max, max);
            v = wantSpeed > 1e-6f ? want / wantSpeed * newSpeed : (haveSpeed > 1e-6f ? v / haveSpeed * newSpeed : Vector3.Zero);
        }
        else v = want;
        var step = v * dt;
        // never run past the end of the route
        if (a.hasPath && !a.isStopped)
        {
            var corners = a.currentPath.corners;
            if (a.cornerIndex == corners.Length - 1)
            {
                float toEnd = Flat(corners[^1] - a.simPosition).Length() - a.stoppingDistance;
                float stepLength = Flat(step).Length();
                if (stepLength > Math.Max(toEnd, 0f) && Flat(step).LengthSquared() > 0)
                {
                    step *= Math.Max(toEnd, 0f) / stepLength;
                    if (toEnd <= 0) v = Vector3.Zero;
                }
            }
        }
        var before = a.simPosition;
        a.simPosition = MoveOnData(a.data, before, before + new Vector3(step.X, 0, step.Z), a.areaMask);
        var moved = Flat(a.simPosition - before);
        // report the speed actually made good, so a blocked agent does not claim to move
        a.velocity = moved.LengthSquared() < Flat(step).LengthSquared() - 1e-8f ? moved / dt : new Vector3(v.X, 0, v.Z);
    }

    /// <summary>The neighbours an agent steers round if it moves at this speed, nearest first (for tests).</summary>
    internal List<NavMeshAgent> NeighboursFor(NavMeshAgent agent, float speed)
    {
        stepAgents.Clear();
        foreach (var a in agents)
            if (a.isActiveAndEnabled) stepAgents.Add(a);
        return avoidance.NeighboursFor(stepAgents, obstacles, agent, speed);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
