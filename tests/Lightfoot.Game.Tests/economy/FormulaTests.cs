/*
 * Pins down how formula text is split, evaluated and refused. Valid texts go through Eval, which
 * parses, sets the level and evaluates; malformed ones are given to TryParse directly and must
 * come back with a reason. The last tests cover random draws with a fixed source and the reuse of
 * one parsed formula with changing parameters.
 */
using Incremental;

namespace Lightfoot.Game.Tests.Economy;

public sealed class FormulaTests
{
    /// <summary>
    /// The level is set under both spellings because names are case-sensitive: at level 4,
    /// "upgradeLevel+UpgradeLevel" gives 8 only if both are set. Setting a name that the text does
    /// not use is allowed.
    /// </summary>
    static double Eval(string text, double level = 0, Func<double>? random = null)
    {
        Assert.True(Formula.TryParse(text, out var f, out string error), error);
        f!.ClearParameters();
        f.SetParameter("UpgradeLevel", level);
        f.SetParameter("upgradeLevel", level);
        return f.Evaluate(random);
    }

    /// <summary>
    /// Minus and division group to the left, so 10-2-3 is 5 and not 11, and 8/2/2 is 2 and not 8. A
    /// list outside a function is worth its first entry, so 1,2,3 gives 1.
    /// </summary>
    [Theory]
    [InlineData("UpgradeLevel*10+5", 3, 35)]
    [InlineData("50*1.15^(UpgradeLevel-1)", 2, 57.5)]
    [InlineData("max(1, UpgradeLevel/4)", 2, 1)]
    // "^" splits at its first occurrence, so it groups to the right.
    [InlineData("2^3^2", 0, 512)]
    [InlineData("2+3*4^2", 0, 50)]
    [InlineData("(2+3)*4", 0, 20)]
    [InlineData("10-2-3", 0, 5)]
    [InlineData("-3+5", 0, 2)]
    [InlineData("8/2/2", 0, 2)]
    [InlineData("2*3/4", 0, 1.5)]
    [InlineData("  7  ", 0, 7)]
    [InlineData("1e5", 0, 100000)]
    [InlineData("((1+1))*(3)", 0, 6)]
    [InlineData("sqrt(16)+abs(0-3)", 0, 7)]
    [InlineData("ceiling(1.2)+floor(1.8)", 0, 3)]
    // Halves go to the even neighbour.
    [InlineData("round(2.5)+round(3.5)", 0, 6)]
    // A missing argument counts as 0.
    [InlineData("min(3)", 0, 0)]
    [InlineData("max(2, 3)*min(4, 5)", 0, 12)]
    [InlineData("2*PI", 0, 2 * Math.PI)]
    [InlineData("e^2", 0, Math.E * Math.E)]
    [InlineData("atan2(1, 1)*4", 0, Math.PI)]
    [InlineData("ln(e)+sin(0)+cos(0)", 0, 2)]
    [InlineData("upgradeLevel+UpgradeLevel", 4, 8)]
    // Parameters nobody sets are 0, whatever their spelling.
    [InlineData("nothing*2+$cash+§x+1", 0, 1)]
    [InlineData("1,2,3", 0, 1)]
    public void FormulasFollowTheSplittingRules(string text, double level, double expected) =>
        Assert.Equal(expected, Eval(text, level), 9);

    [Theory]
    // Split at "-" first, the left part "2*" has an empty factor.
    [InlineData("2*-3", "Missing operand")]
    [InlineData("2^-1", "Missing operand")]
    [InlineData("(2+3", Formula.BracketNotClosed)]
    [InlineData("sqrt()", Formula.BracketNotClosed)]
    [InlineData("", "Missing operand")]
    [InlineData("2 3", "Can't parse")]
    [InlineData("3&9;", Formula.BadSubstitute)]
    [InlineData("1.5.2", "Can't parse")]
    public void MalformedFormulasAreRefusedWithAReason(string text, string reason)
    {
        // Bad text is reported through the return value and the error, with no formula handed out,
        // so callers need no exception handling for it.
        Assert.False(Formula.TryParse(text, out var f, out string error));
        Assert.Null(f);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void RandomDrawsScaleTheUnitDrawIntoTheirRange()
    {
        // A draw of 0.5 lands midway: 15 between 10 and 20, and 2.5 for a single argument of 5.
        // Without a source the formula draws for itself, so only the range can be checked.
        Assert.Equal(15, Eval("rnd(10, 20)", random: () => 0.5), 9);
        Assert.Equal(2.5, Eval("rnd(5)", random: () => 0.5), 9);
        double r = Eval("rnd(10, 20)");
        Assert.InRange(r, 10, 20);
    }

    [Fact]
    public void TheParsedFormHoldsItsParametersAndAnEvaluationAllocatesNothing()
    {
        Assert.True(Formula.TryParse("base*growth^(UpgradeLevel-1)+UpgradeLevel", out var f, out _));
        // Names come in the order they first appear, and UpgradeLevel is listed once though the
        // text uses it twice.
        Assert.Equal(["base", "growth", "UpgradeLevel"], f!.ParameterNames);
        f.SetParameter("base", 100);
        f.SetParameter("growth", 2);
        f.SetParameter("UpgradeLevel", 3);
        f.SetParameter("unused", 5);
        // 100 * 2^(3-1) + 3 is 403. This call also keeps anything allocated by a first evaluation
        // out of the measurement below.
        Assert.Equal(403, f.Evaluate());
        double sum = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sum += f.Evaluate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The total proves that the thousand measured evaluations really gave 403 each.
        Assert.Equal(403_000, sum);
    }
}
