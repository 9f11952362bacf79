using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Paths;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Actors;

/// <summary>
/// Finds the walkable route from its object to the exit once, then keeps a point a fixed distance
/// further along it from wherever its object is: where the camera looks, so the player sees the way on.
/// </summary>
public sealed class NavMeshAgentAhead : MonoBehaviour
{
    public const float SampleDistance = 10f;

    /// <summary>The route's curve; its object must stay put (the route is kept in its space).</summary>
    public PathCreator? pathCreator;
    public Transform? end;
    public float lookAheadDistance = 10f;
    public NavMeshPath? path;
    public Vector3[] corners = [];
    public bool pathCalculated;

    /// <summary>The camera's look-ahead point; cleared near the end of the route, where the camera looks at the exit.</summary>
    public static Vector3? lookAt { get => Flow.CameraController.lookAt; set => Flow.CameraController.lookAt = value; }

    NavMeshAgent? agent;

    public override void Awake() => agent = GetComponent<NavMeshAgent>();

    public override void OnDestroy() => CameraController.lookAt = null;

    public override void Update()
    {
        if (pathCreator is null) return;
        if (!pathCalculated)
        {
            CalculateRoute();
            return;
        }
        var route = pathCreator.path;
        float d = route.GetClosestDistanceAlongPath(transform.position);
        // Near the end the camera looks at the exit instead.
        CameraController.lookAt = d + lookAheadDistance > route.Length ? null : route.GetPointAtDistance(d + lookAheadDistance);
    }

    void CalculateRoute()
    {
        if (end is null || agent is null || pathCreator is null) return;
        if (!NavMesh.SamplePosition(end.position, out var hit, SampleDistance, NavMesh.AllAreas)) return;
        // Only the route is wanted: the agent must not pull its object onto the floor.
        agent.updatePosition = false;
        agent.enabled = true;
        path = new NavMeshPath();
        agent.CalculatePath(hit.position, path);
        agent.enabled = false;
        if (path.corners.Length < 2) return;
        corners = path.corners;
        var curve = pathCreator.bezierPath;
        int old = curve.NumAnchorPoints;
        foreach (var corner in corners) curve.AddSegmentToEnd(pathCreator.transform.InverseTransformPoint(corner));
        for (int i = 0; i < old; i++) curve.DeleteSegment(0);
        pathCalculated = true;
        CameraController.lookAt = pathCreator.path.GetPointAtDistance(lookAheadDistance, EndOfPathInstruction.Loop);
    }
}
