namespace Lightfoot.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-5f, 2f)]   // before the first key: held
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(9f, 6f)]    // after the last key: held
    public void LinearCurvesInterpolateStraightAndClampOutside(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 1f, 6f).Evaluate(time), 5);

    [Fact]
    public void EaseInOutIsSymmetricAndFlatAtItsEnds()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 2f, 10f);
        Assert.Equal(5f, c.Evaluate(1f), 5);
        Assert.Equal(10f - c.Evaluate(0.5f), c.Evaluate(1.5f), 4);
        // Flat ends: the first hundredth of the time moves it far less than a straight line would.
        Assert.True(c.Evaluate(0.02f) < 0.01f);
        Assert.True(c.Evaluate(1.98f) > 9.99f);
    }

    [Fact]
    public void HermiteSegmentsFollowTheirTangents()
    {
        // Rising at slope 1 and arriving at slope -1 between equal values makes a hump: h10 - h11 = s - s².
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 0f, -1f, 0f));
        Assert.Equal(0.25f * 0.75f, c.Evaluate(0.25f), 5);
        Assert.Equal(0.25f, c.Evaluate(0.5f), 5);

        // Over a span of 2, the slopes are per unit of time, so they scale with the span.
        var wide = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, -1f, 0f));
        Assert.Equal(0.5f, wide.Evaluate(1f), 5);
    }

    [Fact]
    public void AnInfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(3f, c.Evaluate(1f));
    }

    [Fact]
    public void WeightsOfOneThirdMatchTheUnweightedCurveAndOtherWeightsBendIt()
    {
        var plain = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, -1f, 0f));
        var a = new Keyframe(0f, 0f, 0f, 2f) { weightedMode = WeightedMode.Both };
        var b = new Keyframe(1f, 1f, -1f, 0f) { weightedMode = WeightedMode.Both };
        var weighted = new AnimationCurve(a, b);
        foreach (var t in new[] { 0.1f, 0.37f, 0.5f, 0.8f })
            Assert.Equal(plain.Evaluate(t), weighted.Evaluate(t), 4);

        a.outWeight = 0.9f;
        var bent = new AnimationCurve(a, b);
        Assert.NotEqual(plain.Evaluate(0.3f), bent.Evaluate(0.3f), 3);
        Assert.Equal(1f, bent.Evaluate(1f));
    }

    [Fact]
    public void KeysStaySortedAndTimesStayUnique()
    {
        var c = new AnimationCurve();
        Assert.Equal(0f, c.Evaluate(3f));
        Assert.Equal(0, c.AddKey(4f, 40f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(1, c.AddKey(2f, 20f));
        Assert.Equal(-1, c.AddKey(2f, 99f));
        Assert.Equal(new[] { 0f, 2f, 4f }, c.keys.Select(k => k.time));
        // A key added between others takes the slope from one neighbour to the other.
        Assert.Equal(10f, c[1].inTangent, 5);
        Assert.Equal(10f, c[1].outTangent, 5);
        Assert.Equal(20f, c.Evaluate(2f));

        Assert.Equal(2, c.MoveKey(0, new Keyframe(5f, 50f)));
        Assert.Equal(new[] { 2f, 4f, 5f }, c.keys.Select(k => k.time));
        Assert.Equal(1, c.MoveKey(1, new Keyframe(2f, 0f))); // time taken: unchanged
        Assert.Equal(new[] { 2f, 4f, 5f }, c.keys.Select(k => k.time));

        c.RemoveKey(0);
        Assert.Equal(2, c.length);
        c.keys = [new Keyframe(3f, 1f), new Keyframe(1f, 2f)];
        Assert.Equal(new[] { 1f, 3f }, c.keys.Select(k => k.time));
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1f)]
    public void ConstantCurvesGiveTheirValueEverywhere(float start, float end)
    {
        var c = AnimationCurve.Constant(start, end, 7f);
        foreach (var t in new[] { -1f, start, (start + end) / 2, end, 10f, float.NaN })
            Assert.Equal(7f, c.Evaluate(t));
    }
}
