namespace Lightfoot.Engine.Navigation;

public enum NavMeshObstacleShape
{
    /// <summary>An upright cylinder of <c>radius</c> and <c>height</c>.</summary>
    Capsule,
    Box,
}
