/*
 * Pins down the easing curves as pure functions of a fraction, with no host or frames involved.
 * Some tests check rules shared by many curves: the end points, clamping, symmetry and steady
 * rise. Others compare single curves with known values, and the rest cover the extra parameters of
 * the Back and Flash eases and custom curve functions.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Built from the enum itself, so an ease added later is put through the end-point test without
    /// anyone listing it.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOneAndClampsOutsideTheInterval(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // Input outside 0 to 1 is clamped, so a time that overruns gives the end value and not an
        // extrapolated one.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f), 5);
    }

    /// <summary>
    /// Samples lie where the formula is easy to check by hand. InQuad at 0.5 is 0.25, and OutQuad
    /// mirrors it as 1 - 0.25 = 0.75. An InOut ease below the middle is half the In ease at double
    /// the time: InOutQuad at 0.25 is 0.25 / 2 = 0.125. Back and Elastic leave the unit range on
    /// purpose, so their expected values may be negative or above 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397461f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void KnownValuesInsideTheInterval(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Turning the curve half round about its middle must give the same curve: InOutQuad is 0.125
    /// at 0.25 and 0.875 at 0.75, and the two add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutElastic)]
    public void InOutEasesAreSymmetricAndMeetAtTheMiddle(Ease ease)
    {
        Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(1.0 - EaseFunctions.Evaluate(ease, 1f - t), EaseFunctions.Evaluate(ease, t), 1e-4);
    }

    /// <summary>
    /// The Back, Elastic, Bounce and Flash eases are not listed, because they overshoot or fall
    /// back on the way and would break the rule.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutCirc)]
    public void EasesWithoutOvershootRiseSteadilyWithinTheUnitRange(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 200f);
            // Each sample may lie below the one before only by float rounding, and never
            // noticeably above 1.
            Assert.InRange(v, previous - 1e-6f, 1f + 1e-6f);
            previous = v;
        }
    }

    [Fact]
    public void BackOvershootIsTunableAndZeroOvershootIsCubic()
    {
        // Without overshoot the Back curve reduces to t cubed, so 0.5 gives 0.125.
        Assert.Equal(0.125f, EaseFunctions.Evaluate(Ease.InBack, 0.5f, 0f, 0f), 5);
        // The call without parameters uses the default overshoot, which must be smaller than 3 for
        // this to hold.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.8f, 3f, 0f) > EaseFunctions.Evaluate(Ease.OutBack, 0.8f));
    }

    [Fact]
    public void FlashCountsFlashesAndDampingLiftsTheDips()
    {
        // Three flashes: up to full at a third, back down to nothing at two thirds, up again at the end.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 1f / 3f + 1e-5f, 3f, 0f), 3);
        // For Flash the two parameters are the number of flashes and the damping. The small 1e-5
        // offset puts the sample just past the turning point, so rounding cannot choose the side,
        // and it moves the value by far less than the tolerance.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 2f / 3f + 1e-5f, 3f, 0f), 3);
        // The same dip that reaches zero undamped stays above half with a damping of 1.
        Assert.True(EaseFunctions.Evaluate(Ease.Flash, 2f / 3f + 1e-5f, 3f, 1f) > 0.5f);
    }

    [Fact]
    public void ACustomCurveIsUsedAsGivenAndNoCurveIsLinear()
    {
        Assert.Equal(0.09f, EaseFunctions.Evaluate(t => t * t, 0.3f), 5);
        // A null curve returns the fraction unchanged; the cast gives the null its delegate type.
        Assert.Equal(0.3f, EaseFunctions.Evaluate((Func<float, float>?)null, 0.3f), 5);
    }
}
