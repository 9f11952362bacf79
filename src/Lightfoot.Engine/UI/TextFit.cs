using System.Globalization;
using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// Whether the labels on screen can be read whole: each shown label's own layout (the same one the
/// renderer draws, with best fit applied) must fit its box, lie on the screen, and come out at a
/// letter size a player can read. Labels inside a mask (a scrolling list) are the mask's business
/// and are not judged.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest letter size on screen, in pixels, that still reads comfortably.</summary>
    public const float MinReadablePixels = 11f;

    /// <summary>One label that does not read whole: which, and why.</summary>
    public readonly record struct Problem(Text text, string path, string reason)
    {
        public override string ToString() => path + ": " + reason;
    }

    /// <summary>Every shown label of the enabled canvases that is clipped, off the screen or too small.</summary>
    public static List<Problem> Check(UISystem ui, int screenWidth, int screenHeight, float minPixels = MinReadablePixels)
    {
        ui.RefreshLayout();
        var problems = new List<Problem>();
        var corners = new Vector3[4];
        foreach (var canvas in ui.RootCanvases().ToArray())
        {
            foreach (var text in canvas.GetComponentsInChildren<Text>())
            {
                if (!text.isActiveAndEnabled || string.IsNullOrWhiteSpace(text.text)) continue;
                if (text.color.a * CanvasGroup.Combined(text.transform).alpha < 0.2f) continue;
                if (InsideMask(text.transform)) continue;
                var rt = text.rectTransform;
                rt.GetWorldCorners(corners);
                float boxH = Vector3.Distance(corners[0], corners[1]);
                var r = rt.rect;
                if (r.width <= 0f || r.height <= 0f) continue;
                // A label caught in the middle of a pop-in or a shrink is not on show yet.
                float scale = boxH / r.height;
                if (scale < canvas.scaleFactor * 0.6f) continue;

                var layout = text.GetLayout();
                string path = Path(text.transform);
                var inv = CultureInfo.InvariantCulture;
                if (layout.width > r.width + 1f)
                    problems.Add(new(text, path, $"\"{Short(text.text)}\" is {layout.width.ToString("0", inv)} wide in a box of {r.width.ToString("0", inv)}"));
                if (layout.height > r.height + 1f)
                    problems.Add(new(text, path, $"\"{Short(text.text)}\" is {layout.height.ToString("0", inv)} high in a box of {r.height.ToString("0", inv)}"));
                float pixels = layout.fontSize * scale;
                if (pixels < minPixels)
                    problems.Add(new(text, path, $"\"{Short(text.text)}\" is drawn {pixels.ToString("0.0", inv)} px high, below {minPixels.ToString("0", inv)}"));

                // What is drawn: the layout's own box, placed in the label's box by its alignment.
                var (x0, x1) = Span(r.x, r.width, layout.width, (int)text.alignment % 3);
                var (y0, y1) = Span(r.y, r.height, layout.height, 2 - (int)text.alignment / 3);
                var m = rt.localToWorldMatrix;
                var a = Vector3.Transform(new Vector3(x0, y0, 0f), m);
                var b = Vector3.Transform(new Vector3(x1, y1, 0f), m);
                float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X), bottom = MathF.Min(a.Y, b.Y), top = MathF.Max(a.Y, b.Y);
                if (left < -1f || bottom < -1f || right > screenWidth + 1f || top > screenHeight + 1f)
                    problems.Add(new(text, path, $"\"{Short(text.text)}\" runs off the screen ({left.ToString("0", inv)}, {bottom.ToString("0", inv)})-({right.ToString("0", inv)}, {top.ToString("0", inv)}) of {screenWidth}x{screenHeight}"));
            }
        }
        return problems;
    }

    // 0 start, 1 middle, 2 end of a box along one axis (bottom to top for the vertical one).
    static (float, float) Span(float start, float size, float used, int place) => place switch
    {
        0 => (start, start + used),
        1 => (start + (size - used) / 2f, start + (size + used) / 2f),
        _ => (start + size - used, start + size),
    };

    static bool InsideMask(Transform t)
    {
        for (var p = t.parent; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<RectMask2D>() is { enabled: true }) return true;
        return false;
    }

    static string Path(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null; p = p.parent) names.Add(p.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    static string Short(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..37].Replace('\n', ' ') + "...";
}
