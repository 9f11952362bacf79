using Lightfoot.Game.Core;

namespace Lightfoot.Game.Services;

/// <summary>
/// A named choice between text values, drawn once per install and kept in stored settings so the
/// player stays in the same group. Until it is drawn it reads as its first (default) variant.
/// </summary>
public sealed class ABTest : StoredChoice
{
    public string remoteKeyForBest = "";
    public Variant[] variants = [];

    public string DefaultValue => variants.Length > 0 ? variants[0].value : "";

    /// <summary>Keeps every weight above 0 and recomputes the probabilities; run after each edit.</summary>
    public void OnValidate()
    {
        var sum = 0f;
        foreach (var v in variants)
        {
            if (v.weight <= 0f) v.weight = 0.001f;
            sum += v.weight;
        }
        foreach (var v in variants) v.probability = v.weight / sum;
    }

    /// <summary>The stored value as a boolean, else the default variant's, else <paramref name="defaultValue"/>.</summary>
    /// <remarks>
    /// Every guard's cone asks this several times a frame, so the stored value is read once a frame
    /// (per run: a test object is shared by every engine context) and again at once after a change made
    /// through <see cref="StoredChoice.Value"/> or <see cref="ClearData"/>.
    /// </remarks>
    public bool GetBoolValue(bool defaultValue) => ParseBool(ValueThisFrame(), DefaultValue, defaultValue);

    readonly FrameCached<string?> valueThisFrame = new();

    Func<string?>? readValue;

    string? ValueThisFrame() => valueThisFrame.Get(readValue ??= () => Value);

    protected override void ValueChanged() => valueThisFrame.Forget();

    /// <summary>The rule every reader of a test uses: the value, then the default variant, then the fallback.</summary>
    public static bool ParseBool(string? value, string? defaultVariant, bool fallback) =>
        TryParseBool(value, out var b) || TryParseBool(defaultVariant, out b) ? b : fallback;

    internal static bool TryParseBool(string? text, out bool result)
    {
        var trimmed = text?.Trim();
        if (string.Equals(trimmed, "true", StringComparison.OrdinalIgnoreCase)) { result = true; return true; }
        if (string.Equals(trimmed, "false", StringComparison.OrdinalIgnoreCase)) { result = false; return true; }
        result = false;
        return false;
    }

    public string? Init(string bestValue)
    {
        if (!string.IsNullOrEmpty(bestValue)) Value = bestValue;
        else if (Value is null && Draw() is { } drawn) Value = drawn.value;
        return Value;
    }

    public string? Init(int bestVariantIndex)
    {
        if ((uint)bestVariantIndex < (uint)variants.Length) Value = variants[bestVariantIndex].value;
        else Debug.LogError(name + " has no variant " + bestVariantIndex);
        return Value;
    }

    public string? InitDefault() => Value is null ? Init(0) : Value;

    public void ClearData()
    {
        PlayerPrefs.DeleteKey(localKey);
        valueThisFrame.Forget();
    }

    /// <summary>Draws many times and logs each result, to check the weights by eye.</summary>
    public void TestRun(int count)
    {
        for (var i = 0; i < count; i++)
            if (Draw() is { } v) Debug.Log(v.value + ", proba = " + v.probability);
    }

    internal Variant? Draw()
    {
        var index = WeightedDraw.Pick(variants.Length, i => variants[i].probability);
        return index < 0 ? null : variants[index];
    }
}
