using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.UI;

public enum FontStyle { Normal, Bold }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text label: letter size in canvas units, alignment in its rectangle, wrapping at spaces, an
/// optional best fit that shrinks the letters until the text fits, and simple rich text
/// (b, color, size, nobr tags).
/// </summary>
public class Text : Graphic
{
    public string text = "";
    public int fontSize = 40;
    public FontStyle fontStyle = FontStyle.Bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public float lineSpacing = 1f;
    public bool supportRichText = true;

    TextLayout? cached;
    (string, int, FontStyle, HorizontalWrapMode, VerticalWrapMode, bool, int, int, float, bool, float, float, ITextMeasurer) cacheKey;

    public Text()
    {
        color = Color.white;
        raycastTarget = false;
    }

    TextLayout Layout(float size, float boxWidth) => TextLayout.Build(new TextLayout.Settings(
        text, size, fontStyle == FontStyle.Bold, supportRichText, lineSpacing,
        horizontalOverflow == HorizontalWrapMode.Wrap, boxWidth));

    /// <summary>The lines as they are drawn in the current rectangle, best fit applied.</summary>
    public TextLayout GetLayout()
    {
        var r = rectTransform.rect;
        var key = (text, fontSize, fontStyle, horizontalOverflow, verticalOverflow, resizeTextForBestFit, resizeTextMinSize,
            resizeTextMaxSize, lineSpacing, supportRichText, r.width, r.height, TextMetrics.Measurer);
        if (cached is not null && key == cacheKey) return cached;
        cacheKey = key;
        cached = resizeTextForBestFit ? BestFit(r) : Layout(fontSize, r.width);
        return cached;
    }

    TextLayout BestFit(Rect r)
    {
        int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize);
        var best = Layout(lo, r.width);
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var l = Layout(mid, r.width);
            if (l.height <= r.height + 0.01f && l.width <= r.width + 0.01f) { best = l; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>The letter size in use: <see cref="fontSize"/>, or the best fit's.</summary>
    public float effectiveFontSize => GetLayout().fontSize;

    /// <summary>The width of the text on one line (no wrapping).</summary>
    public override float preferredWidth =>
        TextLayout.Build(new TextLayout.Settings(text, fontSize, fontStyle == FontStyle.Bold, supportRichText, lineSpacing, false, 0)).width;

    /// <summary>The height of the text wrapped at the current width.</summary>
    public override float preferredHeight => Layout(fontSize, rectTransform.rect.width).height;
}
