/*
 * Checks that RandomGenerator repeats its sequence for a seed and keeps its ranges, and that
 * GlobalRandom draws the same numbers for that seed. Seeds are fixed throughout, so even the
 * statistical tests give the same result on each run. Every draw moves the generator on, which is
 * why sequences are compared from a fresh or newly seeded one.
 */
using Lightfoot.Engine.Randomness;

namespace Lightfoot.Engine.Tests.Randomness;

public class RandomGeneratorTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndOtherSeedsDiffer()
    {
        var a = new RandomGenerator(7);
        var b = new RandomGenerator(7);
        var c = new RandomGenerator(8);
        // ToArray makes the draws now. Left lazy, the query would draw again from wherever the
        // generator stood at each comparison.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray());

        // After 50 draws the generator is well along its sequence, and InitState must bring it
        // back to the start.
        a.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void TheSequenceIsFixedForEveryMachine()
    {
        // Levels are built from these numbers: if they ever change, every level changes with them.
        var g = new RandomGenerator(1);
        var draws = Enumerable.Range(0, 5).Select(_ => g.Range(-100000, 100000)).ToArray();
        Assert.Equal([-21066, -33732, -70450, -50257, -66624], draws);
    }

    /// <summary>
    /// The top value is max - 1, so (0, 1) can only give 0. The last row is 2^32 - 1 wide, more
    /// than an int holds, and catches a width worked out in int.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(-100000, 100000)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangesIncludeTheMinimumAndExcludeTheMaximum(int min, int max)
    {
        var g = new RandomGenerator(42);
        var seenMin = false;
        var seenTop = false;
        for (var i = 0; i < 20000; i++)
        {
            var v = g.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seenMin |= v == min;
            seenTop |= v == max - 1;
        }
        // Both ends are expected only in narrow ranges, where 20000 draws are sure to meet them.
        // The cast to long keeps the widest row from overflowing.
        if ((long)max - min <= 10)
        {
            Assert.True(seenMin);
            Assert.True(seenTop);
        }
    }

    /// <summary>
    /// Equal or reversed bounds leave nothing to draw from, so (5, 2) gives 5 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void AnEmptyIntegerRangeGivesItsMinimum(int min, int max) =>
        Assert.Equal(min, new RandomGenerator(3).Range(min, max));

    [Fact]
    public void IntegerDrawsAreEvenlySpread()
    {
        var g = new RandomGenerator(11);
        var counts = new int[6];
        for (var i = 0; i < 60000; i++) counts[g.Range(0, 6)]++;
        // An even spread puts 10000 in each of the six counts, and the limits allow 5 percent
        // either way.
        Assert.All(counts, n => Assert.InRange(n, 9500, 10500));
    }

    /// <summary>
    /// Unlike integers, floats may come with the bounds reversed, as in (3, -1), and may equal the
    /// upper one.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(3f, -1f)]
    [InlineData(4f, 4f)]
    public void FloatRangesStayWithinBothBounds(float a, float b)
    {
        var g = new RandomGenerator(5);
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        for (var i = 0; i < 20000; i++) Assert.InRange(g.Range(a, b), low, high);
    }

    [Fact]
    public void ValueSpansTheUnitIntervalAroundAHalf()
    {
        var g = new RandomGenerator(9);
        // Each extreme starts at the opposite end, so the first draw replaces it.
        float min = 1f, max = 0f, sum = 0f;
        for (var i = 0; i < 100000; i++)
        {
            var v = g.value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
        }
        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        Assert.InRange(sum / 100000, 0.49f, 0.51f);
    }

    [Fact]
    public void UnitShapesStayOnOrInsideTheUnitSize()
    {
        var g = new RandomGenerator(13);
        for (var i = 0; i < 2000; i++)
        {
            // Squared length is enough against a radius of 1 and spares the root. The surface
            // point and the rotation are normalised, so they get a small tolerance.
            Assert.True(g.insideUnitCircle.LengthSquared() <= 1f);
            Assert.True(g.insideUnitSphere.LengthSquared() <= 1f);
            Assert.InRange(g.onUnitSphere.Length(), 0.9999f, 1.0001f);
            Assert.InRange(g.rotation.Length(), 0.9999f, 1.0001f);
        }
    }

    [Fact]
    public void ShuffleKeepsEveryItemAndFollowsTheSeed()
    {
        var items = Enumerable.Range(0, 20).ToList();
        var again = items.ToList();
        new RandomGenerator(4).Shuffle(items);
        new RandomGenerator(4).Shuffle(again);
        Assert.Equal(again, items);
        Assert.Equal(Enumerable.Range(0, 20), items.Order());
        // Without this a Shuffle that did nothing would pass the two checks above.
        Assert.NotEqual(Enumerable.Range(0, 20), items);
    }

    [Fact]
    public void TheGlobalGeneratorFollowsItsSeedAndBelongsToItsContext()
    {
        using (EngineContext.Fresh())
        {
            GlobalRandom.InitState(21);
            var first = Enumerable.Range(0, 10).Select(_ => GlobalRandom.Range(0, 100)).ToArray();
            GlobalRandom.InitState(21);
            Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => GlobalRandom.Range(0, 100)).ToArray());
            var seeded = new RandomGenerator(21);
            // Seeded again because the ten draws above have moved the global generator on, while
            // the new one stands at its start.
            GlobalRandom.InitState(21);
            Assert.Equal(seeded.value, GlobalRandom.value);
        }
    }
}
