/*
 * Draws the clipboard icon from vector shapes the first time it is asked for, then hands out that
 * same sprite. The getter fills the cached field under a lock, so simultaneous first readers share
 * one drawing.
 */
using Lightfoot.Engine.UI;

namespace DailyMissions;

/// <summary>The missions' own icon: a clipboard with a ticked list, in the style of the interface icons.</summary>
public static class MissionIcons
{
    /// <summary>
    /// Guards the cached sprite: without it two threads could both find null and build two sprites.
    /// </summary>
    static readonly object gate = new();
    /// <summary>
    /// Null until the first read of the property, then kept for later reads.
    /// </summary>
    static Sprite? clipboard;
    static readonly Color ShadowInk = new(0.12f, 0.05f, 0.02f, 0.22f);

    public static Sprite Clipboard
    {
        get
        {
            // Shapes go from back to front, with y growing upwards: the shadow sits 4 units below
            // the board, then come paper, clip and rows. Row centres are 18 apart, at y 64, 46 and
            // 28.
            lock (gate)
                return clipboard ??= Sprite.FromShapes("MissionClipboard", new Vector2(100, 100),
                [
                    new RoundedRectShape(new Rect(16, 0, 68, 86), 10, ShadowInk) { sliced = false, softness = 5f },
                    new RoundedRectShape(new Rect(16, 4, 68, 86), 10, Color.FromHex("#B9773C")) { sliced = false },
                    new RoundedRectShape(new Rect(22, 10, 56, 72), 6, UIPalette.Cream) { sliced = false },
                    // The clip at the top.
                    new RoundedRectShape(new Rect(34, 80, 32, 16), 6, UIPalette.GreyDark) { sliced = false },
                    new RoundedRectShape(new Rect(38, 84, 24, 8), 4, UIPalette.Grey) { sliced = false },
                    // Two ticked lines and one still to do.
                    new CircleShape(new(33, 64), 6, UIPalette.Green),
                    new LineShape([new(30, 64), new(32.5f, 61.5f), new(36.5f, 66.5f)], 2.6f, Color.white),
                    new RoundedRectShape(new Rect(43, 61, 28, 6), 3, UIPalette.BrownSoft) { sliced = false },
                    new CircleShape(new(33, 46), 6, UIPalette.Green),
                    new LineShape([new(30, 46), new(32.5f, 43.5f), new(36.5f, 48.5f)], 2.6f, Color.white),
                    new RoundedRectShape(new Rect(43, 43, 28, 6), 3, UIPalette.BrownSoft) { sliced = false },
                    new RingShape(new(33, 28), 4, 6.5f, 0, 360, UIPalette.Grey),
                    new RoundedRectShape(new Rect(43, 25, 22, 6), 3, UIPalette.Grey) { sliced = false },
                ]);
        }
    }
}
