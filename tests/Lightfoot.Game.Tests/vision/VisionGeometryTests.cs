using System.Numerics;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Vision;

public class VisionGeometryTests
{
    static readonly Vector2 Ahead = new(0f, 1f);

    [Theory]
    [InlineData(0f, 5f, 0f)] // straight ahead
    [InlineData(5f, 5f, 45f)] // to the right
    [InlineData(-5f, 5f, -45f)] // to the left
    [InlineData(3f, 0f, 90f)]
    [InlineData(0f, -2f, 180f)] // exactly behind counts as the right side
    [InlineData(0f, 0f, 0f)] // at the viewer itself
    public void SignedViewAngleIsPositiveToTheRight(float x, float y, float expected)
    {
        float angle = VisionGeometry.SignedViewAngle(new Vector2(x, y), Vector2.Zero, Ahead);
        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void SignedViewAngleSeesFromTheViewersPositionAndForward()
    {
        // Looking along +x from (10, 10): a point further along +x and then towards -z is on the right.
        float angle = VisionGeometry.SignedViewAngle(new Vector2(15f, 5f), new Vector2(10f, 10f), new Vector2(1f, 0f));
        Assert.Equal(45f, angle, 3);
    }

    [Theory]
    [InlineData(-45f)]
    [InlineData(10f)]
    [InlineData(90f)]
    [InlineData(170f)]
    public void PointAtAngleComesBackAsTheSameAngle(float angle)
    {
        var origin = new Vector2(2f, -3f);
        var forward = Vector2.Normalize(new Vector2(1f, 2f));
        var p = VisionGeometry.PointAtAngle(origin, forward, angle, 7f);
        Assert.Equal(7f, Vector2.Distance(origin, p), 4);
        Assert.Equal(angle, VisionGeometry.SignedViewAngle(p, origin, forward), 2);
    }

    public static TheoryData<float, float, bool> SquareProbes => new()
    {
        { 0.5f, 0.5f, true },
        { 1.5f, 0.5f, false },
        { 0.5f, 0f, true }, // on the bottom edge: the half-open rule counts it in
        { 0.5f, 1f, false }, // on the top edge: left out
        { 0f, 0f, true }, // the bottom-left vertex
        { 1f, 1f, false }, // the top-right vertex
        { -0.1f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(SquareProbes))]
    public void ContainsPointFollowsTheEvenOddHalfOpenRule(float x, float y, bool inside)
    {
        Vector2[] square = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        Assert.Equal(inside, VisionGeometry.ContainsPoint(square, new Vector2(x, y)));
    }

    [Fact]
    public void EmptyPolygonContainsNothing() =>
        Assert.False(VisionGeometry.ContainsPoint(ReadOnlySpan<Vector2>.Empty, Vector2.Zero));

    [Fact]
    public void LineMeetsCircleTwiceBeyondTheSegment()
    {
        // The segment stops short of the circle on both sides; the infinite line still crosses it.
        int count = VisionGeometry.BetweenLineAndCircle(Vector2.Zero, 5f, new Vector2(-1f, 3f), new Vector2(1f, 3f),
            out var first, out var second);
        Assert.Equal(2, count);
        Assert.Equal(new Vector2(4f, 3f), first);
        Assert.Equal(new Vector2(-4f, 3f), second);
    }

    [Fact]
    public void TangentLineMeetsCircleOnce()
    {
        int count = VisionGeometry.BetweenLineAndCircle(Vector2.Zero, 5f, new Vector2(-1f, 5f), new Vector2(1f, 5f),
            out var first, out _);
        Assert.Equal(1, count);
        Assert.Equal(new Vector2(0f, 5f), first);
    }

    [Theory]
    [InlineData(-1f, 6f, 1f, 6f)] // passes outside
    [InlineData(2f, 2f, 2f, 2f)] // both ends the same point: no line at all
    [InlineData(2f, 2f, 2.0001f, 2f)] // ends closer than the length tolerance
    public void LineMissesCircle(float x1, float y1, float x2, float y2) =>
        Assert.Equal(0, VisionGeometry.BetweenLineAndCircle(Vector2.Zero, 5f, new Vector2(x1, y1), new Vector2(x2, y2),
            out _, out _));

    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)] // an X
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 2f, 0f, true)] // touching at an end counts
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f, false)] // parallel
    [InlineData(0f, 0f, 1f, 0f, 2f, 0f, 3f, 0f, false)] // collinear, apart
    [InlineData(0f, 0f, 1f, 1f, 3f, 0f, 0f, 3f, false)] // the lines meet beyond the first segment
    public void SegmentIntersectionIncludesTheEnds(float a1x, float a1y, float a2x, float a2y, float b1x, float b1y,
        float b2x, float b2y, bool expected) =>
        Assert.Equal(expected, VisionGeometry.SegmentsIntersect(new(a1x, a1y), new(a2x, a2y), new(b1x, b1y), new(b2x, b2y)));

    [Fact]
    public void LineIntersectionPointLiesOnBothLines()
    {
        Assert.True(VisionGeometry.LineIntersection(new(0f, 0f), new(1f, 1f), new(4f, 0f), new(4f, 1f), out var p));
        Assert.Equal(new Vector2(4f, 4f), p);
        Assert.False(VisionGeometry.LineIntersection(new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f), out _));
    }

    [Theory]
    [InlineData(1f, 5f, 1f, 0f)] // projects inside
    [InlineData(-3f, 1f, 0f, 0f)] // clamped to the first end
    [InlineData(9f, -1f, 4f, 0f)] // clamped to the second end
    public void ClosestPointOnSegmentClamps(float px, float py, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), VisionGeometry.ClosestPointOnSegment(new(px, py), new(0f, 0f), new(4f, 0f)));

    [Fact]
    public void ClosestPointOnADegenerateSegmentIsItsStart() =>
        Assert.Equal(new Vector2(2f, 2f), VisionGeometry.ClosestPointOnSegment(new(5f, 5f), new(2f, 2f), new(2f, 2f)));

    [Theory]
    [InlineData(0, 0b1, true)]
    [InlineData(3, 0b1000, true)]
    [InlineData(3, 0b0111, false)]
    [InlineData(35, 0b1000, true)] // layers wrap at 32
    [InlineData(31, int.MinValue, true)]
    public void LayerMaskMembership(int layer, int mask, bool expected) =>
        Assert.Equal(expected, VisionGeometry.IsInMask(layer, mask));

    [Fact]
    public void PointsCloserThanTheToleranceAreTheSame()
    {
        Assert.True(VisionGeometry.SamePoint(new Vector2(1f, 1f), new Vector2(1f + 5e-6f, 1f)));
        Assert.False(VisionGeometry.SamePoint(new Vector2(1f, 1f), new Vector2(1f + 2e-5f, 1f)));
    }
}
