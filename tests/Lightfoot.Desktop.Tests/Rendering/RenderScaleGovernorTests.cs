using Lightfoot.Desktop.Rendering;

namespace Lightfoot.Desktop.Tests.Rendering;

public class RenderScaleGovernorTests
{
    const int Fps = 60;

    static RenderScaleGovernor Run(params (int frames, double ms)[] stretches)
    {
        var governor = new RenderScaleGovernor();
        foreach (var (frames, ms) in stretches)
            for (int i = 0; i < frames; i++) governor.Frame(ms / 1000.0, Fps);
        return governor;
    }

    [Theory]
    // Frames that fit the 16.7 ms budget keep the full picture, whatever the first frames cost.
    [InlineData(13.9, 1f)]
    [InlineData(15.5, 1f)]
    // Frames that do not fit shrink it step by step, down to the smallest size.
    [InlineData(17.5, RenderScaleGovernor.Smallest)]
    public void TheSteadyCostOfAFrameSetsTheScale(double steadyMs, float expected)
    {
        var governor = Run((1, 450), (3, 80), (RenderScaleGovernor.WarmUpFrames - 4, 25), (600, steadyMs));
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
        var governor = Run((RenderScaleGovernor.WarmUpFrames, 14), (300, 19));
        Assert.Equal(RenderScaleGovernor.Smallest, governor.Scale, 3);
        // Drawn smaller, the same scene fits with room to spare.
        for (int i = 0; i < 600; i++) governor.Frame(11.5 / 1000.0, Fps);
        Assert.Equal(1f, governor.Scale, 3);
    }
}
