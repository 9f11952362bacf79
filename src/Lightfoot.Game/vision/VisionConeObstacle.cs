using System.Numerics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Vision;

/// <summary>
/// Something that blocks a guard's sight: an outline of corner markers, ordered around the obstacle's
/// own position and joined into sides. Cones share one obstacle, so the angles it holds are scratch that
/// belongs to whichever cone computed it last.
/// </summary>
public class VisionConeObstacle : MonoBehaviour
{
    /// <summary>Real seconds after the first frame at which the outline is bound again.</summary>
    public const float RebindDelay = 1f;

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

    public override void Awake() => BindCorners();

    // A template wakes its objects parent first, so the binding at creation may find no corner yet:
    // bind again on the first frame, when the whole hierarchy is up. Corners placed by a template only
    // have their final ground positions once they have run a frame or two, so the outline is read and
    // sorted once more a moment later. Real time, so the burglar's slow motion cannot hold it back. An
    // obstacle destroyed meanwhile (the scene reloaded) is left alone.
    public override void Start()
    {
        BindCorners();
        DOVirtual.DelayedCall(RebindDelay, () =>
        {
            if (this) BindCorners();
        });
    }

    public void BindCorners()
    {
        SetupCorners();
        OrderCorners();
        CalculateSides();
    }

    /// <summary>The corners of the active objects of this hierarchy, in hierarchy order.</summary>
    public void SetupCorners() => corners = GetComponentsInChildren<VisionConeObstacleCorner>();

    /// <summary>Sorts the corners by their angle around the obstacle and keeps that order in the hierarchy.</summary>
    public void OrderCorners()
    {
        var list = Corners;
        var origin = VisionGeometry.ToGround(transform.position);
        var forward = VisionGeometry.ToGround(transform.forward);
        foreach (var corner in list)
            corner.angleInObstacle = VisionGeometry.SignedViewAngle(corner.position2D, origin, forward);
        // Not a stable sort: corners at equal angles may come either way.
        Array.Sort(list, static (a, b) => a.angleInObstacle.CompareTo(b.angleInObstacle));
        // A later SetupCorners then finds them already in outline order.
        for (int k = 0; k < list.Length; k++)
            list[k].transform.SetSiblingIndex(k);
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
        // The outline's scratch comes with its sides, rather than when a cone first looks at it in play.
        if (points.Length != n)
        {
            points = new Vector2[n];
            unwrapped = new float[n];
        }
    }

    public MinMax Compute(VisionConeGeometry visionCone) =>
        Compute(visionCone.position2D, visionCone.forward2D, visionCone.Distance);

    /// <summary>
    /// The angular extent of the outline inside the circle of range <paramref name="distance"/> around a
    /// cone at <paramref name="conePosition"/> looking along <paramref name="coneForward"/>; (360, -360)
    /// when the circle misses the outline. Also refreshes the corners' and sides' angles and <see cref="points"/>.
    /// </summary>
    /// <remarks>
    /// The extent is taken the short way round, side by side along the outline: an obstacle behind the cone
    /// spans the few degrees it covers, not their complement. Its min lies in [-180, 180) and its max may pass
    /// 180 when it runs behind the cone. An outline around the cone covers every angle: (-180, 180).
    /// </remarks>
    public MinMax Compute(Vector2 conePosition, Vector2 coneForward, float distance)
    {
        var list = Corners;
        // Reused while the corner count holds: cones recompute every frame.
        if (points.Length != list.Length)
        {
            points = new Vector2[list.Length];
            unwrapped = new float[list.Length];
        }
        float min = 360f;
        float max = -360f;
        float turn = 0f;
        for (int i = 0; i < list.Length; i++)
        {
            var corner = list[i];
            float angle = corner.ComputeAngle(conePosition, coneForward);
            turn = i == 0 ? angle : turn + VisionGeometry.AngleStep(list[i - 1].tmpAngle, angle);
            unwrapped[i] = turn;
            if (VisionGeometry.Distance(conePosition, corner.position2D) < distance)
            {
                min = Math.Min(min, turn);
                max = Math.Max(max, turn);
            }
            points[i] = corner.position2D;
        }
        // Once round the outline the turns add up to a whole circle when the cone stands inside it.
        bool around = list.Length > 2
                      && MathF.Abs(turn + VisionGeometry.AngleStep(list[^1].tmpAngle, list[0].tmpAngle) - unwrapped[0]) > 180f;

        var sideList = Sides;
        for (int s = 0; s < sideList.Length; s++)
        {
            var side = sideList[s];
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
                float at = s < unwrapped.Length ? unwrapped[s] + VisionGeometry.AngleStep(side.point1.tmpAngle, angle) : angle;
                min = Math.Min(min, at);
                max = Math.Max(max, at);
            }
        }

        if (around && min <= max) (min, max) = (-180f, 180f);
        else if (min <= max)
        {
            float shift = min < -180f ? 360f * MathF.Ceiling((-180f - min) / 360f) : min >= 180f ? -360f * MathF.Floor((min + 180f) / 360f) : 0f;
            min += shift;
            max += shift;
        }
        minMaxAngles = new MinMax(min, max);
        return minMaxAngles;
    }

    float[] unwrapped = [];

    /// <summary>Whether <paramref name="point"/> lies inside the outline of the last compute, or on it.</summary>
    public bool ContainsOrTouches(Vector2 point)
    {
        if (ContainsPoint(point)) return true;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            if (VisionGeometry.SamePoint(VisionGeometry.ClosestPointOnSegment(point, points[j], points[i]), point))
                return true;
        }
        return false;
    }

    public bool ContainsPoint(Vector2 point) => VisionGeometry.ContainsPoint(points, point);
}
