/*
 * Builds each icon the first time it is asked for and hands out the same texture afterwards. Get
 * looks up the pair of name and stolen flag under a lock and calls Draw on a miss. Draw paints in
 * layers, with later shapes covering earlier ones: rim, badge, silhouette, then the tick if
 * stolen. Disc, Rect and Diamond write the pixels and drop whatever falls outside the texture.
 */
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;

namespace Lightfoot.Game.Content.Templates;

/// <summary>
/// The pictures of the works of art to steal, drawn in code: a round badge with the work's silhouette,
/// for the in-level objective icon and its stolen variant.
/// </summary>
public static class StealableIcons
{
    /// <summary>
    /// The shape coordinates in Draw are literal pixels laid out for 128, so changing this alone
    /// moves the edges without scaling the pictures.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Keyed by the name as passed in, so "icon_portrait" and "portrait" get separate textures with
    /// equal pixels. Entries are not removed, and callers share the texture they receive.
    /// </summary>
    static readonly Dictionary<(string, bool), Texture2D> cache = new();

    /// <summary>The icon of a name ("icon_portrait", …); <paramref name="stolen"/> gives the greyed, ticked variant.</summary>
    public static Texture2D Get(string icon, bool stolen = false)
    {
        // Shared by every engine context (headless tests run side by side).
        lock (cache)
        {
            if (!cache.TryGetValue((icon, stolen), out var t)) cache[(icon, stolen)] = t = Draw(icon, stolen);
            return t;
        }
    }

    static Texture2D Draw(string icon, bool stolen)
    {
        var tex = new Texture2D(Size, Size) { name = icon + (stolen ? " (stolen)" : "") };
        tex.Fill(Color.clear);
        var badge = stolen ? new Color(0.45f, 0.47f, 0.5f) : new Color(0.16f, 0.2f, 0.32f);
        var rim = stolen ? new Color(0.7f, 0.7f, 0.72f) : new Color(1f, 0.8f, 0.3f);
        // The smaller disc covers all but the edge of the larger one, leaving a rim 6 pixels wide
        // (62 - 56).
        Disc(tex, 64, 64, 62, rim);
        Disc(tex, 64, 64, 56, badge);

        var gold = new Color(1f, 0.82f, 0.28f);
        var paint = new Color(0.3f, 0.5f, 0.8f);
        var red = new Color(0.85f, 0.25f, 0.2f);
        var white = new Color(0.95f, 0.94f, 0.9f);
        // The prefix is optional, and a name without a case gets the default picture instead of an
        // error. Details drawn in the badge colour look like holes and turn grey with the badge
        // when stolen; the other silhouette colours stay the same.
        switch (icon.StartsWith("icon_", StringComparison.Ordinal) ? icon[5..] : icon)
        {
            case "portrait": Rect(tex, 40, 30, 88, 98, gold); Rect(tex, 46, 36, 82, 92, paint); Disc(tex, 64, 72, 12, white); break;
            case "red_canvas": Rect(tex, 36, 34, 92, 94, white); Rect(tex, 44, 42, 84, 86, red); break;
            case "winged_statue": Rect(tex, 58, 28, 70, 80, white); Disc(tex, 64, 88, 9, white); Rect(tex, 34, 60, 58, 74, white); Rect(tex, 70, 60, 94, 74, white); break;
            case "vault_crown": Rect(tex, 32, 38, 96, 62, gold); Diamond(tex, 40, 76, 12, gold); Diamond(tex, 64, 82, 14, gold); Diamond(tex, 88, 76, 12, gold); Disc(tex, 48, 50, 5, red); Disc(tex, 64, 50, 5, paint); Disc(tex, 80, 50, 5, red); break;
            case "laurel_crown": Rect(tex, 36, 44, 92, 64, gold); Disc(tex, 44, 72, 8, gold); Disc(tex, 64, 78, 8, gold); Disc(tex, 84, 72, 8, gold); Disc(tex, 64, 54, 5, red); break;
            case "balloon_dog": Disc(tex, 56, 58, 16, red); Disc(tex, 80, 76, 12, red); Rect(tex, 44, 30, 52, 46, red); Rect(tex, 62, 30, 70, 46, red); break;
            case "mobile": Rect(tex, 62, 40, 66, 100, white); Rect(tex, 34, 90, 94, 94, white); Disc(tex, 38, 72, 10, paint); Disc(tex, 90, 76, 8, red); break;
            case "pharaoh_mask": Rect(tex, 40, 30, 88, 92, paint); Rect(tex, 50, 34, 78, 88, gold); Rect(tex, 54, 64, 60, 70, new Color(0.1f, 0.1f, 0.15f)); Rect(tex, 68, 64, 74, 70, new Color(0.1f, 0.1f, 0.15f)); break;
            case "amphora": Disc(tex, 64, 58, 22, red); Rect(tex, 56, 76, 72, 98, red); Rect(tex, 44, 54, 84, 58, gold); break;
            case "scarab": Disc(tex, 64, 58, 22, paint); Disc(tex, 64, 88, 9, gold); Rect(tex, 63, 38, 65, 78, badge); break;
            case "sapphire": Diamond(tex, 64, 64, 30, paint); Diamond(tex, 64, 70, 12, white); break;
            case "crystal_skull": Disc(tex, 64, 70, 24, new Color(0.75f, 0.9f, 1f)); Rect(tex, 52, 36, 76, 52, new Color(0.75f, 0.9f, 1f)); Disc(tex, 55, 72, 6, badge); Disc(tex, 73, 72, 6, badge); break;
            default: Disc(tex, 64, 64, 26, gold); Disc(tex, 64, 64, 20, white); Rect(tex, 63, 64, 65, 82, badge); Rect(tex, 63, 63, 78, 65, badge); break;
        }
        if (stolen)
        {
            // A tick across the badge: this one is already taken.
            for (int i = 0; i < 22; i++) Disc(tex, 40 + i, 60 - i, 4, new Color(0.3f, 0.85f, 0.4f));
            // Starts at (62, 38), one step on from the first stroke's end at (61, 39), so the two
            // join at the corner.
            for (int i = 0; i < 40; i++) Disc(tex, 62 + i, 38 + i, 4, new Color(0.3f, 0.85f, 0.4f));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Comparing squares avoids a root and includes the edge: with r = 5, the offset (3, 4) gives
    /// 25 and is painted, while (4, 4) gives 32 and is not.
    /// </summary>
    static void Disc(Texture2D t, int cx, int cy, int r, Color c)
    {
        for (int y = Math.Max(0, cy - r); y <= Math.Min(Size - 1, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(Size - 1, cx + r); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) t.SetPixel(x, y, c);
    }

    /// <summary>
    /// Both corners are inclusive, so x from 63 to 65 paints three columns.
    /// </summary>
    static void Rect(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y <= Math.Min(Size - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Size - 1, x1); x++) t.SetPixel(x, y, c);
    }

    static void Diamond(Texture2D t, int cx, int cy, int r, Color c)
    {
        // The two distances are added: with r = 12, the offset (5, 7) is inside and (6, 7) is
        // outside.
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if (Math.Abs(x - cx) + Math.Abs(y - cy) <= r && x >= 0 && y >= 0 && x < Size && y < Size) t.SetPixel(x, y, c);
    }
}
