/*
 * Turns a string with optional inline tags into positioned lines for drawing and measuring. Build
 * first cuts the text into styled pieces with ParseRichText, then takes unbreakable words from
 * Words one at a time and adds them to the current line, closing it when a word would overrun the
 * box or a newline comes. Its local functions share the running state (pen position, largest
 * letter size, current runs, top), so a line must be closed before the next word is added. Text
 * calls Build repeatedly while searching for its best fit.
 */
using System.Globalization;
using System.Text;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.UI;

/// <summary>One piece of a laid-out line in one style.</summary>
public readonly record struct TextRun(string text, float x, float fontSize, Color? color, bool bold);

/// <summary>A laid-out line: its runs, width and the top of its box below the text's top edge.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> runs, float width, float top, float height);

/// <summary>Text broken into lines and placed in a box: what the renderer draws and layouts measure.</summary>
public sealed class TextLayout
{
    public IReadOnlyList<TextLine> lines = Array.Empty<TextLine>();
    /// <summary>
    /// The base size passed in the settings; size tags do not change it, so runs may be larger or
    /// smaller.
    /// </summary>
    public float fontSize;
    public float width;
    public float height;

    /// <summary>The settings a layout is made from.</summary>
    public readonly record struct Settings(
        string text, float fontSize, bool bold, bool richText, float lineSpacing, bool wrap, float boxWidth);

    /// <summary>
    /// A stretch of text between tags with one style. A null color means no color tag is open;
    /// noBreak stops its spaces from ending a word, though a newline still does.
    /// </summary>
    readonly record struct Piece(string text, Color? color, float size, bool bold, bool noBreak);

    /// <summary>Breaks text into lines; with wrapping on, lines break at spaces to fit <c>boxWidth</c>.</summary>
    public static TextLayout Build(Settings s)
    {
        var measurer = TextMetrics.Measurer;
        var pieces = s.richText ? ParseRichText(s.text, s.fontSize, s.bold) : [new Piece(s.text, null, s.fontSize, s.bold, false)];
        var lines = new List<TextLine>();
        var current = new List<TextRun>();
        float x = 0f, maxSize = 0f, top = 0f, widest = 0f;
        // The floor keeps each line's advance positive, so zero or negative spacing cannot stack
        // lines at one height or send them upwards.
        float lineGap = Math.Max(0.01f, s.lineSpacing);

        void EndLine()
        {
            // A blank line has no runs to take a height from, so it gets the base size.
            float size = maxSize > 0 ? maxSize : s.fontSize;
            // Trailing spaces do not count towards the width used for alignment.
            float w = x;
            if (current.Count > 0)
            {
                var last = current[^1];
                string trimmed = last.text.TrimEnd(' ');
                if (trimmed.Length != last.text.Length)
                {
                    w = last.x + measurer.Measure(trimmed, last.fontSize, last.bold);
                    current[^1] = last with { text = trimmed };
                }
            }
            // The spacing factor applies from the second line on, and its extra goes above the
            // line. At size 40 and spacing 1.5 a line is 48 high: the first sits at 0, the second
            // advances 72 and sits at 48 + 24 = 72, and the total height is 120.
            float h = TextMetrics.LineHeight(size) * (lines.Count == 0 ? 1f : lineGap);
            lines.Add(new TextLine(current.ToArray(), w, top + (lines.Count == 0 ? 0f : h - TextMetrics.LineHeight(size)), TextMetrics.LineHeight(size)));
            top += h;
            widest = MathF.Max(widest, w);
            current.Clear();
            x = 0f;
            maxSize = 0f;
        }

        void Add(string text, Piece p)
        {
            if (text.Length == 0) return;
            float w = measurer.Measure(text, p.size, p.bold);
            // Neighbouring words in the same style join into one run that keeps its first x, so a
            // run is split only where the style changes.
            if (current.Count > 0 && current[^1] is var last && last.fontSize == p.size && last.color == p.color && last.bold == p.bold)
                current[^1] = last with { text = last.text + text };
            else
                current.Add(new TextRun(text, x, p.size, p.color, p.bold));
            x += w;
            maxSize = MathF.Max(maxSize, p.size);
        }

        // Words: text between break opportunities, each with the space after it.
        foreach (var (pieceList, newLineAfter) in Words(pieces))
        {
            float wordWidth = 0f;
            // The space after a word is left out of the fit test: at x 60 in a box of 100, a word
            // of 40 plus its space still stays on the line.
            foreach (var (t, p) in pieceList) wordWidth += measurer.Measure(t.TrimEnd(' '), p.size, p.bold);
            // The x > 0 test keeps a word wider than the box from leaving an empty line before it;
            // such a word is not split and overruns the box.
            if (s.wrap && x > 0f && x + wordWidth > s.boxWidth + 0.01f) EndLine();
            foreach (var (t, p) in pieceList) Add(t, p);
            if (newLineAfter) EndLine();
        }
        // Closes the last open line. Empty text still gives one line of base height, while a
        // single trailing newline adds no extra line.
        if (current.Count > 0 || lines.Count == 0 || x > 0) EndLine();

        return new TextLayout { lines = lines, fontSize = s.fontSize, width = widest, height = top };
    }

    /// <summary>
    /// Parts carry over from piece to piece, so a word whose style changes midway, such as
    /// "&lt;b&gt;he&lt;/b&gt;llo", comes out as one unit and cannot wrap at the tag. Each yield is
    /// followed by a new list, because the old one now belongs to the caller.
    /// </summary>
    static IEnumerable<(List<(string, Piece)> parts, bool newLineAfter)> Words(List<Piece> pieces)
    {
        var parts = new List<(string, Piece)>();
        var sb = new StringBuilder();
        foreach (var p in pieces)
        {
            sb.Clear();
            for (int i = 0; i < p.text.Length; i++)
            {
                char c = p.text[i];
                if (c == '\n')
                {
                    if (sb.Length > 0) parts.Add((sb.ToString(), p));
                    sb.Clear();
                    yield return (parts, true);
                    parts = new List<(string, Piece)>();
                    continue;
                }
                sb.Append(c);
                // Only the last of several spaces within a piece ends the word, so the whole group
                // stays with the word before it.
                bool spaceEnds = c == ' ' && !p.noBreak && (i + 1 >= p.text.Length || p.text[i + 1] != ' ');
                if (spaceEnds)
                {
                    parts.Add((sb.ToString(), p));
                    sb.Clear();
                    yield return (parts, false);
                    parts = new List<(string, Piece)>();
                }
            }
            if (sb.Length > 0) parts.Add((sb.ToString(), p));
        }
        if (parts.Count > 0) yield return (parts, false);
    }

    /// <summary>Reads the tags b, color, size and nobr; anything else stays as written.</summary>
    static List<Piece> ParseRichText(string text, float baseSize, bool baseBold)
    {
        var result = new List<Piece>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Bold and nobr are depths, so nested tags close correctly. Base bold counts as one level,
        // which means a lone "/b" turns it off.
        int bold = baseBold ? 1 : 0, nobr = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            // Must run before any style change, so that the text gathered so far keeps the style
            // it was read under.
            if (sb.Length == 0) return;
            result.Add(new Piece(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : baseSize, bold > 0, nobr > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    string tag = text[(i + 1)..end];
                    if (TryTag(tag))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            // A rejected tag gives up only its "<" as text and reading resumes at the next
            // character, so in "<a <b>" the inner b tag still works.
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return result;

        bool TryTag(string tag)
        {
            string lower = tag.ToLowerInvariant();
            switch (lower)
            {
                case "b": Flush(); bold++; return true;
                case "/b": Flush(); bold = Math.Max(0, bold - 1); return true;
                case "nobr": Flush(); nobr++; return true;
                case "/nobr": Flush(); nobr = Math.Max(0, nobr - 1); return true;
                case "/color": Flush(); if (colors.Count > 0) colors.Pop(); return true;
                case "/size": Flush(); if (sizes.Count > 0) sizes.Pop(); return true;
                // Italic tags are swallowed without effect, so they need no flush.
                case "i" or "/i": return true;
            }
            if (lower.StartsWith("color=", StringComparison.Ordinal))
            {
                // The value comes from the tag as written, with surrounding quotes removed; only
                // names are lower-cased.
                string v = tag[6..].Trim('"', '\'');
                Color? c = v.StartsWith('#') ? TryHex(v) : Named(v.ToLowerInvariant());
                if (c is null) return false;
                Flush();
                colors.Push(c.Value);
                return true;
            }
            if (lower.StartsWith("size=", StringComparison.Ordinal)
                && float.TryParse(tag[5..].Trim('"', '\''), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0)
            {
                Flush();
                // Tagged sizes are absolute, so they do not shrink when best fit tries smaller
                // base sizes.
                sizes.Push(size);
                return true;
            }
            return false;
        }
    }

    static Color? TryHex(string v)
    {
        // A malformed hex value becomes null, which makes TryTag refuse the tag and leave it
        // visible as text.
        try { return Color.FromHex(v); }
        catch (FormatException) { return null; }
    }

    static Color? Named(string v) => v switch
    {
        "white" => Color.white,
        "black" => Color.black,
        "red" => Color.red,
        "green" => Color.green,
        "blue" => Color.blue,
        "yellow" => Color.FromHex("#FFFF00"),
        "orange" => Color.FromHex("#FFA500"),
        _ => null,
    };
}
