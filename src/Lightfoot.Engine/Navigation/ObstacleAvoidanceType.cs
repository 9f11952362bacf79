namespace Lightfoot.Engine.Navigation;

/// <summary>How hard an agent works at steering round other agents.</summary>
public enum ObstacleAvoidanceType
{
    /// <summary>No steering round others; agents still never overlap.</summary>
    NoObstacleAvoidance,
    LowQualityObstacleAvoidance,
    MedQualityObstacleAvoidance,
    GoodQualityObstacleAvoidance,
    HighQualityObstacleAvoidance,
}
