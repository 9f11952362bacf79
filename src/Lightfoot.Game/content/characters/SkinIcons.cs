/*
 * Turns a look id into a finished portrait and keeps it for later requests. Hero and Mask hand
 * Cached a builder that runs only when their key is new; it asks SkinLooks for the look, collects
 * shapes in a list, and Sprite.FromShapes makes the sprite. The list is in paint order, back to
 * front, so the order of the Add calls decides what covers what. Pattern, Face, Hat and MaskShapes
 * each yield one layer, placed by fixed coordinates around the head.
 */
using System.Numerics;
using Lightfoot.Engine.UI;
using Shop;
using Rect = Lightfoot.Engine.UI.Rect;

namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// The shop's tile pictures, drawn as vector portraits from the same looks the burglar wears: a hero
/// from the chest up in its outfit and hat, a mask on a plain face. 100 × 100 units, Y up.
/// </summary>
public static class SkinIcons
{
    /// <summary>
    /// Shared by heroes and masks; the "hero." and "mask." key prefixes keep equal ids apart. It is
    /// touched only inside the lock in Cached, and entries are not removed, so a changed look does
    /// not reach a picture already made.
    /// </summary>
    static readonly Dictionary<string, Sprite> cache = new();
    static readonly Color Ink = Color.FromHex("#1A1820");
    static readonly Color ShadowInk = new(0.12f, 0.05f, 0.02f, 0.22f);
    /// <summary>
    /// With the radius below, the head spans x 29 to 71 and y 31 to 73. Many hat and mask shapes
    /// use literal coordinates fitted to that circle, so moving the head here shifts only the parts
    /// computed from it.
    /// </summary>
    static readonly Vector2 HeadCentre = new(50, 52);
    const float HeadRadius = 21f;

    /// <summary>The picture of an item's look.</summary>
    public static Sprite For(ItemType type, string look) => type == ItemType.Hero ? Hero(look) : Mask(look);

    /// <summary>A tab's icon by name: "heroes" or "masks".</summary>
    public static Sprite? Tab(string name) => name switch
    {
        "heroes" => Hero("classic"),
        "masks" => Mask("eye_band"),
        _ => null,
    };

    public static Sprite Hero(string id) => Cached("hero." + id, () =>
    {
        // The lookup sits inside the builder, so it runs only on a cache miss. An unknown id gets
        // the classic look, stored under the unknown key, and its warning is not repeated on later
        // calls.
        var look = SkinLooks.Hero(id);
        // The shadow shares the torso's top edge at y 34 but reaches 2 units further at each side
        // and 4 further down, so only a soft fringe shows.
        var shapes = new List<SpriteShape> { Soft(new RoundedRectShape(new Rect(16, -4, 68, 38), 16, ShadowInk) { sliced = false }) };
        // The cape goes in before the torso: it spans x 10 to 90 against 18 to 82, which leaves 8
        // units showing at each side and 2 above the shoulders.
        if (look.pattern == TorsoPattern.Cape) shapes.Add(Box(10, 0, 80, 36, 16, look.accent));
        shapes.Add(Box(18, 0, 64, 34, 15, look.outfit));
        shapes.AddRange(Pattern(look));
        // The hood is a radius 27 disc that must come before the face, or it would hide it. Raised
        // by one unit, it shows 7 units above the head and 5 below.
        if (look.headwear == Headwear.Hood) shapes.Add(new CircleShape(HeadCentre + new Vector2(0, 1), HeadRadius + 6, look.hatColor ?? look.outfit));
        // The neck spans y 26 to 36, overlapping the torso's top at 34 and the head's bottom at
        // 31, so no gap opens between them.
        shapes.Add(Box(43, 26, 14, 10, 3, look.skin));
        shapes.AddRange(Face(look.skin));
        shapes.AddRange(HeroMask(look));
        // The hat comes last so that its brim or band covers the forehead and the upper edge of a
        // mask.
        shapes.AddRange(Hat(look));
        return shapes;
    });

    public static Sprite Mask(string id) => Cached("mask." + id, () =>
    {
        // As with heroes, an unknown id is drawn with the fallback mask and stored under the id
        // asked for.
        var mask = SkinLooks.Mask(id);
        var skin = CharacterLook.Burglar.skin;
        var shapes = new List<SpriteShape>
        {
            Soft(new RoundedRectShape(new Rect(16, -4, 68, 38), 16, ShadowInk) { sliced = false }),
            Box(18, 0, 64, 34, 15, Color.FromHex("#CFC6BD")),
            Box(43, 26, 14, 10, 3, skin),
        };
        shapes.AddRange(Face(skin));
        shapes.AddRange(MaskShapes(mask, skin));
        return shapes;
    });

    /// <summary>
    /// The eyes sit at x 42 and 58, y 55. MaskShapes lines its lenses and eye holes up with these
    /// points, so both must move together. Nose and mouth shades are derived from the skin colour
    /// and so follow any tone.
    /// </summary>
    static IEnumerable<SpriteShape> Face(Color skin)
    {
        yield return new CircleShape(HeadCentre, HeadRadius, skin);
        yield return new CircleShape(new Vector2(42, 55), 2.6f, Ink);
        yield return new CircleShape(new Vector2(58, 55), 2.6f, Ink);
        yield return new CircleShape(new Vector2(50, 49), 3.2f, UIPalette.Darker(skin, 0.9f));
        yield return new LineShape([new(44, 41), new(50, 39), new(56, 41)], 2f, UIPalette.Darker(skin, 0.6f));
    }

    // The burglar's own look may carry a mask (the guards' never do; the shop's heroes wear theirs apart).
    static IEnumerable<SpriteShape> HeroMask(CharacterLook look) =>
        look.mask == FaceMask.None ? [] : MaskShapes(new MaskLook(look.mask, look.outfitDark), look.skin);

    /// <summary>
    /// Yields what lies on the torso, which spans x 18 to 82 and y 0 to 34. A pattern with no case
    /// adds nothing of its own, but the belt and badge below still apply.
    /// </summary>
    static IEnumerable<SpriteShape> Pattern(CharacterLook look)
    {
        var a = look.accent;
        switch (look.pattern)
        {
            case TorsoPattern.Stripes:
                // Three bands 4.5 high start 9 apart, covering y 5 to 9.5, 14 to 18.5 and 23 to
                // 27.5. They stop one unit short of the torso's sides.
                foreach (float y in new[] { 5f, 14f, 23f }) yield return Box(19, y, 62, 4.5f, 2, a);
                break;
            case TorsoPattern.Tie:
                yield return new PolygonShape([new(42, 34), new(50, 26), new(58, 34)], Color.white);
                yield return new PolygonShape([new(47, 30), new(53, 30), new(55, 9), new(50, 3), new(45, 9)], a);
                break;
            case TorsoPattern.BowTie:
                yield return new PolygonShape([new(50, 29), new(40, 34), new(40, 24)], a);
                yield return new PolygonShape([new(50, 29), new(60, 34), new(60, 24)], a);
                yield return new CircleShape(new(50, 29), 3, UIPalette.Darker(a));
                break;
            case TorsoPattern.Scarf:
                yield return Box(33, 25, 34, 9, 4, a);
                // The hanging end reaches up to y 28 and the wrap starts at 25, so the two overlap
                // and read as one scarf.
                yield return Box(55, 8, 8, 20, 3, a);
                break;
            case TorsoPattern.Cape:
                yield return new CircleShape(new(50, 30), 4, UIPalette.Lighter(a, 0.4f));
                break;
            case TorsoPattern.SideStripes:
                yield return Box(22, 0, 5, 28, 2, a);
                yield return Box(73, 0, 5, 28, 2, a);
                break;
            case TorsoPattern.Suspenders:
                yield return new LineShape([new(39, 0), new(41, 33)], 4, look.outfitDark);
                yield return new LineShape([new(61, 0), new(59, 33)], 4, look.outfitDark);
                break;
        }
        // Belt and badge stand outside the switch so they combine with any pattern and are painted
        // over it. A case must therefore leave by break; a yield break would drop them.
        if (look.belt) yield return Box(18, 2, 64, 5, 2, look.outfitDark);
        if (look.badge) yield return Box(58, 18, 7, 8, 2, a);
    }

    /// <summary>
    /// Yields the headwear over the finished face. Without a hatColor most hats take the outfit's
    /// colour; headwear with no case yields nothing.
    /// </summary>
    static IEnumerable<SpriteShape> Hat(CharacterLook look)
    {
        var hat = look.hatColor ?? look.outfit;
        var dark = look.outfitDark;
        var a = look.accent;
        // The crown of the head, 52 + 21 = 73. Hats placed from it follow the head if its size or
        // position changes.
        float top = HeadCentre.Y + HeadRadius;
        switch (look.headwear)
        {
            case Headwear.Beanie:
                // The beanie falls back to the dark outfit colour instead of the outfit's own, so
                // it stands out from the torso when no hatColor is set.
                var beanie = look.hatColor ?? dark;
                // The arc from 0 to 180 degrees closes into a half disc with its flat edge at y
                // 58. The brim, y 55 to 62, is drawn afterwards to cover that edge.
                yield return new PolygonShape(UIIcons.Arc(HeadCentre + new Vector2(0, 6), HeadRadius + 1.5f, 0, 180, 16), beanie);
                yield return Box(27, 55, 46, 7, 3, UIPalette.Darker(beanie, 0.8f));
                break;
            case Headwear.Cap:
                yield return new PolygonShape(UIIcons.Arc(HeadCentre + new Vector2(0, 8), HeadRadius, 0, 180, 16), hat);
                yield return Box(24, 58, 52, 6, 3, dark);
                yield return Box(46, 64, 8, 6, 2, a);
                break;
            case Headwear.Helmet:
                // The ring's inner radius of 20 is one less than the head's, so it overlaps the
                // face's edge and leaves no gap.
                yield return new RingShape(HeadCentre, HeadRadius - 1, HeadRadius + 6, 0, 360, hat);
                yield return Box(34, 58, 32, 6, 3, a);
                break;
            case Headwear.TopHat:
                yield return Box(24, top - 6, 52, 6, 3, hat);
                // The tube spans y 70 to 98, which nearly fills the 100 unit picture; a taller hat
                // would run out of it.
                yield return Box(35, top - 3, 30, 28, 3, hat);
                yield return Box(35, top - 1, 30, 6, 1, a);
                break;
            case Headwear.Bowler:
                yield return Box(26, top - 7, 48, 6, 3, hat);
                yield return new PolygonShape(UIIcons.Arc(new Vector2(50, top - 3), 17, 0, 180, 16), hat);
                yield return Box(33, top - 3, 34, 4, 1, a);
                break;
            case Headwear.Beret:
                yield return Box(28, top - 7, 50, 13, 6.5f, hat);
                yield return new CircleShape(new Vector2(52, top + 7), 3, hat);
                break;
            case Headwear.Crown:
                yield return new PolygonShape([new(31, top - 6), new(31, top + 10), new(37, top + 3), new(43, top + 14), new(50, top + 3),
                    new(57, top + 14), new(63, top + 3), new(69, top + 10), new(69, top - 6)], hat);
                // The jewels sit on the four tips: the inner pair at x 43 and 57 is at y 87, the
                // outer pair at y 83. These numbers repeat the polygon's points above and must
                // change with them.
                foreach (var x in new[] { 31f, 43f, 57f, 69f }) yield return new CircleShape(new(x, x is 43f or 57f ? top + 14 : top + 10), 2.6f, a);
                yield return new CircleShape(new(50, top - 1), 3.2f, Color.FromHex("#D9283B"));
                break;
            case Headwear.CatEars:
                // The sign mirrors one ear about x 50: for -1 the tip is at x 33, for 1 at x 67,
                // both at y 85. The smaller accent triangle is painted second, inside the first.
                foreach (float s in new[] { -1f, 1f })
                {
                    yield return new PolygonShape([new(50 + 20 * s, top - 12), new(50 + 17 * s, top + 12), new(50 + 6 * s, top - 4)], hat);
                    yield return new PolygonShape([new(50 + 17 * s, top - 8), new(50 + 16 * s, top + 6), new(50 + 9 * s, top - 3)], a);
                }
                break;
            case Headwear.Headphones:
                // The band stops 15 degrees above the horizontal on both sides, and the ear cups,
                // drawn next, hide its ends.
                yield return new RingShape(HeadCentre, HeadRadius + 3, HeadRadius + 7, 15, 165, hat);
                yield return Box(22, 43, 10, 20, 4, a);
                yield return Box(68, 43, 10, 20, 4, a);
                break;
            case Headwear.Hood:
                // Only the cords are drawn here; the hood itself has to lie behind the face, so
                // Hero adds it earlier.
                yield return new LineShape([new(44, 34), new(44, 24)], 2, a);
                yield return new LineShape([new(56, 34), new(56, 24)], 2, a);
                break;
            case Headwear.CowboyHat:
                yield return Box(12, top - 8, 76, 7, 3.5f, hat);
                yield return Box(34, top - 4, 32, 20, 6, hat);
                yield return Box(34, top - 3, 32, 4, 1, a);
                break;
            case Headwear.ChefHat:
                yield return Box(32, top - 6, 36, 10, 2, hat);
                yield return new CircleShape(new(38, top + 10), 11, hat);
                yield return new CircleShape(new(62, top + 10), 11, hat);
                // The middle puff tops out at 73 + 14 + 13 = 100, exactly the picture's upper
                // edge.
                yield return new CircleShape(new(50, top + 14), 13, hat);
                break;
            case Headwear.Mohawk:
                yield return new PolygonShape([new(43, top - 4), new(45, top + 10), new(48, top + 2), new(50, top + 15), new(52, top + 2),
                    new(55, top + 10), new(57, top - 4)], hat);
                break;
            case Headwear.Headband:
                yield return Box(28, 60, 44, 6, 2, hat);
                yield return new PolygonShape([new(71, 64), new(84, 58), new(82, 52), new(70, 60)], hat);
                break;
        }
    }

    /// <summary>
    /// Yields a mask to paint over a finished face, for both the mask tiles and a hero's own mask.
    /// Shapes that cover the eyes must draw them again if they should show. The skin colour is
    /// needed for openings; a kind with no case yields nothing.
    /// </summary>
    static IEnumerable<SpriteShape> MaskShapes(MaskLook mask, Color skin)
    {
        var m = mask.color;
        var d = mask.Detail;
        switch (mask.kind)
        {
            case FaceMask.EyeBand:
                // The band covers y 50 to 61 and with it the face's dark eyes, so white ones are
                // drawn on top.
                yield return Box(28, 50, 44, 11, 5, m);
                yield return new CircleShape(new(42, 55.5f), 2.5f, Color.white);
                yield return new CircleShape(new(58, 55.5f), 2.5f, Color.white);
                break;
            case FaceMask.Balaclava:
                // One unit wider than the head, so no skin shows round the edge. It hides the
                // whole face, and the slit and eyes are then painted back over it.
                yield return new CircleShape(HeadCentre, HeadRadius + 1, m);
                yield return Box(34, 51, 32, 9, 4.5f, skin);
                yield return new CircleShape(new(42, 55.5f), 2.5f, Ink);
                yield return new CircleShape(new(58, 55.5f), 2.5f, Ink);
                break;
            case FaceMask.Sunglasses:
                // The lenses end at x 48 and start again at 52; the line from 47 to 53 bridges
                // that gap and overlaps both.
                yield return Box(34, 50, 14, 10, 4, m);
                yield return Box(52, 50, 14, 10, 4, m);
                yield return new LineShape([new(47, 58), new(53, 58)], 2, d);
                yield return new LineShape([new(37, 57), new(42, 57)], 1.5f, new Color(1, 1, 1, 0.45f));
                break;
            case FaceMask.Moustache:
                yield return new PolygonShape([new(50, 45), new(40, 47), new(34, 42), new(38, 44), new(44, 41), new(50, 43),
                    new(56, 41), new(62, 44), new(66, 42), new(60, 47)], m);
                yield return new LineShape([new(37, 62), new(46, 61)], 2.5f, m);
                yield return new LineShape([new(54, 61), new(63, 62)], 2.5f, m);
                break;
            case FaceMask.ClownNose:
                yield return new CircleShape(new(38, 45), 4, d);
                yield return new CircleShape(new(62, 45), 4, d);
                // Shares its centre with the face's own nose and, at radius 6.5 against 3.2,
                // covers it fully.
                yield return new CircleShape(new(50, 49), 6.5f, m);
                yield return new CircleShape(new(48, 51), 2, new Color(1, 1, 1, 0.6f));
                break;
            case FaceMask.Goggles:
                yield return Box(28, 52, 44, 6, 3, d);
                foreach (float x in new[] { 42f, 58f })
                {
                    // Radius 8 round x 42 and 58 makes the two frames meet exactly at x 50. The
                    // strap is drawn first so that it runs behind them.
                    yield return new CircleShape(new(x, 55.5f), 8, m);
                    yield return new CircleShape(new(x, 55.5f), 5.5f, Color.FromHex("#9FE4F5"));
                }
                break;
            case FaceMask.Monocle:
                yield return new LineShape([new(38, 60), new(46, 61)], 2.5f, d);
                yield return new CircleShape(new(58, 55), 6, Color.FromHex("#DDF4FA"));
                yield return new RingShape(new(58, 55), 5.5f, 7.5f, 0, 360, m);
                yield return new LineShape([new(64, 51), new(68, 40), new(66, 30)], 1.5f, m);
                break;
            case FaceMask.Bandana:
                // The top edge at y 51 stays just below the eyes, whose lowest point is 55 - 2.6 =
                // 52.4.
                yield return new PolygonShape([new(29, 51), new(71, 51), new(68, 40), new(50, 29), new(32, 40)], m);
                foreach (var p in new Vector2[] { new(40, 45), new(50, 41), new(60, 45), new(50, 35) }) yield return new CircleShape(p, 1.6f, d);
                break;
            case FaceMask.Domino:
                yield return new PolygonShape([new(30, 60), new(40, 62), new(50, 58), new(60, 62), new(70, 60), new(66, 50), new(56, 50), new(50, 54),
                    new(44, 50), new(34, 50)], m);
                yield return Box(38, 53, 8, 4, 2, d);
                yield return Box(54, 53, 8, 4, 2, d);
                yield return new LineShape([new(69, 60), new(76, 74), new(74, 84)], 3, Color.FromHex("#E8486B"));
                break;
            case FaceMask.Hockey:
                // Two units smaller than the head and set 2 lower, so it touches the chin at y 31
                // and leaves 4 units of forehead bare.
                yield return new CircleShape(new(50, 50), 19, m);
                yield return Box(37, 53, 10, 5, 2.5f, d);
                yield return Box(53, 53, 10, 5, 2.5f, d);
                foreach (float x in new[] { 44f, 50f, 56f }) yield return new CircleShape(new(x, 40), 1.5f, d);
                yield return new LineShape([new(47, 64), new(50, 68)], 2, Color.FromHex("#D9483B"));
                break;
            case FaceMask.RoundGlasses:
                foreach (float x in new[] { 42f, 58f })
                {
                    yield return new CircleShape(new(x, 55), 6, Color.FromHex("#E6F6FB"));
                    yield return new RingShape(new(x, 55), 5.8f, 7.6f, 0, 360, m);
                }
                yield return new LineShape([new(48.5f, 56), new(51.5f, 56)], 2, m);
                break;
            case FaceMask.GasMask:
                yield return new CircleShape(new(50, 48), 16, m);
                yield return Box(28, 55, 44, 4, 2, d);
                yield return new CircleShape(new(42, 55), 5, Color.FromHex("#7FD1C9"));
                yield return new CircleShape(new(58, 55), 5, Color.FromHex("#7FD1C9"));
                yield return new CircleShape(new(50, 38), 7, d);
                yield return new CircleShape(new(50, 38), 3.5f, UIPalette.Lighter(d, 0.2f));
                break;
        }
    }

    /// <summary>
    /// Takes the lower left corner, then the size. A radius of half the height gives fully round
    /// ends, as the beret's 6.5 on a height of 13.
    /// </summary>
    static RoundedRectShape Box(float x, float y, float w, float h, float r, Color c) => new(new Rect(x, y, w, h), r, c) { sliced = false };

    /// <summary>
    /// The with expression makes a copy, so the shape passed in keeps its own edge.
    /// </summary>
    static SpriteShape Soft(SpriteShape s) => s with { softness = 5 };

    /// <summary>
    /// The lock is held while the picture is built, so a key is built once even if threads ask
    /// together, though requests for other keys wait too. If the builder throws, as it does for a
    /// null id, nothing is stored and the next call tries again.
    /// </summary>
    static Sprite Cached(string key, Func<List<SpriteShape>> build)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var sprite)) cache[key] = sprite = Sprite.FromShapes(key, new Vector2(100, 100), [.. build()]);
            return sprite;
        }
    }
}
