using Lightfoot.Desktop.Rendering;

namespace Lightfoot.Desktop.Tests.Rendering;

public class RenderScaleGovernorTests
{
    const int Fps = 60;

    /// <summary>
    /// Feeds frames that cost a fixed part (the game's own thread) plus a part that follows the 3D view's
    /// pixels, so a smaller view makes frames cheaper only as far as pixels are what they cost. Returns
    /// the share of the frames drawn smaller than the window.
    /// </summary>
    static double Run(RenderScaleGovernor governor, int frames, double fixedMs, double pixelMs)
    {
        int smaller = 0;
        for (int i = 0; i < frames; i++)
        {
            float s = governor.Scale;
            if (s < 0.999f) smaller++;
            governor.Frame((fixedMs + pixelMs * s * s) / 1000.0, Fps);
        }
        return (double)smaller / frames;
    }

    static RenderScaleGovernor WarmedUp()
    {
        var governor = new RenderScaleGovernor();
        // The first frames (compiling, first uploads) cost whatever they cost.
        governor.Frame(0.450, Fps);
        for (int i = 1; i < RenderScaleGovernor.WarmUpFrames; i++) governor.Frame(i < 4 ? 0.080 : 0.025, Fps);
        return governor;
    }

    [Theory]
    // Frames that fit the 16.7 ms budget keep the full picture.
    [InlineData(4, 9.9, 1f)]
    [InlineData(4, 11.5, 1f)]
    // Frames spent on pixels shrink it (first to the smallest size, then back up while there is room)
    // to the largest that fits.
    [InlineData(4, 13.5, 0.8f)]
    [InlineData(2, 20, 0.8f)]
    [InlineData(3, 30, RenderScaleGovernor.Smallest)]
    // Frames spent on the game's own thread keep the full picture: a softer one would not be faster.
    [InlineData(17.5, 0, 1f)]
    [InlineData(17, 1, 1f)]
    public void TheSteadyCostOfAFrameSetsTheScale(double fixedMs, double pixelMs, float expected)
    {
        var governor = WarmedUp();
        Run(governor, 600, fixedMs, pixelMs);
        Assert.Equal(expected, governor.Scale, 3);
    }

    [Fact]
    public void LoneStallsDoNotShrinkThePicture()
    {
        var governor = new RenderScaleGovernor();
        for (int i = 0; i < 1200; i++) governor.Frame((i % 90 == 70 ? 85 : 13.5) / 1000.0, Fps);
        Assert.Equal(1f, governor.Scale);
    }

    [Fact]
    public void ThePictureGrowsBackOnceFramesAreCheapAgain()
    {
        var governor = WarmedUp();
        Run(governor, 300, 1, 30);
        Assert.Equal(RenderScaleGovernor.Smallest, governor.Scale, 3);
        Run(governor, 600, 1, 8);
        Assert.Equal(1f, governor.Scale, 3);
    }

    [Fact]
    public void AStepThatBoughtNothingIsTakenBackAndTriedAgainLater()
    {
        var governor = WarmedUp();
        // A crowd on the game's thread: each try costs one check's worth of softer frames, then a long pause.
        double smaller = Run(governor, 3000, 18, 0.5);
        Assert.Equal(1f, governor.Scale, 3);
        Assert.InRange(smaller, 0.01, 0.1);
        // The crowd thins and pixels take the time: the next try pays and is kept.
        Run(governor, RenderScaleGovernor.RetryAfterFrames + 200, 2, 20);
        Assert.Equal(0.8f, governor.Scale, 3);
    }
}
