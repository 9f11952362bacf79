namespace Lightfoot.Engine.Navigation;

/// <summary>
/// An agent type: the size of the agents a surface is built for. Surfaces and agents refer to it by
/// <see cref="agentTypeID"/>; type 0 ("Humanoid", radius 0.5, height 2) always exists.
/// </summary>
public sealed class NavMeshBuildSettings
{
    public int agentTypeID { get; internal set; }
    public string name { get; set; } = "Humanoid";
    /// <summary>How far the walkable area keeps from walls and obstacles.</summary>
    public float agentRadius { get; set; } = 0.5f;
    /// <summary>Obstacles that start above this height over the ground do not block (agents pass under).</summary>
    public float agentHeight { get; set; } = 2f;
    /// <summary>Obstacles no higher than this over the ground are stepped over.</summary>
    public float agentClimb { get; set; } = 0.2f;
    /// <summary>The grid cell edge; 0 or less means a third of the radius.</summary>
    public float voxelSize { get; set; }

    /// <summary>The cell edge actually used: a third of the radius unless set, never below 0.02 units.</summary>
    public float EffectiveVoxelSize(float? overrideSize = null)
    {
        float s = overrideSize is > 0 ? overrideSize.Value : voxelSize > 0 ? voxelSize : agentRadius / 3f;
        return Math.Max(s, 0.02f);
    }

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
