using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Vision;

/// <summary>One corner marker of an obstacle's outline, on a child object of the obstacle.</summary>
public class VisionConeObstacleCorner : MonoBehaviour
{
    /// <summary>Ground projection of the corner, refreshed when the corner moves.</summary>
    public Vector2 position2D;

    /// <summary>View angle from the obstacle's own position and forward: the outline's sort key.</summary>
    public float angleInObstacle;

    /// <summary>Scratch: the view angle from the cone that last computed this corner's obstacle.</summary>
    public float tmpAngle;

    /// <summary>World position at the last refresh.</summary>
    public Vector3? prevPosition;

    // The obstacle binds its corners as soon as it is created, before any corner has had a frame:
    // reading the position here gives that first binding real positions to sort.
    public override void Awake() => Refresh();

    public override void Update() => Refresh();

    /// <summary>Follows the corner's world position; a corner that has not moved costs one comparison.</summary>
    public void Refresh()
    {
        var position = transform.position;
        if (prevPosition is { } previous && VisionGeometry.SamePosition(previous, position)) return;
        prevPosition = position;
        position2D = VisionGeometry.ToGround(position);
    }

    /// <summary>The signed view angle of this corner as seen by <paramref name="visionCone"/>; kept in <see cref="tmpAngle"/>.</summary>
    public float ComputeAngle(VisionConeGeometry visionCone) =>
        ComputeAngle(visionCone.position2D, visionCone.forward2D);

    public float ComputeAngle(Vector2 conePosition, Vector2 coneForward)
    {
        tmpAngle = VisionGeometry.SignedViewAngle(position2D, conePosition, coneForward);
        return tmpAngle;
    }
}
