using Lightfoot.Engine.Navigation;

namespace Lightfoot.Game.Actors;

/// <summary>
/// A line paid out behind the burglar from a start point that wraps around the corners it passes and
/// unwraps when the way back straightens; the navigation mesh tells where the corners are.
/// </summary>
public sealed class PlayerRope : MonoBehaviour
{
    public Vector3 startPosition;
    public List<Vector3> corners = [];

    NavMeshAgent? agent;
    LineRenderer? line;
    readonly NavMeshPath path = new();

    public override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        line = GetComponent<LineRenderer>();
        corners.Add(startPosition);
    }

    public override void Update()
    {
        if (agent is not null)
        {
            agent.enabled = true;
            if (corners.Count > 1 && agent.CalculatePath(corners[^2], path) && path.corners.Length == 2)
                corners.RemoveAt(corners.Count - 1);
            if (agent.CalculatePath(corners[^1], path))
            {
                var found = path.corners;
                // Corners run from the agent to the last wrap; store them from the wrap towards the agent.
                for (int i = found.Length - 2; i >= 1; i--) corners.Add(found[i]);
            }
            agent.enabled = false;
        }
        Draw();
    }

    void Draw()
    {
        if (line is null) return;
        line.positionCount = corners.Count + 1;
        for (int i = 0; i < corners.Count; i++) line.SetPosition(i, corners[i] + Vector3.UnitY);
        line.SetPosition(corners.Count, transform.position + Vector3.UnitY);
    }
}
