using System.Numerics;
using Lightfoot.Desktop.UI;
using EColor = Lightfoot.Engine.Mathematics.Color;

namespace Lightfoot.Desktop.Tests.UI;

/// <summary>
/// Blurred shapes (shadows under panels, glows round coins) are one layer: every pixel is covered once,
/// full strength inside, fading to clear at half the softness beyond the outline.
/// </summary>
public class SoftShapeTests
{
    static readonly EColor Shade = new(0f, 0f, 0f, 0.4f);

    static UIMesh Paint(string shape, float softness, float size)
    {
        var painter = new ShapePainter { Pixel = 1f, Mesh = new UIMesh() };
        if (shape == "rect") painter.RoundedRect(-size, -size * 0.6f, size, size * 0.6f, size * 0.25f, Shade, Shade, softness);
        else painter.Ellipse(Vector2.Zero, size, size * 0.6f, Shade, softness);
        return painter.Mesh;
    }

    /// <summary>The triangles over a point and the alpha the topmost of them gives it.</summary>
    static (int layers, float alpha) At(UIMesh mesh, Vector2 p)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int layers = 0;
        float alpha = 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var (a, b, c) = (v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]);
            float d = Cross(b.Position - a.Position, c.Position - a.Position);
            if (MathF.Abs(d) < 1e-6f) continue;
            float wb = Cross(p - a.Position, c.Position - a.Position) / d, wc = Cross(b.Position - a.Position, p - a.Position) / d, wa = 1f - wb - wc;
            // Strictly inside, so a point on an edge two triangles share is not counted twice.
            if (wa <= 1e-4f || wb <= 1e-4f || wc <= 1e-4f) continue;
            layers++;
            alpha = (wa * a.Colour.A + wb * b.Colour.A + wc * c.Colour.A) / 255f;
        }
        return (layers, alpha);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Theory]
    [InlineData("rect", 12f, 60f)]
    [InlineData("ellipse", 12f, 60f)]
    [InlineData("rect", 40f, 15f)]     // softer than the shape is big: it still ends at its middle
    [InlineData("ellipse", 40f, 15f)]
    public void ASoftShapeIsOneLayerFadingOutward(string shape, float softness, float size)
    {
        var mesh = Paint(shape, softness, size);
        float previous = float.MaxValue;
        // Out along the X axis: full in the middle, never more than one layer, clear past the blur.
        for (float x = 0.5f; x < size + softness; x += 1f)
        {
            var (layers, alpha) = At(mesh, new Vector2(x, 0.37f));
            Assert.True(layers <= 1, $"{layers} layers at x = {x}");
            if (x > size + softness * 0.5f + 0.5f) { Assert.Equal(0, layers); continue; }
            Assert.True(alpha <= previous + 1e-3f, $"alpha rises to {alpha} at x = {x}");
            previous = alpha;
        }
        // Off the spokes of the fan from the middle (a point on an edge belongs to no triangle here).
        var middle = At(mesh, new Vector2(0.31f, 0.013f));
        Assert.Equal(1, middle.layers);
        Assert.Equal(size > softness ? Shade.a : middle.alpha, middle.alpha, 2);
    }
}
