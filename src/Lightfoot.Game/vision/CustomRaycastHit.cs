using System.Numerics;

namespace Lightfoot.Game.Vision;

/// <summary>Where an analytic ray stopped, and on which side of which obstacle (none when it ran free).</summary>
public readonly struct CustomRaycastHit
{
    public readonly Vector2 point;
    public readonly SideData? side;
    public readonly VisionConeObstacle? obstacle;

    public CustomRaycastHit(Vector2 point, SideData? side, VisionConeObstacle? obstacle)
    {
        this.point = point;
        this.side = side;
        this.obstacle = obstacle;
    }
}
