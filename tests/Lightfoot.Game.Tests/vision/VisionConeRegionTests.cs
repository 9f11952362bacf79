using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Content.Templates;
using Lightfoot.Game.Vision;
using static Lightfoot.Game.Tests.Vision.VisionFixtures;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>
/// The drawn fan against the region the guard really sees (the sector minus every obstacle's shadow, worked
/// out independently by <see cref="VisibleRegion"/>): their boundaries may differ only by the chords the
/// free arc is drawn in.
/// </summary>
public class VisionConeRegionTests
{
    // Rounding of single-precision geometry a few units from the origin.
    const double Slack = 1e-4;

    /// <summary>
    /// The ground outline of a box <paramref name="sizeX"/> by <paramref name="sizeZ"/> around
    /// <paramref name="centre"/>, turned <paramref name="yaw"/> degrees as an object turns (+z towards +x).
    /// </summary>
    static Vector2[] Box(Vector2 centre, float sizeX, float sizeZ, float yaw)
    {
        float r = yaw * MathF.PI / 180f;
        var x = new Vector2(MathF.Cos(r), -MathF.Sin(r)) * (sizeX * 0.5f);
        var z = new Vector2(MathF.Sin(r), MathF.Cos(r)) * (sizeZ * 0.5f);
        return [centre - x - z, centre + x - z, centre + x + z, centre - x + z];
    }

    internal static VisionConeObstacle Obstacle(Vector2[] outline) =>
        VisionFixtures.Obstacle(outline.Aggregate(Vector2.Zero, (s, p) => s + p) / outline.Length, outline);

    static double DistanceToBoundary(Vector2 p, Vector2[] outline)
    {
        double best = double.PositiveInfinity;
        for (int i = 0; i < outline.Length; i++)
            best = Math.Min(best, VisibleRegion.DistanceToSegment(VisibleRegion.D2.From(p),
                VisibleRegion.D2.From(outline[i]), VisibleRegion.D2.From(outline[(i + 1) % outline.Length])));
        return best;
    }

    /// <summary>
    /// Walls and blocks anywhere around the cone: behind it, across its arc, leaning on each other as room
    /// corners do, laid end to end as wall pieces are, and now and then right at the guard's eye.
    /// </summary>
    internal static List<Vector2[]> RandomBoxes(Random random, Vector2 apex, float range)
    {
        int count = random.Next(0, 21);
        var boxes = new List<(Vector2 centre, float sizeX, float sizeZ, float yaw)>();
        float Next(float low, float high) => low + (float)random.NextDouble() * (high - low);
        while (boxes.Count < count)
        {
            bool wall = random.Next(2) == 0;
            float sizeX = wall ? Next(1f, 8f) : Next(0.3f, 1.5f);
            float sizeZ = wall ? Next(0.2f, 0.5f) : Next(0.3f, 1.5f);
            float yaw = Next(0f, 180f);
            double bearing = random.NextDouble() * Math.PI * 2;
            var centre = apex + new Vector2((float)Math.Cos(bearing), (float)Math.Sin(bearing)) * Next(0f, range + 3f);
            double roll = random.NextDouble();
            if (boxes.Count > 0 && roll < 0.2)
            {
                // A wall leaning on the end of another one, square to it: a room corner.
                var (c, sx, sz, y) = boxes[random.Next(boxes.Count)];
                float r = y * MathF.PI / 180f;
                var along = new Vector2(MathF.Cos(r), -MathF.Sin(r));
                var across = new Vector2(MathF.Sin(r), MathF.Cos(r));
                var end = c + along * (sx * 0.5f * (random.Next(2) == 0 ? 1f : -1f));
                sizeX = Next(1f, 8f);
                sizeZ = Next(0.2f, 0.5f);
                yaw = y + 90f;
                centre = end + across * (sizeX * 0.5f - Next(0f, sz)) * (random.Next(2) == 0 ? 1f : -1f);
            }
            else if (boxes.Count > 0 && roll < 0.3)
            {
                // The next piece of the same wall, end to end.
                var (c, sx, sz, y) = boxes[random.Next(boxes.Count)];
                float r = y * MathF.PI / 180f;
                var along = new Vector2(MathF.Cos(r), -MathF.Sin(r));
                sizeX = Next(1f, 8f);
                sizeZ = sz;
                yaw = y;
                centre = c + along * ((sx + sizeX) * 0.5f);
            }
            else if (roll < 0.4)
            {
                centre = apex + new Vector2(Next(-1f, 1f), Next(-1f, 1f));
            }
            var outline = Box(centre, sizeX, sizeZ, yaw);
            // An eye a hair's breadth from an outline is neither clearly in nor clearly out of it.
            double gap = DistanceToBoundary(apex, outline);
            if (gap > 1e-7 && gap < 1e-3) continue;
            boxes.Add((centre, sizeX, sizeZ, yaw));
        }
        return boxes.Select(b => Box(b.centre, b.sizeX, b.sizeZ, b.yaw)).ToList();
    }

    // The guards' cones are 30 to 120 degrees wide; the last rows open them all the way round, where sides
    // behind the guard come into the sector.
    [Theory]
    [InlineData(1, 30f, 120f)]
    [InlineData(2, 30f, 120f)]
    [InlineData(3, 30f, 120f)]
    [InlineData(4, 30f, 120f)]
    [InlineData(5, 30f, 120f)]
    [InlineData(6, 30f, 120f)]
    [InlineData(7, 120f, 360f)]
    public void OnSeededRandomRoomsTheFanIsTheSectorMinusEveryShadow(int seed, float narrowest, float widest)
    {
        var random = new Random(seed);
        int cut = 0;
        for (int scene = 0; scene < 500; scene++)
        {
            using var ctx = EngineContext.Fresh();
            float range = 4f + (float)random.NextDouble() * 6f;
            float angle = narrowest + (float)random.NextDouble() * (widest - narrowest);
            if (widest >= 360f && random.Next(4) == 0) angle = 360f;
            var apex = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            var cone = Cone(new Vector3(apex.X, 1f, apex.Y), (float)(random.NextDouble() * 360.0), c =>
            {
                c.distance = range;
                c.angle = angle;
            });
            var outlines = RandomBoxes(random, apex, range);
            Update(cone, outlines.Select(Obstacle).ToArray());
            if (!cone.ShowingDefault) cut++;

            var region = new VisibleRegion(cone.position2D, cone.forward2D, range, angle, outlines);
            double tolerance = VisibleRegion.ChordError(range, angle, cone.conePointCount) + Slack;
            double distance = region.DistanceTo(VisibleRegion.Drawn(cone), tolerance);
            Assert.True(distance <= tolerance,
                $"seed {seed}, scene {scene}: the fan's boundary is {distance:F5} from the seen region's (allowed {tolerance:F5})");
        }
        Assert.True(cut > 300, $"only {cut} scenes had anything in sight");
    }

    public static TheoryData<string> Reproductions => new()
    {
        "a wall running behind the guard",
        "two walls overlapping at a room corner",
        "a pillar beside the guard, built by the level templates",
        "a corner in view with its obstacle running out of range behind it",
        "a side crossing the range circle in free view",
        "wall pieces laid end to end beside the guard",
        "a wall across the cone's edge, both corners outside its angle",
        "the guard's eye inside an outline",
    };

    /// <summary>The guard template's cone (range 6.5, angle 64) at the origin facing +z unless said.</summary>
    [Theory]
    [MemberData(nameof(Reproductions))]
    public void ReproducedFaultsAreDrawnAsTheGuardSees(string name)
    {
        using var ctx = EngineContext.Fresh();
        var position = new Vector3(0f, 1f, 0f);
        float yaw = 0f;
        var outlines = new List<Vector2[]>();
        var obstacles = new List<VisionConeObstacle>();
        Action<VisionCone, List<Vector2>> check = (_, _) => { };
        switch (name)
        {
            case "a wall running behind the guard":
                // Its ends are seen at about -167 and +26 degrees: the span it covers is the short way round.
                outlines.Add(Box(new Vector2(0.6f, 0f), 0.2f, 8f, 20f));
                check = (cone, fan) => Assert.Contains(cone.Geometry.Points.SortedAngles.ToArray(), a => a > -30f && a < 0f);
                break;
            case "two walls overlapping at a room corner":
                outlines.Add(Box(new Vector2(0f, 4f), 8f, 0.4f, 0f));
                outlines.Add(Box(new Vector2(4f, 0f), 0.4f, 8f, 0f));
                position = new Vector3(1f, 1f, 1f);
                yaw = 45f;
                check = (_, fan) => Assert.Contains(fan, p => Near(p, new Vector2(3.8f, 3.8f)));
                break;
            case "a pillar beside the guard, built by the level templates":
            {
                var host = new GameObject("Room");
                var pillar = TemplateKit.Block(host, new Vector3(-0.75f, 1.6f, 0.95f), new Vector3(0.5f, 3.2f, 0.5f), true);
                obstacles.Add(pillar.GetComponent<VisionConeObstacle>()!);
                check = (cone, _) => Assert.Contains(obstacles[0], cone.obstaclesInSight);
                break;
            }
            case "a corner in view with its obstacle running out of range behind it":
                outlines.Add([new(1f, 5f), new(3f, 5f), new(3f, 12f), new(1f, 12f)]);
                check = (_, fan) => Assert.Contains(fan, p => Near(p, new Vector2(1f, 5f)));
                break;
            case "a side crossing the range circle in free view":
                outlines.Add(Box(new Vector2(-1.5f, 6.5f), 0.3f, 3f, 0f));
                check = (cone, fan) =>
                {
                    var crossing = new Vector2(-1.35f, MathF.Sqrt(6.5f * 6.5f - 1.35f * 1.35f));
                    Assert.Contains(fan, p => Near(p, crossing));
                    var sides = cone.GetObstaclesSides(cone.obstaclesInSight);
                    float a = VisionGeometry.SignedViewAngle(crossing, cone.position2D, cone.forward2D);
                    Assert.False(cone.CustomRaycast(a, crossing, sides).blocked);
                };
                break;
            case "wall pieces laid end to end beside the guard":
                outlines.Add(Box(new Vector2(0.95f, -4f), 0.5f, 8f, 0f));
                outlines.Add(Box(new Vector2(0.95f, 4f), 0.5f, 8f, 0f));
                outlines.Add(Box(new Vector2(0.95f, 12f), 0.5f, 8f, 0f));
                yaw = 8f;
                position = new Vector3(0f, 1f, -3f);
                break;
            case "a wall across the cone's edge, both corners outside its angle":
            {
                var from = VisionGeometry.PointAtAngle(Vector2.Zero, new Vector2(0f, 1f), -40f, 5.5f);
                var to = VisionGeometry.PointAtAngle(Vector2.Zero, new Vector2(0f, 1f), 40f, 40f);
                var normal = Vector2.Normalize(new Vector2(-(to - from).Y, (to - from).X)) * 0.1f;
                outlines.Add([from - normal, to - normal, to + normal, from + normal]);
                break;
            }
            case "the guard's eye inside an outline":
                outlines.Add(Box(Vector2.Zero, 0.6f, 0.6f, 10f));
                outlines.Add(Box(new Vector2(0.5f, 4f), 1f, 1f, 0f));
                check = (cone, _) => Assert.Single(cone.obstaclesInSight);
                break;
            default:
                throw new ArgumentException(name);
        }
        obstacles.AddRange(outlines.Select(Obstacle));
        var cone = Cone(position, yaw, c =>
        {
            c.distance = 6.5f;
            c.angle = 64f;
        });
        Update(cone, obstacles.ToArray());

        var region = new VisibleRegion(cone.position2D, cone.forward2D, 6.5, 64, VisibleRegion.Outlines(obstacles));
        // Each of these hides part of the sector; a fan that ignored the obstacle would not be tested.
        Assert.Contains(Enumerable.Range(0, 641), i => region.Reach(-32 + i * 0.1) < 6.5 - 1e-3);
        var fan = VisibleRegion.Drawn(cone);
        double tolerance = VisibleRegion.ChordError(6.5, 64, cone.conePointCount) + Slack;
        double distance = region.DistanceTo(fan, tolerance);
        Assert.True(distance <= tolerance, $"{name}: the fan's boundary is {distance:F5} from the seen region's (allowed {tolerance:F5})");
        check(cone, fan);
    }
}
