namespace Lightfoot.Engine.Tests;

public class WindowControlTests
{
    [Theory]
    // Fits: unchanged, even exactly as large as the screen.
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(1280, 720, 1280, 1024, 1280, 720)]
    // Too tall or too wide: as large as the screen allows, the same shape.
    [InlineData(1080, 1920, 1920, 1200, 675, 1200)]
    [InlineData(1080, 1920, 1280, 1024, 576, 1024)]
    [InlineData(1920, 1080, 1280, 1024, 1280, 720)]
    [InlineData(16384, 16384, 1280, 1024, 1024, 1024)]
    // The screen not known: nothing to fit to.
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void AWindowLargerThanTheScreenShrinksToItKeepingItsShape(int w, int h, int sw, int sh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowControl.FitToScreen(w, h, sw, sh));
}
