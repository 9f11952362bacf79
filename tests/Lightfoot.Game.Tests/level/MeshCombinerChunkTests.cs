/*
 * Places four blocks of one material along x, combines them and counts the resulting meshes and
 * vertices for several values of chunkSize.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class MeshCombinerChunkTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With cells of 16, x = 1 and 5 share the first cell, 20 falls in the second and 40 in the
    /// third, giving 3 meshes. A size of 0 turns splitting off, and 100 holds all four in one cell.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(16f, 3)]
    [InlineData(100f, 1)]
    public void CellsSplitCombinedMeshesSoFarPartsCanBeSkipped(float chunkSize, int expectedMeshes)
    {
        var root = new GameObject("Level");
        var combiner = root.AddComponent<MeshCombiner>(c => c.chunkSize = chunkSize);
        var stone = new Material { name = "stone" };
        foreach (var x in new[] { 1f, 5f, 20f, 40f })
            MeshObject.Create("Block", PrimitiveMeshes.Box(Vector3.One), stone, root.transform).transform.position = new Vector3(x, 0.5f, 2f);

        combiner.Combine();

        Assert.Equal(expectedMeshes, combiner.combined.Count);
        // Nothing is lost: the combined meshes hold every block's vertices.
        Assert.Equal(4 * 24, combiner.combined.Sum(g => g.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount));
    }
}
