/*
 * Keeps a picture as a byte array in memory for code to draw into. Writing pixels leaves Version
 * unchanged; Apply raises it once the edits are done, which lets a reader of the picture notice
 * the change by comparing numbers.
 */
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>An RGBA picture made by code (icons, patterns); uploaded by the renderer after <see cref="Apply"/>.</summary>
public sealed class Texture2D
{
    readonly byte[] rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
    }

    public string name { get; set; } = "Texture";
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public int Version { get; private set; }
    public object? RendererData { get; set; }

    /// <summary>Rows from the bottom, four bytes per pixel.</summary>
    public ReadOnlySpan<byte> RawData => rgba;

    public void SetPixel(int x, int y, Color c)
    {
        // The cast turns negative values into huge ones, so one comparison covers both ends.
        // Writes outside the picture are ignored, whereas GetPixel clamps to the nearest edge
        // pixel.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        rgba[i] = ToByte(c.r); rgba[i + 1] = ToByte(c.g); rgba[i + 2] = ToByte(c.b); rgba[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                SetPixel(x, y, c);
    }

    public void Apply() => Version++;

    /// <summary>
    /// Clamped as an int before narrowing, so 1.2 becomes 306 and then 255 instead of wrapping
    /// round.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
