/*
 * Checks how ropes are sampled and drawn, and how a burglar thrown by a jump catches one. The
 * sampling test calls RopeLine directly, while the others build objects in the scene and advance
 * them through the shared ActorRun, so positions are read only after frames have run. Each test
 * disposes that run when it ends.
 */
using System.Numerics;
using Lightfoot.Engine.Paths;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Props;

namespace Lightfoot.Game.Tests.Actors;

public sealed class RopeTests : IDisposable
{
    readonly ActorRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// A length of 5.5 at step 1 gives points at 0 to 5 plus the end, so 7. A length of 5 gives 6,
    /// because the end is not doubled when it falls on a step. A step of 0.01 is raised to 0.1,
    /// hence 50 intervals and 51 points.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 1f, 7)]
    [InlineData(5f, 1f, 6)]
    [InlineData(5f, 0.01f, 51)]
    public void TheLineHasAPointEveryStepThenTheEnd(float length, float step, int points)
    {
        var path = new BezierPath([Vector3.Zero, new Vector3(0, 0, length)]);
        var line = RopeLine.Sample(path, Matrix4x4.Identity, step);
        Assert.Equal(points, line.Length);
        Assert.Equal(new Vector3(0, 0, length), line[^1]);
        Assert.Equal(new Vector3(0, 0, 1f * Math.Max(step, 0.1f)), line[1]);
    }

    [Fact]
    public void TheRopeIsDrawnThroughItsStartAndSegmentsOnly()
    {
        var rope = new RopeTemplate(segments: 6, segmentLength: 0.5f).Instantiate(new Vector3(1, 4, 2), Quaternion.Identity);
        var component = rope.GetComponent<Rope>()!;
        var line = rope.GetComponent<LineRenderer>()!;
        run.Frames();

        Assert.True(component.created);
        Assert.Equal(6, component.joints.Length);
        Assert.Equal(component.start!.position, line.GetPosition(0));
        // Hanging straight down 2.75 units (start to the middle of the last segment), one point a unit, then the end.
        Assert.Equal(4, line.positionCount);
        Assert.True(Vector3.Distance(component.joints[^1].transform.position, line.GetPosition(line.positionCount - 1)) < 1e-3f);

        run.Frames(100);
        // The last segment's middle rests at about 4 - 2.75 = 1.25, so the lower bound of 0.9
        // leaves room for some stretch and swing.
        Assert.All(component.joints, j => Assert.InRange(j.transform.position.Y, 0.9f, 4f));
        Assert.True(Vector3.Distance(component.joints[^1].transform.position, line.GetPosition(line.positionCount - 1)) < 1e-3f);
    }

    [Fact]
    public void TheNewRopeStaysAboveTheFloorExceptItsEnd()
    {
        var root = new GameObject("Rope2");
        root.transform.position = new Vector3(0, 0.5f, 0);
        // Segments whose anchors dip under the floor and come back up at the end.
        float[] heights = [1f, -1f, -1.5f, -1f, -0.2f];
        for (int i = 0; i < heights.Length; i++)
        {
            var seg = new GameObject("S" + i, root.transform);
            seg.transform.position = new Vector3(i, heights[i], 0);
            // Kinematic bodies stay at the heights set above, so gravity cannot change the
            // expected line.
            seg.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
            seg.AddComponent<FixedJoint>();
        }
        var line = root.AddComponent<LineRenderer>();
        root.AddComponent<Rope_New>(r => r.step = 0.5f);
        run.Frames();

        Assert.True(line.positionCount > 5);
        // The loop stops before the last point, which alone may lie under the floor and must keep
        // its segment's height of -0.2.
        for (int i = 0; i < line.positionCount - 1; i++) Assert.True(line.GetPosition(i).Y >= 0f);
        Assert.Equal(-0.2f, line.GetPosition(line.positionCount - 1).Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheThrownBurglarCatchesTheRope(bool stickStillPushed)
    {
        ActorRun.Floor();
        var rope = new RopeTemplate(segments: 12, segmentLength: 0.45f).Instantiate(new Vector3(0, 6f, 2.5f), Quaternion.Identity);
        var b = new Burglar();
        run.Frames(30);
        var grabber = b.player.GetComponentInChildren<RopeGrabber>()!;
        Assert.NotNull(grabber.joint);
        Assert.False(grabber.defaultConnectedBody!.gameObject.activeSelf);

        // Running at the window, the stick is frozen mid-push by the jump; the thrown body flies on its own.
        if (stickStillPushed) b.Push = new Vector2(1f, 0f);
        // Taken before the jump so that the check below can show that a stick still pushed does
        // not move the player's root while the body flies.
        var root = b.player.transform.position;
        b.player.JumpReached();
        Assert.True(run.Host.RunUntil(() => b.player.ropeReached, 3));

        // Only objects with a Joint count as segments, so the body caught must be one of these and
        // not some other part of the rope.
        var segments = rope.GetComponentsInChildren<Joint>().Select(j => j.GetComponent<Rigidbody>()).ToArray();
        Assert.Contains(grabber.rope, segments);
        Assert.True(Vector3.Distance(root, b.player.transform.position) < 1e-3f, $"the root walked to {b.player.transform.position}");
        Assert.Equal(grabber.rope, grabber.joint!.connectedBody);
        // The joint is already connected to the caught body here; a few frames later it must also
        // be built.
        run.Frames(5);
        Assert.True(grabber.joint.IsBuilt);
        run.Frames(100);
        // The hand hangs on: it stays within reach of the segment it caught.
        Assert.True(Vector3.Distance(grabber.transform.position, grabber.rope!.transform.position) < 0.6f,
            $"hand {grabber.transform.position} rope {grabber.rope.transform.position}");
    }
}
