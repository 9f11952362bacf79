namespace Lightfoot.Engine.Tests.Scenes;

public class TransformTests
{
    [Fact]
    public void WorldPlacementComposesThroughTheHierarchy()
    {
        using var ctx = EngineContext.Fresh();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = QuaternionMath.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Turning 90° about up sends forward to the right; the parent's scale doubles the offset.
        Assert.True(VectorMath.Approximately(new Vector3(12, 0, 0), child.transform.position, 1e-4f));
        Assert.True(VectorMath.Approximately(Vector3.UnitX, child.transform.forward, 1e-4f));
        Assert.True(VectorMath.Approximately(child.transform.localPosition,
            parent.transform.InverseTransformPoint(child.transform.position), 1e-4f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsOrResetsTheWorldPlacement(bool worldPositionStays)
    {
        using var ctx = EngineContext.Fresh();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(5, 1, -2);
        parent.transform.rotation = QuaternionMath.Euler(0, 45, 0);
        var child = new GameObject("c");
        child.transform.position = new Vector3(1, 2, 3);
        child.transform.SetParent(parent.transform, worldPositionStays);
        if (worldPositionStays)
            Assert.True(VectorMath.Approximately(new Vector3(1, 2, 3), child.transform.position, 1e-4f));
        else
            Assert.True(VectorMath.Approximately(new Vector3(1, 2, 3), child.transform.localPosition, 1e-4f));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 200, 45)]
    [InlineData(0, 0, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = QuaternionMath.Euler(x, y, z);
        var back = QuaternionMath.Euler(q.ToEuler());
        Assert.True(QuaternionMath.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void VersionChangesWhenAnAncestorMoves()
    {
        using var ctx = EngineContext.Fresh();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        long v = child.transform.Version;
        parent.transform.position = Vector3.One;
        Assert.NotEqual(v, child.transform.Version);
    }

    [Fact]
    public void ChangesReachStaleDescendantsEvenWhenMarkingStopsEarly()
    {
        using var ctx = EngineContext.Fresh();
        var top = new GameObject("top").transform;
        var mid = new GameObject("mid", top).transform;
        var leaf = new GameObject("leaf", mid).transform;
        leaf.localPosition = new Vector3(0, 0, 1);
        _ = leaf.position;

        // The leaf goes stale with the middle node and is not read; the top's move then stops at the middle.
        mid.localPosition = new Vector3(1, 0, 0);
        top.position = new Vector3(0, 5, 0);
        Assert.True(VectorMath.Approximately(new Vector3(1, 5, 1), leaf.position, 1e-5f));

        long read = leaf.Version;
        Assert.Equal(read, leaf.Version);
        mid.localRotation = QuaternionMath.Euler(0, 90, 0);
        top.localScale = new Vector3(2, 2, 2);
        Assert.NotEqual(read, leaf.Version);

        // Cleared on a node that is stale again already, the flag still comes back with the next change above.
        leaf.hasChanged = false;
        top.position = Vector3.Zero;
        Assert.True(leaf.hasChanged);
        leaf.hasChanged = false;
        Assert.False(leaf.hasChanged);
        mid.position = Vector3.One;
        leaf.hasChanged = false;
        top.position = Vector3.One;
        Assert.True(leaf.hasChanged);
        // The middle node keeps its place within the top, now doubled and moved by (1, 1, 1); the leaf sits
        // one doubled unit along the middle's turned forward.
        Assert.True(VectorMath.Approximately(new Vector3(4, 2, 2), leaf.position, 1e-4f));
    }
}
