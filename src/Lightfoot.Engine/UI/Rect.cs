/*
 * Holds the plain geometry that layout and hit tests are computed with. Rect stores one corner and
 * a size and derives its other edges on each read. RectOffset carries padding, and TextAnchorMath
 * turns a TextAnchor into fractions that, multiplied by the free room, give an offset.
 */
using System.Globalization;
using System.Numerics;

namespace Lightfoot.Engine.UI;

/// <summary>An axis-aligned rectangle: position of the lower-left corner and size, Y up.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// The corners are not sorted: a maximum below its minimum gives a negative size, and such a
    /// rectangle contains no point.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// All four edges count as inside, so two rectangles side by side both contain a point on their
    /// shared edge.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons: spans 0 to 10 and 10 to 20 touch but do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Spans 0 to 10 and 20 to 30 give x0 = 20 and x1 = 10, which would otherwise become a
        // width of -10.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// Exact comparison without tolerance, so rectangles that print alike may still differ.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Where content sits inside a box.</summary>
public enum TextAnchor
{
    /// <summary>
    /// The order matters: TextAnchorMath reads the column and row from the numeric value, three to
    /// a row.
    /// </summary>
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// The integer remainder or division runs before the multiplication. LowerCenter is 7, so it gives
/// 7 % 3 = 1, or 0.5 across, and 7 / 3 = 2, or 1 down.
/// </summary>
public static class TextAnchorMath
{
    /// <summary>0, 0.5 or 1 across (left to right).</summary>
    public static float HorizontalFraction(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 from the top down (upper = 0).</summary>
    public static float FromTopFraction(this TextAnchor a) => (int)a / 3 * 0.5f;
}
