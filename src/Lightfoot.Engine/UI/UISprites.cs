using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.UI;

/// <summary>
/// The shared vector sprites of the interface. The white ones take their colour from the image, so one
/// panel or button sprite serves every colour; all of them stay sharp at any size.
/// </summary>
public static class UISprites
{
    static Sprite Sliced(Sprite s)
    {
        s.slicedByDefault = true;
        return s;
    }

    static Sprite? panel, button, pill, circle, ring, softCircle, bar, gradientPanel, check, knob;

    /// <summary>A rounded white panel with a soft shadow; use as a sliced image.</summary>
    public static Sprite RoundedPanel => panel ??= Sliced(Sprite.FromShapes("RoundedPanel", new Vector2(120, 120),
        new RoundedRectShape(new Rect(0, -8, 120, 120), 34, UIPalette.Shadow) { softness = 14 },
        new RoundedRectShape(new Rect(0, 0, 120, 120), 34, Color.white)));

    /// <summary>A panel shaded from white at the top to a warm grey at the bottom.</summary>
    public static Sprite GradientPanel => gradientPanel ??= Sliced(Sprite.FromShapes("GradientPanel", new Vector2(120, 120),
        new RoundedRectShape(new Rect(0, -8, 120, 120), 34, UIPalette.Shadow) { softness = 14 },
        new RoundedRectShape(new Rect(0, 0, 120, 120), 34, Color.white) { bottomColor = new Color(0.86f, 0.82f, 0.78f) }));

    /// <summary>A chunky button: a darker lip below the face, a gloss on top and a soft shadow; sliced.</summary>
    public static Sprite Button => button ??= Sliced(Sprite.FromShapes("Button", new Vector2(160, 120),
        new RoundedRectShape(new Rect(2, -10, 156, 124), 40, UIPalette.Shadow) { softness = 12 },
        new RoundedRectShape(new Rect(0, 0, 160, 120), 40, new Color(0.72f, 0.72f, 0.72f)),
        new RoundedRectShape(new Rect(0, 12, 160, 108), 40, Color.white) { bottomColor = new Color(0.93f, 0.93f, 0.93f) },
        new RoundedRectShape(new Rect(14, 70, 132, 40), 20, new Color(1, 1, 1, 0.35f)) { sliced = false }));

    /// <summary>A fully rounded bar (ends are half circles); sliced, for progress bars and tags.</summary>
    public static Sprite Pill => pill ??= Sliced(Sprite.FromShapes("Pill", new Vector2(120, 60),
        new RoundedRectShape(new Rect(0, 0, 120, 60), 30, Color.white)));

    /// <summary>A progress bar's fill: rounded, with a lighter top half; sliced.</summary>
    public static Sprite BarFill => bar ??= Sliced(Sprite.FromShapes("BarFill", new Vector2(120, 60),
        new RoundedRectShape(new Rect(0, 0, 120, 60), 30, Color.white) { bottomColor = new Color(0.82f, 0.82f, 0.82f) },
        new RoundedRectShape(new Rect(12, 34, 96, 16), 8, new Color(1, 1, 1, 0.4f)) { sliced = false }));

    public static Sprite Circle => circle ??= Sprite.FromShapes("Circle", new Vector2(100, 100),
        new CircleShape(new Vector2(50, 50), 50, Color.white));

    /// <summary>A soft round glow, white in the middle fading out.</summary>
    public static Sprite SoftCircle => softCircle ??= Sprite.FromShapes("SoftCircle", new Vector2(100, 100),
        new CircleShape(new Vector2(50, 50), 30, Color.white) { softness = 20 });

    /// <summary>A thick ring; with a radial fill it makes a countdown.</summary>
    public static Sprite Ring => ring ??= Sprite.FromShapes("Ring", new Vector2(100, 100),
        new RingShape(new Vector2(50, 50), 38, 50, 0, 360, Color.white));

    /// <summary>A white check mark, for toggles.</summary>
    public static Sprite CheckMark => check ??= Sprite.FromShapes("CheckMark", new Vector2(100, 100),
        new LineShape([new(22, 52), new(42, 32), new(78, 70)], 16, Color.white));

    /// <summary>A round knob with a shadow, for switches.</summary>
    public static Sprite Knob => knob ??= Sprite.FromShapes("Knob", new Vector2(100, 100),
        new CircleShape(new Vector2(50, 45), 46, UIPalette.Shadow) { softness = 8 },
        new CircleShape(new Vector2(50, 50), 44, Color.white),
        new CircleShape(new Vector2(50, 56), 30, new Color(1, 1, 1, 0.5f)));

    /// <summary>A panel sprite of any rounding, for one-off shapes.</summary>
    public static Sprite RoundedRect(float radius, bool shadow = false)
    {
        var s = new Sprite { name = "RoundedRect" + radius, size = new Vector2(radius * 2 + 20, radius * 2 + 20), slicedByDefault = true };
        var r = new Rect(Vector2.Zero, s.size);
        if (shadow) s.shapes.Add(new RoundedRectShape(new Rect(0, -6, r.width, r.height), radius, UIPalette.Shadow) { softness = 10 });
        s.shapes.Add(new RoundedRectShape(r, radius, Color.white));
        return s;
    }

    /// <summary>A vertical gradient panel between two colours.</summary>
    public static Sprite Gradient(Color top, Color bottom, float radius = 0f)
    {
        var s = new Sprite { name = "Gradient", size = new Vector2(100, 100) };
        s.shapes.Add(new RoundedRectShape(new Rect(0, 0, 100, 100), radius, top) { bottomColor = bottom });
        return s;
    }
}
