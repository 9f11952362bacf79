using System.Numerics;
using Lightfoot.Desktop.Rendering;
using Lightfoot.Engine.UI;
using Raylib_cs;

namespace Lightfoot.Desktop.UI;

/// <summary>
/// The interface font at a few atlas sizes: each text is drawn from the smallest atlas at least as big
/// as its letters on screen, so glyphs are only ever scaled down (with mipmaps) and stay sharp.
/// Also measures text for the engine's layouts, with the same spacing the drawing uses. Letters are
/// laid out as raylib's own text drawing does, but into an element's mesh, so a label is laid out once
/// and drawn with the shapes around it.
/// </summary>
sealed unsafe class UIFonts : ITextMeasurer, IDisposable
{
    static readonly int[] AtlasSizes = [32, 64, 128];
    // Between lines of one string, as raylib's text drawing leaves by default.
    const float LineGap = 2f;
    readonly List<(int size, Font font)> fonts = new();
    readonly Dictionary<uint, Dictionary<int, int>> glyphIndex = new();
    readonly bool builtIn;

    /// <summary>
    /// The atlases of the interface font made on the processor, ready to be handed to the graphics
    /// driver: letters rasterised, packed and given their smaller levels. Raylib's own font loading does
    /// all of it on the thread that holds the window, and finding the font asks another program; made
    /// beforehand they cost the window's thread only the upload.
    /// </summary>
    public sealed class Atlases
    {
        internal readonly List<Atlas> made = new();
    }

    internal sealed class Atlas
    {
        public int size, glyphCount;
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public Raylib_cs.Image image;
    }

    // Raylib's own padding around each letter of an atlas.
    const int GlyphPadding = 4;

    /// <summary>Starts making the atlases on a pool thread; needs no window.</summary>
    public static Task<Atlases> PrepareInBackground() => Task.Run(Prepare);

    static Atlases Prepare()
    {
        var atlases = new Atlases();
        var file = FontLoader.FindFontFile();
        if (file is null) return atlases;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return atlases;
        }
        var codepoints = Codepoints();
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            foreach (int size in AtlasSizes)
            {
                // As raylib loads a font from a file, but with the smaller levels made here too.
                var glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
                if (glyphs == null) continue;
                Rectangle* recs = null;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                if (image.Data == null)
                {
                    Raylib.UnloadFontData(glyphs, codepoints.Length);
                    Raylib.MemFree(recs);
                    continue;
                }
                // The smaller levels are worked out here rather than by the driver: a software driver
                // builds its mipmap pipeline the first time it is asked for one, a tenth of a second.
                Raylib.ImageMipmaps(ref image);
                atlases.made.Add(new Atlas { size = size, glyphCount = codepoints.Length, glyphs = glyphs, recs = recs, image = image });
            }
        }
        return atlases;
    }

    public UIFonts() : this(Prepare()) { }

    /// <summary>Uploads the atlases made beforehand; must run on the window's thread.</summary>
    public UIFonts(Atlases atlases)
    {
        foreach (var atlas in atlases.made)
        {
            var texture = Raylib.LoadTextureFromImage(atlas.image);
            Raylib.UnloadImage(atlas.image);
            if (texture.Id == 0)
            {
                Raylib.UnloadFontData(atlas.glyphs, atlas.glyphCount);
                Raylib.MemFree(atlas.recs);
                continue;
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            fonts.Add((atlas.size, new Font
            {
                BaseSize = atlas.size,
                GlyphCount = atlas.glyphCount,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = atlas.recs,
                Glyphs = atlas.glyphs,
            }));
        }
        atlases.made.Clear();
        if (fonts.Count == 0)
        {
            builtIn = true;
            fonts.Add((10, Raylib.GetFontDefault()));
        }
        foreach (var (_, f) in fonts)
        {
            var map = new Dictionary<int, int>();
            for (int i = f.GlyphCount - 1; i >= 0; i--) map[f.Glyphs[i].Value] = i;
            glyphIndex[f.Texture.Id] = map;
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

    /// <summary>
    /// Adds the letters of one line, its top left corner at <paramref name="position"/> (Y down), from
    /// the atlas that suits <paramref name="pixelSize"/>; spaced and placed as raylib's DrawTextEx does.
    /// </summary>
    public void Append(UIMesh mesh, string text, Vector2 position, float fontSize, float pixelSize, Raylib_cs.Color colour)
    {
        if (text.Length == 0) return;
        var font = For(pixelSize);
        var map = glyphIndex[font.Texture.Id];
        float spacing = Spacing(fontSize), scale = fontSize / font.BaseSize, pad = font.GlyphPadding;
        float w = font.Texture.Width, h = font.Texture.Height;
        mesh.Use(font.Texture.Id);
        float dx = 0f, dy = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { dy += fontSize + LineGap; dx = 0f; continue; }
            int index = map.TryGetValue(cp, out int found) ? found : map.GetValueOrDefault('?');
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                float x = position.X + dx + glyph.OffsetX * scale - pad * scale;
                float y = position.Y + dy + glyph.OffsetY * scale - pad * scale;
                float qw = (rec.Width + 2f * pad) * scale, qh = (rec.Height + 2f * pad) * scale;
                float u0 = (rec.X - pad) / w, v0 = (rec.Y - pad) / h, u1 = (rec.X + rec.Width + pad) / w, v1 = (rec.Y + rec.Height + pad) / h;
                int tl = mesh.Add(new Vector2(x, y), new Vector2(u0, v0), colour);
                int bl = mesh.Add(new Vector2(x, y + qh), new Vector2(u0, v1), colour);
                int br = mesh.Add(new Vector2(x + qw, y + qh), new Vector2(u1, v1), colour);
                int tr = mesh.Add(new Vector2(x + qw, y), new Vector2(u1, v0), colour);
                mesh.Quad(tl, bl, br, tr);
            }
            dx += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
    }

    public void Dispose()
    {
        if (builtIn) return;
        foreach (var (_, f) in fonts) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
