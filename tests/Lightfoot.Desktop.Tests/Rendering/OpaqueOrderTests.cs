using System.Numerics;
using Lightfoot.Desktop.Rendering;
using Lightfoot.Engine.Rendering;

namespace Lightfoot.Desktop.Tests.Rendering;

/// <summary>The order opaque meshes are drawn in: standing things near to far, then the floor's layers from the top down.</summary>
public class OpaqueOrderTests
{
    static readonly Vector3 Eye = new(0f, 15f, -10f);

    /// <summary>Named meshes of a gallery floor seen from above: their bounds and the height of what they show.</summary>
    static readonly (string name, Bounds bounds, float surface)[] Scene =
    [
        ("slab", Bounds.FromMinMax(new(-24f, -0.2f, -32f), new(24f, 0.07f, 32f)), 0.002f),
        ("room floor", Bounds.FromMinMax(new(-7f, 0f, -7f), new(7f, 0.07f, 7f)), 0.069f),
        // An inlay reaches up to its medallion, but what it shows is its border, under the room floor's top.
        ("inlay", Bounds.FromMinMax(new(-7.4f, 0f, -7.4f), new(7.4f, 0.11f, 7.4f)), 0.031f),
        ("street", Bounds.FromMinMax(new(-80f, -12.1f, -80f), new(80f, -11.9f, 80f)), -11.925f),
        ("near pillar", Bounds.FromMinMax(new(-1f, 0f, -6f), new(1f, 4f, -4f)), 4f),
        ("far wall", Bounds.FromMinMax(new(-20f, 0f, 20f), new(20f, 4f, 21f)), 4f),
        ("rug", Bounds.FromMinMax(new(-0.6f, 0f, -0.4f), new(0.6f, 0.02f, 0.4f)), 0.02f),
    ];

    [Fact]
    public void StandingMeshesComeNearToFarThenTheFloorFromTheTopDown()
    {
        var keyed = Scene.Select(s => (s.name, key: OpaqueOrder.IsGround(s.bounds) ? OpaqueOrder.GroundKey(s.surface) : OpaqueOrder.StandingKey(s.bounds, Eye))).ToList();
        keyed.Sort((a, b) => OpaqueOrder.Compare(a.key, b.key));
        // The rug is too small to reach under everything: it stands in the near-to-far order.
        Assert.Equal(["near pillar", "rug", "far wall", "room floor", "inlay", "slab", "street"], keyed.Select(k => k.name));
    }

    [Theory]
    [InlineData(0.070f, 0.069f)]
    [InlineData(0.031f, 0.002f)]
    [InlineData(0.002f, -11.9f)]
    public void AHigherSurfaceComesFirstHoweverCloseTheHeights(float higher, float lower)
    {
        Assert.True(OpaqueOrder.Compare(OpaqueOrder.GroundKey(higher), OpaqueOrder.GroundKey(lower)) < 0);
        Assert.True(OpaqueOrder.Compare(OpaqueOrder.GroundKey(lower), OpaqueOrder.GroundKey(higher)) > 0);
    }

    [Fact]
    public void TheSurfaceIsWhereMostOfTheUpwardFacesLie()
    {
        // A 4 x 4 plate at 0.03 with a 1 x 1 medallion at 0.11 on it, and the plate's underside.
        var mesh = new Mesh
        {
            vertices =
            [
                new(-2, 0.03f, -2), new(-2, 0.03f, 2), new(2, 0.03f, 2), new(2, 0.03f, -2),
                new(-0.5f, 0.11f, -0.5f), new(-0.5f, 0.11f, 0.5f), new(0.5f, 0.11f, 0.5f), new(0.5f, 0.11f, -0.5f),
                new(-2, 0f, -2), new(2, 0f, -2), new(2, 0f, 2), new(-2, 0f, 2),
            ],
            triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 8, 10, 11],
        };
        float? height = OpaqueOrder.SurfaceHeight(mesh, Matrix4x4.CreateTranslation(0, 1f, 0));
        Assert.NotNull(height);
        Assert.Equal(1f + (16 * 0.03f + 1 * 0.11f) / 17, height.Value, 4);
        Assert.Null(OpaqueOrder.SurfaceHeight(new Mesh { vertices = mesh.vertices, triangles = [8, 9, 10] }, Matrix4x4.Identity));
    }
}
