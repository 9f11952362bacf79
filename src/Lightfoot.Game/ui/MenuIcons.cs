/*
 * Draws the menu symbols in code on a 100 by 100 canvas with y pointing up, and keeps each
 * finished sprite for later reads. A property passes Get its key and a builder, and a builder that
 * has to run sends its shapes through Shadowed. Shadowed puts a lowered, dark copy of each shape,
 * made with Offset, beneath the white ones. Reading All therefore draws whichever icons have not
 * been asked for yet.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Game.UI;

/// <summary>
/// The icons of the menus: white symbols with a soft shadow, drawn to sit on a coloured button or
/// row (pause, play, skip, home, quit, music, privacy, contact, full screen, window, rate).
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// Keys need to be unique within this class alone, as the cache is private to it. A new icon
    /// that reuses a key would show whichever of the two was drawn first.
    /// </summary>
    static readonly Dictionary<string, Sprite> cache = new();
    static readonly Color ShadowInk = new(0.12f, 0.05f, 0.02f, 0.28f);
    static readonly Color Ink = Color.white;

    /// <summary>Two upright bars.</summary>
    public static Sprite Pause => Get("menu_pause", () => Shadowed(
        new RoundedRectShape(new Rect(24, 18, 18, 64), 6, Ink) { sliced = false },
        new RoundedRectShape(new Rect(58, 18, 18, 64), 6, Ink) { sliced = false }));

    /// <summary>A triangle pointing right.</summary>
    public static Sprite Play => Get("menu_play", () => Shadowed(
        new PolygonShape([new(30, 16), new(82, 50), new(30, 84)], Ink)));

    /// <summary>Two triangles and a bar: on to the next level.</summary>
    public static Sprite Skip => Get("menu_skip", () => Shadowed(
        new PolygonShape([new(10, 22), new(44, 50), new(10, 78)], Ink),
        new PolygonShape([new(42, 22), new(76, 50), new(42, 78)], Ink),
        new RoundedRectShape(new Rect(78, 22, 12, 56), 4, Ink) { sliced = false }));

    /// <summary>
    /// The door is a translucent black laid over the white walls, so it shows as grey, not as a
    /// hole. It starts at y 14, level with the foot of the walls, and is centred at x 50 under the
    /// ridge.
    /// </summary>
    public static Sprite Home => Get("menu_home", () => Shadowed(
        new PolygonShape([new(50, 88), new(92, 50), new(80, 50), new(80, 14), new(20, 14), new(20, 50), new(8, 50)], Ink),
        new RoundedRectShape(new Rect(42, 14, 16, 28), 3, new Color(0f, 0f, 0f, 0.3f)) { sliced = false }));

    /// <summary>A door with an arrow leaving through it.</summary>
    public static Sprite Quit => Get("menu_quit", () => Shadowed(
        new LineShape([new(56, 20), new(22, 20), new(22, 80), new(56, 80)], 9, Ink),
        new LineShape([new(40, 50), new(84, 50)], 10, Ink),
        new PolygonShape([new(70, 32), new(92, 50), new(70, 68)], Ink)));

    /// <summary>A beamed pair of notes.</summary>
    public static Sprite Music => Get("menu_music", () => Shadowed(
        new CircleShape(new(28, 24), 13, Ink),
        new CircleShape(new(72, 32), 13, Ink),
        new RoundedRectShape(new Rect(34, 24, 9, 58), 3, Ink) { sliced = false },
        new RoundedRectShape(new Rect(78, 32, 9, 56), 3, Ink) { sliced = false },
        new PolygonShape([new(34, 82), new(87, 90), new(87, 76), new(34, 68)], Ink)));

    /// <summary>A shield with a keyhole.</summary>
    public static Sprite Privacy => Get("menu_privacy", () => Shadowed(
        new PolygonShape([new(50, 92), new(86, 78), new(82, 40), new(50, 8), new(18, 40), new(14, 78)], Ink),
        new CircleShape(new(50, 58), 10, UIPalette.Teal),
        new PolygonShape([new(44, 56), new(56, 56), new(60, 28), new(40, 28)], UIPalette.Teal)));

    /// <summary>An envelope.</summary>
    public static Sprite Contact => Get("menu_contact", () => Shadowed(
        new RoundedRectShape(new Rect(10, 20, 80, 60), 8, Ink) { sliced = false },
        new LineShape([new(16, 74), new(50, 46), new(84, 74)], 7, UIPalette.Teal)));

    /// <summary>Four corners pushed outwards.</summary>
    public static Sprite FullScreen => Get("menu_fullscreen", () => Shadowed(
        new LineShape([new(12, 36), new(12, 12), new(36, 12)], 9, Ink),
        new LineShape([new(64, 12), new(88, 12), new(88, 36)], 9, Ink),
        new LineShape([new(88, 64), new(88, 88), new(64, 88)], 9, Ink),
        new LineShape([new(36, 88), new(12, 88), new(12, 64)], 9, Ink)));

    /// <summary>A window with its title bar.</summary>
    public static Sprite Window => Get("menu_window", () => Shadowed(
        new RoundedRectShape(new Rect(10, 16, 80, 68), 8, Ink) { sliced = false },
        new RoundedRectShape(new Rect(17, 22, 66, 46), 4, UIPalette.Teal) { sliced = false }));

    /// <summary>Three bars of a settings list.</summary>
    public static Sprite Sliders => Get("menu_sliders", () => Shadowed(
        new RoundedRectShape(new Rect(12, 70, 76, 9), 4, Ink) { sliced = false },
        new RoundedRectShape(new Rect(12, 46, 76, 9), 4, Ink) { sliced = false },
        new RoundedRectShape(new Rect(12, 22, 76, 9), 4, Ink) { sliced = false },
        new CircleShape(new(32, 74), 11, Ink),
        new CircleShape(new(66, 50), 11, Ink),
        new CircleShape(new(42, 26), 11, Ink)));

    /// <summary>
    /// The bar is centred on (50, 50), and its corner radius of 8 is half its height, which makes
    /// the ends fully round.
    /// </summary>
    public static Sprite Minus => Get("menu_minus", () => Shadowed(
        new RoundedRectShape(new Rect(18, 42, 64, 16), 8, Ink) { sliced = false }));

    /// <summary>
    /// The first bar has the same measures as the one in Minus, so the two signs match when shown
    /// as a pair; the second is that bar turned upright about the same centre.
    /// </summary>
    public static Sprite Plus => Get("menu_plus", () => Shadowed(
        new RoundedRectShape(new Rect(18, 42, 64, 16), 8, Ink) { sliced = false },
        new RoundedRectShape(new Rect(42, 18, 16, 64), 8, Ink) { sliced = false }));

    /// <summary>
    /// The mirror image of Right: each x is 100 minus its partner's, so the tip at 24 here is at 76
    /// there. Change both together.
    /// </summary>
    public static Sprite Left => Get("menu_left", () => Shadowed(new PolygonShape([new(70, 14), new(24, 50), new(70, 86)], Ink)));

    public static Sprite Right => Get("menu_right", () => Shadowed(new PolygonShape([new(30, 14), new(76, 50), new(30, 86)], Ink)));

    /// <summary>Every icon, for the gallery and for checks.</summary>
    public static IEnumerable<(string name, Sprite sprite)> All =>
    [
        ("Pause", Pause), ("Play", Play), ("Skip", Skip), ("Home", Home), ("Quit", Quit), ("Music", Music),
        ("Privacy", Privacy), ("Contact", Contact), ("FullScreen", FullScreen), ("Window", Window),
        ("Sliders", Sliders), ("Minus", Minus), ("Plus", Plus), ("Left", Left), ("Right", Right),
    ];

    // The same shapes a little lower in a soft dark ink first, so white reads on a pale button too.
    static SpriteShape[] Shadowed(params SpriteShape[] shapes)
    {
        // Room for each shape twice: the two bars of Pause become four shapes, two shadows and
        // then two bars.
        var all = new List<SpriteShape>(shapes.Length * 2);
        // All shadows go in before any white shape. Added pair by pair, the shadow of the beam in
        // Music would darken the stems below it. The copy keeps its kind of shape, but its colour
        // and softness are replaced, so teal details cast the same dark shadow as white ones.
        foreach (var s in shapes) all.Add(Offset(s, -5f) with { color = ShadowInk, softness = 4f });
        all.AddRange(shapes);
        return all.ToArray();
    }

    /// <summary>
    /// Returns a moved copy and leaves the original as it was, since the same shape is still to be
    /// drawn in its own place. Point lists are rebuilt for that reason: a plain record copy would
    /// share the array. A kind of shape with no case here comes back unmoved, so its shadow would
    /// lie straight beneath it; a new kind needs its own case.
    /// </summary>
    static SpriteShape Offset(SpriteShape s, float dy) => s switch
    {
        RoundedRectShape r => r with { rect = new Rect(r.rect.x, r.rect.y + dy, r.rect.width, r.rect.height) },
        CircleShape c => c with { center = c.center + new Vector2(0, dy) },
        PolygonShape p => p with { points = p.points.Select(q => q + new Vector2(0, dy)).ToArray() },
        LineShape l => l with { points = l.points.Select(q => q + new Vector2(0, dy)).ToArray() },
        RingShape g => g with { center = g.center + new Vector2(0, dy) },
        _ => s,
    };

    /// <summary>
    /// The builder is passed as a function so that a cached icon costs a lookup and no shapes are
    /// made for it.
    /// </summary>
    static Sprite Get(string name, Func<SpriteShape[]> build)
    {
        // Held through the drawing as well as the lookup, so a second thread waits and then finds
        // the sprite instead of drawing its own.
        lock (cache)
        {
            // The entry is stored only after the sprite is made; if drawing throws, the key stays
            // free and a later read starts again.
            if (!cache.TryGetValue(name, out var sprite)) cache[name] = sprite = Sprite.FromShapes(name, new Vector2(100, 100), build());
            return sprite;
        }
    }
}
