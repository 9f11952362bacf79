/*
 * Checks the range, smoothness, period and exact values of PerlinNoise.Sample. Samples supplies
 * the same seeded points on each run, so a failure can be repeated, and the tests for special
 * points name their inputs themselves.
 */
using Lightfoot.Engine.Randomness;

namespace Lightfoot.Engine.Tests.Randomness;

public class PerlinNoiseTests
{
    static IEnumerable<(float X, float Y)> Samples()
    {
        var g = new RandomGenerator(2);
        for (var i = 0; i < 20000; i++) yield return (g.Range(-3000f, 3000f), g.Range(-3000f, 3000f));
    }

    [Fact]
    public void NoiseStaysInTheUnitIntervalAroundAHalf()
    {
        var values = Samples().Select(p => PerlinNoise.Sample(p.X, p.Y)).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // The average catches a lopsided result that the range check would let through.
        Assert.InRange(values.Average(), 0.48, 0.52);
        // Not flat: it spreads over a good part of the interval.
        Assert.True(values.Max() - values.Min() > 0.6f);
    }

    /// <summary>
    /// Gradient noise is zero at the corners of its grid, which becomes 0.5 once moved into 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(17f, -4f)]
    [InlineData(-123456f, 98765f)]
    public void WholeNumberPointsSitOnAHalf(float x, float y) =>
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y));

    [Fact]
    public void NoiseIsContinuous()
    {
        // The gradients are bounded, so a tiny step can only move the value a little, across cell edges too.
        const float step = 1e-3f;
        // The two added points straddle a cell edge: x runs from 2.9995 to 3.0005 and y from
        // -2.0005 to -1.9995.
        foreach (var (x, y) in Samples().Take(5000).Append((3f - step / 2, 5f)).Append((-1f, -2f - step / 2)))
        {
            var here = PerlinNoise.Sample(x, y);
            Assert.InRange(MathF.Abs(PerlinNoise.Sample(x + step, y) - here), 0f, 0.01f);
            Assert.InRange(MathF.Abs(PerlinNoise.Sample(x, y + step) - here), 0f, 0.01f);
        }
    }

    [Fact]
    public void NoiseIsTheSameForTheSamePointAndRepeatsEvery256Units()
    {
        foreach (var (x, y) in Samples().Take(500))
        {
            // Only the fraction is kept, so that adding 256 or taking off 512, two periods, costs
            // little float precision.
            var fx = x - MathF.Floor(x);
            var fy = y - MathF.Floor(y);
            Assert.Equal(PerlinNoise.Sample(x, y), PerlinNoise.Sample(x, y));
            Assert.Equal(PerlinNoise.Sample(fx + 3, fy + 7), PerlinNoise.Sample(fx + 3 + 256, fy + 7 - 512), 1e-3);
        }
    }

    [Fact]
    public void ThePatternIsFixedForEveryMachine()
    {
        // Compared without a tolerance, so any change to the arithmetic shows.
        float[] recorded = [0.248923957f, 0.362060547f, 0.394110292f, 0.5f];
        var points = new[] { (0.3f, 0.7f), (12.25f, -3.5f), (-1000.1f, 250.9f), (5.5f, 5.5f) };
        Assert.Equal(recorded, points.Select(p => PerlinNoise.Sample(p.Item1, p.Item2)).ToArray());
    }

    /// <summary>
    /// Flooring NaN, infinity or 3e38 gives no usable cell number, yet the result must stay in
    /// range.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(3e38f, -3e38f)]
    public void OddInputsGiveAValueInsideTheInterval(float x, float y) =>
        Assert.InRange(PerlinNoise.Sample(x, y), 0f, 1f);
}
