/*
 * Checks how a vision cone turns nearby obstacles into a flat fan of triangles, from single rays
 * up to the finished mesh. Tests that use a cone first open a fresh engine context, then either
 * pass obstacles through the fixture's Update or call steps such as GenerateMesh and CustomRaycast
 * directly. Results are read back at several stages: the polygon sorted by angle, the fan built
 * from it and the mesh on display. The helpers below measure angles from the origin looking along
 * +z, so they fit only cones standing there unturned.
 */
using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Vision;
using static Lightfoot.Game.Tests.Vision.VisionFixtures;

namespace Lightfoot.Game.Tests.Vision;

public class VisionConeFanTests
{
    static readonly Vector2 Apex = Vector2.Zero;

    /// <summary>
    /// Signed angle in degrees from straight ahead, positive to the right: (1, 8) gives atan(1/8) =
    /// 7.125 and (-1, 8) gives -7.125.
    /// </summary>
    static float AngleOf(Vector2 p) => VisionGeometry.SignedViewAngle(p, Apex, new Vector2(0f, 1f));

    /// <summary>
    /// Pairs the two parallel arrays by index, so an angle and its point must stay at the same
    /// position in both. The result is a copy and does not follow later updates of the cone.
    /// </summary>
    static (float angle, Vector2 point)[] Polygon(VisionCone cone)
    {
        var points = cone.Geometry.Points;
        var result = new (float, Vector2)[points.SortedAngles.Length];
        for (int i = 0; i < result.Length; i++) result[i] = (points.SortedAngles[i], points.SortedPoints[i]);
        return result;
    }

    /// <summary>The mesh holds the fan and, past it, only triangles without area.</summary>
    static void AssertDrawsJustTheFan(ConeFan fan, Lightfoot.Engine.Rendering.Mesh shown)
    {
        // The mesh may be larger than the fan, so the comparisons below cut its arrays to the
        // fan's own counts before looking at the contents.
        int n = fan.VertexCount;
        Assert.Equal(ConeFan.MeshSize(n), shown.vertexCount);
        Assert.Equal(fan.Vertices.ToArray(), shown.vertices[..n]);
        Assert.Equal(fan.Uv.ToArray(), shown.uv[..n]);
        Assert.Equal(fan.Triangles.ToArray(), shown.triangles[..fan.IndexCount]);
        var v = shown.vertices;
        var t = shown.triangles;
        // The index array is filled for the whole mesh size. A fan of 11 vertices uses 27 indices;
        // in a mesh of 16 vertices there are 42, which leaves 15, or five triangles, that must not
        // show.
        Assert.Equal(3 * (shown.vertexCount - 2), t.Length);
        // The cross product of two edges has twice the triangle's area as its length, so zero
        // means nothing is drawn. The comparison is exact, which a triangle with a repeated corner
        // satisfies.
        for (int i = fan.IndexCount; i < t.Length; i += 3)
            Assert.Equal(0f, Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length());
    }

    [Fact]
    public void WithNothingInSightTheDefaultFanIsShown()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        // One obstacle in range but wholly to the cone's side, one behind it.
        Update(cone, Box(8f, -1f, 9f, 1f), Box(-1f, -5f, 1f, -4f));

        // Neither box may count as in sight: the first starts at x = 8 and ends at z = 1, far
        // outside the 45 degree edge, and the second lies at negative z.
        Assert.True(cone.ShowingDefault);
        Assert.Empty(cone.obstaclesInSight);
        var fan = cone.DefaultFan;
        // The apex and ten rim markers make 11 vertices, and the nine gaps between markers make
        // nine triangles, or 27 indices.
        Assert.Equal(11, fan.VertexCount);
        Assert.Equal(27, fan.IndexCount);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), fan.Vertices[0]);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan.Uv[0]);
        // Rim vertices run left to right at full range, with texture coordinates on the unit disc.
        Assert.True(Vector3.Distance(new Vector3(-7.0710678f, 0.1f, 7.0710678f), fan.Vertices[1]) < 1e-4f);
        // At 45 degrees and range 10 both ground coordinates are 10 * 0.70710678 in size; the 0.1
        // is the height offset.
        Assert.True(Vector3.Distance(new Vector3(7.0710678f, 0.1f, 7.0710678f), fan.Vertices[10]) < 1e-4f);
        // Texture coordinates are centred on 0.5 with radius 0.5, so the left rim vertex lies 0.5
        // * 0.70710678 = 0.35355338 from the centre along each axis.
        Assert.True(Vector2.Distance(new Vector2(0.5f - 0.35355338f, 0.5f + 0.35355338f), fan.Uv[1]) < 1e-5f);
        // Neighbouring triangles share the apex, vertex 0, and one rim vertex, so the fan has no
        // gaps.
        Assert.Equal([0, 1, 2, 0, 2, 3], fan.Triangles[..6].ToArray());

        var shown = cone.MeshFilter.sharedMesh!;
        Assert.Equal("Default Mesh", shown.name);
        AssertDrawsJustTheFan(fan, shown);
    }

    [Fact]
    public void RimMarkersSpanTheConeAtFullRangeUnderTheirParent()
    {
        using var ctx = EngineContext.Fresh();
        // Position and yaw are both changed so that markers placed in the wrong space, or without
        // the cone's rotation, would fail. Five markers split 90 degrees into four steps of 22.5.
        var cone = Cone(new Vector3(3f, 1f, -2f), yaw: 90f, c => c.conePointCount = 5);
        cone.UpdateParameters();

        Assert.Equal(5, cone.conePoints.Count);
        Assert.All(cone.conePoints, m => Assert.Same(cone.conePointsParent, m.parent));
        Assert.All(cone.conePoints, m => Assert.Equal("Cone point", m.name));
        // Facing +x: the left edge points to +z-ish, the right edge to -z-ish, all at range 10.
        float[] expected = [-45f, -22.5f, 0f, 22.5f, 45f];
        for (int i = 0; i < 5; i++)
        {
            var p = cone.conePoints[i].position;
            Assert.Equal(10f, Vector3.Distance(new Vector3(3f, 1f, -2f), p), 3);
            Assert.Equal(1f, p.Y, 4);
            // The angle is taken against the cone's own position and forward direction, so the yaw
            // drops out and the expected values are symmetric about zero.
            Assert.Equal(expected[i], VisionGeometry.SignedViewAngle(VisionGeometry.ToGround(p), cone.position2D,
                cone.forward2D), 2);
        }
    }

    [Fact]
    public void APillarStraightAheadCutsTheFanAlongItsSilhouette()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        // The pillar covers x from -1 to 1 and z from 8 to 9, so the whole of it lies inside the
        // range of 10.
        var pillar = Box(-1f, 8f, 1f, 9f);
        Update(cone, pillar);

        Assert.False(cone.ShowingDefault);
        Assert.Equal([pillar], cone.obstaclesInSight);
        var polygon = Polygon(cone);
        var angles = polygon.Select(p => p.angle).ToArray();
        // The fan joins neighbours in this order, so points out of angular order would make
        // triangles that overlap or fold back.
        Assert.Equal(angles.OrderBy(a => a), angles);

        float silhouette = AngleOf(new Vector2(1f, 8f)); // 7.125 degrees
        var expected = new List<(float angle, Vector2 point)>();
        // The free rim markers; those at -5 and +5 degrees fall behind the pillar and are dropped.
        foreach (float a in new[] { -45f, -35f, -25f, -15f, 15f, 25f, 35f, 45f })
            expected.Add((a, VisionGeometry.PointAtAngle(Apex, new Vector2(0f, 1f), a, 10f)));
        // The two near corners, and the floor behind each at full range, on the corner's own ray and ordered
        // just outside it.
        expected.Add((-silhouette, new Vector2(-1f, 8f)));
        expected.Add((silhouette, new Vector2(1f, 8f)));
        // A corner and the floor behind it lie on one ray, so their angles alone could not order
        // them. The 0.001 degrees settles it: from left to right come floor, corner, corner,
        // floor, at -7.126, -7.125, 7.125 and 7.126. The floor point itself is still computed at
        // the unshifted angle.
        expected.Add((-silhouette - 0.001f, VisionGeometry.PointAtAngle(Apex, new Vector2(0f, 1f), -silhouette, 10f)));
        expected.Add((silhouette + 0.001f, VisionGeometry.PointAtAngle(Apex, new Vector2(0f, 1f), silhouette, 10f)));

        // Eight rim markers, two corners and two floor points make 12.
        Assert.Equal(expected.Count, polygon.Length);
        // The angle tolerance is as large as the shift between a corner and its floor point, so it
        // is the position check that tells those two apart.
        foreach (var (a, p) in expected.OrderBy(e => e.angle))
            Assert.Contains(polygon, e => Math.Abs(e.angle - a) < 1e-3f && Near(e.point, p));
        // The far corners stay hidden.
        Assert.DoesNotContain(polygon, e => Near(e.point, new Vector2(-1f, 9f)) || Near(e.point, new Vector2(1f, 9f)));

        var fan = cone.Fan;
        // The apex adds one vertex to the 12 points, giving 13 vertices and 3 * 13 - 6 = 33
        // indices.
        Assert.Equal(polygon.Length + 1, fan.VertexCount);
        Assert.Equal(3 * fan.VertexCount - 6, fan.IndexCount);
        // The apex sits at the cone's height, the polygon on the floor, all raised by the offset.
        Assert.Equal(new Vector3(0f, 0.1f, 0f), fan.Vertices[0]);
        Assert.All(fan.Vertices[1..].ToArray(), v => Assert.Equal(0.1f, v.Y, 5));

        var shown = cone.MeshFilter.sharedMesh!;
        Assert.Equal("Vision Cone", shown.name);
        AssertDrawsJustTheFan(fan, shown);
        // Seen from above the fan faces up.
        var v = shown.vertices;
        var t = shown.triangles;
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Y > 0f);
    }

    [Fact]
    public void EdgeRaysAreCutBackToTheSideInTheWay()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        // A wall across the left edge of the cone and another across the right edge.
        var left = Box(-9f, 5f, -2f, 6f);
        var right = Box(2f, 3f, 9f, 4f);
        Update(cone, left, right);

        var polygon = Polygon(cone);
        // The polygon is sorted from left to right, so its two ends are the cone's edge rays.
        var first = polygon[0];
        var last = polygon[^1];
        Assert.Equal(-45f, first.angle, 3);
        // The left edge runs along x = -z and meets the wall's near face z = 5 at (-5, 5). The
        // right edge runs along x = z and meets z = 3 at (3, 3). Both are well short of the range.
        Assert.True(Near(new Vector2(-5f, 5f), first.point), $"first point {first.point}");
        Assert.Equal(45f, last.angle, 3);
        Assert.True(Near(new Vector2(3f, 3f), last.point), $"last point {last.point}");
    }

    [Fact]
    public void ARayAimedAtACornerIsNotStoppedByTheSidesThatEndThere()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        var pillar = Box(-1f, 8f, 1f, 9f);
        Update(cone, pillar);
        // The rays are tested against the sides of obstacles that are in sight, so Update has to
        // run first to fill that list.
        var sides = cone.GetObstaclesSides(cone.obstaclesInSight);

        var near = new Vector2(1f, 8f);
        // The second argument is the point the ray is aimed at. Two sides of the pillar end in
        // this very corner, and touching them there must not count as being blocked, or no corner
        // could ever be part of the outline.
        var (blocked, hit) = cone.CustomRaycast(AngleOf(near), near, sides);
        Assert.False(blocked);
        // An unblocked ray returns its target unchanged, hence the exact comparison, and names no
        // side.
        Assert.Equal(near, hit.point);
        Assert.Null(hit.side);

        // A far corner is hidden by the near face, which the ray crosses first.
        var far = new Vector2(1f, 9f);
        (blocked, hit) = cone.CustomRaycast(AngleOf(far), far, sides);
        Assert.True(blocked);
        Assert.Same(pillar, hit.obstacle);
        // The ray to (1, 9) crosses z = 8 at x = 8/9, which lies on the near face between -1 and
        // 1.
        Assert.Equal(8f, hit.point.Y, 4);
        Assert.Same(pillar, hit.side!.obstacle);
    }

    [Fact]
    public void TheNearestOfSeveralSidesStopsTheRay()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        var far = Box(-2f, 7f, 2f, 8f);
        var near = Box(-1f, 3f, 1f, 4f);
        Update(cone, far, near);
        var sides = cone.GetObstaclesSides(cone.obstaclesInSight);
        // Four sides for each of the two boxes.
        Assert.Equal(8, sides.Count);
        Assert.Same(far, sides[0].obstacle); // obstacles keep their order of arrival

        // The sides of the farther box come first in the list, so stopping at the first hit would
        // give z = 7. The ray has to compare them all to end at z = 3.
        var (blocked, hit) = cone.CustomRaycast(0f, new Vector2(0f, 10f), sides);
        Assert.True(blocked);
        Assert.Same(near, hit.obstacle);
        Assert.True(Near(new Vector2(0f, 3f), hit.point));
    }

    [Fact]
    public void AnOutlineRunningPastTheRangeHidesTheFloorBehindIt()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        // A deep wall whose near face is in range and whose body runs out of the range circle behind it.
        var wall = Obstacle(new Vector2(2f, 12f), new(1f, 8f), new(3f, 8f), new(3f, 16f), new(1f, 16f));
        Update(cone, wall);

        var polygon = Polygon(cone);
        // The near corners are 8.06 and 8.54 from the cone, inside the range of 10; the two at z =
        // 16 are outside it and cannot supply points.
        Assert.Contains(polygon, e => Near(e.point, new Vector2(1f, 8f)));
        Assert.Contains(polygon, e => Near(e.point, new Vector2(3f, 8f)));
        // Between the two near corners the fan stops at the near face: nothing behind it is drawn.
        float from = AngleOf(new Vector2(1f, 8f)), to = AngleOf(new Vector2(3f, 8f));
        // The margin of 0.01 degrees leaves out the corners and the floor points just beside them.
        // The right side of the wall leaves the range circle near (3, 9.54), at about 17.5 degrees
        // and so within this span; a point kept there would fail the check.
        Assert.All(polygon.Where(e => e.angle > from + 0.01f && e.angle < to - 0.01f),
            e => Assert.Equal(8f, e.point.Y, 3));
    }

    [Fact]
    public void TheStealthUpgradeShrinksRangeAndAngleAndRebuildsTheMarkersOnce()
    {
        using var ctx = EngineContext.Fresh();
        var stealth = new FixedStealth(1f);
        var test = TestSwitches.Switch(true);
        var cone = Cone(Vector3.Zero, configure: c =>
        {
            c.incrementalABTest = test;
            c.stealthStat = stealth;
        });
        cone.UpdateParameters();
        var firstMarkers = cone.conePoints.ToArray();
        Assert.Equal(10f, cone.Distance);
        Assert.Equal(10f, cone.TriggerSphere.radius);
        // A second call with unchanged values must keep the same marker objects instead of
        // creating them anew.
        cone.UpdateParameters();
        Assert.Equal(firstMarkers, cone.conePoints);

        stealth.value = 1.2f;
        // Range and angle follow the stat as soon as they are read, whereas markers and trigger
        // wait for the next UpdateParameters. A value of 1.2 takes a fifth off both: 10 becomes 8
        // and 90 becomes 72.
        Assert.Equal(8f, cone.Distance, 5);
        Assert.Equal(72f, cone.Angle, 4);
        cone.UpdateParameters();
        var rebuilt = cone.conePoints.ToArray();
        // The changed size must bring new marker objects, with none of the first set left in the
        // list.
        Assert.DoesNotContain(rebuilt, firstMarkers.Contains);
        Assert.Equal(8f, cone.conePoints[0].position.Length(), 4);
        Assert.Equal(8f, cone.TriggerSphere.radius, 5);
        cone.UpdateParameters();
        Assert.Equal(rebuilt, cone.conePoints);
        // The cone's own interval keeps the angle it was created with.
        Assert.Equal(new MinMax(-45f, 45f), cone.minMaxAngle);

        test.Value = "False"; // read at the moment of use
        // With the switch off the full values return, although the stat still stands at 1.2.
        Assert.Equal(10f, cone.Distance);
        Assert.Equal(90f, cone.Angle);
    }

    [Fact]
    public void TheTriggerRadiusIsTheRangeInTheConesOwnScale()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        cone.transform.localScale = new Vector3(2f, -4f, 1f);
        cone.UpdateParameters();
        // The scale is the largest axis by magnitude, so -4 counts as 4. The radius is then 10 / 4
        // = 2.5, which that scale brings back to 10 in the world.
        Assert.Equal(4f, cone.scale);
        Assert.Equal(2.5f, cone.TriggerSphere.radius);
    }

    [Theory]
    [InlineData(-3f, -45f, 1, 0f, 0.001f, 2)]
    [InlineData(12f, 400f, 7, 12f, 360f, 7)]
    public void SettingsAreKeptInRange(float distance, float angle, int count, float expectedDistance,
        float expectedAngle, int expectedCount)
    {
        using var ctx = EngineContext.Fresh();
        // One row goes below the limits and one above: a range of -3 becomes 0, an angle of -45
        // becomes 0.001 and 400 becomes 360, and a count of 1 becomes 2. A range of 12 and a count
        // of 7 pass unchanged.
        var cone = Cone(Vector3.Zero, configure: c =>
        {
            c.distance = distance;
            c.angle = angle;
            c.conePointCount = count;
        });
        Assert.Equal(expectedDistance, cone.distance);
        Assert.Equal(expectedAngle, cone.angle);
        Assert.Equal(expectedCount, cone.conePointCount);
        // The interval is built from the limited angle, so 400 gives -180 to 180 and not -200 to
        // 200.
        Assert.Equal(new MinMax(-expectedAngle * 0.5f, expectedAngle * 0.5f), cone.minMaxAngle);
    }

    [Fact]
    public void AConeLookingFromChestHeightLaysItsCutFanLevelWithItsUncutOne()
    {
        using var ctx = EngineContext.Fresh();
        // A guard's cone: raised to see the burglar's chest, lowered onto the floor by its offset.
        var cone = Cone(new Vector3(2f, 1f, 0f), configure: c => c.zOffset = -0.85f);
        cone.UpdateParameters();
        cone.GenerateDefaultMesh();
        // The points are ground positions in the world, here spread evenly around the cone's x =
        // 2.
        cone.GenerateMesh([new Vector2(0f, 5f), new Vector2(2f, 6f), new Vector2(4f, 5f)]);
        foreach (var fan in new[] { cone.DefaultFan, cone.Fan })
        {
            // Without this an empty fan would pass the height check below.
            Assert.True(fan.VertexCount > 2);
            // Vertices are stored in the cone's own space and are brought back to the world here:
            // a height of 1 less 0.85 leaves 0.15.
            Assert.All(fan.Vertices.ToArray(), v => Assert.Equal(0.15f, cone.transform.TransformPoint(v).Y, 4));
        }
    }

    [Fact]
    public void OutlinesOfEverySizeShareAFewMeshArrays()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        cone.UpdateParameters();
        // Arrays are compared by identity, so this counts separate allocations and not differing
        // contents.
        var arrays = new HashSet<Vector3[]>(ReferenceEqualityComparer.Instance);
        // Growing and shrinking again, as a guard walking past pillars sees it.
        var sizes = Enumerable.Range(2, 70).Concat(Enumerable.Range(2, 70).Reverse());
        foreach (int count in sizes)
        {
            // Points spread over 80 degrees at radii of 6, 7 and 8 in turn. The smallest count is
            // 2, so the division by count - 1 is never by zero.
            var points = Enumerable.Range(0, count)
                .Select(i => VisionGeometry.PointAtAngle(Apex, new Vector2(0f, 1f), -40f + 80f * i / (count - 1), 6f + i % 3))
                .ToArray();
            cone.GenerateMesh(points);
            var shown = cone.MeshFilter.sharedMesh!;
            AssertDrawsJustTheFan(cone.Fan, shown);
            // The sizes run from 3 to 72 vertices with the apex. On the way down each size has to
            // find the array used on the way up, or the set would grow past five.
            arrays.Add(shown.vertices);
        }
        // 8, 16, 32, 64 and 128 vertices.
        Assert.Equal(5, arrays.Count);
    }

    [Fact]
    public void FewerThanTwoPointsGiveAnEmptyFan()
    {
        using var ctx = EngineContext.Fresh();
        var cone = Cone(Vector3.Zero);
        // One point and the apex span no triangle, so the fan is emptied rather than left with a
        // lone edge.
        cone.GenerateMesh([new Vector2(0f, 5f)]);
        Assert.Equal(0, cone.Fan.VertexCount);
        Assert.Equal(0, cone.Fan.IndexCount);
        // Two points are the least that work: with the apex they make one triangle, also on a cone
        // whose last fan was empty.
        cone.GenerateMesh([new Vector2(-1f, 5f), new Vector2(1f, 5f)]);
        Assert.Equal(3, cone.Fan.VertexCount);
        Assert.Equal([0, 1, 2], cone.Fan.Triangles.ToArray());
    }

    [Fact]
    public void AnAngleAlreadyInTheMapKeepsItsFirstPoint()
    {
        var map = new PointByAngle();
        Assert.True(map.Insert(10f, new Vector2(1f, 1f)));
        Assert.False(map.Insert(10f, new Vector2(2f, 2f)));
        map.Insert(-5f, new Vector2(3f, 3f));
        // Sorting is a separate step that must follow the inserts. It moves each point along with
        // its angle, so the entry added last comes out first.
        map.Sort();
        Assert.Equal([-5f, 10f], map.SortedAngles.ToArray());
        Assert.Equal([new Vector2(3f, 3f), new Vector2(1f, 1f)], map.SortedPoints.ToArray());
    }

    [Fact]
    public void ObstacleBookkeepingFollowsTheLayersAndKeepsOneEntryEach()
    {
        using var ctx = EngineContext.Fresh();
        // The mask has one bit per layer, so only objects on layer 6 are accepted.
        var cone = Cone(Vector3.Zero, configure: c => c.collidesWith = 1 << 6);
        var wall = Box(-1f, 5f, 1f, 6f);
        wall.gameObject.layer = 6;
        var wallCollider = wall.gameObject.AddComponent<Lightfoot.Engine.Physics.BoxCollider>();
        var otherLayer = Box(2f, 5f, 3f, 6f);
        otherLayer.gameObject.layer = 7;
        var otherCollider = otherLayer.gameObject.AddComponent<Lightfoot.Engine.Physics.BoxCollider>();
        var plain = new GameObject("Plain") { layer = 6 }.AddComponent<Lightfoot.Engine.Physics.BoxCollider>();

        cone.OnTriggerEnter(wallCollider);
        // Enter and Stay both report the wall, yet it may be listed only once.
        cone.OnTriggerStay(wallCollider);
        cone.OnTriggerEnter(otherCollider);
        // This object is on the accepted layer but carries no obstacle component, so there is
        // nothing to list.
        cone.OnTriggerEnter(plain);
        Assert.Equal([wall], cone.obstaclesInRange);

        // The exit of an obstacle that was never listed must leave the others alone.
        cone.OnTriggerExit(otherCollider);
        Assert.Equal([wall], cone.obstaclesInRange);
        cone.OnTriggerExit(wallCollider);
        Assert.Empty(cone.obstaclesInRange);
    }

    [Fact]
    public void EachConeDrawsWithItsOwnCopyOfTheMaterial()
    {
        using var ctx = EngineContext.Fresh();
        var shared = VisionCone.CreateMaterial();
        // The renderer is given the shared material before the cone is added, so both cones start
        // out from the same one.
        VisionCone Make()
        {
            var go = new GameObject("Cone");
            go.AddComponent<Lightfoot.Engine.Rendering.MeshFilter>();
            go.AddComponent<Lightfoot.Engine.Rendering.MeshRenderer>().sharedMaterial = shared;
            return go.AddComponent<VisionCone>();
        }
        var a = Make();
        var b = Make();
        a.SetMaterialFloat(VisionCone.SlideProperty, 0.25f);
        // A value written through one cone must reach neither the other cone nor the shared
        // material.
        Assert.Equal(0f, b.GetMaterialFloat(VisionCone.SlideProperty));
        Assert.Equal(0f, shared.GetFloat(VisionCone.SlideProperty));
        Assert.Equal("VisionCone", a.Renderer.sharedMaterial!.shader);
    }
}
