namespace Lightfoot.Engine.Physics;

/// <summary>Whether a fast body is swept between steps so that it cannot pass through thin things.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
