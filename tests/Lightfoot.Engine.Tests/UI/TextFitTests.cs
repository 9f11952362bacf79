/*
 * TextFit.Check is run over laid-out labels to see that it reports text that cannot be read whole,
 * and stays quiet about text that can or that is hidden or masked. Tests use a 540 × 960 window,
 * where the canvas is at half scale, so font and box sizes in units are twice their pixels.
 * Matching is on a fragment of the reason, which leaves the rest of the wording free to change.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class TextFitTests
{
    public enum Case { Fits, TooWide, TooHigh, OffScreen, TooSmall, Hidden, InsideAMask }

    [Theory]
    [InlineData(Case.Fits, null)]
    [InlineData(Case.TooWide, "wide in a box")]
    [InlineData(Case.TooHigh, "high in a box")]
    [InlineData(Case.OffScreen, "runs off the screen")]
    [InlineData(Case.TooSmall, "px high")]
    [InlineData(Case.Hidden, null)]
    [InlineData(Case.InsideAMask, null)]
    public void ALabelIsReportedWhenItDoesNotReadWhole(Case c, string? reason)
    {
        using var ui = new UIFixture(540, 960);
        var parent = ui.Root;
        if (c == Case.InsideAMask)
        {
            var mask = UIFactory.CreateRect("Mask", ui.Root, new Vector2(100, 100));
            mask.gameObject.AddComponent<RectMask2D>();
            parent = mask;
        }
        // Cases differ from the fitting label mainly in one measure. TooHigh puts size 60 text in
        // a box 40 high, TooSmall's 16 units come to 8 pixels, and OffScreen's box starts 1000 -
        // 450 = 550 units right of centre, past the canvas edge at 540. InsideAMask shares
        // TooWide's box, so the mask alone explains why it is not reported.
        var (size, box, at) = c switch
        {
            Case.TooWide or Case.InsideAMask => (60, new Vector2(200, 100), Vector2.Zero),
            Case.TooHigh => (60, new Vector2(2000, 40), Vector2.Zero),
            Case.OffScreen => (60, new Vector2(900, 100), new Vector2(1000, 0)),
            Case.TooSmall => (16, new Vector2(900, 100), Vector2.Zero),
            _ => (60, new Vector2(900, 100), Vector2.Zero),
        };
        var text = UIFactory.CreateText("Label", parent, "A LABEL OF SOME LENGTH", size, Color.white, box, at);
        // Keeps the text on one line, so that it runs past a narrow box instead of wrapping inside
        // it.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        if (c == Case.Hidden) UIFactory.Group(text.gameObject).alpha = 0f;
        ui.Host.RunFrame();

        var problems = TextFit.Check(UISystem.Current, 540, 960);
        if (reason is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void ABestFitLabelIsJudgedAtTheSizeItIsDrawn()
    {
        using var ui = new UIFixture(540, 960);
        var text = UIFactory.CreateText("Label", ui.Root, "A LONG LINE THAT MUST SHRINK TO FIT", 80, Color.white, new Vector2(1000, 100));
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = 80;
        text.resizeTextMinSize = 30;
        ui.Host.RunFrame();
        // At size 80 this line would be too wide; it passes because best fit may shrink it as far
        // as 30.
        Assert.Empty(TextFit.Check(UISystem.Current, 540, 960));
        // Below its smallest size it can no longer fit, and says so.
        text.resizeTextMinSize = 70;
        // No frame runs after the minimum is raised, so Check has to work with the new limit
        // itself: at 70 the line is still wider than its box of 1000.
        Assert.Contains(TextFit.Check(UISystem.Current, 540, 960), p => p.reason.Contains("wide in a box", StringComparison.Ordinal));
    }
}
