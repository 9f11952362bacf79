/*
 * Checks how TextLayout breaks text into lines, stacks and measures them, and cuts rich text into
 * runs. The first three tests build layouts directly through Lay at size 10, so expected widths
 * and heights can be worked out by hand. The best-fit test needs a UIFixture instead, because
 * there the font size is chosen by a label on a canvas.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class TextLayoutTests
{
    // Without a window the layouts measure with fixed proportions: at size 10 a capital is 6.8 wide
    // and a space 2.8, so "AAAA" is 27.2 and "AAAA BBBB" is 57.2.
    static TextLayout Lay(string text, float width, bool wrap = true, bool rich = true) =>
        TextLayout.Build(new TextLayout.Settings(text, 10, false, rich, 1f, wrap, width));

    /// <summary>
    /// Runs are joined with nothing between them and lines with a bar, so an empty line shows as
    /// two bars in a row.
    /// </summary>
    static string Lines(TextLayout l) => string.Join("|", l.lines.Select(x => string.Concat(x.runs.Select(r => r.text))));

    /// <summary>
    /// At width 60 "AAAA BBBB" (57.2) fits, but a space and CCCC would make it 87.2, so CCCC moves
    /// down. At width 20 no word fits, yet each stays whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("AAAA BBBB CCCC", 60f, true, "AAAA BBBB|CCCC")]
    [InlineData("AAAA BBBB CCCC", 20f, true, "AAAA|BBBB|CCCC")]
    [InlineData("AAAA BBBB CCCC", 60f, false, "AAAA BBBB CCCC")]
    [InlineData("AAAA\nBBBB CCCC", 500f, true, "AAAA|BBBB CCCC")]
    [InlineData("AAAA\n\nBBBB", 500f, true, "AAAA||BBBB")]
    [InlineData("<nobr>AAAA BBBB</nobr> CCCC", 40f, true, "AAAA BBBB|CCCC")]
    [InlineData("GET <color=#FFFF00>250</color>\nFREE", 500f, true, "GET 250|FREE")]
    [InlineData("a <wave>tag</wave> we do not know stays", 500f, true, "a <wave>tag</wave> we do not know stays")]
    [InlineData("", 100f, true, "")]
    public void TextBreaksAtSpacesAndLineBreaks(string text, float width, bool wrap, string expected)
    {
        var l = Lay(text, width, wrap);
        Assert.Equal(expected, Lines(l));
        // A line may be too wide only when none of its runs holds a space to break at. The nobr
        // case is left out because it keeps its space in a 57.2 wide line at width 40.
        if (wrap && !text.Contains("nobr")) Assert.All(l.lines, line => Assert.True(line.width <= width + 0.01f || !line.runs.Any(r => r.text.Contains(' ')), $"line {line.width} wider than {width}"));
    }

    [Fact]
    public void LinesStackByTheirHeightAndTrailingSpacesDoNotCount()
    {
        var l = Lay("AAAA BBBB CCCC", 60f);
        Assert.Equal(2, l.lines.Count);
        Assert.Equal(57.2f, l.lines[0].width, 2);
        Assert.Equal(0f, l.lines[0].top);
        Assert.Equal(12f, l.lines[1].top, 3);
        Assert.Equal(24f, l.height, 3);
        Assert.Equal(57.2f, l.width, 2);
    }

    [Fact]
    public void RichTextColoursAndSizesItsRuns()
    {
        var l = Lay("GET <color=#FFFF00>250</color> <size=20>BIG</size> <b>X</b>", 500f);
        var runs = l.lines.Single().runs;
        // Text between two tags becomes a run of its own, even a single space, which is why BIG is
        // run 3 and X run 5.
        Assert.Equal(new[] { "GET ", "250", " ", "BIG", " ", "X" }, runs.Select(r => r.text));
        Assert.Equal(Color.FromHex("#FFFF00"), runs[1].color);
        Assert.Null(runs[0].color);
        Assert.Equal(20f, runs[3].fontSize);
        Assert.True(runs[5].bold);
        // Runs sit one after another.
        for (int i = 1; i < runs.Count; i++) Assert.True(runs[i].x > runs[i - 1].x);
        // The taller run makes the line taller.
        Assert.Equal(24f, l.lines[0].height, 3);
    }

    [Fact]
    public void BestFitShrinksTheLettersUntilTheTextFitsItsBox()
    {
        using var ui = new UIFixture();
        var t = UIFactory.CreateText("Label", ui.Root, "AAAA BBBB CCCC", 80, Color.white, new Vector2(200, 60));
        Assert.Equal(80f, t.effectiveFontSize);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 80;
        var layout = t.GetLayout();
        Assert.True(layout.height <= 60.01f && layout.width <= 200.01f, $"{layout.width} x {layout.height}");
        // One size larger no longer fits.
        var bigger = TextLayout.Build(new TextLayout.Settings(t.text, layout.fontSize + 1, true, true, 1f, true, 200f));
        Assert.True(bigger.height > 60f || bigger.width > 200f, $"size {layout.fontSize}: {bigger.width} x {bigger.height}, {bigger.lines.Count} lines");

        // Text that cannot fit even at the smallest size stays at the smallest size.
        t.text = string.Join(" ", Enumerable.Repeat("WWWWWWWWWW", 30));
        // At size 10 a line is 12 high, so five fit in 60. A word of ten capitals is about 68
        // wide, so only two go on a line and thirty words need fifteen lines.
        Assert.Equal(10f, t.effectiveFontSize);
    }
}
