/*
 * Builds each icon on first use and hands out the same sprite from then on. A property passes a
 * name and a shape-building lambda to Get, which looks in a shared cache under a lock and runs the
 * lambda only on a miss. Later shapes in a list are painted over earlier ones, so their order is
 * part of the drawing: typically a shadow, a dark base, then a lighter face and its details.
 * Coordinates grow to the right and upwards. Star, GearPoints, Arc, DollarS and ArrowPoints
 * compute outlines, while LockShapes, Speaker and Phone supply the shapes that pairs of icons
 * share.
 */
using System.Numerics;
using Lightfoot.Engine.Mathematics;
using static Lightfoot.Engine.UI.UIPalette;

namespace Lightfoot.Engine.UI;

/// <summary>
/// The icons of the game's screens, drawn as vector shapes in a 100 × 100 box with their own colours
/// and a soft drop shadow, so they read on light and dark panels alike.
/// </summary>
public static class UIIcons
{
    /// <summary>
    /// Keyed by the name given to Get. Nothing removes an entry, and callers share the stored
    /// instance, so a change made to a returned sprite shows wherever that icon is used.
    /// </summary>
    static readonly Dictionary<string, Sprite> cache = new();
    /// <summary>
    /// Taken for lookups as well as inserts, because a Dictionary must not be read while another
    /// thread adds to it.
    /// </summary>
    static readonly object gate = new();

    /// <summary>
    /// The translucent colour callers give a shape before passing it to Shadow, which does not
    /// recolour it. In this class the name Shadow means that method and hides the palette's colour
    /// of the same name.
    /// </summary>
    static readonly Color ShadowInk = new(0.12f, 0.05f, 0.02f, 0.22f);
    /// <summary>
    /// Shared by the sound, vibration, cart, arrow and clock icons. The keyhole in LockShapes uses
    /// Brown directly, so changing Ink alone leaves it as it is.
    /// </summary>
    static readonly Color Ink = Brown;

    /// <summary>
    /// The face is smaller and sits higher than the base, which makes a lip. Both tops are at 94
    /// (50 + 44 and 54 + 40), while the bottoms are at 6 and 14, so 8 units of dark gold show
    /// below.
    /// </summary>
    public static Sprite Coin => Get("Coin", () =>
    [
        Shadow(new CircleShape(new(50, 50), 44, ShadowInk)),
        new CircleShape(new(50, 50), 44, GoldDark),
        new CircleShape(new(50, 54), 40, Gold),
        new RingShape(new(50, 54), 28, 33, 0, 360, GoldLight),
        new PolygonShape(Star(new(50, 54), 18, 8, 5), GoldDark),
        new CircleShape(new(34, 70), 6, new Color(1, 1, 1, 0.65f)),
    ]);

    public static Sprite Ingot => Get("Ingot", () =>
    [
        Shadow(new PolygonShape([new(6, 22), new(94, 22), new(78, 70), new(22, 70)], ShadowInk)),
        new PolygonShape([new(6, 22), new(94, 22), new(78, 70), new(22, 70)], GoldDark),
        new PolygonShape([new(22, 70), new(78, 70), new(70, 80), new(30, 80)], GoldLight),
        new PolygonShape([new(16, 30), new(84, 30), new(72, 64), new(28, 64)], Gold),
        new LineShape([new(30, 56), new(54, 56)], 5, new Color(1, 1, 1, 0.7f)),
    ]);

    /// <summary>
    /// The vertical stroke runs from 18 to 62, past the S, which spans about 25.7 to 54.3, so its
    /// ends stick out and the two lines read as a dollar sign.
    /// </summary>
    public static Sprite MoneyBag => Get("MoneyBag", () =>
    [
        Shadow(new CircleShape(new(50, 40), 36, ShadowInk)),
        new PolygonShape([new(36, 64), new(64, 64), new(76, 86), new(24, 86)], Color.FromHex("#B9773C")),
        new CircleShape(new(50, 40), 36, Color.FromHex("#D59A55")),
        new RoundedRectShape(new Rect(32, 60, 36, 10), 5, Color.FromHex("#8F5527")),
        new LineShape(DollarS(new(50, 40), 13), 7, Green),
        new LineShape([new(50, 18), new(50, 62)], 5, Green),
        new CircleShape(new(34, 50), 5, new Color(1, 1, 1, 0.45f)),
    ]);

    public static Sprite Lock => Get("Lock", () => LockShapes(open: false));

    /// <summary>
    /// The open lock; Lock above is the closed one. Both come from LockShapes but need separate
    /// cache names.
    /// </summary>
    public static Sprite Padlock => Get("Padlock", () => LockShapes(open: true));

    public static Sprite Check => Get("Check", () =>
    [
        Shadow(new CircleShape(new(50, 50), 44, ShadowInk)),
        new CircleShape(new(50, 50), 44, GreenDark),
        new CircleShape(new(50, 53), 41, Green),
        new LineShape([new(28, 52), new(44, 36), new(73, 67)], 12, Color.white),
    ]);

    /// <summary>
    /// A property cannot share its name with the Star method, hence Star5. The cache key and the
    /// entry in All are both "Star".
    /// </summary>
    public static Sprite Star5 => Get("Star", () =>
    [
        Shadow(new PolygonShape(Star(new(50, 48), 48, 22, 5), ShadowInk)),
        new PolygonShape(Star(new(50, 48), 48, 22, 5), GoldDark),
        new PolygonShape(Star(new(50, 50), 41, 19, 5), Gold),
        new PolygonShape(Star(new(46, 56), 12, 6, 5), new Color(1, 1, 1, 0.55f)),
    ]);

    /// <summary>
    /// The centre hole is a cream disc painted on top, not a cut-out, so it stays cream on any
    /// background.
    /// </summary>
    public static Sprite Gear => Get("Gear", () =>
    [
        Shadow(new PolygonShape(GearPoints(new(50, 50), 44, 34, 8), ShadowInk)),
        new PolygonShape(GearPoints(new(50, 50), 44, 34, 8), GreyDark),
        new CircleShape(new(50, 50), 31, Grey),
        new CircleShape(new(50, 50), 14, GreyDark),
        new CircleShape(new(50, 50), 9, Cream),
    ]);

    /// <summary>
    /// The speaker's shapes come first, shadow included. The two waves are ring pieces from -45 to
    /// 45 degrees, which open to the right, away from the horn.
    /// </summary>
    public static Sprite SoundOn => Get("SoundOn", () =>
    [
        .. Speaker(),
        new RingShape(new(50, 50), 16, 23, -45, 45, Ink),
        new RingShape(new(50, 50), 30, 37, -45, 45, Ink),
    ]);

    public static Sprite SoundOff => Get("SoundOff", () =>
    [
        .. Speaker(),
        new LineShape([new(60, 36), new(86, 64)], 9, Red),
        new LineShape([new(60, 64), new(86, 36)], 9, Red),
    ]);

    public static Sprite VibrationOn => Get("VibrationOn", () =>
    [
        .. Phone(),
        new LineShape([new(16, 30), new(10, 40), new(18, 50), new(10, 60), new(16, 70)], 5, Ink),
        new LineShape([new(84, 30), new(90, 40), new(82, 50), new(90, 60), new(84, 70)], 5, Ink),
    ]);

    public static Sprite VibrationOff => Get("VibrationOff", () =>
    [
        .. Phone(),
        new LineShape([new(14, 14), new(86, 86)], 9, Red),
    ]);

    public static Sprite Video => Get("Video", () =>
    [
        Shadow(new RoundedRectShape(new Rect(6, 18, 88, 64), 16, ShadowInk) { sliced = false }),
        new RoundedRectShape(new Rect(6, 18, 88, 64), 16, PurpleDark) { sliced = false },
        new RoundedRectShape(new Rect(10, 24, 80, 56), 12, Purple) { sliced = false },
        new PolygonShape([new(40, 34), new(66, 50), new(40, 66)], Color.white),
    ]);

    /// <summary>
    /// The handle is drawn before the bag, so its ends at height 70, the bag's top edge, are tucked
    /// behind the body. The white arc from 180 to 360 degrees is the lower half of a circle and
    /// makes a smile under the two dots.
    /// </summary>
    public static Sprite ShopBag => Get("ShopBag", () =>
    [
        Shadow(new RoundedRectShape(new Rect(14, 8, 72, 62), 12, ShadowInk) { sliced = false }),
        new LineShape(Arc(new(50, 70), 17, 0, 180, 12), 7, OrangeDark),
        new RoundedRectShape(new Rect(14, 8, 72, 62), 12, OrangeDark) { sliced = false },
        new RoundedRectShape(new Rect(14, 12, 72, 58), 12, Orange) { sliced = false },
        new CircleShape(new(36, 58), 4, OrangeDark),
        new CircleShape(new(64, 58), 4, OrangeDark),
        new LineShape(Arc(new(50, 42), 10, 180, 360, 10), 5, Color.white),
    ]);

    public static Sprite Cart => Get("Cart", () =>
    [
        Shadow(new PolygonShape([new(22, 30), new(86, 30), new(92, 70), new(16, 70)], ShadowInk)),
        new LineShape([new(4, 82), new(14, 82), new(24, 30), new(82, 30)], 7, Ink),
        new PolygonShape([new(22, 38), new(86, 38), new(92, 72), new(16, 72)], Orange),
        new LineShape([new(40, 44), new(38, 66)], 4, OrangeDark),
        new LineShape([new(58, 44), new(60, 66)], 4, OrangeDark),
        new CircleShape(new(30, 18), 8, Ink),
        new CircleShape(new(76, 18), 8, Ink),
    ]);

    /// <summary>
    /// The ribbons come before the shadow, so the disc's shadow falls on them; placed first, it
    /// would be hidden where they overlap.
    /// </summary>
    public static Sprite Medal => Get("Medal", () =>
    [
        new PolygonShape([new(26, 96), new(44, 96), new(58, 54), new(40, 54)], Red),
        new PolygonShape([new(56, 96), new(74, 96), new(60, 54), new(42, 54)], RedDark),
        Shadow(new CircleShape(new(50, 38), 30, ShadowInk)),
        new CircleShape(new(50, 38), 30, GoldDark),
        new CircleShape(new(50, 41), 26, Gold),
        new PolygonShape(Star(new(50, 41), 15, 7, 5), GoldDark),
    ]);

    /// <summary>
    /// The handles are half rings: 90 to 270 degrees bulges left, -90 to 90 bulges right. The
    /// shadow uses a simpler four-point cup, since its blurred edge hides the difference.
    /// </summary>
    public static Sprite Trophy => Get("Trophy", () =>
    [
        Shadow(new PolygonShape([new(22, 92), new(78, 92), new(70, 52), new(30, 52)], ShadowInk)),
        new RingShape(new(22, 72), 8, 14, 90, 270, GoldDark),
        new RingShape(new(78, 72), 8, 14, -90, 90, GoldDark),
        new PolygonShape([new(22, 92), new(78, 92), new(72, 58), new(60, 46), new(40, 46), new(28, 58)], Gold),
        new RoundedRectShape(new Rect(44, 22, 12, 26), 3, GoldDark) { sliced = false },
        new RoundedRectShape(new Rect(26, 6, 48, 18), 6, BrownSoft) { sliced = false },
        new RoundedRectShape(new Rect(32, 10, 36, 8), 3, GoldLight) { sliced = false },
        new LineShape([new(34, 84), new(37, 62)], 5, new Color(1, 1, 1, 0.6f)),
    ]);

    public static Sprite Arrow => Get("Arrow", () =>
    [
        Shadow(new PolygonShape(ArrowPoints(), ShadowInk)),
        new PolygonShape(ArrowPoints(), Ink),
    ]);

    /// <summary>
    /// Palm and fingers overlap in one colour, so they merge into a single silhouette. The pointing
    /// finger, for instance, starts at 40 and the palm ends at 58. Only the palm has a shadow.
    /// </summary>
    public static Sprite Hand => Get("Hand", () =>
    [
        Shadow(new RoundedRectShape(new Rect(24, 8, 52, 50), 18, ShadowInk) { sliced = false }),
        new RoundedRectShape(new Rect(36, 40, 18, 54), 9, Color.FromHex("#F5C9A0")) { sliced = false },
        new RoundedRectShape(new Rect(24, 8, 52, 50), 18, Color.FromHex("#F5C9A0")) { sliced = false },
        new RoundedRectShape(new Rect(52, 34, 16, 30), 8, Color.FromHex("#F5C9A0")) { sliced = false },
        new RoundedRectShape(new Rect(64, 30, 15, 28), 7, Color.FromHex("#F5C9A0")) { sliced = false },
        new RoundedRectShape(new Rect(12, 24, 18, 30), 9, Color.FromHex("#E8B184")) { sliced = false },
        new RoundedRectShape(new Rect(40, 80, 10, 10), 5, new Color(1, 1, 1, 0.7f)) { sliced = false },
        new RoundedRectShape(new Rect(26, 6, 48, 12), 5, Teal) { sliced = false },
    ]);

    public static Sprite Cross => Get("Cross", () =>
    [
        Shadow(new CircleShape(new(50, 50), 44, ShadowInk)),
        new CircleShape(new(50, 50), 44, RedDark),
        new CircleShape(new(50, 53), 41, Red),
        new LineShape([new(34, 37), new(66, 69)], 12, Color.white),
        new LineShape([new(34, 69), new(66, 37)], 12, Color.white),
    ]);

    public static Sprite Clock => Get("Clock", () =>
    [
        Shadow(new CircleShape(new(50, 50), 44, ShadowInk)),
        new CircleShape(new(50, 50), 44, Teal),
        new CircleShape(new(50, 50), 35, Color.white),
        new LineShape([new(50, 50), new(50, 74)], 7, Ink),
        new LineShape([new(50, 50), new(66, 42)], 7, Ink),
        new CircleShape(new(50, 50), 6, Red),
    ]);

    /// <summary>
    /// The bow's loops are drawn before the lid, which covers their lower parts: they reach down to
    /// 69 and the lid's top is at 76. The red band comes later so that it crosses both box and lid.
    /// </summary>
    public static Sprite GiftBox => Get("GiftBox", () =>
    [
        Shadow(new RoundedRectShape(new Rect(12, 6, 76, 56), 8, ShadowInk) { sliced = false }),
        new CircleShape(new(38, 80), 11, RedDark),
        new CircleShape(new(62, 80), 11, RedDark),
        new RoundedRectShape(new Rect(12, 6, 76, 54), 8, Purple) { sliced = false },
        new RoundedRectShape(new Rect(6, 54, 88, 20), 8, PurpleDark) { sliced = false },
        new RoundedRectShape(new Rect(6, 58, 88, 18), 8, Purple) { sliced = false },
        new RoundedRectShape(new Rect(42, 6, 16, 70), 3, Red) { sliced = false },
        new CircleShape(new(50, 76), 8, Red),
    ]);

    public static Sprite Exclamation => Get("Exclamation", () =>
    [
        Shadow(new CircleShape(new(50, 50), 44, ShadowInk)),
        new CircleShape(new(50, 50), 44, RedDark),
        new CircleShape(new(50, 53), 41, Red),
        new LineShape([new(50, 76), new(50, 44)], 13, Color.white),
        new CircleShape(new(50, 26), 7.5f, Color.white),
    ]);

    /// <summary>Every icon by name, in a fixed order (the gallery shows them all).</summary>
    public static IReadOnlyList<(string name, Sprite sprite)> All =>
    [
        ("Coin", Coin), ("Ingot", Ingot), ("MoneyBag", MoneyBag), ("Lock", Lock), ("Padlock", Padlock),
        ("Check", Check), ("Star", Star5), ("Gear", Gear), ("SoundOn", SoundOn), ("SoundOff", SoundOff),
        ("VibrationOn", VibrationOn), ("VibrationOff", VibrationOff), ("Video", Video), ("ShopBag", ShopBag),
        ("Cart", Cart), ("Medal", Medal), ("Trophy", Trophy), ("Arrow", Arrow), ("Hand", Hand), ("Cross", Cross),
        ("Clock", Clock), ("GiftBox", GiftBox), ("Exclamation", Exclamation),
    ];

    static Sprite Get(string name, Func<SpriteShape[]> build)
    {
        // Held while the shapes are built, so two threads asking for a new icon cannot each make
        // one. A builder may read another icon, as the lock is re-entrant, but must not wait for a
        // thread that needs one.
        lock (gate)
        {
            // A known name returns at once and ignores the builder, so two icons given the same
            // name would both show whichever was built first.
            if (cache.TryGetValue(name, out var s)) return s;
            // The size must match the box the coordinates are written for. If the builder throws,
            // nothing is stored and the next request tries again.
            s = Sprite.FromShapes(name, new Vector2(100, 100), build());
            cache[name] = s;
            return s;
        }
    }

    /// <summary>A soft copy of a shape a little below it: the icon's drop shadow.</summary>
    static SpriteShape Shadow(SpriteShape s) => (s switch
    {
        CircleShape c => c with { center = c.center + new Vector2(0, -5) },
        PolygonShape p => p with { points = p.points.Select(v => v + new Vector2(0, -5)).ToArray() },
        RoundedRectShape r => r with { rect = new Rect(r.rect.x, r.rect.y - 5, r.rect.width, r.rect.height) },
        _ => s,
    }) with { softness = 5 };

    static SpriteShape[] LockShapes(bool open)
    {
        // Used for both the shadow and the dark base, so the two stay aligned. Its top edge is at
        // 8 + 52 = 60.
        var body = new Rect(18, 8, 64, 52);
        // An open lock lifts its shackle clear of the body on the left.
        var c = open ? new Vector2(50, 78) : new Vector2(50, 62);
        // The shackle is drawn before the body, which hides any leg that reaches below 60. Closed,
        // both legs end at 56 and look inserted. Open, the left leg stops at 72, above the body,
        // while the right one still runs down from 78 to 56.
        return
        [
            Shadow(new RoundedRectShape(body, 12, ShadowInk) { sliced = false }),
            new LineShape([.. Arc(c, 19, 0, 180, 14), new Vector2(31, open ? 72 : 56)], 10, GreyDark),
            new LineShape([c + new Vector2(19, 0), new Vector2(69, 56)], 10, GreyDark),
            new RoundedRectShape(body, 12, GoldDark) { sliced = false },
            new RoundedRectShape(new Rect(18, 12, 64, 48), 12, Gold) { sliced = false },
            new CircleShape(new(50, 40), 8, Brown),
            new PolygonShape([new(46, 38), new(54, 38), new(56, 22), new(44, 22)], Brown),
        ];
    }

    /// <summary>
    /// The shadow follows the outline of horn and box together, so no second shadow falls between
    /// them. The visible parts overlap from x 28 to 32, which covers the seam at the box's rounded
    /// corners.
    /// </summary>
    static SpriteShape[] Speaker() =>
    [
        Shadow(new PolygonShape([new(10, 36), new(28, 36), new(50, 16), new(50, 84), new(28, 64), new(10, 64)], ShadowInk)),
        new PolygonShape([new(28, 36), new(50, 16), new(50, 84), new(28, 64)], Ink),
        new RoundedRectShape(new Rect(10, 36, 22, 28), 5, Ink) { sliced = false },
    ];

    /// <summary>
    /// Leaves room at both sides, below x 28 and above x 72, where VibrationOn draws its zigzags.
    /// </summary>
    static SpriteShape[] Phone() =>
    [
        Shadow(new RoundedRectShape(new Rect(28, 8, 44, 84), 10, ShadowInk) { sliced = false }),
        new RoundedRectShape(new Rect(28, 8, 44, 84), 10, Ink) { sliced = false },
        new RoundedRectShape(new Rect(33, 20, 34, 62), 4, Teal) { sliced = false },
        new CircleShape(new(50, 14), 3, Grey),
    ];

    /// <summary>
    /// Points right and mirrors about y = 50. The tip is at 94, the barbs are at 16 and 84, and the
    /// shaft spans 38 to 62.
    /// </summary>
    static Vector2[] ArrowPoints() => [new(8, 38), new(54, 38), new(54, 16), new(94, 50), new(54, 84), new(54, 62), new(8, 62)];

    /// <summary>A star outline of <paramref name="points"/> tips, the first one straight up.</summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner, int points)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Each step turns half the angle between tips, starting at 90 degrees. With 5 tips
            // there are 10 vertices 36 degrees apart: a tip at 90, a notch at 126, the next tip at
            // 162.
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            result[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return result;
    }

    static Vector2[] GearPoints(Vector2 c, float outer, float inner, int teeth)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a0 = i * MathF.Tau / teeth;
            float step = MathF.Tau / teeth;
            // Each tooth gives four corners as fractions of its step. With 8 teeth a step is 45
            // degrees: the flank rises from 0 to 6.75, the top runs to 20.25, the flank falls to
            // 27, and the valley lasts until the next tooth at 45.
            foreach (var (f, r) in new[] { (0.0f, inner), (0.15f, outer), (0.45f, outer), (0.6f, inner) })
            {
                float a = a0 + f * step;
                list.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        return list.ToArray();
    }

    /// <summary>Points on a circle's arc, angles in degrees counter-clockwise from the right.</summary>
    public static Vector2[] Arc(Vector2 c, float r, float fromDeg, float toDeg, int segments)
    {
        // One point more than there are segments, because both ends are included. Segments must be
        // at least 1: zero would divide 0 by 0 below and give a NaN point.
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            // An end angle below the start runs clockwise. From 0 to 180 in 12 segments is a point
            // every 15 degrees, with i = 6 at the top.
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    static Vector2[] DollarS(Vector2 c, float r)
    {
        // Two arcs of radius 0.55 r, centred that far above and below c, meet at c. The upper one
        // runs counter-clockwise over the top and left side, ending at its lowest point.
        var top = Arc(c + new Vector2(0, r * 0.55f), r * 0.55f, 20, 270, 10);
        // Starts at its highest point, where the upper arc ended, and runs clockwise round the
        // right side. The reversed direction turns the curve into an S.
        var bottom = Arc(c - new Vector2(0, r * 0.55f), r * 0.55f, 90, -160, 10);
        return [.. top, .. bottom];
    }
}
