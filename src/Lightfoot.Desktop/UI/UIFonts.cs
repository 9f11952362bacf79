using System.Numerics;
using Lightfoot.Desktop.Rendering;
using Lightfoot.Engine.UI;
using Raylib_cs;

namespace Lightfoot.Desktop.UI;

/// <summary>
/// The interface font at a few atlas sizes: each text is drawn from the smallest atlas at least as big
/// as its letters on screen, so glyphs are only ever scaled down (with mipmaps) and stay sharp.
/// Also measures text for the engine's layouts, with the same spacing the drawing uses.
/// </summary>
sealed class UIFonts : ITextMeasurer, IDisposable
{
    static readonly int[] AtlasSizes = [32, 64, 128];
    readonly List<(int size, Font font)> fonts = new();
    readonly bool builtIn;

    public UIFonts()
    {
        var file = FontLoader.FindFontFile();
        var codepoints = Codepoints();
        if (file is not null)
        {
            foreach (int size in AtlasSizes)
            {
                var f = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
                if (f.Texture.Id == 0) continue;
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                fonts.Add((size, f));
            }
        }
        if (fonts.Count == 0)
        {
            builtIn = true;
            fonts.Add((10, Raylib.GetFontDefault()));
        }
    }

    // Printable ASCII and the few signs the screens use.
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange([0xD7, 0xE9, 0xE8, 0xEA, 0xE0, 0xE7, 0xF4, 0xFB, 0xB0, 0x2022, 0x2026, 0x20AC, 0x2013, 0x2014]);
        return list.ToArray();
    }

    public static float Spacing(float size) => size * 0.01f;

    public Font For(float pixelSize)
    {
        foreach (var (size, font) in fonts)
            if (size >= pixelSize * 0.95f) return font;
        return fonts[^1].font;
    }

    public float Measure(string text, float fontSize, bool bold)
    {
        if (text.Length == 0) return 0f;
        var font = fonts[^1].font;
        return Raylib.MeasureTextEx(font, text, fontSize, Spacing(fontSize)).X;
    }

    public void Draw(string text, Vector2 position, float fontSize, float pixelSize, Raylib_cs.Color colour)
    {
        if (text.Length == 0) return;
        Raylib.DrawTextEx(For(pixelSize), text, position, fontSize, Spacing(fontSize), colour);
    }

    public void Dispose()
    {
        if (builtIn) return;
        foreach (var (_, f) in fonts) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
