using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 1f, 0.5f, 1080f, 1920f)]
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.333f, 1920f)]
    [InlineData(1920, 1080, 0f, 1.7777778f, 1080f, 607.5f)]
    // Halfway between width and height in log space: the geometric mean of the two ratios.
    [InlineData(2160, 1920, 0.5f, 1.4142135f, 1527.351f, 1357.645f)]
    public void TheCanvasScalesWithTheWindowAgainstTheReference(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        using var ui = new UIFixture(w, h);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        scaler.matchWidthOrHeight = match;
        ui.Host.RunFrame();
        Assert.Equal(scale, ui.Canvas.scaleFactor, 4);
        var rt = ui.Canvas.rectTransform;
        Assert.Equal(canvasW, rt.rect.width, 1);
        Assert.Equal(canvasH, rt.rect.height, 1);

        // The canvas covers the window exactly, in pixels.
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(0f, c[0].X, 2);
        Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(w, c[2].X, 1);
        Assert.Equal(h, c[2].Y, 1);
    }

    // The game's canvases match the height, except in a window narrower than the reference, where they
    // match the width so nothing is cut off at the sides.
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(400, 900, 0.37037f)]
    [InlineData(300, 1200, 0.27778f)]
    public void AFactoryCanvasKeepsTheReferenceWholeInTheWindow(int w, int h, float scale)
    {
        using var ui = new UIFixture(w, h);
        ui.Host.RunFrame();
        Assert.Equal(scale, ui.Canvas.scaleFactor, 4);
        var rt = ui.Canvas.rectTransform;
        Assert.True(rt.rect.width >= 1080f - 0.5f && rt.rect.height >= 1920f - 0.5f);
    }

    [Fact]
    public void AStretchedPanelFollowsAResize()
    {
        using var ui = new UIFixture(540, 960);
        var panel = UIFactory.CreateStretched("Panel", ui.Root, 40f);
        ui.Host.RunFrame();
        Assert.True(panel.ContainsWorldPoint(new Vector2(25, 25)));
        Assert.False(panel.ContainsWorldPoint(new Vector2(15, 15)));
        ui.Host.Context.ScreenWidth = 960;
        ui.Host.Context.ScreenHeight = 540;
        ui.Host.RunFrame();
        // 540 px high is 0.28125 px per unit; the 40 unit inset is 11.25 px.
        var r = panel.GetWorldRect();
        Assert.Equal(11.25f, r.xMin, 2);
        Assert.Equal(960f - 11.25f, r.xMax, 2);
    }
}
