/*
 * Draws the HUD's badges and marks in code, each as a stack of flat shapes on a 100 by 100 canvas
 * with y pointing up, and keeps the finished sprites. A property or art method hands Get a name
 * and a shape builder, and the builder runs when that name has no sprite yet. For a work of art
 * the builder is Plate, which lays down the disc, takes a picture from Motif and adds a tick if
 * the piece is stolen. Motif picks the picture by words in the icon name, and Accent derives its
 * colour from the same name.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Game.UI;

/// <summary>
/// The progress bar's badges: the burglar's masked head, and one badge per work of art, drawn from the
/// art's icon name (a picture, a crown, a gem, a bust...) on a round plate. The stolen look puts the
/// same art on a green plate with a tick.
/// </summary>
public static class HudIcons
{
    /// <summary>
    /// Finished sprites by name. Nothing removes an entry, so it grows by one for each distinct
    /// name asked for.
    /// </summary>
    static readonly Dictionary<string, Sprite> cache = new();
    static readonly Color ShadowInk = new(0.12f, 0.05f, 0.02f, 0.25f);

    /// <summary>
    /// Later shapes paint over earlier ones: the 38 disc on the 44 one leaves a white rim of 6, and
    /// the pupils sit one unit right of and below the eyes' centres, on top of the mask band.
    /// </summary>
    public static Sprite Player => Get("hud_player", () =>
    [
        new CircleShape(new(50, 46), 44, ShadowInk) { softness = 5f },
        new CircleShape(new(50, 50), 44, Color.white),
        new CircleShape(new(50, 50), 38, Color.FromHex("#2F2A3A")),
        // A beanie, the mask band and the eyes.
        new RoundedRectShape(new Rect(18, 58, 64, 20), 10, Color.FromHex("#4A4458")) { sliced = false },
        new RoundedRectShape(new Rect(14, 36, 72, 18), 9, UIPalette.Red) { sliced = false },
        new CircleShape(new(37, 45), 6, Color.white),
        new CircleShape(new(63, 45), 6, Color.white),
        new CircleShape(new(38, 44), 3, UIPalette.Brown),
        new CircleShape(new(64, 44), 3, UIPalette.Brown),
    ]);

    /// <summary>The exit: the open window on an orange plate, an arrow leaving through it.</summary>
    public static Sprite Exit => Get("hud_exit", () =>
    [
        new CircleShape(new(50, 46), 46, ShadowInk) { softness = 5f },
        new CircleShape(new(50, 50), 46, UIPalette.OrangeDark),
        new CircleShape(new(50, 52), 41, UIPalette.Orange),
        new RoundedRectShape(new Rect(26, 26, 48, 52), 6, UIPalette.Brown) { sliced = false },
        new RoundedRectShape(new Rect(31, 31, 38, 42), 4, Color.FromHex("#9FD3F0")) { sliced = false },
        new PolygonShape([new(38, 40), new(56, 58), new(50, 62), new(70, 70), new(64, 50), new(60, 56), new(42, 38)], Color.white),
    ]);

    /// <summary>A plain white cross, for a close button on a coloured disc.</summary>
    public static Sprite CloseMark => Get("hud_close_mark", () =>
    [
        new LineShape([new(26, 26), new(74, 74)], 14, Color.white),
        new LineShape([new(26, 74), new(74, 26)], 14, Color.white),
    ]);

    /// <summary>The wedge an edge pointer points with: white, pointing right, with a soft shadow.</summary>
    public static Sprite PointerTip => Get("hud_pointer_tip", () =>
    [
        new PolygonShape([new(14, 12), new(92, 50), new(14, 88), new(30, 50)], ShadowInk) { softness = 4f },
        new PolygonShape([new(10, 16), new(86, 50), new(10, 84), new(26, 50)], Color.white),
    ]);

    /// <summary>
    /// A null icon and an empty one give the same key and the same framed picture, so they share
    /// one sprite.
    /// </summary>
    public static Sprite Art(string? icon) => Get("hud_art_" + icon, () => Plate(icon, stolen: false));

    /// <summary>
    /// The longer prefix lets both looks of one icon stay cached side by side.
    /// </summary>
    public static Sprite ArtStolen(string? icon) => Get("hud_art_stolen_" + icon, () => Plate(icon, stolen: true));

    static SpriteShape[] Plate(string? icon, bool stolen)
    {
        var rim = stolen ? UIPalette.GreenDark : UIPalette.GoldDark;
        var plate = stolen ? UIPalette.Green : UIPalette.Cream;
        // The plate is smaller than the rim and sits 2 higher, so the rim shows 3 units at the top
        // (96 against 93) and 7 at the bottom (11 against 4), like a raised edge.
        var shapes = new List<SpriteShape>
        {
            new CircleShape(new(50, 46), 46, ShadowInk) { softness = 5f },
            new CircleShape(new(50, 50), 46, rim),
            new CircleShape(new(50, 52), 41, plate),
        };
        // The motif must follow the plate, which would cover it, and come before the tick, which
        // has to stay readable over it.
        shapes.AddRange(Motif(icon ?? ""));
        if (stolen)
        {
            // Centre (78, 22) with radius 18 reaches x 96 and y 4, still inside the canvas. The
            // white left round the inner disc, 4 wide, parts the green badge from the green plate.
            shapes.Add(new CircleShape(new(78, 22), 18, Color.white));
            shapes.Add(new CircleShape(new(78, 22), 14, UIPalette.GreenDark));
            shapes.Add(new LineShape([new(70, 22), new(76, 16), new(86, 28)], 5, Color.white));
        }
        return shapes.ToArray();
    }

    /// <summary>
    /// The first group that matches wins, so the order of the tests matters: "mask_crown" is drawn
    /// as a crown. A name with none of the words falls through to the framed picture.
    /// </summary>
    static IEnumerable<SpriteShape> Motif(string icon)
    {
        var accent = Accent(icon);
        // Just the jewel takes the accent; the crown stays gold whatever the name.
        if (Has(icon, "crown"))
            return
            [
                new PolygonShape([new(24, 34), new(76, 34), new(82, 70), new(66, 52), new(50, 74), new(34, 52), new(18, 70)], UIPalette.GoldDark),
                new PolygonShape([new(27, 38), new(73, 38), new(77, 62), new(66, 48), new(50, 68), new(34, 48), new(23, 62)], UIPalette.Gold),
                new CircleShape(new(50, 44), 5, accent),
            ];
        if (Has(icon, "sapphire") || Has(icon, "crystal"))
            return
            [
                new PolygonShape([new(26, 58), new(38, 72), new(62, 72), new(74, 58), new(50, 26)], UIPalette.Darker(accent)),
                new PolygonShape([new(30, 58), new(40, 68), new(60, 68), new(70, 58), new(50, 32)], accent),
                new PolygonShape([new(40, 62), new(50, 70), new(56, 62)], new Color(1, 1, 1, 0.55f)),
            ];
        // The words share one drawing: a skull and a scarab both get this bust and can differ only
        // in accent.
        if (Has(icon, "statue") || Has(icon, "mask") || Has(icon, "skull") || Has(icon, "scarab"))
            return
            [
                new RoundedRectShape(new Rect(30, 22, 40, 12), 4, UIPalette.BrownSoft) { sliced = false },
                new CircleShape(new(50, 58), 16, accent),
                new PolygonShape([new(36, 34), new(64, 34), new(58, 48), new(42, 48)], accent),
                new CircleShape(new(44, 58), 3, UIPalette.Brown),
                new CircleShape(new(56, 58), 3, UIPalette.Brown),
            ];
        if (Has(icon, "amphora") || Has(icon, "clock") || Has(icon, "dog") || Has(icon, "mobile"))
            return
            [
                new CircleShape(new(50, 48), 20, UIPalette.Darker(accent)),
                new CircleShape(new(50, 50), 17, accent),
                new RoundedRectShape(new Rect(42, 64, 16, 12), 4, UIPalette.Darker(accent)) { sliced = false },
                new RoundedRectShape(new Rect(38, 24, 24, 8), 4, UIPalette.Darker(accent)) { sliced = false },
                new CircleShape(new(44, 56), 4, new Color(1, 1, 1, 0.5f)),
            ];
        // A framed picture: gold frame, a sky, a hill and a sun.
        return
        [
            new RoundedRectShape(new Rect(22, 26, 56, 48), 5, UIPalette.GoldDark) { sliced = false },
            new RoundedRectShape(new Rect(27, 31, 46, 38), 2, accent) { sliced = false },
            new PolygonShape([new(27, 31), new(73, 31), new(73, 44), new(56, 54), new(42, 44), new(27, 50)], UIPalette.Darker(accent, 0.6f)),
            new CircleShape(new(60, 60), 5, UIPalette.GoldLight),
        ];
    }

    /// <summary>
    /// Matches anywhere in the name and in any case, so "GoldCrown2" counts as a crown.
    /// </summary>
    static bool Has(string icon, string word) => icon.Contains(word, StringComparison.OrdinalIgnoreCase);

    // A stable colour per work of art, so each one keeps its look from level to level.
    static Color Accent(string icon)
    {
        Color[] colours = [UIPalette.Teal, UIPalette.Red, UIPalette.Purple, UIPalette.Orange, Color.FromHex("#4F7CE0"), UIPalette.Green];
        // An FNV-1a hash over the characters, whose multiplication wraps round in 32 bits.
        // string.GetHashCode would not serve: .NET seeds it anew for each process, so colours
        // would change between runs. Case counts here, though Has ignores it.
        uint h = 2166136261;
        foreach (char c in icon) h = (h ^ c) * 16777619;
        // The remainder is an index from 0 to 5. Adding, removing or reordering colours can give
        // existing names another accent.
        return colours[h % (uint)colours.Length];
    }

    static Sprite Get(string name, Func<SpriteShape[]> build)
    {
        // Building inside the lock means two threads asking for the same new name draw it once. A
        // builder that throws stores nothing, so the next call tries again.
        lock (cache)
        {
            // On a hit the builder is ignored, so the name must cover everything the drawing
            // depends on.
            if (!cache.TryGetValue(name, out var sprite)) cache[name] = sprite = Sprite.FromShapes(name, new Vector2(100, 100), build());
            return sprite;
        }
    }
}
