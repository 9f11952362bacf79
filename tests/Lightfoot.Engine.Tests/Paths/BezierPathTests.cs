/*
 * Checks how a BezierPath changes as anchors are added and removed or the path is closed, and that
 * it keeps at least two anchors.
 */
using System.Numerics;
using Lightfoot.Engine.Paths;

namespace Lightfoot.Engine.Tests.Paths;

public class BezierPathTests
{
    [Fact]
    public void AnchorsCanBeAppendedAndRemovedButNeverBelowTwo()
    {
        var path = new BezierPath(new[] { Vector3.Zero, Vector3.UnitX });
        // Taken before the edits, so the comparison after two appends shows that they change the
        // version.
        int version = path.Version;

        path.AddSegmentToEnd(new Vector3(2, 0, 0));
        path.AddSegmentToEnd(new Vector3(3, 0, 0));
        Assert.Equal(4, path.NumAnchorPoints);
        Assert.Equal(3, path.NumSegments);
        Assert.NotEqual(version, path.Version);

        // replacing the anchors the way a route does: append the new ones, drop the old from the front
        Assert.True(path.DeleteSegment(0));
        Assert.True(path.DeleteSegment(0));
        Assert.Equal(new[] { new Vector3(2, 0, 0), new Vector3(3, 0, 0) }, path.Anchors);
        // Two anchors are left, so the call returns false and removes nothing.
        Assert.False(path.DeleteSegment(0));
        Assert.Equal(2, path.NumAnchorPoints);
    }

    [Fact]
    public void ClosingAPathAddsTheSegmentBack()
    {
        var path = new BezierPath(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ });

        // Three open anchors give two segments; closing adds a third, from the last anchor back to
        // the first, without adding an anchor.
        path.IsClosed = true;

        Assert.Equal(3, path.NumSegments);
        Assert.Equal(Vector3.Zero, path.GetPointsInSegment(2).D);
    }

    [Fact]
    public void FewerThanTwoAnchorsAreRefused()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero }));
    }
}
