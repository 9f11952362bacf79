/*
 * Measures how exactly and how fast the game's vision cone finds its visible area. VisionReference
 * casts 720 rays against the obstacles' sides and serves as the yardstick. VisionLayouts draws
 * random outlines and turns them into game objects and cones; its callers create a fresh
 * EngineContext before making any. VisionAccuracy compares the cone's fan with the yardstick ray
 * by ray, VisionConeBenchmarks prints that comparison and then times both on one layout, and
 * VisionFrameBenchmarks times 100 cones together. Fixed seeds make the layouts repeat from run to
 * run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightfoot.Engine;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Vision;

namespace Lightfoot.Benchmarks;

/// <summary>
/// The brute-force answer to "how far can the cone see along this ray": every ray is intersected in
/// double precision with every side of every obstacle in range.
/// </summary>
public static class VisionReference
{
    public const int RayCount = 720;

    /// <summary>
    /// Both edges of the cone get a ray: at 90 degrees ray 0 is at -45, ray 719 at +45, and
    /// neighbours are about 0.125 degrees apart.
    /// </summary>
    public static double RayAngle(int ray, float coneAngle) => -coneAngle * 0.5 + coneAngle * ray / (RayCount - 1.0);

    /// <summary>Unit direction of a signed view angle (positive to the right of <paramref name="forward"/>).</summary>
    public static (double x, double y) Direction(Vector2 forward, double angle)
    {
        // Normalising lets forward have any length but zero, and makes the t found by Hit a true
        // distance.
        double length = Math.Sqrt((double)forward.X * forward.X + (double)forward.Y * forward.Y);
        double fx = forward.X / length, fy = forward.Y / length;
        // The sign flips because a positive rotation turns counter-clockwise while view angles
        // grow to the right: forward (0, 1) at 90 degrees gives (1, 0).
        double r = -angle * Math.PI / 180.0;
        return (fx * Math.Cos(r) - fy * Math.Sin(r), fx * Math.Sin(r) + fy * Math.Cos(r));
    }

    /// <summary>Distance along the ray (origin, direction) to the segment a-b; infinity when it misses.</summary>
    public static double Hit(Vector2 origin, (double x, double y) d, Vector2 a, Vector2 b)
    {
        double ex = (double)b.X - a.X, ey = (double)b.Y - a.Y;
        // Solves origin + t * d = a + s * (b - a) with cross products. For a ray from (0, 0) along
        // (0, 1) and a side from (-1, 2) to (1, 2), den is -2, t is 2 and s is 0.5: a hit two
        // units away, halfway along the side.
        double den = d.x * ey - d.y * ex;
        // A side parallel to the ray counts as a miss, even when it lies on the ray, which also
        // avoids dividing by almost zero.
        if (Math.Abs(den) < 1e-15) return double.PositiveInfinity;
        double ax = (double)a.X - origin.X, ay = (double)a.Y - origin.Y;
        double t = (ax * ey - ay * ex) / den;
        double s = (ax * d.y - ay * d.x) / den;
        return t >= 0.0 && s >= 0.0 && s <= 1.0 ? t : double.PositiveInfinity;
    }

    /// <summary>Visible range along each of the 720 rays spread over the cone's angle.</summary>
    public static void VisibleRanges(Vector2 origin, Vector2 forward, float coneAngle, float range,
        IReadOnlyList<VisionConeObstacle> obstacles, double[] result)
    {
        for (int i = 0; i < RayCount; i++)
        {
            var d = Direction(forward, RayAngle(i, coneAngle));
            // Starting at the range caps the answer: a farther side cannot beat it, and without
            // obstacles each ray reports the full range.
            double best = range;
            for (int o = 0; o < obstacles.Count; o++)
            {
                var corners = obstacles[o].Corners;
                for (int k = 0; k < corners.Length; k++)
                {
                    // The modulo joins the last corner to the first to close the outline. The
                    // nearest side wins, so winding and obstacle order do not matter.
                    double t = Hit(origin, d, corners[k].position2D, corners[(k + 1) % corners.Length].position2D);
                    if (t < best) best = t;
                }
            }
            result[i] = best;
        }
    }
}

/// <summary>Random layouts of convex obstacles around a cone, and the scenes built from them.</summary>
public static class VisionLayouts
{
    /// <summary>
    /// Convex outlines inscribed in circles, apart from each other and from the origin, wholly inside
    /// <paramref name="range"/> when <paramref name="inside"/> is set (otherwise only overlapping it).
    /// </summary>
    public static List<Vector2[]> Random(Random random, int count, float range, Vector2 origin, bool inside = true)
    {
        var placed = new List<(Vector2 centre, float radius)>();
        var outlines = new List<Vector2[]>();
        int attempts = 0;
        // Rejected tries count too, so in a crowded circle the loop can end with fewer outlines
        // than asked for.
        while (outlines.Count < count && attempts++ < 20000)
        {
            float radius = 0.3f + (float)random.NextDouble() * 0.7f;
            // For range 10 and radius 0.5, inside gives a reach of 9.2, so the circle ends at 9.7
            // at most; otherwise the reach is 10.4 and the circle may cross the rim.
            float reach = inside ? range - radius - 0.3f : range + radius * 0.8f;
            float distance = radius + 0.5f + (float)random.NextDouble() * (reach - radius - 0.5f);
            double bearing = random.NextDouble() * Math.PI * 2.0;
            var centre = origin + new Vector2((float)Math.Cos(bearing), (float)Math.Sin(bearing)) * distance;
            if (placed.Any(o => Vector2.Distance(o.centre, centre) < o.radius + radius + 0.2f)) continue;
            var outline = Outline(random, centre, radius);
            if (outline == null) continue;
            placed.Add((centre, radius));
            outlines.Add(outline);
        }
        return outlines;
    }

    /// <summary>
    /// Picks three to six random angles on the circle, sorted so that the corners run round it and
    /// form a convex outline. On null the caller draws a new circle as well.
    /// </summary>
    static Vector2[]? Outline(Random random, Vector2 centre, float radius)
    {
        int corners = random.Next(3, 7);
        var angles = Enumerable.Range(0, corners).Select(_ => random.NextDouble() * 360.0).OrderBy(a => a).ToArray();
        for (int i = 0; i < corners; i++)
        {
            // The last gap wraps past 360: angles 10, 100 and 200 leave gaps of 90, 100 and 170,
            // so that outline is refused. The upper limit keeps the centre inside the shape, the
            // lower one keeps corners from nearly coinciding.
            double gap = i + 1 < corners ? angles[i + 1] - angles[i] : angles[0] + 360.0 - angles[i];
            if (gap > 150.0 || gap < 8.0) return null;
        }
        return angles.Select(a => centre + new Vector2((float)Math.Cos(a * Math.PI / 180.0),
            (float)Math.Sin(a * Math.PI / 180.0)) * radius).ToArray();
    }

    /// <summary>
    /// The outline's Y becomes world Z, the root stands at the mean of the corners and each corner
    /// is a child marker. The obstacle component is added last, when its markers already exist.
    /// </summary>
    public static VisionConeObstacle Obstacle(Vector2[] outline)
    {
        var centre = outline.Aggregate(Vector2.Zero, (s, p) => s + p) / outline.Length;
        var root = new GameObject("Obstacle");
        root.transform.position = new Vector3(centre.X, 0f, centre.Y);
        foreach (var corner in outline)
        {
            var marker = new GameObject("Corner", root.transform);
            marker.transform.position = new Vector3(corner.X, 0f, corner.Y);
            marker.AddComponent<VisionConeObstacleCorner>();
        }
        return root.AddComponent<VisionConeObstacle>();
    }

    public static VisionCone Cone(Vector3 position, float yaw)
    {
        var go = new GameObject("Cone");
        go.transform.position = position;
        go.transform.rotation = QuaternionMath.Euler(0f, yaw, 0f);
        var parent = new GameObject("Cone points", go.transform);
        var cone = go.AddComponent<VisionCone>(c => c.conePointsParent = parent.transform);
        cone.UpdateParameters();
        return cone;
    }
}

/// <summary>How far the analytic fan's boundary lies from the brute-force answer along the same rays.</summary>
public static class VisionAccuracy
{
    /// <summary>Rays this close to a silhouette corner, in degrees, are left out: the fan jumps there.</summary>
    public const double CornerMargin = 0.01;

    /// <summary>
    /// Errors are absolute distances. The occluded maximum covers rays stopped by an obstacle, the
    /// free one rays that reach the range; rays counts just those compared, at most 720 per layout.
    /// </summary>
    public readonly record struct Row(int obstacles, int layouts, int rays, double maxOccluded, double maxFree,
        double maxAll, double meanAll);

    /// <summary>The fan's boundary distance along the ray at <paramref name="angle"/>; NaN outside the fan.</summary>
    static double FanRange(Vector2 origin, Vector2 forward, ReadOnlySpan<float> angles, ReadOnlySpan<Vector2> points,
        double angle)
    {
        // Entry i of both spans describes one boundary point. The angles must ascend, since each
        // neighbouring pair is taken as a wedge whose outer edge is the straight line between its
        // points.
        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (angle < angles[i] || angle > angles[i + 1]) continue;
            var d = VisionReference.Direction(forward, angle);
            double t = VisionReference.Hit(origin, d, points[i], points[i + 1]);
            // Two points at the same angle give an edge along the ray, which Hit reports as a
            // miss, so the search moves on to the next wedge.
            if (!double.IsInfinity(t)) return t;
        }
        return double.NaN;
    }

    /// <summary>
    /// One generator runs through all the layouts, so the same arguments give the same row.
    /// </summary>
    public static Row Measure(int obstacleCount, int layouts, int seed, bool inside = true)
    {
        var random = new Random(seed);
        var reference = new double[VisionReference.RayCount];
        double maxOccluded = 0, maxFree = 0, sum = 0;
        int rays = 0;
        for (int layout = 0; layout < layouts; layout++)
        {
            using var context = EngineContext.Fresh();
            var cone = VisionLayouts.Cone(Vector3.Zero, (float)(random.NextDouble() * 360.0));
            var obstacles = VisionLayouts.Random(random, obstacleCount, cone.Distance, Vector2.Zero, inside)
                .Select(VisionLayouts.Obstacle).ToList();
            cone.obstaclesInRange.AddRange(obstacles);
            cone.UpdateParameters();
            cone.UpdateVisionCone();
            VisionReference.VisibleRanges(cone.position2D, cone.forward2D, cone.Angle, cone.Distance, obstacles, reference);

            float[] angles;
            Vector2[] points;
            if (cone.ShowingDefault)
            {
                // In the default state the points come from the cone's markers and their angles
                // are worked out here; otherwise the geometry supplies both. Either way the arrays
                // match index by index, as FanRange needs.
                points = cone.conePoints.Select(m => VisionGeometry.ToGround(m.position)).ToArray();
                angles = points.Select(p => VisionGeometry.SignedViewAngle(p, cone.position2D, cone.forward2D)).ToArray();
            }
            else
            {
                angles = cone.Geometry.Points.SortedAngles.ToArray();
                points = cone.Geometry.Points.SortedPoints.ToArray();
            }
            var silhouettes = cone.obstaclesInSight.SelectMany(o => new[] { o.minMaxAngles.min, o.minMaxAngles.max })
                .ToArray();

            for (int i = 0; i < VisionReference.RayCount; i++)
            {
                double angle = VisionReference.RayAngle(i, cone.Angle);
                if (silhouettes.Any(s => Math.Abs(s - angle) < CornerMargin)) continue;
                double fan = FanRange(cone.position2D, cone.forward2D, angles, points, angle);
                // Rays the fan does not cover, such as an edge ray lost to rounding, are left out
                // of the count instead of being scored as errors.
                if (double.IsNaN(fan)) continue;
                double error = Math.Abs(fan - reference[i]);
                // An unblocked ray has exactly the range as its reference. Blocked and free rays
                // are kept apart because the free ones carry the chord error of the rim.
                if (reference[i] < cone.Distance - 1e-4) maxOccluded = Math.Max(maxOccluded, error);
                else maxFree = Math.Max(maxFree, error);
                sum += error;
                rays++;
            }
        }
        return new Row(obstacleCount, layouts, rays, maxOccluded, maxFree, Math.Max(maxOccluded, maxFree),
            rays == 0 ? 0 : sum / rays);
    }

    /// <summary>
    /// Each row covers 200 layouts, so up to 144000 rays, with its own seed. The header's range,
    /// angle and marker count are plain text and must be kept in step with the cone.
    /// </summary>
    public static void PrintTable()
    {
        Console.WriteLine("// Vision accuracy: analytic fan boundary vs 720 exact rays (range 10, angle 90, 10 rim markers)");
        Console.WriteLine("// obstacles | layouts | rays compared | max error occluded | max error free floor | max error | mean error");
        foreach (int count in new[] { 0, 1, 5, 20 })
        {
            var row = Measure(count, 200, 1000 + count);
            Console.WriteLine(
                $"// {row.obstacles,9} | {row.layouts,7} | {row.rays,13} | {row.maxOccluded,18:F6} | {row.maxFree,20:F6} | {row.maxAll,9:F6} | {row.meanAll,10:F6}");
        }
        Console.WriteLine("// the same with obstacles allowed to cross the range circle");
        foreach (int count in new[] { 1, 5, 20 })
        {
            var row = Measure(count, 200, 2000 + count, inside: false);
            Console.WriteLine(
                $"// {row.obstacles,9} | {row.layouts,7} | {row.rays,13} | {row.maxOccluded,18:F6} | {row.maxFree,20:F6} | {row.maxAll,9:F6} | {row.meanAll,10:F6}");
        }
        // Ten markers over 90 degrees leave nine gaps of 10 degrees, and the middle of a chord
        // falls short of the arc by 10 * (1 - cos 5 degrees), about 0.038.
        double chord = 10.0 * (1.0 - Math.Cos(90.0 / 9.0 / 2.0 * Math.PI / 180.0));
        Console.WriteLine($"// free floor between two rim markers is a chord: at most {chord:F6} short of the arc");
    }
}

/// <summary>One cone update, analytic fan against the 720-ray reference, with obstacles in range.</summary>
[MemoryDiagnoser]
public class VisionConeBenchmarks
{
    [Params(0, 1, 5, 20)]
    public int ObstaclesInRange;

    EngineContext? context;
    VisionCone cone = null!;
    List<VisionConeObstacle> obstacles = null!;
    readonly double[] ranges = new double[VisionReference.RayCount];

    /// <summary>
    /// The table comes first because it creates and disposes contexts of its own; the context made
    /// after it lives until Cleanup.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        // Each parameter runs in its own process: print the table once.
        if (ObstaclesInRange == 0) VisionAccuracy.PrintTable();
        context = EngineContext.Fresh();
        var random = new Random(42 + ObstaclesInRange);
        cone = VisionLayouts.Cone(Vector3.Zero, 0f);
        // Keep the layout that puts the most obstacles in the cone's view among a few tries.
        List<Vector2[]> best = [];
        // Minus one lets the first try win even with nothing in sight, as with zero obstacles;
        // later tries must be strictly better.
        int bestInSight = -1;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var layout = VisionLayouts.Random(random, ObstaclesInRange, cone.Distance, Vector2.Zero);
            // Some corner must lie within 45 degrees of straight ahead, half of a 90 degree cone
            // at yaw 0. Obstacles hiding one another are not considered.
            int inSight = layout.Count(o => o.Any(p => Math.Abs(VisionGeometry.SignedViewAngle(p, Vector2.Zero, new Vector2(0f, 1f))) < 45f));
            if (inSight > bestInSight) (best, bestInSight) = (layout, inSight);
        }
        obstacles = best.Select(VisionLayouts.Obstacle).ToList();
        cone.obstaclesInRange.AddRange(obstacles);
        cone.UpdateParameters();
        cone.UpdateVisionCone();
    }

    [GlobalCleanup]
    public void Cleanup() => context?.Dispose();

    /// <summary>
    /// Works on the same cone and obstacles as Analytic and refills one array. Returning a value
    /// keeps the work from being optimised away.
    /// </summary>
    [Benchmark(Baseline = true)]
    public double Reference()
    {
        VisionReference.VisibleRanges(cone.position2D, cone.forward2D, cone.Angle, cone.Distance, obstacles, ranges);
        return ranges[0];
    }

    [Benchmark]
    public int Analytic()
    {
        cone.UpdateVisionCone();
        return cone.mesh.vertexCount;
    }
}

/// <summary>A frame of 100 cones over a level's obstacles.</summary>
[MemoryDiagnoser]
public class VisionFrameBenchmarks
{
    public const int ConeCount = 100;

    /// <summary>
    /// "Level": the largest gallery floor, 6 x 9 rooms of 8 units, pillars at the room corners, wall
    /// pieces on the room edges and 27 obstacles. "Dense": 150 obstacles packed into a 28-unit circle.
    /// </summary>
    [Params("Level", "Dense")]
    public string Layout = "Level";

    EngineContext? context;
    readonly List<VisionCone> cones = new();

    /// <summary>
    /// Width runs along X when alongX is set and along Z otherwise. The corners go round the shape
    /// in order, as neighbours are joined into sides.
    /// </summary>
    static Vector2[] Rectangle(Vector2 centre, float width, float depth, bool alongX)
    {
        float x = (alongX ? width : depth) * 0.5f, z = (alongX ? depth : width) * 0.5f;
        return [centre + new Vector2(-x, -z), centre + new Vector2(x, -z), centre + new Vector2(x, z), centre + new Vector2(-x, z)];
    }

    static List<Vector2[]> Level(Random random)
    {
        const float room = 8f;
        var outlines = new List<Vector2[]>();
        for (int i = 0; i <= 6; i++)
            for (int j = 0; j <= 9; j++)
                outlines.Add(Rectangle(new Vector2(i * room, j * room), 0.6f, 0.6f, true));
        // Wall pieces either side of a doorway on about half of the room edges.
        for (int i = 0; i < 6; i++)
            for (int j = 0; j <= 9; j++)
                if (random.Next(2) == 0)
                {
                    // Measured from the room's corner, the pieces cover 0.6 to 3.3 and 4.7 to 7.4,
                    // which leaves a doorway of 1.4 and a gap of 0.3 to each pillar.
                    outlines.Add(Rectangle(new Vector2(i * room + 1.95f, j * room), 2.7f, 0.3f, true));
                    outlines.Add(Rectangle(new Vector2(i * room + 6.05f, j * room), 2.7f, 0.3f, true));
                }
        for (int i = 0; i <= 6; i++)
            for (int j = 0; j < 9; j++)
                if (random.Next(2) == 0)
                {
                    outlines.Add(Rectangle(new Vector2(i * room, j * room + 1.95f), 2.7f, 0.3f, false));
                    outlines.Add(Rectangle(new Vector2(i * room, j * room + 6.05f), 2.7f, 0.3f, false));
                }
        for (int k = 0; k < 27; k++)
        {
            // An offset of up to 1.5 plus a half size below 1 stays within 2.5 of the room's
            // middle, clear of the walls about 4 away.
            var centre = new Vector2(random.Next(6) * room + 4f, random.Next(9) * room + 4f)
                         + new Vector2((float)random.NextDouble() * 3f - 1.5f, (float)random.NextDouble() * 3f - 1.5f);
            outlines.Add(Rectangle(centre, 1f + (float)random.NextDouble(), 0.6f + (float)random.NextDouble(), random.Next(2) == 0));
        }
        return outlines;
    }

    [GlobalSetup]
    public void Setup()
    {
        context = EngineContext.Fresh();
        var random = new Random(7);
        List<Vector2[]> outlines;
        Vector2 low, high;
        if (Layout == "Level")
        {
            outlines = Level(random);
            (low, high) = (new Vector2(0.5f, 0.5f), new Vector2(47.5f, 71.5f));
        }
        else
        {
            outlines = VisionLayouts.Random(random, 150, 28f, Vector2.Zero);
            (low, high) = (new Vector2(-20f, -20f), new Vector2(20f, 20f));
        }
        var obstacles = outlines.Select(VisionLayouts.Obstacle).ToList();
        while (cones.Count < ConeCount)
        {
            var position = low + new Vector2((float)random.NextDouble(), (float)random.NextDouble()) * (high - low);
            // A position inside an obstacle is drawn again. This uses up random numbers, so
            // changing the outlines also moves the cones.
            if (outlines.Any(o => VisionGeometry.ContainsPoint(o, position))) continue;
            var cone = VisionLayouts.Cone(new Vector3(position.X, 1f, position.Y), (float)(random.NextDouble() * 360.0));
            // What the trigger sphere would report: obstacles with a corner within the range.
            foreach (var obstacle in obstacles)
                if (obstacle.Corners.Any(c => Vector2.Distance(c.position2D, position) < cone.Distance + 1f))
                    cone.obstaclesInRange.Add(obstacle);
            cones.Add(cone);
        }
        // One frame has to run before the summary, which reports on the sight lists and meshes; it
        // also takes first-call costs out of the measured runs.
        Frame();
        Console.WriteLine($"// {Layout}: {obstacles.Count} obstacles, {ConeCount} cones, "
            + $"{cones.Average(c => c.obstaclesInRange.Count):F1} obstacles in range and "
            + $"{cones.Average(c => c.obstaclesInSight.Count):F1} in sight per cone, "
            + $"{cones.Average(c => c.mesh.vertexCount):F1} fan vertices");
    }

    [GlobalCleanup]
    public void Cleanup() => context?.Dispose();

    [Benchmark]
    public void Frame()
    {
        foreach (var cone in cones) cone.LateUpdate();
    }
}
