using System.Numerics;

namespace Lightfoot.Game.Vision;

/// <summary>One corner marker of an obstacle's outline.</summary>
public class VisionConeObstacleCorner
{
    /// <summary>Ground projection of the corner, refreshed when the corner moves.</summary>
    public Vector2 position2D;

    /// <summary>View angle from the obstacle's own position and forward: the outline's sort key.</summary>
    public float angleInObstacle;

    /// <summary>Scratch: the view angle from the cone that last computed this corner's obstacle.</summary>
    public float tmpAngle;

    /// <summary>World position at the last refresh.</summary>
    public Vector3? prevPosition;

    Vector3 worldPosition;

    public Vector3 WorldPosition => worldPosition;

    /// <summary>Follows the corner to <paramref name="position"/>; a corner that has not moved costs one comparison.</summary>
    public void Refresh(Vector3 position)
    {
        worldPosition = position;
        if (prevPosition is { } previous && VisionGeometry.SamePosition(previous, position)) return;
        prevPosition = position;
        position2D = VisionGeometry.ToGround(position);
    }

    public float ComputeAngle(Vector2 conePosition, Vector2 coneForward)
    {
        tmpAngle = VisionGeometry.SignedViewAngle(position2D, conePosition, coneForward);
        return tmpAngle;
    }
}
