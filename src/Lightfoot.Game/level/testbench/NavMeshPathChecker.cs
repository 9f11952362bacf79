using Lightfoot.Engine.Navigation;

namespace Lightfoot.Game.Level.TestBench;

/// <summary>Tells whether an agent of a type can walk all the way between two points of the bench's floor.</summary>
public sealed class NavMeshPathChecker : MonoBehaviour
{
    public Transform? agents;
    public Transform? finish;
    public NavMeshAgent? zombieAgent;
    public NavMeshAgent? wireAgent;
    /// <summary>Moving obstacles that would otherwise cut the way while it is measured.</summary>
    public NavMeshObstacle[] navMeshObstacles = [];

    readonly NavMeshPath path = new();

    public bool IsPathAvailable(Vector3 start, Vector3 end, AgentType agentType)
    {
        if (agentType == AgentType.None)
        {
            Debug.LogError("AgentType not set");
            return false;
        }
        if (agents is not null) agents.position = start;
        if (finish is not null) finish.position = end;
        var agent = agentType == AgentType.Zombie ? zombieAgent : wireAgent;
        if (agent is null)
        {
            Debug.LogError("No agent for " + agentType);
            return false;
        }
        foreach (var o in navMeshObstacles) if (o is not null) o.enabled = false;
        try
        {
            NavMeshSurfacesManager.Instance?.BuildAllNavMeshSurfaces();
            return agent.CalculatePath(end, path) && path.status == NavMeshPathStatus.PathComplete;
        }
        finally
        {
            foreach (var o in navMeshObstacles) if (o is not null) o.enabled = true;
        }
    }
}
