/*
 * Tests the drawn fan on random obstacle layouts against plain geometry worked out here, without
 * relying on the cone's own ray casts. RandomLayout supplies the outlines, which become obstacles,
 * and Update lets the cone cut its fan before its sorted points and angles are read. One theory
 * checks that fan points rest on something explicable and that no triangle covers a side; the
 * other compares distances along single rays. Each theory draws all its layouts from one seeded
 * Random, so adding, removing or reordering a draw changes every later layout. Uncut fans are
 * skipped, and a minimum count at the end keeps a run of skips from passing.
 */
using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Game.Vision;
using static Lightfoot.Game.Tests.Vision.VisionFixtures;

namespace Lightfoot.Game.Tests.Vision;

public class VisionConePropertyTests
{
    /// <summary>
    /// In world units: how far a point may stand off the arc or a side and still count as on it,
    /// and how deep inside a triangle it must be to count as covered.
    /// </summary>
    const float Tolerance = 1e-3f;

    /// <summary>
    /// Convex obstacles scattered inside the range circle, apart from each other and from the cone, each
    /// outline inscribed in a circle around its own position so that sorting by angle orders it.
    /// </summary>
    internal static List<Vector2[]> RandomLayout(Random random, int count, float range)
    {
        var layout = new List<(Vector2 centre, float radius, Vector2[] outline)>();
        int attempts = 0;
        // Rejected candidates use up attempts too, so a crowded request can end with fewer
        // outlines than asked for. Callers that need the full number must check it.
        while (layout.Count < count && attempts++ < 1000)
        {
            float radius = 0.3f + (float)random.NextDouble() * 1.2f;
            // For radius 1 and range 10 the centre lies 1.5 to 8.3 away, so the circle keeps 0.5
            // clear of the cone and 0.7 clear of the arc.
            float distance = radius + 0.5f + (float)random.NextDouble() * (range - 2f * radius - 1.2f);
            float bearing = (float)(random.NextDouble() * Math.PI * 2.0);
            var centre = new Vector2(MathF.Cos(bearing), MathF.Sin(bearing)) * distance;
            if (centre.Length() + radius > range - 0.5f) continue;
            // Circles at least 0.3 apart keep the outlines inside them from touching or
            // overlapping.
            if (layout.Any(o => Vector2.Distance(o.centre, centre) < o.radius + radius + 0.3f)) continue;

            int corners = random.Next(3, 7);
            var angles = Enumerable.Range(0, corners).Select(_ => random.NextDouble() * 360.0).OrderBy(a => a).ToArray();
            bool starShaped = true;
            for (int i = 0; i < corners; i++)
            {
                // The last gap wraps past 360: for corners at 10, 120 and 250 degrees the gaps are
                // 110, 130 and 120.
                double gap = i + 1 < corners ? angles[i + 1] - angles[i] : angles[0] + 360.0 - angles[i];
                // With gaps well below 180 degrees the circle's centre lies inside the outline,
                // and the lower limit keeps two corners from nearly coinciding.
                if (gap > 150.0 || gap < 8.0) starShaped = false;
            }
            if (!starShaped) continue;
            var outline = angles
                .Select(a => centre + new Vector2((float)Math.Cos(a * Math.PI / 180.0), (float)Math.Sin(a * Math.PI / 180.0)) * radius)
                .ToArray();
            layout.Add((centre, radius, outline));
        }
        return layout.Select(o => o.outline).ToList();
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b) =>
        Vector2.Distance(p, VisionGeometry.ClosestPointOnSegment(p, a, b));

    /// <summary>Whether p lies inside the triangle, farther than the tolerance from each of its edges.</summary>
    static bool StrictlyInside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b)
        {
            var edge = b - a;
            float length = edge.Length();
            // A zero side value satisfies neither sign test below, so a triangle with a collapsed
            // edge contains nothing.
            if (length < 1e-6f) return 0f;
            // The cross product over the edge length is the signed distance from the edge's line,
            // positive on its left. For a = (0, 0), b = (2, 0) and p = (1, 3) it is 6 / 2 = 3.
            return ((edge.X * (p.Y - a.Y)) - (edge.Y * (p.X - a.X))) / length;
        }
        float s1 = Side(p, a, b), s2 = Side(p, b, c), s3 = Side(p, c, a);
        // Either sign is accepted as long as all three agree, so the winding of the triangle does
        // not matter.
        return (s1 > Tolerance && s2 > Tolerance && s3 > Tolerance) || (s1 < -Tolerance && s2 < -Tolerance && s3 < -Tolerance);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 6)]
    [InlineData(4, 10)]
    public void TheCutFanFollowsFreeFloorObstacleSidesAndSilhouettes(int seed, int obstacleCount)
    {
        var random = new Random(seed);
        int cut = 0;
        for (int layoutIndex = 0; layoutIndex < 60; layoutIndex++)
        {
            using var ctx = EngineContext.Fresh();
            float yaw = (float)(random.NextDouble() * 360.0);
            float angle = 30f + (float)random.NextDouble() * 120f;
            var cone = Cone(Vector3.Zero, yaw, c => c.angle = angle);
            var outlines = RandomLayout(random, obstacleCount, cone.distance);
            // The obstacle is placed at the mean of its corners, not at the circle's centre. The
            // mean also lies inside a convex outline, so sorting by angle around it still gives
            // the outline order.
            var obstacles = outlines.Select(o => Obstacle(o.Aggregate(Vector2.Zero, (s, p) => s + p) / o.Length, o))
                .ToArray();
            Update(cone, obstacles);
            // Catches a layout that ran out of attempts.
            Assert.Equal(obstacleCount, outlines.Count);
            if (cone.ShowingDefault) continue;
            cut++;

            string where = $"seed {seed}, layout {layoutIndex}";
            var centre = cone.position2D;
            // Sides come from every obstacle, not just those in obstaclesInSight, so one the cone
            // overlooked still fails the coverage check.
            var allSides = obstacles.SelectMany(o => o.Sides).ToArray();
            var silhouetteAngles = cone.obstaclesInSight
                .SelectMany(o => new[] { o.minMaxAngles.min, o.minMaxAngles.max }).ToArray();
            var points = cone.Geometry.Points.SortedPoints.ToArray();
            var angles = cone.Geometry.Points.SortedAngles.ToArray();
            Assert.True(points.Length >= 2, where);

            for (int i = 0; i < points.Length; i++)
            {
                var p = points[i];
                bool fullRange = Math.Abs(Vector2.Distance(centre, p) - cone.Distance) < Tolerance;
                bool onSide = allSides.Any(s => DistanceToSegment(p, s.point1.position2D, s.point2.position2D) < Tolerance);
                // A point this close to the end of a seen obstacle's extent is accepted at any
                // distance along its ray.
                bool grazing = silhouetteAngles.Any(a => Math.Abs(a - angles[i]) <= cone.grazeDelta + 1e-4f);
                Assert.True(fullRange || onSide || grazing, $"{where}: point {p} at {angles[i]} is on nothing");
            }

            for (int i = 0; i + 1 < points.Length; i++)
            {
                foreach (var side in allSides)
                {
                    // Samples 31 inner points of the side and leaves out its ends, where fan
                    // points may sit.
                    for (int k = 1; k < 32; k++)
                    {
                        var q = Vector2.Lerp(side.point1.position2D, side.point2.position2D, k / 32f);
                        Assert.False(StrictlyInside(q, centre, points[i], points[i + 1]),
                            $"{where}: triangle {i} ({points[i]}, {points[i + 1]}) covers a side at {q}");
                    }
                }
            }
        }
        // Most layouts must actually put something in sight, or the test proves nothing.
        Assert.True(cut >= 10, $"only {cut} layouts cut the fan");
    }

    /// <summary>Exact distance along the ray from the origin in direction d to segment a-b; infinity when it misses.</summary>
    static double RayToSegment(Vector2 o, (double x, double y) d, Vector2 a, Vector2 b)
    {
        double ex = (double)b.X - a.X, ey = (double)b.Y - a.Y;
        // Cross product of the ray and the segment's direction; near zero they are parallel, which
        // counts as a miss.
        double den = d.x * ey - d.y * ex;
        if (Math.Abs(den) < 1e-15) return double.PositiveInfinity;
        double ax = (double)a.X - o.X, ay = (double)a.Y - o.Y;
        // Solves o + t * d = a + s * (b - a). From the origin along (0, 1), the segment (-1, 5) to
        // (1, 5) gives den = -2, t = 5 and s = 0.5. As d has unit length, t is the distance.
        double t = (ax * ey - ay * ex) / den, s = (ax * d.y - ay * d.x) / den;
        return t >= 0 && s >= 0 && s <= 1 ? t : double.PositiveInfinity;
    }

    [Theory]
    [InlineData(11, 3)]
    [InlineData(12, 8)]
    public void WhereTheFloorIsHiddenTheFanStopsAtTheNearestSide(int seed, int obstacleCount)
    {
        var random = new Random(seed);
        int compared = 0;
        for (int layoutIndex = 0; layoutIndex < 40; layoutIndex++)
        {
            using var ctx = EngineContext.Fresh();
            var cone = Cone(Vector3.Zero, (float)(random.NextDouble() * 360.0));
            var obstacles = RandomLayout(random, obstacleCount, cone.distance)
                .Select(o => Obstacle(o.Aggregate(Vector2.Zero, (s, p) => s + p) / o.Length, o)).ToArray();
            Update(cone, obstacles);
            if (cone.ShowingDefault) continue;

            var angles = cone.Geometry.Points.SortedAngles.ToArray();
            var points = cone.Geometry.Points.SortedPoints.ToArray();
            var silhouettes = cone.obstaclesInSight.SelectMany(o => new[] { o.minMaxAngles.min, o.minMaxAngles.max }).ToArray();
            var forward = Vector2.Normalize(cone.forward2D);
            for (int ray = 0; ray < 180; ray++)
            {
                double a = -44.9 + 89.8 * ray / 179.0; // the very edges sit on the fan's first and last points
                // At a silhouette the distance jumps from the obstacle to whatever is behind it,
                // so a tiny difference in angle would look like a large error.
                if (silhouettes.Any(s => Math.Abs(s - a) < 0.01)) continue;
                // View angles grow to the right while this rotation turns left, hence the minus
                // sign. With forward (0, 1), an angle of 30 gives (0.5, 0.87).
                double r = -a * Math.PI / 180.0;
                var d = (forward.X * Math.Cos(r) - forward.Y * Math.Sin(r), forward.X * Math.Sin(r) + forward.Y * Math.Cos(r));
                double exact = obstacles.SelectMany(o => o.Sides)
                    .Min(side => RayToSegment(Vector2.Zero, d, side.point1.position2D, side.point2.position2D));
                // A ray that misses every side has an infinite distance and is skipped here too.
                if (!(exact < cone.Distance - 1e-3)) continue; // free floor: the fan runs in chords there

                // Needs ascending angles. Where two points share an angle, as at a jump in depth,
                // the later one is taken: for -45, -10, -10, 20 and a ray at -5 the pair is the
                // third and fourth points.
                int i = Array.FindLastIndex(angles, x => x <= a);
                if (i < 0 || i + 1 >= points.Length) continue;
                // The ray is measured to the triangle's outer edge. Missing that edge gives
                // infinity, which fails the comparison.
                double fan = RayToSegment(Vector2.Zero, d, points[i], points[i + 1]);
                Assert.True(Math.Abs(fan - exact) <= 0.01,
                    $"seed {seed}, layout {layoutIndex}, ray at {a:F3}: fan {fan:F5}, nearest side {exact:F5}");
                compared++;
            }
        }
        Assert.True(compared > 100, $"only {compared} hidden rays compared");
    }
}
