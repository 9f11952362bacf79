using System.Numerics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Moves its object over the navigation data of its agent type: it plans a route to its destination
/// (after the behaviours' Update of the frame the destination was set in), steers along the corners
/// with its speed and acceleration, brakes into the stopping distance, turns towards its motion, and
/// keeps out of other agents' way.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    int agentType;
    internal NavMeshData? data;
    internal int placedDataVersion = -1;
    internal Vector3 simPosition;
    internal Vector3 requested;
    internal bool hasDestination;
    internal bool pending;
    internal readonly NavMeshPath currentPath = new(keepBuffers: true);
    internal int cornerIndex;
    internal Vector3 avoidVelocity;
    // The turn (sample index) and slowing (scale index) the last steering round chose; -1: none yet.
    internal int avoidTurn = -1, avoidScale;
    internal int stepIndex;
    internal Vector3 plannedTarget;
    internal int plannedDataVersion = -1, plannedSystemVersion = -1, planAge;
    float remaining;

    public float speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    /// <summary>Slow down before the destination, to stop on it rather than overshoot.</summary>
    public bool autoBraking = true;
    /// <summary>Plan again when the navigation data changes under the route.</summary>
    public bool autoRepath = true;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>How far the object stands above the ground the agent walks on.</summary>
    public float baseOffset;
    public int areaMask = NavMesh.AllAreas;
    /// <summary>0–99; agents give way to agents with a lower number.</summary>
    public int avoidancePriority = 50;
    public ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    /// <summary>Copy the simulated position to the transform every frame.</summary>
    public bool updatePosition = true;
    /// <summary>Turn the transform towards the motion every frame.</summary>
    public bool updateRotation = true;

    public int agentTypeID
    {
        get => agentType;
        set
        {
            if (agentType == value) return;
            agentType = value;
            if (isActiveAndEnabled) Place(transform.position);
        }
    }

    /// <summary>Whether the agent stands on navigation data (it does nothing otherwise).</summary>
    public bool isOnNavMesh
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            Refresh();
            return data is not null;
        }
    }

    /// <summary>The destination, on the navigation data once the route is planned.</summary>
    public Vector3 destination
    {
        get => hasDestination ? (currentPath.corners.Length > 0 && !pending ? currentPath.corners[^1] : requested) : simPosition;
        set => SetDestination(value);
    }

    /// <summary>Whether a route is being planned (set the frame a destination is given, cleared when the agents move).</summary>
    public bool pathPending => pending;

    public bool hasPath => currentPath.corners.Length > 0 && hasDestination;

    public NavMeshPathStatus pathStatus => currentPath.status;

    /// <summary>A copy of the current route.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath();
            copy.CopyFrom(currentPath);
            return copy;
        }
        set => SetPath(value);
    }

    /// <summary>The distance left along the route; infinite while a route is being planned, 0 without one.</summary>
    public float remainingDistance => pending ? float.PositiveInfinity : hasPath ? remaining : 0f;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => hasPath && cornerIndex < currentPath.corners.Length ? currentPath.corners[cornerIndex] : simPosition;

    /// <summary>The velocity the agent moves with.</summary>
    public Vector3 velocity { get; set; }

    /// <summary>The velocity the route asks for, before avoiding others.</summary>
    public Vector3 desiredVelocity { get; internal set; }

    /// <summary>Stop moving along the route (braking with the acceleration); the route is kept.</summary>
    public bool isStopped { get; set; }

    /// <summary>The simulated position; it is the transform's unless <see cref="updatePosition"/> is off.</summary>
    public Vector3 nextPosition
    {
        get => simPosition + new Vector3(0, baseOffset, 0);
        set
        {
            if (data is null) return;
            var target = value - new Vector3(0, baseOffset, 0);
            simPosition = NavigationSystem.Current.MoveOnData(data, simPosition, target, areaMask);
        }
    }

    public override void OnEnable()
    {
        NavigationSystem.Current.Register(this);
        Place(transform.position);
    }

    public override void OnDisable()
    {
        NavigationSystem.Current.Unregister(this);
        ClearRoute();
        hasDestination = false;
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
        data = null;
    }

    /// <summary>Heads for a point; false (with an error) when the agent is not on navigation data.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh)
        {
            Debug.LogError("\"SetDestination\" can only be called on an active agent that has been placed on a NavMesh.");
            return false;
        }
        requested = target;
        hasDestination = true;
        pending = true;
        return true;
    }

    /// <summary>Plans a route from the agent to a point without following it. Works on a disabled agent from its transform.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath result)
    {
        var system = NavigationSystem.Current;
        if (isActiveAndEnabled) Refresh();
        Vector3 from = isOnNavMesh ? simPosition : transform.position;
        var on = data ?? system.FindData(from, Math.Max(height, 2 * radius), agentType, areaMask, out _, out _);
        if (on is null)
        {
            result.ClearCorners();
            return false;
        }
        return system.ComputePath(on, from, targetPosition, areaMask, result);
    }

    /// <summary>Follows a route computed elsewhere.</summary>
    public bool SetPath(NavMeshPath route)
    {
        if (!isOnNavMesh || route.corners.Length == 0) return false;
        currentPath.CopyFrom(route);
        plannedDataVersion = -1;
        requested = route.corners[^1];
        hasDestination = true;
        pending = false;
        cornerIndex = Math.Min(1, route.corners.Length - 1);
        UpdateRemaining();
        return true;
    }

    /// <summary>Drops the route; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        ClearRoute();
        hasDestination = false;
    }

    /// <summary>Moves the agent to a point of the navigation data at once (dropping its speed); false when none is near.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!isActiveAndEnabled) return false;
        // a failed warp leaves the agent where it was
        if (NavigationSystem.Current.FindData(newPosition - new Vector3(0, baseOffset, 0), Math.Max(height, 2 * radius), agentType, areaMask, out _, out _) is null)
            return false;
        bool had = hasDestination;
        var keep = requested;
        if (!Place(newPosition)) return false;
        requested = keep;
        hasDestination = had;
        velocity = Vector3.Zero;
        if (had) pending = true;
        return true;
    }

    /// <summary>Moves the agent by an offset, sliding along the edge of the navigation data.</summary>
    public void Move(Vector3 offset)
    {
        if (data is null) return;
        simPosition = NavigationSystem.Current.MoveOnData(data, simPosition, simPosition + offset, areaMask);
        if (updatePosition) transform.position = nextPosition;
    }

    /// <summary>
    /// Catches up with changed navigation data: an agent whose data went (a surface rebuilt or
    /// removed) is placed on what is there now, keeping its destination; one that was on none tries
    /// again; a route over data that changed is planned again.
    /// </summary>
    internal void Refresh()
    {
        var system = NavigationSystem.Current;
        if (placedDataVersion == system.DataVersion) return;
        if (data is null || !system.Data.Contains(data))
        {
            bool had = hasDestination;
            var keep = requested;
            Place(data is null ? transform.position : nextPosition);
            if (had && data is not null)
            {
                requested = keep;
                hasDestination = true;
                pending = true;
            }
        }
        else
        {
            placedDataVersion = system.DataVersion;
            if (autoRepath && hasDestination) pending = true;
        }
    }

    internal bool Place(Vector3 position)
    {
        var system = NavigationSystem.Current;
        placedDataVersion = system.DataVersion;
        var ground = position - new Vector3(0, baseOffset, 0);
        data = system.FindData(ground, Math.Max(height, 2 * radius), agentType, areaMask, out _, out var nearest);
        ClearRoute();
        if (data is null) return false;
        simPosition = nearest;
        if (updatePosition) transform.position = nextPosition;
        return true;
    }

    internal void ClearRoute()
    {
        currentPath.ClearCorners();
        plannedDataVersion = -1;
        cornerIndex = 0;
        pending = false;
        remaining = 0;
    }

    internal void UpdateRemaining()
    {
        var corners = currentPath.corners;
        if (corners.Length == 0 || cornerIndex >= corners.Length) { remaining = 0; return; }
        float sum = Vector3.Distance(Flat(simPosition), Flat(corners[cornerIndex]));
        for (int i = cornerIndex + 1; i < corners.Length; i++) sum += Vector3.Distance(Flat(corners[i - 1]), Flat(corners[i]));
        // the steering stops within a hair of the stopping distance: count that as there, so that
        // "remaining distance <= stopping distance" holds once the agent has arrived
        if (cornerIndex == corners.Length - 1 && sum <= stoppingDistance + ArrivalTolerance) sum = Math.Min(sum, stoppingDistance);
        remaining = sum;
    }

    internal float RemainingRaw => remaining;

    internal const float ArrivalTolerance = 1e-3f;

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    internal void TurnTowards(Vector3 move, float dt)
    {
        var flat = new Vector3(move.X, 0, move.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var want = QuaternionMath.LookRotation(flat, Vector3.UnitY);
        transform.rotation = QuaternionMath.RotateTowards(transform.rotation, want, angularSpeed * dt);
    }
}
