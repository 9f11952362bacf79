using System.Numerics;
using System.Runtime.InteropServices;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Game.Vision;

/// <summary>
/// The visible polygon of one cone, computed analytically in the ground plane from the outlines of the
/// obstacles in range: no physics queries. The polygon is the cone's sector minus every obstacle's shadow.
/// Its lists and the point map are kept and refilled on every update, so a cone that updates every frame
/// allocates nothing once warmed up.
/// </summary>
/// <remarks>
/// The sweep: every angle at which the nearest thing along the ray can change (a corner, a crossing of two
/// sides, a side crossing the range circle, a rim marker, the cone's edges) is an event. Between two events
/// one ray at the middle finds what is nearest, a side or the range arc; at each event the polygon takes the
/// point of what is nearest on each side of it, and a jump between the two runs along the event's own ray.
/// Everything found between events is exact; only the free arc is drawn in chords, no longer than the gap
/// between two rim markers.
/// </remarks>
public sealed class VisionConeGeometry
{
    /// <summary>World position and forward direction of the cone.</summary>
    public Vector3 position;
    public Vector3 forward = VectorMath.Forward;

    /// <summary>Ground projections of <see cref="position"/> and <see cref="forward"/>; the forward is not normalised again.</summary>
    public Vector2 position2D;
    public Vector2 forward2D = new(0f, 1f);

    /// <summary>The cone's own angle interval, (-Angle / 2, Angle / 2), as it was when the cone was created.</summary>
    public MinMax minMaxAngle = new(-45f, 45f);

    /// <summary>
    /// Angle step, in degrees, between the two points of a jump in the polygon (a silhouette corner and
    /// the floor behind it). Both points lie on the corner's own ray; the step only orders them.
    /// </summary>
    public float grazeDelta = 0.001f;

    /// <summary>Obstacles inside the cone's range sphere, in order of arrival.</summary>
    // Room from the start for what a cone meets in a gallery, so the lists do not grow (garbage) in play.
    public readonly List<VisionConeObstacle> obstaclesInRange = new(32);

    /// <summary>Result of the last search for obstacles in sight.</summary>
    public readonly List<VisionConeObstacle> obstaclesInSight = new(32);

    /// <summary>
    /// How many rim markers the cone has. They stand at even steps across the sector, so the polygon takes
    /// their angles from the count; no chord of the free arc spans more than one step.
    /// </summary>
    public int rimMarkerCount;

    readonly List<SideData> sides = new(128);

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
        // Index of the side in the list the cone passed; the flat list leaves out sides the cone cannot see.
        public int source;
        public int obstacle;
    }

    FlatSide[] flatSides = new FlatSide[64];
    int flatCount;
    readonly PointByAngle pointByAngle = new();

    // Ground bounds of each obstacle in sight and the run of its sides in the flat list: only obstacles
    // whose bounds meet can have sides that cross.
    struct ObstacleSpan
    {
        public Vector2 low;
        public Vector2 high;
        public int first;
        public int end;
    }

    ObstacleSpan[] spans = new ObstacleSpan[16];
    int spanCount;
    float[] events = new float[64];
    Vector2[] directions = new Vector2[64];
    int[] nearest = new int[64];

    /// <summary>Effective range, world units.</summary>
    public float Distance { get; set; } = 10f;

    /// <summary>Effective full opening angle, degrees.</summary>
    public float Angle { get; set; } = 90f;

    /// <summary>The angles the polygon spans: the cone's current opening, as its rim markers and detection use it.</summary>
    public MinMax Sector
    {
        get
        {
            float half = Math.Min(Angle * 0.5f, 180f);
            return new MinMax(-half, half);
        }
    }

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
        pointByAngle.Sort();
        return true;
    }

    /// <summary>Fills <paramref name="result"/> with the obstacles in range that hide part of the cone.</summary>
    public void GetObstaclesInSight(List<VisionConeObstacle> result)
    {
        result.Clear();
        var sector = Sector;
        float half = sector.max;
        // Within a sector no wider than a half-plane, an outline wholly beyond one of its edge lines is out
        // of sight without a single arc cosine.
        bool narrow = half <= 90f;
        var forwardUnit = UnitForward;
        var leftEdge = VisionGeometry.Rotate(forwardUnit, half);
        var rightEdge = VisionGeometry.Rotate(forwardUnit, -half);
        foreach (var obstacle in CollectionsMarshal.AsSpan(obstaclesInRange))
        {
            if (narrow && BeyondAnEdge(obstacle, leftEdge, rightEdge, forwardUnit)) continue;
            if (OutOfRange(obstacle)) continue;
            var extent = obstacle.Compute(position2D, forward2D, Distance);
            if (!OverlapsSector(sector, extent)) continue;
            // A guard whose eye is inside an outline sees out of it, as the sight ray does out of a collider.
            if (obstacle.ContainsOrTouches(position2D)) continue;
            result.Add(obstacle);
        }
    }

    public List<VisionConeObstacle> GetObstaclesInSight()
    {
        var result = new List<VisionConeObstacle>();
        GetObstaclesInSight(result);
        return result;
    }

    Vector2 UnitForward
    {
        get
        {
            float length = forward2D.Length();
            return length > 1e-12f ? forward2D / length : new Vector2(0f, 1f);
        }
    }

    /// <summary>
    /// Whether an outline lies wholly beyond the line of the sector's left edge, or of its right edge, or
    /// behind the cone: a sector no wider than a half-plane then cannot meet it.
    /// </summary>
    bool BeyondAnEdge(VisionConeObstacle obstacle, Vector2 leftEdge, Vector2 rightEdge, Vector2 forwardUnit)
    {
        bool allLeft = true, allRight = true, allBehind = true;
        var corners = obstacle.Corners;
        foreach (var corner in corners)
        {
            var r = corner.position2D - position2D;
            // Positive view angles lie where r.x * d.y - r.y * d.x is positive.
            if (r.X * leftEdge.Y - r.Y * leftEdge.X >= 0f) allLeft = false;
            if (r.X * rightEdge.Y - r.Y * rightEdge.X <= 0f) allRight = false;
            if (r.X * forwardUnit.X + r.Y * forwardUnit.Y >= 0f) allBehind = false;
            if (!allLeft && !allRight && !allBehind) return false;
        }
        return corners.Length > 0;
    }

    /// <summary>Whether every point of an outline is beyond the range: then it meets the range circle nowhere.</summary>
    bool OutOfRange(VisionConeObstacle obstacle)
    {
        var corners = obstacle.Corners;
        if (corners.Length == 0) return true;
        float range = Distance;
        float rangeSquared = range * range;
        var previous = corners[^1].position2D;
        foreach (var corner in corners)
        {
            var p = corner.position2D;
            var closest = VisionGeometry.ClosestPointOnSegment(position2D, previous, p);
            var d = closest - position2D;
            if (d.X * d.X + d.Y * d.Y <= rangeSquared) return false;
            previous = p;
        }
        return true;
    }

    /// <summary>
    /// Whether an extent, taken the short way round (its max may pass 180 when it runs behind the cone),
    /// shares more than an end with the sector.
    /// </summary>
    public static bool OverlapsSector(MinMax sector, MinMax extent)
    {
        if (!(extent.min <= extent.max)) return false;
        if (sector.Overlaps(extent)) return true;
        return extent.max > 180f && sector.Overlaps(new MinMax(extent.min - 360f, extent.max - 360f));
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

    /// <summary>
    /// The whole polygon, from the cone's left edge to its right edge, into <paramref name="map"/>: the
    /// sides of the obstacles in sight, their corners and crossings, the floor behind each silhouette and
    /// the free arc through the rim markers.
    /// </summary>
    public void GetPointByAngle(List<SideData> allSides, PointByAngle map)
    {
        map.Clear();
        Flatten(allSides);
        int count = CollectEvents();
        if (count < 2) return;

        var forwardUnit = UnitForward;
        if (directions.Length < count) directions = new Vector2[Math.Max(count, directions.Length * 2)];
        for (int k = 0; k < count; k++) directions[k] = VisionGeometry.Rotate(forwardUnit, -events[k]);
        for (int k = 0; k + 1 < count; k++)
        {
            float middle = 0.5f * (events[k] + events[k + 1]);
            // Halfway between two rays is along the sum of their directions, while they are less than a
            // half-turn apart.
            var sum = directions[k] + directions[k + 1];
            var direction = events[k + 1] - events[k] < 170f ? Vector2.Normalize(sum) : VisionGeometry.Rotate(forwardUnit, -middle);
            nearest[k] = NearestAt(middle, direction);
        }

        float lastKey = float.NegativeInfinity;
        for (int k = 0; k < count; k++)
        {
            float a = events[k];
            var direction = directions[k];
            int left = k > 0 ? nearest[k - 1] : int.MinValue;
            int right = k + 1 < count ? nearest[k] : int.MinValue;
            if (left == int.MinValue)
            {
                Insert(map, ref lastKey, a, PointOn(right, direction));
                continue;
            }
            if (right == int.MinValue)
            {
                Insert(map, ref lastKey, a, PointOn(left, direction));
                continue;
            }
            // The same side on both sides of the event: the point lies on the straight line already drawn.
            if (left == right && left >= 0) continue;

            var leftPoint = PointOn(left, direction);
            var rightPoint = PointOn(right, direction);
            if (left == right || VisionGeometry.SamePoint(leftPoint, rightPoint))
            {
                Insert(map, ref lastKey, a, leftPoint);
                continue;
            }
            // A jump along the event's ray: the nearer point is the one seen at the event's angle, the farther
            // one belongs to its own side of the event and is ordered a little towards it.
            float leftStep = Math.Min(grazeDelta, 0.5f * (a - events[k - 1]));
            float rightStep = Math.Min(grazeDelta, 0.5f * (events[k + 1] - a));
            if (VisionGeometry.Distance(position2D, leftPoint) <= VisionGeometry.Distance(position2D, rightPoint))
            {
                Insert(map, ref lastKey, a, leftPoint);
                Insert(map, ref lastKey, a + rightStep, rightPoint);
            }
            else
            {
                Insert(map, ref lastKey, a - leftStep, leftPoint);
                Insert(map, ref lastKey, a, rightPoint);
            }
        }
    }

    public PointByAngle GetPointByAngle(List<SideData> allSides)
    {
        var map = new PointByAngle();
        GetPointByAngle(allSides, map);
        return map;
    }

    // The sweep produces its points in order; keys only have to keep that order.
    static void Insert(PointByAngle map, ref float lastKey, float key, Vector2 point)
    {
        if (!(key > lastKey)) key = MathF.BitIncrement(lastKey);
        map.Insert(key, point);
        lastKey = key;
    }

    /// <summary>Where the ray along <paramref name="direction"/> meets side <paramref name="side"/> of the flat list, or the range arc (-1).</summary>
    Vector2 PointOn(int side, Vector2 direction)
    {
        var origin = position2D;
        float range = Distance;
        if (side < 0) return origin + direction * range;
        ref readonly var s = ref flatSides[side];
        var e = s.p2 - s.p1;
        var w = s.p1 - origin;
        float den = direction.X * e.Y - direction.Y * e.X;
        float t;
        if (MathF.Abs(den) <= 1e-9f * e.Length())
        {
            // Along the side: the nearer end is where the ray leaves it.
            t = MathF.Min(w.Length(), (s.p2 - origin).Length());
        }
        else
        {
            t = (w.X * e.Y - w.Y * e.X) / den;
        }
        t = t < 0f ? 0f : t > range ? range : t;
        return origin + direction * t;
    }

    /// <summary>The flat side nearest along the ray at <paramref name="angle"/> (along <paramref name="direction"/>) within range, or -1 for the free arc.</summary>
    int NearestAt(float angle, Vector2 direction)
    {
        var origin = position2D;
        float best = Distance;
        int bestSide = -1;
        int bucket = Bucket(angle);
        var flat = flatSides.AsSpan(0, flatCount);
        foreach (int i in bucketSides.AsSpan(bucketStart[bucket], bucketStart[bucket + 1] - bucketStart[bucket]))
        {
            ref readonly var side = ref flat[i];
            if (side.near > best) break;
            if (!InInterval(side.min, side.max, angle)) continue;
            var e = side.p2 - side.p1;
            var w = side.p1 - origin;
            float den = direction.X * e.Y - direction.Y * e.X;
            if (den == 0f) continue;
            float t = (w.X * e.Y - w.Y * e.X) / den;
            float u = (w.X * direction.Y - w.Y * direction.X) / den;
            if (t >= 0f && t < best && u >= 0f && u <= 1f)
            {
                best = t;
                bestSide = i;
            }
        }
        return bestSide;
    }

    static bool InInterval(float min, float max, float angle) =>
        (min <= angle && angle <= max) || (max > 180f && min <= angle + 360f && angle + 360f <= max);

    /// <summary>Every angle of the sector at which the nearest thing along the ray may change, sorted, each once.</summary>
    int CollectEvents()
    {
        var sector = Sector;
        float low = sector.min, high = sector.max;
        int count = 0;
        Add(ref count, low);
        Add(ref count, high);

        // The rim markers, so that no chord of the free arc spans more than one gap between two of them.
        int markers = rimMarkerCount;
        if (markers > 2)
        {
            float step = (high - low) / (markers - 1);
            for (int i = 1; i < markers - 1; i++) Add(ref count, low + step * i);
        }

        float range = Distance;
        var origin = position2D;
        foreach (var obstacle in CollectionsMarshal.AsSpan(obstaclesInSight))
        {
            foreach (var corner in obstacle.Corners)
            {
                float a = corner.tmpAngle;
                if (a > low && a < high && VisionGeometry.Distance(corner.position2D, origin) <= range) Add(ref count, a);
            }
        }

        var forwardUnit = UnitForward;
        double reachCosine = high >= 180f ? -2.0 : Math.Cos(high * (Math.PI / 180.0));
        for (int i = 0; i < flatCount; i++)
        {
            ref readonly var side = ref flatSides[i];
            int crossings = VisionGeometry.BetweenLineAndCircle(origin, range, side.p1, side.p2, out var q0, out var q1);
            for (int k = 0; k < crossings; k++)
            {
                var q = k == 0 ? q0 : q1;
                if (!OnSegment(q, side.p1, side.p2)) continue;
                AddPoint(ref count, q, forwardUnit, reachCosine, low, high);
            }
        }

        // Where sides of two different obstacles cross, the nearer of the two changes.
        for (int a = 0; a < spanCount; a++)
        {
            ref readonly var first = ref spans[a];
            for (int b = a + 1; b < spanCount; b++)
            {
                ref readonly var second = ref spans[b];
                if (first.high.X < second.low.X || second.high.X < first.low.X
                    || first.high.Y < second.low.Y || second.high.Y < first.low.Y) continue;
                for (int i = first.first; i < first.end; i++)
                {
                    for (int j = second.first; j < second.end; j++)
                    {
                        if (!Crossing(flatSides[i].p1, flatSides[i].p2, flatSides[j].p1, flatSides[j].p2, out var x)) continue;
                        if (VisionGeometry.Distance(x, origin) > range) continue;
                        AddPoint(ref count, x, forwardUnit, reachCosine, low, high);
                    }
                }
            }
        }

        var sorted = events.AsSpan(0, count);
        sorted.Sort();
        // Angles the same but for rounding are one event: a ray between them would only find rounding.
        int unique = 0;
        for (int i = 0; i < count; i++)
        {
            if (unique > 0 && sorted[i] - sorted[unique - 1] <= 1e-5f) continue;
            sorted[unique++] = sorted[i];
        }
        // The edges stay where they are, whatever fell just beside them.
        sorted[0] = low;
        sorted[unique - 1] = high;
        if (nearest.Length < unique) nearest = new int[Math.Max(unique, nearest.Length * 2)];
        return unique;
    }

    void AddPoint(ref int count, Vector2 point, Vector2 forwardUnit, double reachCosine, float low, float high)
    {
        if (VisionGeometry.ViewAngleClearlyAbove(point, position2D, forwardUnit, reachCosine)) return;
        float a = VisionGeometry.SignedViewAngle(point, position2D, forward2D);
        if (a > low && a < high) Add(ref count, a);
    }

    void Add(ref int count, float angle)
    {
        if (count == events.Length) Array.Resize(ref events, events.Length * 2);
        events[count++] = angle;
    }

    static bool OnSegment(Vector2 q, Vector2 a, Vector2 b) =>
        VisionGeometry.SamePoint(VisionGeometry.ClosestPointOnSegment(q, a, b), q);

    /// <summary>Where segments a1-a2 and b1-b2 cross, ends included; none when they are parallel.</summary>
    static bool Crossing(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, out Vector2 point)
    {
        var r = a2 - a1;
        var s = b2 - b1;
        float den = r.X * s.Y - r.Y * s.X;
        point = default;
        if (den == 0f) return false;
        var w = b1 - a1;
        float t = (w.X * s.Y - w.Y * s.X) / den;
        float u = (w.X * r.Y - w.Y * r.X) / den;
        if (t < 0f || t > 1f || u < 0f || u > 1f) return false;
        point = a1 + r * t;
        return true;
    }

    /// <summary>
    /// The analytic ray from the cone to <paramref name="targetPoint"/> at view angle <paramref name="angle"/>:
    /// stops at the nearest side it crosses. A ray aimed at a corner is not stopped by the sides that end
    /// there, nor one aimed at a point of a side by that side.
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
        float targetDistance = VisionGeometry.Distance(origin, targetPoint);
        float bestDistance = targetDistance;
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
            if (!InInterval(side.min, side.max, angle)) continue;
            var p1 = side.p1;
            var p2 = side.p2;
            if (VisionGeometry.SamePoint(targetPoint, p1) || VisionGeometry.SamePoint(targetPoint, p2)) continue;
            if (!VisionGeometry.SegmentsIntersect(origin, targetPoint, p1, p2)) continue;
            if (!VisionGeometry.LineIntersection(origin, targetPoint, p1, p2, out var p)) continue;
            float d = VisionGeometry.Distance(origin, p);
            if (d < bestDistance || (d == bestDistance && bestSide >= 0 && side.source < flat[bestSide].source))
            {
                best = p;
                bestDistance = d;
                bestSide = i;
            }
        }
        // A target on a side is reached: the crossing found for it is the target itself, give or take
        // the rounding of a distance of several units.
        bool blocked = !VisionGeometry.SamePoint(best, targetPoint)
                       && targetDistance - bestDistance > VisionGeometry.PointTolerance(targetDistance);
        if (!blocked)
        {
            best = targetPoint;
            bestSide = -1;
        }
        var hitSide = bestSide < 0 ? null : allSides[flat[bestSide].source];
        return (blocked, new CustomRaycastHit(best, hitSide, hitSide?.obstacle));
    }

    /// <summary>
    /// Copies the ends and angle intervals of the sides the cone can see, as they stand; done once per
    /// update, after the obstacles in sight have computed their angles.
    /// </summary>
    void Flatten(List<SideData> allSides)
    {
        if (flatSides.Length < allSides.Count) flatSides = new FlatSide[Math.Max(allSides.Count, flatSides.Length * 2)];
        var sector = Sector;
        float range = Distance;
        flatCount = 0;
        spanCount = 0;
        VisionConeObstacle? current = null;
        for (int i = 0; i < allSides.Count; i++)
        {
            var side = allSides[i];
            if (side.obstacle != current)
            {
                current = side.obstacle;
                if (spanCount == spans.Length) Array.Resize(ref spans, spans.Length * 2);
                spans[spanCount++] = new ObstacleSpan
                {
                    low = new Vector2(float.PositiveInfinity), high = new Vector2(float.NegativeInfinity),
                    first = flatCount, end = flatCount,
                };
            }
            var p1 = side.point1.position2D;
            var p2 = side.point2.position2D;
            float near = VisionGeometry.Distance(position2D, VisionGeometry.ClosestPointOnSegment(position2D, p1, p2));
            var angles = side.minMaxAngles;
            // Out of range or wholly beside the sector: no ray of this cone can meet it.
            if (near > range || !OverlapsSectorClosed(sector, angles)) continue;
            ref var span = ref spans[spanCount - 1];
            span.low = Vector2.Min(span.low, Vector2.Min(p1, p2));
            span.high = Vector2.Max(span.high, Vector2.Max(p1, p2));
            span.end = flatCount + 1;
            flatSides[flatCount++] = new FlatSide
            {
                p1 = p1,
                p2 = p2,
                min = angles.min,
                max = angles.max,
                near = near - 1e-3f - near * 1e-5f,
                source = i,
                obstacle = spanCount - 1,
            };
        }

        // Each bucket lists, in side order, every side whose angle interval reaches into it, so a ray
        // only looks at the sides it could pass the interval test of, and meets them in the same order.
        bucketLow = sector.min - 1f;
        bucketHigh = sector.max + 1f;
        bucketScale = (BucketCount - 2) / (bucketHigh - bucketLow);
        Array.Clear(bucketStart);
        for (int i = 0; i < flatCount; i++)
        {
            var (first, last) = BucketRange(in flatSides[i]);
            for (int b = first; b <= last; b++) bucketStart[b + 1]++;
        }
        for (int b = 0; b < BucketCount; b++) bucketStart[b + 1] += bucketStart[b];
        int total = bucketStart[BucketCount];
        if (bucketSides.Length < total) bucketSides = new int[Math.Max(total, bucketSides.Length * 2)];
        bucketStart.AsSpan(0, BucketCount).CopyTo(bucketFill);
        for (int i = 0; i < flatCount; i++)
        {
            var (first, last) = BucketRange(in flatSides[i]);
            for (int b = first; b <= last; b++) bucketSides[bucketFill[b]++] = i;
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

    static bool OverlapsSectorClosed(MinMax sector, MinMax angles) =>
        (angles.min <= sector.max && angles.max >= sector.min)
        || (angles.max > 180f && angles.min - 360f <= sector.max && angles.max - 360f >= sector.min);

    (int first, int last) BucketRange(in FlatSide side)
    {
        // A side running behind the cone reaches both ends of the angle range.
        if (side.max > 180f) return (0, BucketCount - 1);
        return (Bucket(side.min), Bucket(side.max));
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
