using System.Numerics;
using System.Runtime.InteropServices;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Game.Vision;

/// <summary>
/// The visible polygon of one cone, computed analytically in the ground plane from the outlines of the
/// obstacles in range: no physics queries. Its lists and the point map are kept and refilled on every
/// update, so a cone that updates every frame allocates nothing once warmed up.
/// </summary>
public sealed class VisionConeGeometry
{
    /// <summary>World position and forward direction of the cone.</summary>
    public Vector3 position;
    public Vector3 forward = VectorMath.Forward;

    /// <summary>Ground projections of <see cref="position"/> and <see cref="forward"/>; the forward is not normalised again.</summary>
    public Vector2 position2D;
    public Vector2 forward2D = new(0f, 1f);

    /// <summary>The cone's own angle interval, (-Angle / 2, Angle / 2).</summary>
    public MinMax minMaxAngle = new(-45f, 45f);

    /// <summary>Angle step, in degrees, of the rays that graze an obstacle's extreme corners.</summary>
    public float grazeDelta = 0.001f;

    /// <summary>Obstacles inside the cone's range sphere, in order of arrival.</summary>
    public readonly List<VisionConeObstacle> obstaclesInRange = new();

    /// <summary>Result of the last search for obstacles in sight.</summary>
    public readonly List<VisionConeObstacle> obstaclesInSight = new();

    /// <summary>Ground projections of the rim markers, left to right.</summary>
    public readonly List<Vector2> rimPoints = new();

    readonly List<SideData> sides = new();

    // The sides of this update laid out flat, so the many analytic rays of one update scan contiguous
    // memory; the arithmetic is the same as on the sides themselves.
    struct FlatSide
    {
        public Vector2 p1;
        public Vector2 p2;
        public float min;
        public float max;
        // A little under the side's distance from the cone: a side farther than the best hit so far
        // cannot give a nearer one.
        public float near;
    }

    FlatSide[] flatSides = new FlatSide[64];
    int flatCount;
    readonly PointByAngle pointByAngle = new();

    /// <summary>Effective range, world units.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Effective full opening angle, degrees.</summary>
    public float Angle { get; set; } = 90f;

    /// <summary>The sides of the obstacles in sight, as used by the last update.</summary>
    public IReadOnlyList<SideData> Sides => sides;

    /// <summary>The polygon of the last update, by view angle; sorted once <see cref="UpdateVisionCone"/> has run.</summary>
    public PointByAngle Points => pointByAngle;

    public void SetPose(Vector3 worldPosition, Vector3 worldForward)
    {
        position = worldPosition;
        forward = worldForward;
        position2D = VisionGeometry.ToGround(worldPosition);
        forward2D = VisionGeometry.ToGround(worldForward);
    }

    /// <summary>
    /// Places <paramref name="count"/> rim markers from the left edge to the right edge at full range,
    /// at the cone's height, into <paramref name="result"/>.
    /// </summary>
    public static void LayoutConePoints(Vector3 worldPosition, Vector3 worldForward, float angle, float distance,
        int count, List<Vector3> result)
    {
        result.Clear();
        float a = -angle * 0.5f;
        float step = angle / (count - 1);
        while (result.Count < count)
        {
            var direction = Vector3.Transform(worldForward, QuaternionMath.AngleAxis(a, VectorMath.Up));
            result.Add(worldPosition + direction * distance);
            a += step;
        }
    }

    /// <summary>
    /// Rebuilds the polygon of this frame. False when no obstacle is in sight: the default fan applies and
    /// <see cref="Points"/> is left as it was.
    /// </summary>
    public bool UpdateVisionCone()
    {
        GetObstaclesInSight(obstaclesInSight);
        if (obstaclesInSight.Count == 0) return false;

        GetObstaclesSides(obstaclesInSight, sides);
        GetPointByAngle(sides, pointByAngle);
        AddRimPoints();
        AddArcPoints();
        pointByAngle.Sort();
        return true;
    }

    void AddRimPoints()
    {
        var inSight = CollectionsMarshal.AsSpan(obstaclesInSight);
        int last = rimPoints.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            var p = rimPoints[i];
            float a = VisionGeometry.SignedViewAngle(p, position2D, forward2D);
            if (i == 0 || i == last)
            {
                // The cone's edges are always drawn, cut back to whatever is in the way.
                var (_, hit) = RaycastFlat(a, p, sides);
                pointByAngle.Insert(a, hit.point);
                continue;
            }
            bool hidden = false;
            foreach (var obstacle in inSight)
            {
                if (obstacle.minMaxAngles.ContainsOrEqual(a))
                {
                    hidden = true;
                    break;
                }
            }
            if (!hidden) pointByAngle.Insert(a, p);
        }
    }

    void AddArcPoints()
    {
        var all = CollectionsMarshal.AsSpan(sides);
        // Crossings well outside the cone's interval are told by their cosine, without the arc cosine.
        float reach = Math.Max(Math.Abs(minMaxAngle.min), Math.Abs(minMaxAngle.max));
        double reachCosine = reach >= 180f ? -2.0 : Math.Cos(reach * (Math.PI / 180.0));
        foreach (var side in all)
        {
            int count = VisionGeometry.BetweenLineAndCircle(position2D, Distance, side.point1.position2D,
                side.point2.position2D, out var q0, out var q1);
            for (int k = 0; k < count; k++)
            {
                var q = k == 0 ? q0 : q1;
                if (VisionGeometry.ViewAngleClearlyAbove(q, position2D, forward2D, reachCosine)) continue;
                float a = VisionGeometry.SignedViewAngle(q, position2D, forward2D);
                if (!minMaxAngle.ContainsOrEqual(a) || pointByAngle.ContainsKey(a)) continue;
                if (RaycastFlat(a, q, sides).blocked) continue;
                pointByAngle.Insert(a, q);
            }
        }
    }

    /// <summary>Fills <paramref name="result"/> with the obstacles in range that hide part of the cone.</summary>
    public void GetObstaclesInSight(List<VisionConeObstacle> result)
    {
        result.Clear();
        var far = new Vector2(position2D.X + forward2D.X * Distance, position2D.Y + forward2D.Y * Distance);
        float halfAngle = Angle * 0.5f;
        double halfAngleCosine = Math.Cos(halfAngle * (Math.PI / 180.0));
        foreach (var obstacle in CollectionsMarshal.AsSpan(obstaclesInRange))
        {
            if (!CrossesCentreLine(obstacle, far) && !HasCornerWithin(obstacle, halfAngle, halfAngleCosine)) continue;
            var extent = obstacle.Compute(position2D, forward2D, Distance);
            if (minMaxAngle.Overlaps(extent)) result.Add(obstacle);
        }
    }

    public List<VisionConeObstacle> GetObstaclesInSight()
    {
        var result = new List<VisionConeObstacle>();
        GetObstaclesInSight(result);
        return result;
    }

    bool CrossesCentreLine(VisionConeObstacle obstacle, Vector2 far)
    {
        foreach (var side in obstacle.Sides)
        {
            if (VisionGeometry.SegmentsIntersect(position2D, far, side.point1.position2D, side.point2.position2D))
                return true;
        }
        return false;
    }

    bool HasCornerWithin(VisionConeObstacle obstacle, float halfAngle, double halfAngleCosine)
    {
        foreach (var corner in obstacle.Corners)
        {
            if (VisionGeometry.UnsignedAngleBelow(forward, corner.transform.position - position, halfAngle, halfAngleCosine))
                return true;
        }
        return false;
    }

    /// <summary>All sides of <paramref name="obstacles"/>, obstacle by obstacle, each in outline order.</summary>
    public static void GetObstaclesSides(List<VisionConeObstacle> obstacles, List<SideData> result)
    {
        result.Clear();
        foreach (var obstacle in CollectionsMarshal.AsSpan(obstacles))
            result.AddRange(obstacle.Sides);
    }

    public List<SideData> GetObstaclesSides(List<VisionConeObstacle> obstacles)
    {
        var result = new List<SideData>();
        GetObstaclesSides(obstacles, result);
        return result;
    }

    /// <summary>The visible corners of the obstacles in sight, and the graze points beside the extreme ones.</summary>
    public void GetPointByAngle(List<SideData> allSides, PointByAngle map)
    {
        map.Clear();
        Flatten(allSides);
        foreach (var obstacle in CollectionsMarshal.AsSpan(obstaclesInSight))
        {
            foreach (var corner in obstacle.Corners)
            {
                float a = corner.tmpAngle;
                // Every test here only skips the corner, so the cheap ones go first.
                if (!minMaxAngle.ContainsOrEqual(a) || map.ContainsKey(a)) continue;
                if (VisionGeometry.Distance(corner.position2D, position2D) > Distance) continue;
                if (RaycastFlat(a, corner.position2D, allSides).blocked) continue;
                var direction = VisionGeometry.Rotate(forward2D, -a);

                var far = new Vector2(position2D.X + direction.X * Distance, position2D.Y + direction.Y * Distance);
                if (obstacle.ContainsPoint(far))
                {
                    // The outline runs on past the range circle behind this corner: draw through it.
                    map.Insert(a, far);
                    continue;
                }

                map.Insert(a, corner.position2D);
                float a2;
                if (a == obstacle.minMaxAngles.min) a2 = a - grazeDelta;
                else if (a == obstacle.minMaxAngles.max) a2 = a + grazeDelta;
                else continue;

                var far2 = VisionGeometry.PointAtAngle(position2D, forward2D, a2, Distance);
                var (blocked, hit) = RaycastFlat(a2, far2, allSides);
                map.Insert(a2, blocked && hit.obstacle!.ContainsPoint(far2) ? far2 : hit.point);
            }
        }
    }

    public PointByAngle GetPointByAngle(List<SideData> allSides)
    {
        var map = new PointByAngle();
        GetPointByAngle(allSides, map);
        return map;
    }

    /// <summary>
    /// The analytic ray from the cone to <paramref name="targetPoint"/> at view angle <paramref name="angle"/>:
    /// stops at the nearest side it crosses. A ray aimed at a corner is not stopped by the sides that end there.
    /// </summary>
    public (bool blocked, CustomRaycastHit hit) CustomRaycast(float angle, Vector2 targetPoint, List<SideData> allSides)
    {
        Flatten(allSides);
        return RaycastFlat(angle, targetPoint, allSides);
    }

    /// <summary><see cref="CustomRaycast"/> over the sides as last flattened from <paramref name="allSides"/>.</summary>
    (bool blocked, CustomRaycastHit hit) RaycastFlat(float angle, Vector2 targetPoint, List<SideData> allSides)
    {
        var origin = position2D;
        var best = targetPoint;
        float bestDistance = VisionGeometry.Distance(origin, targetPoint);
        int bestSide = -1;
        var flat = flatSides.AsSpan(0, flatCount);
        int bucket = Bucket(angle);
        var candidates = bucketSides.AsSpan(bucketStart[bucket], bucketStart[bucket + 1] - bucketStart[bucket]);
        // Candidates come nearest first; the nearest crossing wins, and between equally near ones the
        // side listed first, as a scan in side order would find.
        foreach (int i in candidates)
        {
            ref readonly var side = ref flat[i];
            if (side.near > bestDistance) break;
            if (!(side.min <= angle && angle <= side.max)) continue;
            var p1 = side.p1;
            var p2 = side.p2;
            if (VisionGeometry.SamePoint(targetPoint, p1) || VisionGeometry.SamePoint(targetPoint, p2)) continue;
            if (!VisionGeometry.SegmentsIntersect(origin, targetPoint, p1, p2)) continue;
            if (!VisionGeometry.LineIntersection(origin, targetPoint, p1, p2, out var p)) continue;
            float d = VisionGeometry.Distance(origin, p);
            if (d < bestDistance || (d == bestDistance && bestSide >= 0 && i < bestSide))
            {
                best = p;
                bestDistance = d;
                bestSide = i;
            }
        }
        bool blocked = !VisionGeometry.SamePoint(best, targetPoint);
        var hitSide = bestSide < 0 ? null : allSides[bestSide];
        return (blocked, new CustomRaycastHit(best, hitSide, hitSide?.obstacle));
    }

    /// <summary>
    /// Copies the ends and angle intervals of <paramref name="allSides"/> as they stand; done once per
    /// update, after the obstacles in sight have computed their angles.
    /// </summary>
    void Flatten(List<SideData> allSides)
    {
        if (flatSides.Length < allSides.Count) flatSides = new FlatSide[Math.Max(allSides.Count, flatSides.Length * 2)];
        for (int i = 0; i < allSides.Count; i++)
        {
            var side = allSides[i];
            var p1 = side.point1.position2D;
            var p2 = side.point2.position2D;
            float near = VisionGeometry.Distance(position2D, VisionGeometry.ClosestPointOnSegment(position2D, p1, p2));
            flatSides[i] = new FlatSide
            {
                p1 = p1,
                p2 = p2,
                min = side.minMaxAngles.min,
                max = side.minMaxAngles.max,
                near = near - 1e-3f - near * 1e-5f,
            };
        }
        flatCount = allSides.Count;

        // Each bucket lists, in side order, every side whose angle interval reaches into it, so a ray
        // only looks at the sides it could pass the interval test of, and meets them in the same order.
        bucketLow = minMaxAngle.min - 1f;
        bucketHigh = minMaxAngle.max + 1f;
        bucketScale = (BucketCount - 2) / (bucketHigh - bucketLow);
        Array.Clear(bucketStart);
        for (int i = 0; i < flatCount; i++)
        {
            ref readonly var side = ref flatSides[i];
            if (!(side.min <= side.max)) continue;
            for (int b = Bucket(side.min), last = Bucket(side.max); b <= last; b++) bucketStart[b + 1]++;
        }
        for (int b = 0; b < BucketCount; b++) bucketStart[b + 1] += bucketStart[b];
        int total = bucketStart[BucketCount];
        if (bucketSides.Length < total) bucketSides = new int[Math.Max(total, bucketSides.Length * 2)];
        bucketStart.AsSpan(0, BucketCount).CopyTo(bucketFill);
        for (int i = 0; i < flatCount; i++)
        {
            ref readonly var side = ref flatSides[i];
            if (!(side.min <= side.max)) continue;
            for (int b = Bucket(side.min), last = Bucket(side.max); b <= last; b++) bucketSides[bucketFill[b]++] = i;
        }
        for (int b = 0; b < BucketCount; b++)
        {
            // Insertion sort by distance: a bucket holds a handful of sides.
            var list = bucketSides.AsSpan(bucketStart[b], bucketStart[b + 1] - bucketStart[b]);
            for (int k = 1; k < list.Length; k++)
            {
                int index = list[k];
                float near = flatSides[index].near;
                int j = k - 1;
                while (j >= 0 && flatSides[list[j]].near > near)
                {
                    list[j + 1] = list[j];
                    j--;
                }
                list[j + 1] = index;
            }
        }
    }

    // The inner buckets cover the cone's own interval, where nearly every ray goes; the first and the
    // last take everything below and above it.
    const int BucketCount = 34;
    float bucketLow = -181f;
    float bucketHigh = 181f;
    float bucketScale = (BucketCount - 2) / 362f;
    readonly int[] bucketStart = new int[BucketCount + 1];
    readonly int[] bucketFill = new int[BucketCount];
    int[] bucketSides = new int[256];

    /// <summary>Angle bucket of a view angle; monotonic, so an interval's angles fall between its ends' buckets.</summary>
    int Bucket(float angle)
    {
        if (!(angle >= bucketLow)) return 0;
        if (angle > bucketHigh) return BucketCount - 1;
        int inner = 1 + (int)((angle - bucketLow) * bucketScale);
        return inner > BucketCount - 2 ? BucketCount - 2 : inner;
    }
}
