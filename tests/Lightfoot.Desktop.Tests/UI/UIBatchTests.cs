using System.Numerics;
using Lightfoot.Desktop.UI;
using ERect = Lightfoot.Engine.UI.Rect;
using RColor = Raylib_cs.Color;

namespace Lightfoot.Desktop.Tests.UI;

/// <summary>How a frame's elements are gathered into draws: by texture, by scissor, and at the 16-bit index limit.</summary>
public class UIBatchTests
{
    const uint Plain = 1, Letters = 7, Picture = 9;

    static UIBatch NewBatch() => new(Plain);

    /// <summary>An element of 10 × 10 units at the origin with one quad per texture given (0: a plain shape).</summary>
    static UIMesh Element(params uint[] textures)
    {
        var mesh = new UIMesh();
        foreach (uint t in textures)
        {
            mesh.Use(t);
            var c = new RColor(255, 255, 255, 255);
            int a = mesh.Add(new Vector2(0, 0), new Vector2(0.1f, 0.1f), c), b = mesh.Add(new Vector2(10, 0), new Vector2(0.2f, 0.1f), c);
            int d = mesh.Add(new Vector2(10, 10), new Vector2(0.2f, 0.2f), c), e = mesh.Add(new Vector2(0, 10), new Vector2(0.1f, 0.2f), c);
            mesh.Quad(a, b, d, e);
        }
        mesh.Use(0);
        return mesh;
    }

    static string Draws(UIBatch batch) => string.Join(" ", batch.Draws.Select(d => $"{d.Texture}x{d.IndexCount / 6}"));

    [Theory]
    // Plain shapes (0) go out with the white texture, whatever draw they follow.
    [InlineData(new uint[] { 0, 0 }, "1x2")]
    [InlineData(new uint[] { Letters, Letters, 0, 0 }, "7x2 1x2")]
    [InlineData(new uint[] { Letters, 0, Letters }, "7x1 1x1 7x1")]
    [InlineData(new uint[] { Letters, Picture, 0 }, "7x1 9x1 1x1")]
    [InlineData(new uint[] { Picture, Picture, Letters }, "9x2 7x1")]
    // Shapes given the white texture by name are the same as shapes with none.
    [InlineData(new uint[] { 0, Plain, 0 }, "1x3")]
    public void PartsShareADrawUntilTheTextureMustChange(uint[] textures, string expected)
    {
        var batch = NewBatch();
        foreach (uint t in textures) batch.Add(Element(t), Matrix4x4.Identity, null);
        Assert.Equal(expected, Draws(batch));
    }

    [Fact]
    public void AnElementWithShapesAndLettersBreaksItsDrawWhereTheTextureChanges()
    {
        var batch = NewBatch();
        // A button: its plate, its label, then a glyph drawn as shapes over the label.
        batch.Add(Element(0, Letters, 0), Matrix4x4.Identity, null);
        batch.Add(Element(0), Matrix4x4.Identity, null);
        Assert.Equal("1x1 7x1 1x2", Draws(batch));
        // Each draw covers its own run of the frame's indices, back to back.
        Assert.Equal([0, 6, 12], batch.Draws.Select(d => d.FirstIndex));
    }

    [Fact]
    public void ElementsAreMovedToTheWindowAndIndexTheirOwnCorners()
    {
        var batch = NewBatch();
        batch.Add(Element(0), Matrix4x4.Identity, null);
        batch.Add(Element(0), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(100, 50, 0), null);
        var idx = batch.Indices;
        Assert.Equal(12, idx.Length);
        Assert.All(idx[6..].ToArray(), i => Assert.InRange(i, 4, 7));
        Assert.Equal(new Vector2(120, 70), batch.Vertices[idx[8]].Position);
    }

    [Fact]
    public void AClipCutsOnlyWhatSpillsOverIt()
    {
        var batch = NewBatch();
        var list = new ScissorBox(0, 0, 100, 100);
        batch.Add(Element(0), Matrix4x4.CreateTranslation(20, 20, 0), list);
        batch.Add(Element(0), Matrix4x4.CreateTranslation(40, 40, 0), list);
        batch.Add(Element(0), Matrix4x4.CreateTranslation(95, 20, 0), list);
        batch.Add(Element(0), Matrix4x4.CreateTranslation(300, 20, 0), null);
        Assert.Equal([null, list, null], batch.Draws.Select(d => d.Scissor));
        Assert.Equal([12, 6, 6], batch.Draws.Select(d => d.IndexCount));
    }

    [Fact]
    public void APartCutOffInsideItsElementIsAlsoKeptInsideTheElementsClip()
    {
        var mesh = new UIMesh();
        var c = Lightfoot.Engine.Mathematics.Color.white;
        mesh.Use(0, new ERect(0, 0, 5, 10));
        mesh.Quad(mesh.Add(new Vector2(0, 0), c), mesh.Add(new Vector2(100, 0), c), mesh.Add(new Vector2(100, 10), c), mesh.Add(new Vector2(0, 10), c));
        mesh.Use(0);
        var batch = NewBatch();
        // The element's own cut, placed on screen, reaches past the list it scrolls in.
        batch.Add(mesh, Matrix4x4.Identity, new ScissorBox(0, 0, 50, 50), _ => new ScissorBox(30, 0, 40, 10));
        Assert.Equal(new ScissorBox(30, 0, 20, 10), batch.Draws.Single().Scissor);
        // Turned elements cannot be cut by a box and are squeezed instead; the list still clips them.
        var turned = NewBatch();
        turned.Add(mesh, Matrix4x4.Identity, new ScissorBox(0, 0, 50, 50), _ => null);
        Assert.Equal(new ScissorBox(0, 0, 50, 50), turned.Draws.Single().Scissor);
    }

    [Fact]
    public void AFullBatchIsSentBeforeIndicesWouldRunOutOfSixteenBits()
    {
        // 20,000 corners each: three fit below 65,536, a fourth does not.
        var big = new UIMesh();
        var c = Lightfoot.Engine.Mathematics.Color.white;
        for (int i = 0; i < 5_000; i++)
        {
            int a = big.Add(new Vector2(i, 0), c), b = big.Add(new Vector2(i, 1), c), d = big.Add(new Vector2(i + 1, 1), c), e = big.Add(new Vector2(i + 1, 0), c);
            big.Quad(a, b, d, e);
        }
        var batch = NewBatch();
        var sent = new List<int>();
        batch.Overflow = b =>
        {
            sent.Add(b.VertexCount);
            Assert.Equal(b.VertexCount - 1, b.Indices.ToArray().Max());
        };
        for (int i = 0; i < 7; i++) batch.Add(big, Matrix4x4.Identity, null);
        Assert.Equal([60_000, 60_000], sent);
        Assert.Equal(20_000, batch.VertexCount);
        Assert.Equal(30_000, batch.Draws.Single().IndexCount);
        Assert.Equal(19_999, batch.Indices.ToArray().Max());
    }
}
