namespace Lightfoot.Game.Vision;

/// <summary>One side of an obstacle's outline, from <see cref="point1"/> to <see cref="point2"/>.</summary>
public sealed class SideData
{
    public VisionConeObstacle obstacle;
    public VisionConeObstacleCorner point1;
    public VisionConeObstacleCorner point2;

    /// <summary>
    /// The angles the side covers as seen by the last cone that computed the obstacle, taken the short way
    /// round from one end to the other: min in [-180, 180), and a max past 180 for a side that runs behind
    /// the cone.
    /// </summary>
    public MinMax minMaxAngles;

    public SideData(VisionConeObstacle obstacle, VisionConeObstacleCorner point1, VisionConeObstacleCorner point2)
    {
        this.obstacle = obstacle;
        this.point1 = point1;
        this.point2 = point2;
    }

    public void ComputeAngles()
    {
        float from = point1.tmpAngle;
        float step = VisionGeometry.AngleStep(from, point2.tmpAngle);
        float min = step >= 0f ? from : from + step;
        float max = min + MathF.Abs(step);
        if (min < -180f)
        {
            min += 360f;
            max += 360f;
        }
        minMaxAngles = new MinMax(min, max);
    }
}
