/*
 * Builds character rigs in a headless host and judges them by measurement: footstep counts against
 * speed, the distance between the legs, the size and extent of the coarse meshes, and where a
 * ragdoll comes to rest. The moving tests share one order: build the rig on a GameObject, attach
 * motion or a ragdoll, run frames or seconds on the host, then read transforms or counters. The
 * mesh test needs no frames and looks only at what CharacterRig.Build and AddMask produced.
 */
using System.Numerics;
using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Content.Characters;

namespace Lightfoot.Game.Tests.Content;

public sealed class CharacterTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no objects or elapsed time carry over
    /// from one case to the next.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2f, 6)]
    [InlineData(7f, 12)]
    public void FootstepsFollowTheSpeed(float speed, int atLeast)
    {
        var root = new GameObject("Runner");
        var rig = CharacterRig.Build(root, CharacterLook.Burglar);
        int steps = 0;
        var animator = rig.AddMotion(() => steps++);
        host.RunFrame();
        animator.SetFloat("MoveSpeed", speed);
        host.RunSeconds(3);

        // Over three seconds a speed of 2 must give 6 to 19 steps and a speed of 7 must give 12 to
        // 37. For speed 0 this range would still let one step through, so the next line demands
        // exactly none.
        Assert.InRange(steps, atLeast, atLeast * 3 + 1);
        if (speed == 0f) Assert.Equal(0, steps);
        Assert.All(new[] { rig.thighL, rig.thighR, rig.shinL, rig.upperArmL }, t => Assert.False(float.IsNaN(t.rotation.X)));
    }

    /// <summary>
    /// Looks travel as strings so that each becomes a test case with a readable name. The prefixes
    /// "hero " and "mask " are taken apart again in the test below, so both places must change
    /// together.
    /// </summary>
    public static TheoryData<string> EveryLook()
    {
        var looks = new TheoryData<string> { "guard", "boss" };
        foreach (var id in SkinLooks.HeroIds) looks.Add("hero " + id);
        foreach (var id in SkinLooks.MaskIds) looks.Add("mask " + id);
        return looks;
    }

    // A crowd's characters are drawn again into the sun's shadow map and as silhouettes behind walls, in
    // their parts' coarse stand-ins: those must be much lighter than the parts, and lie inside them, or a
    // character would shade itself with stripes where the stand-in bulges past its own surface.
    [Theory]
    [MemberData(nameof(EveryLook))]
    public void ACharactersCoarseStandInIsLighterAndInsideIt(string which)
    {
        // Both prefixes are five characters long, hence the slice from 5. A "mask " name falls
        // through to the burglar, who then gets the mask put on after the rig is built.
        var look = which switch
        {
            "guard" => CharacterLook.Guard,
            "boss" => CharacterLook.Boss,
            _ when which.StartsWith("hero ") => SkinLooks.Hero(which[5..]),
            _ => CharacterLook.Burglar,
        };
        var rig = CharacterRig.Build(new GameObject("Model"), look);
        if (which.StartsWith("mask ")) rig.AddMask(SkinLooks.Mask(which[5..]));

        int full = 0, coarse = 0;
        foreach (var part in rig.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mesh = part.DrawnMesh!;
            // A part without a coarse mesh stands in for itself: it passes the checks per part but
            // adds equally to both totals, which makes the halving at the end harder to reach.
            var low = mesh.lowDetail ?? mesh;
            full += mesh.vertexCount;
            coarse += low.vertexCount;
            Assert.True(low.vertexCount <= mesh.vertexCount, $"{part.gameObject.name}: {low.vertexCount} coarse vertices for {mesh.vertexCount}");
            var (lo, hi) = (mesh.bounds.min - new Vector3(1e-4f), mesh.bounds.max + new Vector3(1e-4f));
            // Clamping leaves a vertex unchanged only when it already lies in the box. The box is
            // the full mesh's bounds widened by 0.0001, so that rounding does not fail a vertex
            // lying on the edge.
            Assert.All(low.vertices, v => Assert.True(Vector3.Clamp(v, lo, hi) == v, $"{part.gameObject.name}: {v} lies outside {mesh.bounds}"));
        }
        Assert.True(coarse * 2 < full, $"{coarse} coarse vertices for {full}");
    }

    [Fact]
    public void LegsSwingInTurnWhileWalking()
    {
        var rig = CharacterRig.Build(new GameObject("Walker"), CharacterLook.Guard);
        var animator = rig.AddMotion();
        animator.SetFloat("MoveSpeed", 2.5f);
        float maxGap = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame();
            float gap = rig.shinL.position.Z - rig.shinR.position.Z;
            // The gap passes through zero whenever the legs cross, so the widest one over all 120
            // frames is kept, whichever leg leads.
            maxGap = MathF.Max(maxGap, MathF.Abs(gap));
        }
        Assert.True(maxGap > 0.2f, $"the feet never parted more than {maxGap:F2} m");
    }

    [Fact]
    public void ARagdollFallsToTheFloorInOnePiece()
    {
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(20, 1, 20);
        // A box one unit high centred at -0.5 has its top at height 0, so the heights checked
        // below are heights above the floor.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        var root = new GameObject("Victim");
        root.transform.position = new Vector3(0, 0.5f, 0);
        var rig = CharacterRig.Build(root, CharacterLook.Burglar);
        host.RunFrame();

        var ragdoll = root.AddComponent<CharacterRagdoll>();
        ragdoll.Activate(new Vector3(0, 2f, 3f));
        host.RunSeconds(4);

        Assert.True(ragdoll.IsActive);
        foreach (var rb in ragdoll.Bodies)
        {
            var p = rb.transform.position;
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
            Assert.InRange(p.Y, -0.05f, 1.0f);
            Assert.True(rb.velocity.Length() < 1.5f, $"{rb.name} still moves at {rb.velocity.Length():F2} m/s");
        }
        // Joints hold: a shin stays a thigh's length from its thigh.
        Assert.InRange(Vector3.Distance(rig.thighL.position, rig.shinL.position), 0.3f, 0.55f);
        Assert.InRange(Vector3.Distance(rig.spine.position, rig.head.position), 0.35f, 0.7f);
    }
}
