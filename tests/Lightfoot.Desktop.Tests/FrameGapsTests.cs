/*
 * Checks that FrameGaps takes gaps in seconds and counts each in one band, upper limit included:
 * 17.5 ms falls in the first band, 17.6 in the second.
 */
namespace Lightfoot.Desktop.Tests;

public class FrameGapsTests
{
    [Fact]
    public void GapsAreCountedInTheBandTheyFallIn()
    {
        var gaps = new FrameGaps();
        foreach (var ms in new[] { 16.6, 17.5, 17.6, 25.0, 30.0, 34.1, 120.0 }) gaps.Add(ms / 1000.0);
        Assert.Equal("Frame gaps: 2 up to 17.5 ms, 2 up to 25, 1 up to 34, 2 longer; the longest 120 ms", gaps.Describe());
    }
}
