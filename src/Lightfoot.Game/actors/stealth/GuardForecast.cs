using Lightfoot.Engine.Navigation;

using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Actors.Stealth;

/// <summary>How sure a forecast is of a guard at one moment.</summary>
public enum ForecastKind : byte
{
    /// <summary>Where the guard stands and looks is known.</summary>
    Known,
    /// <summary>It stands there but may set off anywhere around its wander area: it could look any way.</summary>
    Unsure,
}

/// <summary>
/// Where each guard will stand and look over the next seconds, read from what a watching player can
/// tell: the route it walks now, a patrol's points and pauses, a pausing guard's time left. A wandering
/// guard's next point is drawn at random, so past its pause it is only known to be somewhere near.
/// </summary>
public sealed class GuardForecast
{
    public readonly float step;
    public readonly int steps;
    readonly List<Vector2[]> positions = new();
    readonly List<Vector2[]> headings = new();
    readonly List<ForecastKind[]> kinds = new();
    readonly List<bool> sees = new();
    readonly List<(float range, float angle)> cones = new();

    public GuardForecast(float step, int steps)
    {
        this.step = step;
        this.steps = steps;
    }

    public int Count => positions.Count;
    public Vector2 Position(int guard, int k) => positions[guard][Math.Clamp(k, 0, steps)];
    public Vector2 Heading(int guard, int k) => headings[guard][Math.Clamp(k, 0, steps)];
    public ForecastKind Kind(int guard, int k) => kinds[guard][Math.Clamp(k, 0, steps)];
    /// <summary>Whether the guard still has its cone (a guard without one only blocks the way).</summary>
    public bool Sees(int guard) => sees[guard];
    /// <summary>The reach and full opening angle (degrees) of the guard's cone.</summary>
    public (float range, float angle) Cone(int guard) => cones[guard];

    public void Clear()
    {
        positions.Clear();
        headings.Clear();
        kinds.Clear();
        sees.Clear();
        cones.Clear();
    }

    /// <summary>A guard that walks <paramref name="route"/> (from where it stands) at <paramref name="speed"/>, then as <paramref name="after"/> says.</summary>
    public void Add(Vector2 position, Vector2 heading, float speed, IReadOnlyList<Vector2> route, bool sees,
        Func<int, (float pause, Vector2? next)>? patrol = null, float idleAfterRoute = 0f, bool unsureAfterIdle = true,
        float range = 6.5f, float angle = 64f)
    {
        cones.Add((range, angle));
        var pos = new Vector2[steps + 1];
        var dir = new Vector2[steps + 1];
        var kind = new ForecastKind[steps + 1];
        var here = position;
        var facing = heading.LengthSquared() > 1e-8f ? Vector2.Normalize(heading) : Vector2.UnitY;
        var legs = new Queue<Vector2>(route);
        float pause = 0f;
        int patrolLeg = 0;
        bool unsure = false;
        float idle = route.Count == 0 ? idleAfterRoute : -1f;
        for (int k = 0; k <= steps; k++)
        {
            pos[k] = here;
            dir[k] = facing;
            kind[k] = unsure ? ForecastKind.Unsure : ForecastKind.Known;
            float left = step;
            while (left > 1e-5f && !unsure)
            {
                if (pause > 0f)
                {
                    float wait = Math.Min(pause, left);
                    pause -= wait;
                    left -= wait;
                    continue;
                }
                if (legs.Count == 0)
                {
                    if (patrol is not null)
                    {
                        var (p, next) = patrol(patrolLeg++);
                        if (next is null) { left = 0f; break; }
                        legs.Enqueue(next.Value);
                        pause = p;
                        continue;
                    }
                    if (idle < 0f) idle = idleAfterRoute;
                    if (idle > 0f)
                    {
                        float wait = Math.Min(idle, left);
                        idle -= wait;
                        left -= wait;
                        continue;
                    }
                    unsure = unsureAfterIdle;
                    break;
                }
                var to = legs.Peek() - here;
                float length = to.Length();
                if (length < 1e-4f)
                {
                    legs.Dequeue();
                    continue;
                }
                facing = to / length;
                float walk = speed * left;
                if (walk >= length)
                {
                    here = legs.Dequeue();
                    left -= length / Math.Max(speed, 1e-3f);
                }
                else
                {
                    here += facing * walk;
                    left = 0f;
                }
            }
        }
        positions.Add(pos);
        headings.Add(dir);
        kinds.Add(kind);
        this.sees.Add(sees);
    }

    /// <summary>Every live guard of the scene, as it stands now.</summary>
    public void Read()
    {
        Clear();
        var patrols = new Dictionary<ZombieController, PatrolAlongPath>();
        foreach (var p in EngineObject.FindObjectsOfType<PatrolAlongPath>())
            if (p.enemy is not null) patrols[p.enemy] = p;
        foreach (var guard in EngineObject.FindObjectsOfType<ZombieController>())
        {
            if (guard.state == ZombieState.Dead || guard.isDead) continue;
            var t = guard.transform;
            var position = Ground(t.position);
            var forward = Ground(t.forward);
            var cone = guard.VisionCone;
            bool sees = cone is { isActiveAndEnabled: true };
            float range = cone?.Distance ?? 0f, angle = cone?.Angle ?? 0f;
            var agent = guard.agent;
            float speed = agent is { enabled: true } ? Math.Max(agent.speed, 0.1f) : guard.walkSpeed;
            var route = new List<Vector2>();
            if (agent is { enabled: true, hasPath: true } && !guard.HasReachedDestination())
            {
                var corners = agent.path.corners;
                var next = agent.steeringTarget;
                int from = Array.IndexOf(corners, next);
                if (from < 0) from = corners.Length - 1;
                for (int i = from; i < corners.Length; i++) route.Add(Ground(corners[i]));
            }
            if (guard.isPatrolling && patrols.TryGetValue(guard, out var patrol) && patrol.pathCreator is { } creator)
            {
                var path = creator.path;
                int count = path.NumPoints;
                bool closed = path.IsClosedLoop;
                int index = patrol.pathIndex;
                float pauseNow = patrol.endReached && patrol.delayedGoToNextPoint is { } pending && pending.IsActive()
                    ? Math.Max(0f, pending.Duration(false) - pending.Elapsed(false))
                    : 0f;
                (float, Vector2?) Next(int leg)
                {
                    if (count == 0) return (0f, null);
                    index = ((index + (patrol.invert ? -1 : 1)) % count + count) % count;
                    float pause = leg == 0 && patrol.endReached ? pauseNow : closed ? 0f : patrol.backAndForthPauseDuration;
                    return (pause, Ground(path.GetPoint(index)));
                }
                Add(position, forward, speed, route, sees, Next, range: range, angle: angle);
                continue;
            }
            // A wanderer pauses at least its shortest pause at the end of its way; past that it may go anywhere.
            float idle = guard.state == ZombieState.Idle ? guard.IdleSecondsLeft
                : guard.state == ZombieState.Wandering ? guard.minIdleTime
                : 0f;
            Add(position, forward, speed, route, sees, null, idle, unsureAfterIdle: guard.state != ZombieState.None, range: range, angle: angle);
        }
    }

    public static Vector2 Ground(Vector3 v) => new(v.X, v.Z);
}
