/*
 * Checks how a VisionConeObstacle turns its corner objects into a closed outline, and what angular
 * extent that outline covers as seen from a cone's position. Corners sorted by angle around the
 * obstacle give the sides, and Compute then measures both from a viewpoint, leaving its results on
 * the obstacle, its sides and its corners. The tests therefore read tmpAngle, minMaxAngles and
 * points after a Compute call. An engine context or headless host is opened before any obstacle is
 * built, and is disposed when the test ends.
 */
using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Vision;
using static Lightfoot.Game.Tests.Vision.VisionFixtures;

namespace Lightfoot.Game.Tests.Vision;

public class VisionConeObstacleTests
{
    [Theory]
    [InlineData(0, 1, 2, 3)]
    [InlineData(3, 1, 0, 2)]
    [InlineData(2, 0, 3, 1)]
    public void CornersAreSortedIntoAClosedOutlineWhateverTheirHierarchyOrder(int a, int b, int c, int d)
    {
        using var ctx = EngineContext.Fresh();
        // Around (5, 5) facing +z these stand at -45, 45, 135 and -135 degrees. Even the row 0, 1,
        // 2, 3 is thus out of order, because the last corner has to come first.
        Vector2[] square = [new(4f, 6f), new(6f, 6f), new(6f, 4f), new(4f, 4f)];
        var obstacle = Obstacle(new Vector2(5f, 5f), square[a], square[b], square[c], square[d]);

        var corners = obstacle.Corners;
        Assert.Equal(4, corners.Length);
        for (int i = 1; i < corners.Length; i++)
            Assert.True(corners[i - 1].angleInObstacle <= corners[i].angleInObstacle);
        // The hierarchy keeps the outline order for the next read.
        for (int i = 0; i < corners.Length; i++)
            Assert.Equal(i, corners[i].transform.GetSiblingIndex());

        var sides = obstacle.Sides;
        Assert.Equal(4, sides.Length);
        for (int i = 0; i < sides.Length; i++)
        {
            Assert.Same(corners[i], sides[i].point1);
            // The modulo closes the loop: side 3 runs from corner 3 back to corner 0.
            Assert.Same(corners[(i + 1) % 4], sides[i].point2);
            // Neighbouring corners of a square: every side is one edge of the perimeter, length 2.
            Assert.Equal(2f, Vector2.Distance(sides[i].point1.position2D, sides[i].point2.position2D), 4);
        }
    }

    [Fact]
    public void CornerAnglesAroundTheObstacleAreSignedByItsForward()
    {
        using var ctx = EngineContext.Fresh();
        // Ahead, right, behind and left of an obstacle at the origin facing +z.
        var obstacle = Obstacle(Vector2.Zero, new(0f, 1f), new(1f, 0f), new(0f, -1f), new(-1f, 0f));
        var angles = obstacle.Corners.Select(c => (c.position2D, c.angleInObstacle)).ToArray();
        Assert.Equal((new Vector2(-1f, 0f), -90f), angles[0]);
        Assert.Equal((new Vector2(0f, 1f), 0f), angles[1]);
        Assert.Equal((new Vector2(1f, 0f), 90f), angles[2]);
        // Straight behind counts as +180 and not -180, so this corner sorts last rather than
        // first.
        Assert.Equal((new Vector2(0f, -1f), 180f), angles[3]);
    }

    [Fact]
    public void InactiveCornersAreLeftOut()
    {
        using var ctx = EngineContext.Fresh();
        var obstacle = Box(0f, 0f, 1f, 1f);
        obstacle.Corners[0].gameObject.SetActive(false);
        // No frame runs here, so the test asks for the binding itself. The three corners left must
        // close into a triangle, with no side still leading to the inactive one.
        obstacle.BindCorners();
        Assert.Equal(3, obstacle.Corners.Length);
        Assert.Equal(3, obstacle.Sides.Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void TooFewCornersGiveDegenerateOrNoSides(int count)
    {
        using var ctx = EngineContext.Fresh();
        var obstacle = Obstacle(Vector2.Zero, Enumerable.Repeat(new Vector2(0f, 1f), count).ToArray());
        Assert.Equal(count, obstacle.Sides.Length);
        // With one corner the next corner, (0 + 1) % 1, is the corner itself, so its only side has
        // zero length.
        if (count == 1) Assert.Same(obstacle.Sides[0].point1, obstacle.Sides[0].point2);
        var extent = obstacle.Compute(Vector2.Zero, new Vector2(0f, 1f), 10f);
        // A lone corner straight ahead spans 0 to 0, which is a real extent of no width. With no
        // corners the minimum stays above the maximum, which stands for empty.
        Assert.Equal(count == 1 ? new MinMax(0f, 0f) : new MinMax(360f, -360f), extent);
    }

    [Fact]
    public void ExtentOfAnObstacleOutOfRangeIsEmpty()
    {
        using var ctx = EngineContext.Fresh();
        // The nearest point of the box is 20 away, twice the range passed to Compute.
        var obstacle = Box(-1f, 20f, 1f, 22f);
        var extent = obstacle.Compute(Vector2.Zero, new Vector2(0f, 1f), 10f);
        Assert.Equal(new MinMax(360f, -360f), extent);
        Assert.Equal(extent, obstacle.minMaxAngles);
        // Though 360 and -360 lie on either side of the interval, the reversed order must make the
        // overlap test fail.
        Assert.False(new MinMax(-45f, 45f).Overlaps(extent));
        // The outline and the corners' angles are refreshed all the same.
        Assert.Equal(4, obstacle.points.Length);
        // The widest corners are at (-1, 20) and (1, 20), about 2.86 degrees to either side.
        Assert.All(obstacle.Corners, c => Assert.InRange(c.tmpAngle, -3f, 3f));
    }

    [Fact]
    public void ExtentOfAnOutlineCutByTheRangeCircleRunsToTheCrossings()
    {
        using var ctx = EngineContext.Fresh();
        // A long bar ahead whose near corner (1, 8) is in range and whose two sides leave the circle.
        var obstacle = Box(1f, 8f, 12f, 20f);
        var extent = obstacle.Compute(Vector2.Zero, new Vector2(0f, 1f), 10f);

        // The side z = 8 leaves the circle at (6, 8); the side x = 1 at (1, sqrt(99)).
        float crossingOnBottom = VisionGeometry.SignedViewAngle(new Vector2(6f, 8f), Vector2.Zero, new Vector2(0f, 1f));
        float crossingOnLeft = VisionGeometry.SignedViewAngle(new Vector2(1f, MathF.Sqrt(99f)), Vector2.Zero,
            new Vector2(0f, 1f));
        // The crossings are at about 5.7 and 36.9 degrees and the near corner at about 7.1. An
        // extent taken only from corners in range would shrink to that single angle.
        Assert.Equal(crossingOnLeft, extent.min, 3);
        Assert.Equal(crossingOnBottom, extent.max, 3);
        // The corner itself lies between them.
        Assert.True(extent.Contains(obstacle.Corners.Single(c => c.position2D == new Vector2(1f, 8f)).tmpAngle));
    }

    [Fact]
    public void SideAnglesAreOrderedSmallerFirst()
    {
        using var ctx = EngineContext.Fresh();
        var obstacle = Box(-1f, 5f, 1f, 7f);
        obstacle.Compute(Vector2.Zero, new Vector2(0f, 1f), 10f);
        Assert.All(obstacle.Sides, side =>
        {
            Assert.True(side.minMaxAngles.min <= side.minMaxAngles.max);
            // Going round a closed outline, the view angle must both rise and fall, so on some
            // side point1 has the larger angle. The near side, between (1, 5) and (-1, 5), must
            // give -11.3 to 11.3 whichever end comes first.
            Assert.Equal(Math.Min(side.point1.tmpAngle, side.point2.tmpAngle), side.minMaxAngles.min);
        });
    }

    [Fact]
    public void ContainsPointUsesTheOutlineOfTheLastCompute()
    {
        using var ctx = EngineContext.Fresh();
        var obstacle = Box(0f, 0f, 2f, 2f);
        Assert.False(obstacle.ContainsPoint(new Vector2(1f, 1f))); // nothing computed yet
        obstacle.Compute(new Vector2(0f, -5f), new Vector2(0f, 1f), 10f);
        Assert.True(obstacle.ContainsPoint(new Vector2(1f, 1f)));
        Assert.False(obstacle.ContainsPoint(new Vector2(3f, 1f)));
    }

    [Fact]
    public void CornersFollowTheirObjectAndTheOutlineIsBoundAgainAfterASecond()
    {
        using var host = new HeadlessHost(0.1);
        var obstacle = Box(0f, 0f, 2f, 2f);
        var moved = obstacle.Corners[0];
        // Copied, so that a later sort cannot alter the order it is compared with.
        var firstOrder = obstacle.Corners.ToArray();

        // Move one corner across to the other side of the obstacle's forward axis.
        moved.transform.position = Ground(3f, 3f);
        host.RunFrame();
        Assert.Equal(new Vector2(3f, 3f), moved.position2D);
        Assert.Equal(firstOrder, obstacle.Corners); // not re-sorted yet

        // Slow motion does not hold the second binding back.
        host.Context.Time.TimeScale = 0.02f;
        // These 0.8 real seconds stay short of the rebinding, and the 0.3 that follow carry the
        // total past one second. At this time scale the 1.1 seconds are only 0.022 of game time,
        // so a scaled timer would leave the old order in place and fail the last assertion.
        host.RunSeconds(0.8, realTime: true);
        Assert.Equal(firstOrder, obstacle.Corners);
        host.RunSeconds(0.3, realTime: true);
        var angles = obstacle.Corners.Select(c => c.angleInObstacle).ToArray();
        Assert.Equal(angles.OrderBy(a => a), angles);
        Assert.NotEqual(firstOrder, obstacle.Corners);
    }
}
