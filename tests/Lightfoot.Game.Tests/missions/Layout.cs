/*
 * Turns a UI component's world corners into a screen rectangle, so tests can check that widgets
 * stay on the screen and apart.
 */
using System.Numerics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.UI;

namespace Lightfoot.Game.Tests.Missions;

/// <summary>Where a widget lands on the screen.</summary>
static class Layout
{
    public static Rect OnScreen(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>
    /// Half a unit of slack absorbs rounding at the edges.
    /// </summary>
    public static void Inside(Rect r, int width, int height, string what) =>
        Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f,
            $"{what} at {r} leaves the {width}x{height} screen");

    /// <summary>
    /// Strict comparisons let rectangles that only touch pass as apart.
    /// </summary>
    public static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
