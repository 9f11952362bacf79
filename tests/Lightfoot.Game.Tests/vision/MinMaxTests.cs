/*
 * Checks the MinMax interval against -45 to 45: overlap and Contains leave out a shared end, while
 * ContainsOrEqual accepts it.
 */
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Vision;

public class MinMaxTests
{
    /// <summary>
    /// From 30 to 60 the shared part is 30 to 45; from 45 to 90 it is the single point 45, which
    /// does not count. The enclosing case has both its ends outside -45 to 45, so testing those
    /// ends alone would miss it.
    /// </summary>
    [Theory]
    [InlineData(45f, 90f, false)] // touches at one end only
    [InlineData(-90f, 90f, true)] // encloses
    [InlineData(-10f, 10f, true)] // inside
    [InlineData(30f, 60f, true)] // straddles the upper end
    [InlineData(-60f, -30f, true)] // straddles the lower end
    [InlineData(-90f, -45f, false)]
    [InlineData(100f, 120f, false)]
    [InlineData(360f, -360f, false)] // the empty interval
    public void OverlapsNeedsMoreThanATouch(float min, float max, bool expected) =>
        Assert.Equal(expected, new MinMax(-45f, 45f).Overlaps(new MinMax(min, max)));

    [Theory]
    [InlineData(-45f, false, true)]
    [InlineData(45f, false, true)]
    [InlineData(0f, true, true)]
    [InlineData(46f, false, false)]
    public void ContainsIsStrictAndContainsOrEqualIsNot(float value, bool strict, bool closed)
    {
        var interval = new MinMax(-45f, 45f);
        Assert.Equal(strict, interval.Contains(value));
        Assert.Equal(closed, interval.ContainsOrEqual(value));
    }

    [Fact]
    public void PrintsItsEnds() => Assert.Equal("[-45:22.5]", new MinMax(-45f, 22.5f).ToString());
}
