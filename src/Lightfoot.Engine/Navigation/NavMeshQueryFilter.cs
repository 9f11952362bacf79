namespace Lightfoot.Engine.Navigation;

/// <summary>Which navigation data a query looks at (the agent type) and which areas it may cross.</summary>
public struct NavMeshQueryFilter
{
    public NavMeshQueryFilter(int agentTypeID, int areaMask = NavMesh.AllAreas)
    {
        this.agentTypeID = agentTypeID;
        this.areaMask = areaMask;
    }

    public int agentTypeID;
    public int areaMask;
}
