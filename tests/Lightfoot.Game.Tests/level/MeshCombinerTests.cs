/*
 * Checks how MeshCombiner groups the renderers below it, what it leaves alone and where the
 * combined vertices end up. Each test gets a combiner on a root object from Combiner, hangs
 * renderers under that root with Add, runs Combine or the static TriggerCombine, and then reads
 * the combined list and the renderers' enabled flags. Renderers have to be added before combining.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class MeshCombinerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Material stone = new() { name = "stone" };
    readonly Material gold = new() { name = "gold" };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a mesh of vertices alone, set one unit apart along x, so that a test controls the
    /// vertex count exactly.
    /// </summary>
    static Mesh Points(int count) => new() { vertices = Enumerable.Range(0, count).Select(i => new Vector3(i, 0, 0)).ToArray() };

    static MeshRenderer Add(GameObject parent, string name, Mesh mesh, params Material[] materials) =>
        MeshObject.Create(name, mesh, materials, parent.transform).GetComponent<MeshRenderer>()!;

    static MeshCombiner Combiner(out GameObject root)
    {
        root = new GameObject("Level");
        return root.AddComponent<MeshCombiner>();
    }

    [Fact]
    public void RenderersSharingAMaterialBecomeOneMeshAndSwitchOff()
    {
        var combiner = Combiner(out var root);
        var a = Add(root, "a", PrimitiveMeshes.Box(Vector3.One), stone);
        var b = Add(root, "b", PrimitiveMeshes.Box(Vector3.One), stone);
        var c = Add(root, "c", PrimitiveMeshes.Box(Vector3.One), gold);
        // The static trigger reaches the combiner without a reference to it. Groups come out in
        // the order their materials are first met, stone before gold.
        MeshCombiner.TriggerCombine();
        Assert.Equal(new[] { "[stone] Combined Mesh", "[gold] Combined Mesh" }, combiner.combined.Select(g => g.name));
        Assert.False(a.enabled || b.enabled || c.enabled);
        Assert.Equal(a.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount * 2,
            combiner.combined[0].GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        Assert.Same(root.transform, combiner.combined[0].transform.parent);
        Assert.Equal(new[] { stone, gold }, combiner.materialList);
    }

    /// <summary>
    /// Batches fill in order, and a mesh that would push the total too high starts a new one: three
    /// of 20000 make 60000, and the fourth stands alone. 65534 + 1 = 65535 is already split. A
    /// single mesh of 70000 stays whole in its own batch, and the 10000 after it does not go back
    /// to join the 30000.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40000, 30000 }, new[] { 40000, 30000 })]
    [InlineData(new[] { 30000, 30000 }, new[] { 60000 })]
    [InlineData(new[] { 30000, 70000, 10000 }, new[] { 30000, 70000, 10000 })]
    [InlineData(new[] { 65534, 1 }, new[] { 65534, 1 })]
    [InlineData(new[] { 20000, 20000, 20000, 20000 }, new[] { 60000, 20000 })]
    public void BatchesStayWithinSixteenBitIndices(int[] counts, int[] expected)
    {
        var combiner = Combiner(out var root);
        foreach (var n in counts) Add(root, "r", Points(n), stone);
        combiner.Combine();
        Assert.Equal(expected, combiner.combined.Select(g => g.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount));
    }

    /// <summary>
    /// Gives each excluded renderer one reason to be skipped: its tag, its static flag or an
    /// inactive parent. All share a material with the plain one, so a failed exclusion would show
    /// up as more than 3 vertices.
    /// </summary>
    [Fact]
    public void IgnoredTaggedStaticAndInactiveRenderersAreLeftAlone()
    {
        var combiner = Combiner(out var root);
        combiner.ignoredTag = "Keep";
        combiner.combineStaticObjects = false;
        var tagged = Add(root, "tagged", Points(3), stone);
        tagged.gameObject.tag = "Keep";
        var still = Add(root, "static", Points(3), stone);
        still.gameObject.isStatic = true;
        var hidden = new GameObject("hidden", root.transform);
        var inside = Add(hidden, "inside", Points(3), stone);
        hidden.SetActive(false);
        var plain = Add(root, "plain", Points(3), stone);
        combiner.Combine();
        // The inside renderer's own flag must stay on, so that it appears again when its parent is
        // activated.
        Assert.True(tagged.enabled && still.enabled && inside.enabled);
        Assert.False(plain.enabled);
        Assert.Equal(3, Assert.Single(combiner.combined).GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }

    /// <summary>
    /// The combined object hangs under a root moved to x = 10, so its vertices must be stored
    /// relative to it. The child at (3, 1, 2) has points at 0 and 1 along x, which must still land
    /// on x = 3 and 4 in the world.
    /// </summary>
    [Fact]
    public void CombinedVerticesKeepTheirWorldPlaceUnderAMovedCombiner()
    {
        var combiner = Combiner(out var root);
        root.transform.position = new Vector3(10, 0, 0);
        var child = Add(root, "r", Points(2), stone);
        child.transform.position = new Vector3(3, 1, 2);
        combiner.Combine();
        var combinedObject = Assert.Single(combiner.combined);
        var world = combinedObject.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => combinedObject.transform.TransformPoint(v)).ToArray();
        Assert.Equal(new Vector3(3, 1, 2), world[0]);
        Assert.Equal(new Vector3(4, 1, 2), world[1]);
    }

    /// <summary>
    /// The group key is the ordered list of materials, so stone with gold and gold with stone give
    /// two meshes. The second half checks that destroying the combiner removes it from the static
    /// trigger.
    /// </summary>
    [Fact]
    public void MaterialOrderMattersAndADestroyedCombinerNoLongerListens()
    {
        var combiner = Combiner(out var root);
        Add(root, "ab", Points(1), stone, gold);
        Add(root, "ba", Points(1), gold, stone);
        combiner.Combine();
        Assert.Equal(2, combiner.combined.Count);
        Assert.Equal("[stone + gold] Combined Mesh", combiner.combined[0].name);

        EngineObject.DestroyImmediate(root);
        MeshCombiner.TriggerCombine(); // must not touch the destroyed one
    }

    /// <summary>
    /// Both pieces share a material, so the two separate meshes show that the shadow mode is part
    /// of the grouping and carries over to the result.
    /// </summary>
    [Fact]
    public void FlatPiecesThatCastNoShadowStayThatWay()
    {
        var combiner = Combiner(out var root);
        var wall = Add(root, "wall", Points(4), stone);
        var inlay = Add(root, "inlay", Points(4), stone);
        inlay.shadowCastingMode = ShadowCastingMode.Off;
        combiner.Combine();
        Assert.Equal(new[] { ShadowCastingMode.On, ShadowCastingMode.Off },
            combiner.combined.Select(g => g.GetComponent<MeshRenderer>()!.shadowCastingMode));
        Assert.False(wall.enabled || inlay.enabled);
    }
}
