using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Actors;

/// <summary>
/// Walks one guard from point to point of a drawn path, drawn on the floor: round and round a closed
/// path, or back and forth along an open one with a pause at every point it reaches.
/// </summary>
public sealed class PatrolAlongPath : MonoBehaviour
{
    /// <summary>How far from a path point the guard looks for walkable floor.</summary>
    public const float SampleDistance = 10f;
    /// <summary>The line lies just above the floor, so it is not lost in it.</summary>
    public const float LineHeight = 0.01f;

    public ZombieController? enemy;
    public PathCreator? pathCreator;
    public LineRenderer? lineRenderer;
    public bool invert;
    public float backAndForthPauseDuration = 1f;
    public int pathIndex = 1;

    public NavMeshAgent? agent;
    public bool endReached;
    public Tween? delayedGoToNextPoint;

    public override void Awake()
    {
        GameController.OnLevelCreated += GameController_OnLevelCreated;
        if (enemy is not null)
        {
            enemy.isPatrolling = true;
            agent = enemy.GetComponent<NavMeshAgent>();
        }
        DrawPath();
        // The pause timer is made with the guard, and the pauses on its round reuse it.
        delayedGoToNextPoint = DOVirtual.DelayedCall(0f, goOnAfterPause ??= GoOnAfterPause);
        delayedGoToNextPoint.Kill();
    }

    public override void OnDestroy()
    {
        GameController.OnLevelCreated -= GameController_OnLevelCreated;
        delayedGoToNextPoint.Kill();
    }

    void DrawPath()
    {
        if (lineRenderer is null || pathCreator is null) return;
        var points = pathCreator.path.Points;
        var raised = new Vector3[points.Count];
        for (int i = 0; i < raised.Length; i++) raised[i] = points[i] + new Vector3(0f, LineHeight, 0f);
        lineRenderer.positionCount = raised.Length;
        lineRenderer.SetPositions(raised);
    }

    void GameController_OnLevelCreated(LevelCreator levelCreator) => PlaceOnPath();

    /// <summary>Puts the guard on the first point, facing the second.</summary>
    public void PlaceOnPath()
    {
        if (enemy is null || pathCreator is null) return;
        var path = pathCreator.path;
        if (agent is not null) agent.enabled = false;
        enemy.transform.position = path.GetPoint(0);
        if (path.NumPoints > 1) enemy.transform.LookAt(path.GetPoint(1), Vector3.UnitY);
        if (agent is not null) agent.enabled = true;
        // The first frame came before the level's navigation mesh, so the way to point 1 starts here.
        if (path.NumPoints > 1 && agent is { isOnNavMesh: true }) enemy.SetDestination(path.GetPoint(1));
    }

    public override void Start()
    {
        if (enemy is null || pathCreator is null || pathCreator.path.NumPoints < 2) return;
        if (agent is { isOnNavMesh: true }) enemy.SetDestination(pathCreator.path.GetPoint(1));
    }

    public override void Update()
    {
        if (enemy is null || pathCreator is null) return;
        if (!enemy.isPatrolling || endReached || !enemy.HasReachedDestination()) return;
        if (pathCreator.path.IsClosedLoop)
        {
            GoToNextPoint();
            return;
        }
        delayedGoToNextPoint.Kill();
        endReached = true;
        delayedGoToNextPoint = DOVirtual.DelayedCall(delayedGoToNextPoint, backAndForthPauseDuration, goOnAfterPause ??= GoOnAfterPause);
    }

    // The guard pauses at every end of its path: one timer and one callback serve all the pauses.
    Action? goOnAfterPause;

    void GoOnAfterPause()
    {
        if (IsDestroyed) return;
        GoToNextPoint();
        endReached = false;
    }

    public void GoToNextPoint()
    {
        if (enemy is null || pathCreator is null) return;
        var path = pathCreator.path;
        int count = path.NumPoints;
        if (count == 0) return;
        pathIndex = ((pathIndex + (invert ? -1 : 1)) % count + count) % count;
        if (NavMesh.SamplePosition(path.GetPoint(pathIndex), out var hit, SampleDistance, NavMesh.AllAreas)
            && agent is { isOnNavMesh: true })
            enemy.SetDestination(hit.position);
    }
}
