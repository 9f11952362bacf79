/*
 * Checks layer names and masks, the layer collision matrix, and the effect of ignored layers or
 * collider pairs on moving bodies. The first two tests call the lookup and matrix types directly,
 * while the others run a HeadlessHost and judge by where a body ends up or which trigger reports
 * arrive. Layer pairs are ignored through the static Physics class, so those calls come after the
 * host is created.
 */
using Lightfoot.Engine.Physics;
using static Lightfoot.Engine.Tests.PhysicsTests.PhysicsFixture;

namespace Lightfoot.Engine.Tests.PhysicsTests;

using Physics = Lightfoot.Engine.Physics.Physics;

public class LayerTests
{
    [Fact]
    public void LayerNamesGiveLayersAndMasks()
    {
        LayerMask.SetLayerName(12, "GuardBodyTest");
        LayerMask.SetLayerName(13, "PlayerTest");
        Assert.Equal(12, LayerMask.NameToLayer("GuardBodyTest"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        // An unknown name adds no bit to the mask, although NameToLayer returns -1 for it. The
        // result here is 4096 + 8192 = 12288.
        Assert.Equal((1 << 12) | (1 << 13), LayerMask.GetMask("GuardBodyTest", "NoSuchLayer", "PlayerTest"));
        Assert.Equal("PlayerTest", LayerMask.LayerToName(13));
        // Layers run from 0 to 31, so 40 is out of range and gives an empty name rather than an
        // exception.
        Assert.Equal("", LayerMask.LayerToName(40));
        Assert.True(((LayerMask)(1 << 12)).Contains(12));
    }

    [Fact]
    public void TheMatrixIsSymmetricAndResettable()
    {
        var m = new LayerCollisionMatrix();
        m.IgnoreLayerCollision(3, 7);
        Assert.True(m.GetIgnoreLayerCollision(7, 3));
        Assert.False(m.Collides(3, 7));
        Assert.True(m.Collides(3, 3));
        // Every bit stays set except bit 7, because ignoring one pair leaves layer 3 colliding
        // with the others, itself included.
        Assert.Equal(~(1 << 7), m.CollisionMask(3));
        // Passing false turns the pair back on, and the swapped arguments show that order does not
        // matter for this either.
        m.IgnoreLayerCollision(7, 3, false);
        Assert.True(m.Collides(3, 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.IgnoreLayerCollision(32, 0));
    }

    /// <summary>
    /// The floor's top is at 0, so a unit crate that lands rests with its centre at 0.5. When the
    /// layers ignore each other it must be below -1 instead, having fallen through.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, -1f)]
    public void IgnoredLayersPassThroughEachOther(bool ignore, float expectedYAbove)
    {
        using var host = new HeadlessHost(0.02);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 10);
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One, body: true, layer: 11);
        if (ignore) Physics.IgnoreLayerCollision(10, 11);
        Assert.Equal(ignore, Physics.GetIgnoreLayerCollision(11, 10));
        host.RunSeconds(1.5);
        if (ignore) Assert.True(crate.transform.position.Y < expectedYAbove);
        else Assert.Equal(expectedYAbove, crate.transform.position.Y, 0.05f);
    }

    /// <summary>
    /// The half-size crate rests at about 1.35 on the ledge, whose top is at 1.1. Layer 13 ignores
    /// the ledge but still collides with the floor, so after the change it should come down to
    /// about 0.25.
    /// </summary>
    [Fact]
    public void ABodyRestingOnAnotherFallsThroughOnceItsLayerNoLongerCollides()
    {
        using var host = new HeadlessHost(0.02);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 10);
        Box("ledge", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), layer: 12);
        var crate = Box("crate", new Vector3(0, 1.8f, 0), Vector3.One * 0.5f, body: true, layer: 11);
        Physics.IgnoreLayerCollision(12, 13);
        host.RunSeconds(1.0);
        Assert.True(crate.transform.position.Y > 1.2f, "the crate should rest on the ledge first");

        // Already touching: the pair must part now, not only once the two happen to separate.
        crate.layer = 13;
        host.RunSeconds(1.0);
        Assert.True(crate.transform.position.Y < 0.5f, $"the crate still rests at {crate.transform.position.Y}");
    }

    [Fact]
    public void IgnoredLayersDoNotReportTriggersAndACollisionPairCanBeIgnored()
    {
        using var host = new HeadlessHost(0.02);
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), layer: 14, trigger: true);
        var log = zone.AddComponent<ReportLog>();
        Sphere("ghost", Vector3.Zero, 0.5f, body: true, kinematic: true, layer: 15);
        Physics.IgnoreLayerCollision(14, 15);
        host.RunFrames(3);
        Assert.Empty(log.lines);

        // The ghost has been inside the zone all along, so the enter report has to come from the
        // pair being allowed again, not from any movement.
        Physics.IgnoreLayerCollision(14, 15, false);
        host.RunFrames(3);
        Assert.Contains("TriggerEnter:ghost", log.lines);

        var floor = Floor(-5);
        var ball = Sphere("ball", new Vector3(0, -3, 0), 0.5f, body: true);
        // Ignores just these two colliders; their layers still collide, so the ball falling past
        // -5 is due to the pair alone.
        Physics.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);
        host.RunSeconds(1);
        Assert.True(ball.transform.position.Y < -5f);
    }
}
