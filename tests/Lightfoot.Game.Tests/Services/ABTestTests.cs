/*
 * Tests weighted A/B variants, from one draw up to the manager that runs a whole collection. A
 * test keeps its chosen value in PlayerPrefs under its local key; a combiner draws one combination
 * and gives each of its tests the matching variant; a collection initialises both kinds and
 * reports through DebugText. Draws read the static WeightedDraw.randomOverride when it is set,
 * which PinRandom does and Dispose undoes. Each test gets its own engine context, and several rely
 * on nothing being stored when they begin.
 */
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Core;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Services;

public sealed class ABTestTests : IDisposable
{
    readonly EngineContext ctx = EngineContext.Fresh();

    public void Dispose()
    {
        // The override is static and outlives this instance. Left in place, it would feed later
        // tests from a used-up queue.
        WeightedDraw.randomOverride = null;
        ctx.Dispose();
    }

    static ABTest Test(string name, params (string value, float weight)[] variants)
    {
        var test = new ABTest
        {
            name = name,
            localKey = "ab_" + name,
            variants = variants.Select(v => new Variant { value = v.value, weight = v.weight }).ToArray(),
        };
        // Probabilities are worked out from the weights here, so a test built without this call
        // would have none to draw from.
        test.OnValidate();
        return test;
    }

    /// <summary>
    /// Hands out the given numbers in order, one per draw. Dequeue throws on an empty queue, so a
    /// draw the test did not plan for makes it fail.
    /// </summary>
    static void PinRandom(params float[] values)
    {
        var queue = new Queue<float>(values);
        WeightedDraw.randomOverride = () => queue.Dequeue();
    }

    [Fact]
    public void WeightsBecomeProbabilitiesAndNonPositiveOnesCountAsTiny()
    {
        var test = Test("t", ("a", 1), ("b", 3));
        Assert.Equal([0.25f, 0.75f], test.variants.Select(v => v.probability));

        // The weights are rewritten in place: 0 and -2 both become 0.001. With 0.998 the sum is 1,
        // so the first probability is 0.001 as well.
        var zeroes = Test("z", ("a", 0), ("b", -2), ("c", 0.998f));
        Assert.Equal([0.001f, 0.001f, 0.998f], zeroes.variants.Select(v => v.weight));
        Assert.Equal(0.001f, zeroes.variants[0].probability, 6);
    }

    /// <summary>
    /// Weights 1 and 3 split the range at 0.25. A draw belongs to the first variant whose running
    /// total exceeds it, so 0.2499 gives "a" while 0.25 itself already gives "b".
    /// </summary>
    [Theory]
    [InlineData(0.0f, "a")]
    [InlineData(0.2499f, "a")]
    [InlineData(0.25f, "b")]
    [InlineData(0.99f, "b")]
    public void ADrawWalksTheProbabilities(float r, string expected)
    {
        var test = Test("t", ("a", 1), ("b", 3));
        PinRandom(r);
        Assert.Equal(expected, test.Init(""));
    }

    [Fact]
    public void ADrawPastTheEndTakesTheLastVariantWithAWarning()
    {
        var test = Test("t", ("a", 1), ("b", 1));
        // The probabilities add up to 1, so 1.5 runs past the last slice and reaches the fallback.
        PinRandom(1.5f);
        Assert.Equal("b", test.Init(""));
        Assert.True(ctx.Log.Contains(LogLevel.Warning, "Exiting loop with random = "));
    }

    [Fact]
    public void ValueWritesStoreAndNotifyOnlyOnChange()
    {
        var test = Test("t", ("a", 1), ("b", 1));
        var heard = new List<string>();
        test.OnValueUpdated += heard.Add;
        Assert.Null(test.Value);

        test.Value = "b";
        test.Value = "b";
        // Empty and null writes are ignored: "b" stays stored and no listener is called. Removing
        // a value takes ClearData.
        test.Value = "";
        test.Value = null;
        Assert.Equal("b", PlayerPrefs.GetString("ab_t"));
        Assert.Equal(["b"], heard);
        test.ClearData();
        Assert.Null(test.Value);
    }

    /// <summary>
    /// The stored text is tried first, ignoring case and outer spaces, then the first variant, then
    /// the caller's argument. "yes" with "False" gives false from the variant, while "yes" with
    /// "maybe" parses at neither step and returns the caller's true. "1" is not accepted as a
    /// boolean.
    /// </summary>
    [Theory]
    [InlineData(null, "True", false, true)]
    [InlineData(" fAlSe ", "True", true, false)]
    [InlineData("TRUE", "False", false, true)]
    [InlineData("yes", "False", true, false)]
    [InlineData("yes", "maybe", true, true)]
    [InlineData(null, "1", false, false)]
    public void BoolValuesFallBackToTheDefaultVariantThenTheCaller(string? stored, string defaultVariant, bool callerDefault, bool expected)
    {
        var test = Test("t", (defaultVariant, 1), ("other", 1));
        if (stored is not null) PlayerPrefs.SetString("ab_t", stored);
        Assert.Equal(expected, test.GetBoolValue(callerDefault));
    }

    [Fact]
    public void InitKeepsAnEarlierDrawUnlessABestValueIsGiven()
    {
        var test = Test("t", ("a", 1), ("b", 1));
        // Only the first Init may draw. If the second one drew again it would take 0.1 and return
        // "a" instead of the kept "b".
        PinRandom(0.9f, 0.1f);
        Assert.Equal("b", test.Init(""));
        Assert.Equal("b", test.Init(""));
        Assert.Equal("b", test.InitDefault());
        Assert.Equal("a", test.Init("a"));
        // The integer overload picks a variant by position and, like a best value, replaces what
        // is stored.
        Assert.Equal("b", test.Init(1));

        var fresh = Test("f", ("x", 1), ("y", 1));
        // With nothing stored, InitDefault takes the first variant.
        Assert.Equal("x", fresh.InitDefault());
    }

    /// <summary>
    /// Gives 2 × 3 × 2 = 12 combinations. The combiner is returned uncomputed, so a test that reads
    /// its combinations or initialises it directly has to call Compute first.
    /// </summary>
    static (ABTestsCombiner combiner, ABTest[] tests) ThreeTests()
    {
        var tests = new[]
        {
            Test("A", ("a0", 1), ("a1", 1)),
            Test("B", ("b0", 1), ("b1", 1), ("b2", 2)),
            Test("C", ("c0", 1), ("c1", 3)),
        };
        return (new ABTestsCombiner { name = "combi", localKey = "ab_combi", tests = tests }, tests);
    }

    /// <summary>
    /// The index is a + 2b + 6c for the three variant positions, so 11 is 1 + 2 × 2 + 6 × 1, the
    /// last combination. Its probability is the product of its variants' own, 0.5 × 0.5 × 0.75 =
    /// 0.1875.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 }, "A=a0__B=b0__C=c0")]
    [InlineData(1, new[] { 1, 0, 0 }, "A=a1__B=b0__C=c0")]
    [InlineData(2, new[] { 0, 1, 0 }, "A=a0__B=b1__C=c0")]
    [InlineData(11, new[] { 1, 2, 1 }, "A=a1__B=b2__C=c1")]
    public void ComputeCountsLikeAnOdometerWithTheFirstTestFastest(int index, int[] indexes, string readable)
    {
        var (combiner, _) = ThreeTests();
        combiner.Compute();
        Assert.Equal(12, combiner.combinations.Length);
        var c = combiner.combinations[index];
        Assert.Equal(index.ToString(), c.key);
        Assert.Equal(indexes, c.indexes);
        Assert.Equal(readable, c.readableKey);
        Assert.Equal(1f, combiner.combinations.Sum(x => x.probability), 5);
        Assert.Equal(0.5f * 0.5f * 0.75f, combiner.combinations[11].probability, 6);
    }

    [Fact]
    public void ACombinerStoresItsDrawAndHandsEachTestItsVariant()
    {
        var (combiner, tests) = ThreeTests();
        var sums = new List<float>();
        float acc = 0;
        combiner.Compute();
        // Each sum is taken before its own probability is added, so sums[i] is where slice i
        // begins. Slice 7 starts at 0.34375 and is 0.09375 wide, so adding 0.001 lands inside it.
        foreach (var c in combiner.combinations) { sums.Add(acc); acc += c.probability; }
        PinRandom(sums[7] + 0.001f);

        // A single number is pinned, so the combiner draws once and its tests must take their
        // variants from key 7 (1 + 0 + 6) without drawing.
        Assert.Equal("7", combiner.Init(""));
        Assert.Equal(["a1", "b0", "c1"], tests.Select(t => t.Value));
        Assert.Equal("A=a1__B=b0__C=c1", combiner.ReadableValue);
        Assert.Equal("7", combiner.InitDefault());

        combiner.ClearData();
        Assert.All(tests, t => Assert.Null(t.Value));
        Assert.Equal("0", combiner.InitDefault());
        Assert.Equal(["a0", "b0", "c0"], tests.Select(t => t.Value));
    }

    /// <summary>
    /// The valid keys are 0 to 11, so "12" is the first one past the end. The first test is given a
    /// value beforehand to show that a failed lookup neither overwrites nor clears it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("12")]
    [InlineData("-1")]
    public void AnUnknownStoredKeyReadsAsNoCombinationAndLeavesTheTestsAlone(string stored)
    {
        var (combiner, tests) = ThreeTests();
        combiner.Compute();
        tests[0].Value = "a1";
        PlayerPrefs.SetString("ab_combi", stored);
        Assert.Equal("", combiner.ReadableValue);
        combiner.InitABTests();
        Assert.Equal("a1", tests[0].Value);
        Assert.Null(tests[1].Value);
        Assert.True(ctx.Log.Contains(LogLevel.Error, "Combination not found for key" + stored));
    }

    [Fact]
    public void TheCollectionDrawsEverythingMarksItselfAndReportsToTheDebugText()
    {
        var (combiner, tests) = ThreeTests();
        var alone = Test("Solo", ("s0", 1), ("s1", 1));
        var collection = new ABTestsCollection { collectionKey = "abSet", abTests = [alone, .. tests], combiners = [combiner] };

        collection.forceDefaultValues = true;
        collection.ParseConfigs();
        Assert.Equal(0, PlayerPrefs.GetInt("abSet"));
        Assert.Equal("s0", alone.Value);
        Assert.Equal("combi001best= 0\n", DebugText.Text);
        // After a parse with forced defaults, SendEvents adds nothing to the text.
        collection.SendEvents();
        Assert.Equal("combi001best= 0\n", DebugText.Text);

        collection.forceDefaultValues = false;
        // No random number is pinned here: the defaults stored by the first parse are kept, which
        // is why the events below still show a0, b0 and c0. Solo holds a value too but gets no
        // line.
        collection.ParseConfigs();
        Assert.Equal(1, PlayerPrefs.GetInt("abSet"));
        DebugText.Clear();
        collection.SendEvents();
        Assert.Equal("A__a0\nB__b0\nC__c0\n", DebugText.Text);

        collection.ClearData();
        Assert.False(PlayerPrefs.HasKey("abSet"));
        Assert.All(collection.abTests, t => Assert.Null(t.Value));
        Assert.Null(combiner.Value);
    }

    [Fact]
    public void TheShippedTestsLoadWithTheirReadersDefaults()
    {
        var collection = GameABTests.Collection;
        Assert.NotEmpty(collection.combiners);
        foreach (var name in new[] { GameABTests.Incremental, GameABTests.FewerEnemies, GameABTests.BinaryRun })
        {
            var test = GameABTests.Get(name);
            Assert.True(test.variants.Length >= 2, name);
            Assert.Equal(1f, test.variants.Sum(v => v.probability), 5);
            Assert.True(ABTest.TryParseBool(test.DefaultValue, out _), name);
        }
        // Nothing is stored in the fresh context, so true can only come from the test's default
        // variant, as the caller passes false.
        Assert.True(GameABTests.Get(GameABTests.Incremental).GetBoolValue(false));
        // An unknown name still yields an object that can be asked, and it answers with the
        // caller's default.
        Assert.False(GameABTests.Get("noSuchTest").GetBoolValue(false));
    }

    [Fact]
    public void TheManagerDrawsTheCollectionThenSendsItsEvents()
    {
        var (combiner, tests) = ThreeTests();
        var manager = new Lightfoot.Engine.Scenes.GameObject("ab").AddComponent<ABTestsManager>();
        manager.abTestsCollection = new ABTestsCollection { collectionKey = "abSet", abTests = tests, combiners = [combiner] };
        Assert.True(manager.Initialized);

        ABTestsManager.Init(forceDefaultValues: false);
        // The draw is not pinned, so only the fixed parts of the text are checked: the combiner's
        // line comes first and the events follow it.
        Assert.StartsWith("combi001best= ", DebugText.Text);
        Assert.Contains("SEND EVENTS\nA__", DebugText.Text);
        Assert.All(tests, t => Assert.NotNull(t.Value));
    }

    [Fact]
    public void ABTestingDataPrefersItsBestValue()
    {
        var data = new ABTestingData("Alarm", "Alarm_best", "onTheft");
        Assert.Equal("onTheft", data.Value);
        data.bestValue = "onSpotted";
        data.Refresh();
        Assert.Equal("onSpotted", data.Value);
    }
}
