/*
 * Icons are assembled from vector shapes on a 100 by 100 canvas and cached by name. Stat limits
 * the band and forms the name, Get returns the stored sprite or builds it, and Plate lays down the
 * rim, the picture for the kind and then the stars. Shapes later in a list cover earlier ones, so
 * their order is part of the drawing.
 */
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIIcons;

namespace Lightfoot.Game.UI;

/// <summary>
/// The upgrade icons: a running shoe (speed), a burglar's mask (stealth) and a sleeping coin (offline
/// earnings), each on a plate whose rim and stars tell the band of ten levels the upgrade has reached.
/// </summary>
public static class EconomyIcons
{
    public enum StatKind { Speed, Stealth, OfflineEarnings }

    /// <summary>Band colours from the first ten levels to the last: teal, green, purple, red, gold.</summary>
    public static readonly Color[] BandColors =
    [
        UIPalette.Teal, UIPalette.Green, UIPalette.Purple, UIPalette.Red, UIPalette.GoldDark,
    ];

    /// <summary>
    /// Indexed directly by band in Plate, so it needs at least as many entries as Bands.
    /// </summary>
    static readonly Color[] RimColors =
    [
        Color.FromHex("#C98A5A"), Color.FromHex("#C0C6CC"), UIPalette.Gold, Color.FromHex("#FF6F91"), Color.FromHex("#9FF3FF"),
    ];

    static readonly Dictionary<string, Sprite> cache = new();
    static readonly object gate = new();
    static readonly Color ShadowInk = new(0.12f, 0.05f, 0.02f, 0.24f);
    static readonly Color Ink = UIPalette.Brown;

    public const int Bands = 5;

    public static Sprite Stat(StatKind kind, int band)
    {
        // Out-of-range bands take the nearest end, so -1 gives 0 and 7 gives 4. This keeps the
        // RimColors index valid.
        band = Math.Clamp(band, 0, Bands - 1);
        // The name is the cache key, such as "stat_Speed_3", so anything that changes the drawing
        // must be part of it.
        return Get("stat_" + kind + "_" + band, () => Plate(kind, band));
    }

    static Sprite Get(string name, Func<SpriteShape[]> build)
    {
        // Building happens inside the lock, so two threads asking for the same name cannot both
        // build it.
        lock (gate)
        {
            if (cache.TryGetValue(name, out var s)) return s;
            return cache[name] = Sprite.FromShapes(name, new Vector2(100, 100), build());
        }
    }

    static SpriteShape[] Plate(StatKind kind, int band)
    {
        // The cream disc is 6 smaller in radius than the rim and sits 2 higher, leaving a ring 8
        // wide at the foot and 4 at the top.
        var shapes = new List<SpriteShape>
        {
            new CircleShape(new(50, 45), 46, ShadowInk) { softness = 5f },
            new CircleShape(new(50, 50), 46, RimColors[band]),
            new CircleShape(new(50, 52), 40, UIPalette.Cream),
        };
        shapes.AddRange(kind switch
        {
            StatKind.Speed => Shoe(),
            StatKind.Stealth => Mask(),
            _ => SleepingCoin(),
        });
        // One star per band reached, along the rim's foot.
        for (int i = 0; i < band; i++)
        {
            // Centres the row on x = 50 with 17 between stars: band 3 gives 33, 50 and 67, band 2
            // gives 41.5 and 58.5. Band 0 draws none.
            float x = 50 + (i - (band - 1) / 2f) * 17f;
            // The darker star is larger and one unit lower, so it shows as an edge around the gold
            // one.
            shapes.Add(new PolygonShape(Star(new(x, 9), 10, 4.5f, 5), UIPalette.GoldDark));
            shapes.Add(new PolygonShape(Star(new(x, 10), 8, 3.6f, 5), UIPalette.Gold));
        }
        return shapes.ToArray();
    }

    /// <summary>
    /// The sole reaches y = 40 and the red upper starts at 38, so the overlap leaves no gap between
    /// them.
    /// </summary>
    static SpriteShape[] Shoe() =>
    [
        new LineShape([new(14, 60), new(30, 60)], 5, UIPalette.TealDark),
        new LineShape([new(10, 49), new(26, 49)], 5, UIPalette.TealDark),
        new LineShape([new(16, 38), new(28, 38)], 5, UIPalette.TealDark),
        new RoundedRectShape(new Rect(28, 28, 52, 12), 6, Ink) { sliced = false },
        new PolygonShape([new(32, 38), new(34, 70), new(50, 72), new(54, 58), new(78, 50), new(80, 38)], UIPalette.Red),
        new PolygonShape([new(34, 62), new(34, 70), new(50, 72), new(52, 64)], UIPalette.RedDark),
        new LineShape([new(46, 60), new(52, 54)], 3, Color.white),
        new LineShape([new(52, 62), new(58, 55)], 3, Color.white),
        new RoundedRectShape(new Rect(30, 30, 50, 5), 2.5f, Color.white) { sliced = false },
    ];

    static SpriteShape[] Mask() =>
    [
        new PolygonShape([new(14, 60), new(30, 70), new(50, 64), new(70, 70), new(86, 60), new(82, 42), new(64, 36), new(50, 44), new(36, 36), new(18, 42)], Ink),
        new CircleShape(new(35, 54), 8, UIPalette.Cream),
        new CircleShape(new(65, 54), 8, UIPalette.Cream),
        new CircleShape(new(36, 53), 4, Ink),
        new CircleShape(new(66, 53), 4, Ink),
        new LineShape([new(14, 60), new(6, 68)], 4, Ink),
        new LineShape([new(86, 60), new(94, 68)], 4, Ink),
        new LineShape([new(24, 64), new(40, 68)], 3, new Color(1f, 1f, 1f, 0.35f)),
    ];

    /// <summary>
    /// The cream circle covers most of the purple one and leaves a crescent at its lower left. The
    /// last line's four points trace a Z.
    /// </summary>
    static SpriteShape[] SleepingCoin() =>
    [
        new CircleShape(new(44, 44), 24, UIPalette.GoldDark),
        new CircleShape(new(44, 47), 21, UIPalette.Gold),
        new PolygonShape(Star(new(44, 47), 10, 4.5f, 5), UIPalette.GoldDark),
        new CircleShape(new(70, 72), 13, UIPalette.Purple),
        new CircleShape(new(76, 76), 11, UIPalette.Cream),
        new LineShape([new(58, 62), new(66, 62), new(58, 54), new(66, 54)], 3.5f, UIPalette.PurpleDark),
    ];
}
