namespace Lightfoot.Game.Vision;

/// <summary>One side of an obstacle's outline, from <see cref="point1"/> to <see cref="point2"/>.</summary>
public sealed class SideData
{
    public VisionConeObstacle obstacle;
    public VisionConeObstacleCorner point1;
    public VisionConeObstacleCorner point2;

    /// <summary>The angles of the two ends as seen by the last cone that computed the obstacle, smaller first.</summary>
    public MinMax minMaxAngles;

    public SideData(VisionConeObstacle obstacle, VisionConeObstacleCorner point1, VisionConeObstacleCorner point2)
    {
        this.obstacle = obstacle;
        this.point1 = point1;
        this.point2 = point2;
    }

    public void ComputeAngles()
    {
        minMaxAngles = point1.tmpAngle < point2.tmpAngle
            ? new MinMax(point1.tmpAngle, point2.tmpAngle)
            : new MinMax(point2.tmpAngle, point1.tmpAngle);
    }
}
