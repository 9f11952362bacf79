/*
 * Checks the sampling of a BezierPath into evenly spaced points and the lookups by distance, time
 * and nearest point. Most tests use a straight path along x, where a point's x is the distance
 * travelled and results can be worked out by hand. Curved and closed paths are checked by bounds
 * instead, and the last test adds a matrix.
 */
using System.Numerics;
using Lightfoot.Engine.Paths;

namespace Lightfoot.Engine.Tests.Paths;

public class VertexPathTests
{
    static VertexPath Straight(float length, float spacing) =>
        new(new BezierPath(new[] { Vector3.Zero, new Vector3(length, 0, 0) }), spacing);

    /// <summary>
    /// For length 5.5 and spacing 1 the points are 0 to 5 plus the end, 7 in all. For length 5 the
    /// point at 5 is the end itself and is counted once, which gives 6.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 1f, 7)]
    [InlineData(5f, 1f, 6)]
    [InlineData(0.5f, 1f, 2)]
    [InlineData(3f, 0.25f, 13)]
    public void OpenPathHasPointsAtEverySpacingBelowItsLengthPlusItsEnd(float length, float spacing, int expected)
    {
        var path = Straight(length, spacing);

        Assert.Equal(expected, path.NumPoints);
        Assert.Equal(length, path.Length, 3);
        // The last point is left out of the loop because its gap may be shorter than the spacing,
        // such as 0.5 in the first row.
        for (int i = 0; i < path.NumPoints - 1; i++) Assert.Equal(i * spacing, path.GetPoint(i).X, 3);
        Assert.Equal(length, path.GetPoint(path.NumPoints - 1).X, 4);
    }

    /// <summary>
    /// On a length of 5, Stop clamps, Loop wraps (7 - 5 = 2, -1 + 5 = 4) and Reverse walks back (10
    /// - 7 = 3). At 11 Reverse has finished a round trip of 10 and is 1 along again.
    /// </summary>
    [Theory]
    [InlineData(2f, EndOfPathInstruction.Stop, 2f)]
    [InlineData(7f, EndOfPathInstruction.Stop, 5f)]
    [InlineData(-1f, EndOfPathInstruction.Stop, 0f)]
    [InlineData(7f, EndOfPathInstruction.Loop, 2f)]
    [InlineData(-1f, EndOfPathInstruction.Loop, 4f)]
    [InlineData(7f, EndOfPathInstruction.Reverse, 3f)]
    [InlineData(11f, EndOfPathInstruction.Reverse, 1f)]
    public void PointAtDistanceFollowsTheEndInstruction(float distance, EndOfPathInstruction end, float expectedX)
    {
        var path = Straight(5f, 0.5f);

        Assert.Equal(expectedX, path.GetPointAtDistance(distance, end).X, 3);
        // Time is distance over length, so 7 becomes 1.4 and must end up at the same point.
        Assert.Equal(expectedX, path.GetPointAtTime(distance / 5f, end).X, 3);
    }

    [Fact]
    public void DirectionPointsAlongTheCurve()
    {
        var path = Straight(5f, 0.5f);

        var dir = path.GetDirectionAtDistance(2.2f, EndOfPathInstruction.Stop);

        Assert.Equal(1f, dir.X, 4);
    }

    [Theory]
    [InlineData(1f, EndOfPathInstruction.Stop, 0.2f)]
    [InlineData(6f, EndOfPathInstruction.Loop, 0.2f)]
    [InlineData(6f, EndOfPathInstruction.Reverse, 0.8f)]
    [InlineData(9f, EndOfPathInstruction.Stop, 1f)]
    public void RotationAtDistanceFacesAlongThePathUpright(float distance, EndOfPathInstruction end, float expectedTime)
    {
        var path = Straight(5f, 0.5f);

        var rotation = path.GetRotationAtDistance(distance, end);

        Assert.Equal(expectedTime, path.GetTimeAtDistance(distance, end), 3);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // This holds for the Reverse row too: at 6 the point is on its way back, yet the rotation
        // still faces along the path's own direction.
        Assert.Equal(1f, forward.X, 3);
        Assert.Equal(1f, up.Y, 3);
    }

    /// <summary>
    /// Points beside the path project straight onto it; those beyond an end give that end's
    /// distance, 0 or 5.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 1f, 2.3f)]
    [InlineData(-3f, 0f, 0f)]
    [InlineData(9f, -2f, 5f)]
    public void ClosestDistanceAlongPathProjectsThePoint(float x, float z, float expected)
    {
        var path = Straight(5f, 0.1f);

        Assert.Equal(expected, path.GetClosestDistanceAlongPath(new Vector3(x, 0, z)), 3);
    }

    [Fact]
    public void ClosedPathPassesThroughItsAnchorsAndLoops()
    {
        var anchors = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) };
        var path = new VertexPath(new BezierPath(anchors, isClosed: true), 0.05f);

        // a curve through the corners of a square bulges towards the circle through them; no duplicate of the start at the end: the loop closes by itself
        Assert.True(Vector3.Distance(path.GetPoint(0), path.GetPoint(path.NumPoints - 1)) > 0.01f);
        foreach (var anchor in anchors)
            Assert.True(Vector3.Distance(path.GetClosestPointOnPath(anchor), anchor) < 0.02f, $"misses {anchor}");
        // The square's perimeter is 16 and the circle through its corners measures about 17.8, so
        // the curve's length has to fall between them.
        Assert.True(path.Length > 16f && path.Length < 17.8f, $"length {path.Length}");
        var a = path.GetPointAtDistance(1.3f, EndOfPathInstruction.Loop);
        var b = path.GetPointAtDistance(1.3f + path.Length, EndOfPathInstruction.Loop);
        Assert.True(Vector3.Distance(a, b) < 1e-3f);
        Assert.True(Vector3.Distance(path.GetPointAtTime(1f), path.GetPoint(0)) < 1e-3f);
    }

    [Fact]
    public void OpenCurveThroughThreeAnchorsIsSmoothAndTouchesThemAll()
    {
        var anchors = new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 0), new Vector3(6, 0, 3) };
        var path = new VertexPath(new BezierPath(anchors), 0.05f);

        foreach (var anchor in anchors)
            Assert.True(Vector3.Distance(path.GetClosestPointOnPath(anchor), anchor) < 0.02f, $"misses {anchor}");
        for (int i = 1; i < path.NumPoints - 1; i++)
            Assert.True(Vector3.Dot(path.GetTangent(i - 1), path.GetTangent(i)) > 0.9f, $"kink at {i}");
    }

    [Fact]
    public void PointsAreInWorldSpaceThroughTheGivenMatrix()
    {
        var bezier = new BezierPath(new[] { Vector3.Zero, new Vector3(2, 0, 0) });
        var path = new VertexPath(bezier, Matrix4x4.CreateTranslation(10, 0, 5), 1f);

        Assert.Equal(new Vector3(12, 0, 5), path.GetPointAtDistance(2f, EndOfPathInstruction.Stop));
        // The local points keep the coordinates from before the matrix; the translation shows in
        // the world lookups.
        Assert.Equal(new Vector3(2, 0, 0), path.LocalPoints[^1]);
        // The query is in world space as well: x = 11 is 1 past the start at 10, and the height of
        // 3 does not change the projection.
        Assert.Equal(1f, path.GetClosestDistanceAlongPath(new Vector3(11, 3, 5)), 4);
    }
}
