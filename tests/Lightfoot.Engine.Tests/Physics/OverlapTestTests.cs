/*
 * Compares OverlapTests.Overlap with OverlapTests.General for a sphere against a box, sphere,
 * capsule or triangle. One target shape is turned to 400 random orientations while three probe
 * spheres of slightly different size move to a random point. The smallest and largest probes
 * filter out cases too close to the surface, and the middle one is then tested with both methods
 * and in both argument orders.
 */
using Lightfoot.Engine.Physics;

namespace Lightfoot.Engine.Tests.PhysicsTests;

/// <summary>The closed-form sphere overlaps that triggers use agree with Jitter's general test.</summary>
public class OverlapTestTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("triangle")]
    public void ClosedFormSphereOverlapsAgreeWithTheGeneralTest(string kind)
    {
        using var world = new PhysicsWorld();
        // A fixed seed makes each run try the same poses, so a failure can be repeated.
        var random = new Random(11);
        var other = world.CreateBody(BodyKind.Static);
        var shape = kind switch
        {
            "box" => PhysicsShape.Box(new Vector3(1.5f, 0.6f, 2.2f), new Vector3(0.2f, 0.1f, -0.3f)),
            "sphere" => PhysicsShape.Sphere(0.7f, new Vector3(0.3f, 0, 0)),
            "capsule" => PhysicsShape.Capsule(0.4f, 2.0f, 2, new Vector3(0, 0.2f, 0)),
            _ => new PhysicsShape(ShapeType.Mesh),
        };
        if (kind == "triangle") shape.SetMesh([new(-1, 0, -1), new(1.5f, 0.2f, -0.5f), new(0, -0.3f, 1.2f)], [0, 1, 2]);
        // The offset, rotation and uneven scale make sure the local pose is taken into account,
        // not just the pose of the body.
        shape.SetLocalPose(new Vector3(0.1f, -0.2f, 0.3f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), new Vector3(1, 1.2f, 0.9f));
        other.AddShape(shape);

        // The radii are 0.49, 0.5 and 0.51. Index 1 is the sphere being checked, and its
        // neighbours bracket it.
        var probes = new[] { 0.98f, 1f, 1.02f }.Select(f =>
        {
            var b = world.CreateBody(BodyKind.Kinematic);
            b.AddShape(PhysicsShape.Sphere(0.5f * f));
            return b;
        }).ToArray();

        int compared = 0, overlapping = 0;
        for (int i = 0; i < 400; i++)
        {
            var pose = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            other.SetPose(Vector3.Zero, pose);
            var at = new Vector3(random.NextSingle() * 3 - 1.5f, random.NextSingle() * 3 - 1.5f, random.NextSingle() * 3 - 1.5f);
            foreach (var p in probes) p.SetPose(at, Quaternion.Identity);
            // Poses are flushed before the shapes are tested, so that the overlap calls see this
            // round's placement.
            world.Flush();
            var target = shape.parts[0];
            // Close to the surface the two may round differently; compare only where shrinking and
            // growing the sphere a little does not change the answer.
            bool inner = OverlapTests.General(probes[0].Shapes[0].parts[0], target);
            bool outer = OverlapTests.General(probes[2].Shapes[0].parts[0], target);
            if (inner != outer) continue;
            compared++;
            bool expected = OverlapTests.General(probes[1].Shapes[0].parts[0], target);
            if (expected) overlapping++;
            Assert.Equal(expected, OverlapTests.Overlap(probes[1].Shapes[0].parts[0], target));
            Assert.Equal(expected, OverlapTests.Overlap(target, probes[1].Shapes[0].parts[0]));
        }
        // Guards against an empty pass: over 300 of the 400 rounds must be compared, with more
        // than 30 hits and more than 30 misses among them.
        Assert.True(compared > 300 && overlapping > 30 && overlapping < compared - 30, $"{compared} compared, {overlapping} overlapping");
    }
}
