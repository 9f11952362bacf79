using Lightfoot.Engine.Physics;
using static Lightfoot.Engine.Tests.PhysicsTests.PhysicsFixture;

namespace Lightfoot.Engine.Tests.PhysicsTests;

using Physics = Lightfoot.Engine.Physics.Physics;

public class BodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void ABodyFallsOntoTheFloorAndComesToRestOnIt(string kind)
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var go = new GameObject("faller");
        go.transform.position = new Vector3(0, 3, 0);
        float halfHeight;
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1); halfHeight = 0.5f; break;
            case "sphere": go.AddComponent<SphereCollider>().radius = 0.5f; halfHeight = 0.5f; break;
            default: var c = go.AddComponent<CapsuleCollider>(); c.radius = 0.3f; c.height = 1.6f; halfHeight = 0.8f; break;
        }
        var rb = go.AddComponent<Rigidbody>();
        if (kind == "capsule") rb.freezeRotation = true;

        host.RunSeconds(0.3);
        Assert.True(go.transform.position.Y < 3f - 0.2f, "the transform follows the falling body");
        host.RunSeconds(3);

        Assert.Equal(halfHeight, go.transform.position.Y, 0.05f);
        Assert.True(rb.velocity.Length() < 0.05f, $"at rest, not {rb.velocity}");
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesDynamicBodies()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1), body: true, kinematic: true);
        var crate = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), body: true);
        host.RunSeconds(0.5);

        for (int i = 0; i < 120; i++)
        {
            pusher.GetComponent<Rigidbody>()!.MovePosition(pusher.transform.position + new Vector3(0.03f, 0, 0));
            host.RunFrame();
        }

        Assert.Equal(-3f + 120 * 0.03f, pusher.transform.position.X, 0.01f);
        Assert.Equal(0.5f, pusher.transform.position.Y, 0.001f);
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f, "the crate was pushed ahead of the pusher");

        // Moved by its transform, it is where the transform says at the next step.
        pusher.transform.position = new Vector3(10, 0.5f, 10);
        host.RunFrame();
        Assert.Equal(new Vector3(10, 0.5f, 10), pusher.GetComponent<Rigidbody>()!.position);
    }

    [Fact]
    public void FrozenRotationKeepsATippedBodyUprightAndKinematicToggleLetsItGo()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var pole = Box("pole", new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3, 0.2f), body: true);
        var rb = pole.GetComponent<Rigidbody>()!;
        rb.freezeRotation = true;
        rb.angularVelocity = new Vector3(0, 0, 2);
        rb.isKinematic = true;
        pole.transform.position = new Vector3(0, 4, 0);
        host.RunSeconds(0.5);
        Assert.Equal(4f, pole.transform.position.Y, 0.001f);

        rb.isKinematic = false;
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        host.RunSeconds(3);
        Assert.True(Quaternion.Dot(pole.transform.rotation, Quaternion.Identity) > 0.999f, "still upright");
        Assert.Equal(1.5f, pole.transform.position.Y, 0.05f);
    }

    [Fact]
    public void AnInactiveBodyHoldsStillAndResumesWhereItsTransformIs()
    {
        using var host = new HeadlessHost(0.02);
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f, body: true);
        ball.SetActive(false);
        host.RunSeconds(1);
        Assert.Equal(10f, ball.transform.position.Y, 0.001f);
        ball.transform.position = new Vector3(5, 20, 0);
        ball.SetActive(true);
        host.RunSeconds(0.5);
        Assert.Equal(5f, ball.transform.position.X, 0.001f);
        Assert.InRange(ball.transform.position.Y, 18f, 19.5f);
    }

    [Fact]
    public void GravityCanBeChangedAndTurnedOffPerBody()
    {
        using var host = new HeadlessHost(0.02);
        Physics.gravity = new Vector3(0, 0, -10);
        var a = Sphere("a", Vector3.Zero, 0.5f, body: true);
        var b = Sphere("b", new Vector3(5, 0, 0), 0.5f, body: true);
        b.GetComponent<Rigidbody>()!.useGravity = false;
        host.RunSeconds(1);
        Assert.Equal(-10f, a.GetComponent<Rigidbody>()!.velocity.Z, 0.1f);
        Assert.Equal(Vector3.Zero, b.transform.position - new Vector3(5, 0, 0));
    }
}
