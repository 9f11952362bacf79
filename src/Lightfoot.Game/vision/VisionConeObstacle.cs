using System.Numerics;

namespace Lightfoot.Game.Vision;

/// <summary>
/// Something that blocks a guard's sight: an outline of corners, ordered around the obstacle's own
/// position and joined into sides. Cones share one obstacle, so the angles it holds are scratch that
/// belongs to whichever cone computed it last.
/// </summary>
public class VisionConeObstacle
{
    public VisionConeObstacleCorner[]? corners;
    public SideData[]? sides;

    /// <summary>Angular extent, for the last cone, of the part of the outline inside that cone's range.</summary>
    public MinMax minMaxAngles;

    /// <summary>The outline polygon as of the last <see cref="Compute(Vector2, Vector2, float)"/>.</summary>
    public Vector2[] points = [];

    public VisionConeObstacleCorner[] Corners
    {
        get
        {
            if (corners == null) SetupCorners();
            return corners!;
        }
    }

    public SideData[] Sides
    {
        get
        {
            if (sides == null) CalculateSides();
            return sides!;
        }
    }

    /// <summary>Reads the corners of this obstacle; without a scene hierarchy there are none to read.</summary>
    public virtual void SetupCorners() => corners ??= [];

    /// <summary>Sorts the corners into outline order around <paramref name="origin"/>, seen along <paramref name="forward"/>.</summary>
    public void OrderCorners(Vector2 origin, Vector2 forward)
    {
        var list = Corners;
        foreach (var corner in list)
            corner.angleInObstacle = VisionGeometry.SignedViewAngle(corner.position2D, origin, forward);
        // An unstable sort, as outlines have always been ordered: equal angles may come either way.
        Array.Sort(list, static (a, b) => a.angleInObstacle.CompareTo(b.angleInObstacle));
        corners = list;
    }

    public void CalculateSides()
    {
        var list = Corners;
        int n = list.Length;
        var result = new SideData[n];
        for (int i = 0; i < n; i++)
            result[i] = new SideData(this, list[i], list[(i + 1) % n]);
        sides = result;
    }

    /// <summary>
    /// The angular extent of the outline inside the circle of range <paramref name="distance"/> around a
    /// cone at <paramref name="conePosition"/> looking along <paramref name="coneForward"/>; (360, -360)
    /// when the circle misses the outline. Also refreshes the corners' and sides' angles and <see cref="points"/>.
    /// </summary>
    public MinMax Compute(Vector2 conePosition, Vector2 coneForward, float distance)
    {
        var list = Corners;
        // Reused while the corner count holds: cones recompute every frame.
        if (points.Length != list.Length) points = new Vector2[list.Length];
        float min = 360f;
        float max = -360f;
        for (int i = 0; i < list.Length; i++)
        {
            var corner = list[i];
            float angle = corner.ComputeAngle(conePosition, coneForward);
            if (VisionGeometry.Distance(conePosition, corner.position2D) < distance)
            {
                min = angle < min ? angle : min;
                max = angle > max ? angle : max;
            }
            points[i] = corner.position2D;
        }

        foreach (var side in Sides)
        {
            side.ComputeAngles();
            var p1 = side.point1.position2D;
            var p2 = side.point2.position2D;
            int count = VisionGeometry.BetweenLineAndCircle(conePosition, distance, p1, p2, out var q0, out var q1);
            for (int k = 0; k < count; k++)
            {
                var q = k == 0 ? q0 : q1;
                if (!VisionGeometry.SamePoint(VisionGeometry.ClosestPointOnSegment(q, p1, p2), q)) continue;
                // The range circle crosses the side itself.
                float angle = VisionGeometry.SignedViewAngle(q, conePosition, coneForward);
                min = angle < min ? angle : min;
                max = angle > max ? angle : max;
            }
        }

        minMaxAngles = new MinMax(min, max);
        return minMaxAngles;
    }

    public bool ContainsPoint(Vector2 point) => VisionGeometry.ContainsPoint(points, point);
}
