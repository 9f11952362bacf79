using Lightfoot.Engine.Physics;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Actors.Stealth;

/// <summary>
/// Plays the burglar like a careful player, through the joystick alone: it reads where the guards walk
/// and pause and plans a few seconds ahead in space and time to stay out of their cones, waiting in
/// cover for a gap, and once the alarm is up (the theft raises it) it runs the route that keeps it
/// furthest ahead of the guards. Waiting by the work of art for a clearer way out was tried and
/// dropped: every second spent next to the guarded work of art cost more sightings than it saved
/// catches.
/// </summary>
public sealed class StealthAutopilot : MonoBehaviour
{
    public const float Step = 0.25f;
    public const int Horizon = 40;

    public Autopilot.Stage stage = Autopilot.Stage.NoBurglar;
    /// <summary>The last plan found no way that keeps clear of every cone: it takes the least watched one.</summary>
    public bool cornered;
    public int plans;
    public double planMilliseconds;

    PlayerController? player;
    StretchJoystick? joystick;
    SightGrid? grid;
    GuardForecast? forecast;
    StealthPlanner? planner;
    EscapePlanner? escape;
    float[]? toGoal;
    int goalCell = -1;
    Vector2 goalPoint;
    int forecastStamp;
    float nextPlan;
    float planTime;
    readonly List<Vector2> plan = new();
    bool running;

    /// <summary>A line on what it last planned, for following a run.</summary>
    public string Describe()
    {
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"goal={goalPoint} plan={plan.Count} reached={planner?.Reached} expansions={planner?.Expansions} running={running} lead={escape?.Lead:0.00}");
        if (Player is not { } p) return text;
        var here = GuardForecast.Ground(p.transform.position);
        foreach (var guard in FindObjectsOfType<ZombieController>())
        {
            var at = GuardForecast.Ground(guard.transform.position);
            if ((at - here).Length() < 9f)
            {
                text += string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $" | guard {at} facing {GuardForecast.Ground(guard.transform.forward)} {guard.state} patrol={guard.isPatrolling}");
                if (guard.agent is { } a)
                    text += string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $" steer={GuardForecast.Ground(a.steeringTarget)} dest={GuardForecast.Ground(a.destination)} corners={string.Join(";", a.path.corners.Select(GuardForecast.Ground))} idle={guard.IdleSecondsLeft:0.00}");
            }
        }
        return text;
    }

    public PlayerController? Player => player is { IsDestroyed: false } ? player : null;
    public SightGrid? Grid => grid;

    public override void Update()
    {
        if (player is null or { IsDestroyed: true }) player = FindObjectOfType<PlayerController>();
        if (player is null)
        {
            stage = Autopilot.Stage.NoBurglar;
            return;
        }
        if (player.jumpReached || player.finishReached) stage = Autopilot.Stage.Done;
        if (joystick is null or { IsDestroyed: true })
            joystick = FindObjectOfType<StretchJoystick>(true) ?? new GameObject("Joystick").AddComponent<StretchJoystick>();
        joystick.steering ??= Steer;
    }

    public override void OnDestroy()
    {
        if (joystick is { IsDestroyed: false } && joystick.steering == Steer) joystick.steering = null;
    }

    /// <summary>The push of this frame, in the joystick's axes.</summary>
    public Vector2 Steer()
    {
        var p = Player;
        if (p is null || p.isDead.Value || p.jumpReached || p.finishReached) return Vector2.Zero;
        if (grid is null && !BuildGrid()) return Vector2.Zero;
        var g = grid!;
        var newStage = GameController.ArtStolen.Value ? Autopilot.Stage.ToExit : Autopilot.Stage.ToArt;
        if (!StealthGoals.Find(newStage, out var target)) return Vector2.Zero;
        goalPoint = GuardForecast.Ground(target);
        int cell = g.NearestWalkable(goalPoint);
        if (newStage != stage || cell != goalCell)
        {
            stage = newStage;
            goalCell = cell;
            toGoal = g.Distances(cell >= 0 ? [cell] : [], toGoal);
            nextPlan = 0f;
        }
        if (Time.time >= nextPlan) Replan(p);
        return Follow(p);
    }

    bool BuildGrid()
    {
        var surface = FindObjectOfType<GameController>()?.navMeshSurface;
        if (surface?.navMeshData is null) return false;
        grid = SightGrid.FromLevel(surface);
        if (grid is null) return false;
        forecast = new GuardForecast(Step, Horizon);
        planner = new StealthPlanner(grid, forecast);
        escape = new EscapePlanner(grid);
        return true;
    }

    void Replan(PlayerController p)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        nextPlan = Time.time + Step;
        planTime = Time.time;
        plans++;
        plan.Clear();
        var g = grid!;
        var here = GuardForecast.Ground(p.transform.position);
        int start = g.NearestWalkable(here);
        bool alarm = ZombieController.IsPlayerFound.Value;
        running = alarm;
        if (alarm) RunFor(start);
        else Sneak(start);
        planMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    void Sneak(int start)
    {
        var g = grid!;
        forecast!.Read();
        forecastStamp++;
        bool ok = planner!.Plan(start, toGoal!, 0.6f, stopAtGoal: true, forecastStamp);
        cornered = !ok || planner.IsExposed;
        foreach (int c in planner.plan) plan.Add(g.Centre(c));
    }

    void RunFor(int start)
    {
        var g = grid!;
        if (start < 0 || goalCell < 0) return;
        escape!.Plan(start, [goalCell], Pursuers());
        foreach (int c in escape.route) plan.Add(g.Centre(c));
    }

    List<(int cell, float delay)> Pursuers()
    {
        var g = grid!;
        var list = new List<(int, float)>();
        foreach (var guard in FindObjectsOfType<ZombieController>())
        {
            if (guard.state == ZombieState.Dead) continue;
            list.Add((g.NearestWalkable(GuardForecast.Ground(guard.transform.position)), 0f));
        }
        foreach (var spawner in FindObjectsOfType<ZombieSpawner>())
        {
            var at = spawner.transform.TransformPoint(spawner.spawnOffset);
            float delay = spawner.spawning ? 0f : ZombieSpawner.delayBeforeSpawning;
            list.Add((g.NearestWalkable(GuardForecast.Ground(at)), delay));
        }
        return list;
    }

    Vector2 Follow(PlayerController p)
    {
        if (plan.Count == 0) return Vector2.Zero;
        var here = GuardForecast.Ground(p.transform.position);
        Vector2 aim;
        float push = 1f;
        // The work of art and the exit jump stand off the walkable floor: the last steps go straight at them.
        if (plan.Count <= 4 && (goalPoint - here).Length() < 2.5f) aim = goalPoint;
        else if (running)
        {
            // Cut the corners of the grid route: head for the furthest point still in a straight line.
            aim = plan[^1];
            for (int i = Math.Min(plan.Count - 1, 10); i >= 1; i--)
                if (StraightWalk(here, plan[i])) { aim = plan[i]; break; }
        }
        else
        {
            float s = (Time.time - planTime) / Step + 1f;
            int i = Math.Min((int)s, plan.Count - 1);
            int j = Math.Min(i + 1, plan.Count - 1);
            float f = Math.Clamp(s - (int)s, 0f, 1f);
            aim = Vector2.Lerp(plan[i], plan[j], f);
            float speed = Math.Max(p.MoveSpeed, 0.1f);
            push = Math.Clamp((aim - here).Length() / (Step * speed), 0f, 1f);
            if ((aim - here).Length() < 0.05f) return Vector2.Zero;
        }
        var direction = aim - here;
        if (direction.LengthSquared() < 1e-6f) return Vector2.Zero;
        return Autopilot.ToAxes(new Vector3(direction.X, 0f, direction.Y)) * push;
    }

    bool StraightWalk(Vector2 from, Vector2 to)
    {
        var g = grid!;
        float length = (to - from).Length();
        int samples = Math.Max(1, (int)(length / (g.cellSize * 0.5f)));
        for (int k = 1; k <= samples; k++)
        {
            if (!g.TryCell(Vector2.Lerp(from, to, k / (float)samples), out int c) || !g.walkable[c]) return false;
        }
        return true;
    }
}
