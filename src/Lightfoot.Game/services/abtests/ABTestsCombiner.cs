/*
 * Compute builds the table of combinations, Init or InitDefault stores the key of one if none is
 * stored, and InitABTests then copies its variants into the tests. The table is not stored, so it
 * must be rebuilt before a key can be looked up or drawn. A stored key is only a position in that
 * table: reordering the tests or their variants changes which group it means.
 */
using System.Globalization;
using System.Text;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Services;

/// <summary>
/// Draws several tests jointly: every combination of their variants is listed and one combination is
/// drawn, so the groups stay balanced across the tests. The stored value is the combination's index.
/// </summary>
public sealed class ABTestsCombiner : StoredChoice
{
    public string remoteKeyForBest = "";
    public ABTest[] tests = [];
    public Combination[] combinations = [];
    public int[] counters = [];

    /// <summary>The chosen combination as "test=value__test=value", or empty when none is chosen.</summary>
    public string ReadableValue
    {
        get
        {
            var key = Value;
            if (string.IsNullOrEmpty(key)) return "";
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) return "";
            return (uint)index < (uint)combinations.Length ? combinations[index].readableKey : "";
        }
    }

    /// <summary>Lists every combination, test 0 being the fastest-changing digit.</summary>
    public void Compute()
    {
        var n = 1;
        foreach (var t in tests) n *= t.variants.Length;
        // Without tests the product stays 1, so the check keeps Next from reading a counter that
        // does not exist.
        combinations = new Combination[tests.Length == 0 ? 0 : n];
        counters = new int[tests.Length];
        // Each counter starts on its last variant so that the first Next rolls them all over to 0.
        // With 2 and 3 variants they start at 1,2 and the six combinations run 0,0 then 1,0 then
        // 0,1 up to 1,2.
        for (var i = 0; i < tests.Length; i++) counters[i] = tests[i].variants.Length - 1;
        for (var index = 0; index < combinations.Length; index++) combinations[index] = Next(index);
    }

    Combination Next(int index)
    {
        counters[0]++;
        for (var i = 0; i < counters.Length && counters[i] >= tests[i].variants.Length; i++)
        {
            counters[i] = 0;
            if (i + 1 < counters.Length) counters[i + 1]++;
        }
        var readable = new StringBuilder();
        var probability = 1f;
        for (var i = 0; i < tests.Length; i++)
        {
            var variant = tests[i].variants[counters[i]];
            if (i > 0) readable.Append("__");
            readable.Append(tests[i].name).Append('=').Append(variant.value);
            // Multiplies the shares, so 0.5 and 0.2 give 0.1; the variants' probabilities must be
            // computed before this runs.
            probability *= variant.probability;
        }
        // The counters are copied because the next call changes the same array.
        return new Combination
        {
            key = index.ToString(CultureInfo.InvariantCulture),
            readableKey = readable.ToString(),
            probability = probability,
            indexes = (int[])counters.Clone(),
        };
    }

    public string? Init(string bestValue)
    {
        Compute();
        if (!string.IsNullOrEmpty(bestValue)) Value = bestValue;
        else if (Value is null && Draw() is { } drawn) Value = drawn.key;
        // Runs for an already stored key too, which brings the tests back in line with it.
        InitABTests();
        return Value;
    }

    public string? InitDefault()
    {
        Compute();
        if (Value is null && combinations.Length > 0) Value = combinations[0].key;
        InitABTests();
        return Value;
    }

    /// <summary>Gives every test the variant of the stored combination.</summary>
    public void InitABTests()
    {
        var key = Value;
        var combination = Array.Find(combinations, c => c.key == key);
        if (combination is null)
        {
            Debug.LogError("Combination not found for key" + key);
            return;
        }
        // Both arrays follow the order of the tests, and this overwrites whatever a test had
        // stored.
        for (var i = 0; i < tests.Length; i++) tests[i].Init(combination.indexes[i]);
    }

    public void TestRun(int count)
    {
        Compute();
        for (var i = 0; i < count; i++)
            if (Draw() is { } c) Debug.Log(c.readableKey + ", proba = " + c.probability);
    }

    public void ClearData()
    {
        foreach (var t in tests) t.ClearData();
        PlayerPrefs.DeleteKey(localKey);
    }

    /// <summary>
    /// Gives null while the table is empty, so Compute has to come first.
    /// </summary>
    Combination? Draw()
    {
        var index = WeightedDraw.Pick(combinations.Length, i => combinations[i].probability);
        return index < 0 ? null : combinations[index];
    }
}
