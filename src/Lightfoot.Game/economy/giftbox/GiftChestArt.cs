/*
 * Draws the chest's body and lid as two sprites made of coloured shapes. Each is built when first
 * asked for, under a shared lock, and kept in a static field for later reads. The shapes run from
 * back to front, a dark box and then a smaller lighter one over it, which leaves a rim.
 */
using System.Numerics;
using Lightfoot.Engine.UI;
using Rect = Lightfoot.Engine.UI.Rect;

namespace Lightfoot.Game.Economy;

/// <summary>The gift chest in two pieces, so the lid can swing open: a purple chest with gold bands.</summary>
public static class GiftChestArt
{
    static Sprite? body, lid;
    /// <summary>
    /// Guards both fields: with ??= alone, two threads could each build a sprite.
    /// </summary>
    static readonly object gate = new();

    static RoundedRectShape Box(float x, float y, float w, float h, float r, Color c) => new(new Rect(x, y, w, h), r, c) { sliced = false };

    public static Sprite Body
    {
        get
        {
            // The purple panel, inset by 6 at each side, leaves the dark box showing as an edge.
            lock (gate)
                return body ??= Sprite.FromShapes("ChestBody", new Vector2(200, 140),
                    Box(4, -6, 192, 140, 18, new Color(0.12f, 0.05f, 0.02f, 0.25f)) with { softness = 8 },
                    Box(0, 0, 200, 130, 16, UIPalette.PurpleDark),
                    Box(6, 8, 188, 116, 12, UIPalette.Purple),
                    Box(40, 0, 22, 130, 4, UIPalette.GoldDark),
                    Box(138, 0, 22, 130, 4, UIPalette.GoldDark),
                    Box(43, 4, 16, 124, 3, UIPalette.Gold),
                    Box(141, 4, 16, 124, 3, UIPalette.Gold),
                    Box(82, 70, 36, 44, 8, UIPalette.GoldDark),
                    Box(86, 74, 28, 36, 6, UIPalette.Gold),
                    new CircleShape(new Vector2(100, 96), 6, UIPalette.Brown),
                    new PolygonShape([new(97, 95), new(103, 95), new(105, 82), new(95, 82)], UIPalette.Brown));
        }
    }

    /// <summary>
    /// Five units wider than the body on either side. GiftBoxController.Create shows both pieces at
    /// 1.5 times their drawn size, so a new size here needs the same ratio there.
    /// </summary>
    public static Sprite Lid
    {
        get
        {
            lock (gate)
                return lid ??= Sprite.FromShapes("ChestLid", new Vector2(210, 80),
                    Box(0, 0, 210, 80, 30, UIPalette.PurpleDark),
                    Box(6, 10, 198, 64, 26, UIPalette.Purple),
                    Box(44, 0, 22, 80, 4, UIPalette.GoldDark),
                    Box(144, 0, 22, 80, 4, UIPalette.GoldDark),
                    Box(47, 4, 16, 72, 3, UIPalette.Gold),
                    Box(147, 4, 16, 72, 3, UIPalette.Gold),
                    Box(20, 52, 170, 10, 5, new Color(1f, 1f, 1f, 0.25f)));
        }
    }
}
