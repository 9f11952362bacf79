namespace Lightfoot.Engine.Navigation;

/// <summary>What a build source adds to a navigation surface.</summary>
public enum NavMeshSourceKind
{
    /// <summary>Ground the agents walk on (the top face of the shape).</summary>
    Walkable,
    /// <summary>Something agents must keep their radius away from.</summary>
    Obstacle,
}
