using System.Text.Json.Serialization;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Core;
using Lightfoot.Game.Level;
using Lightfoot.Game.Vision;

namespace Incremental;

/// <summary>A named constant a stat's formulas may use.</summary>
public struct Parameters
{
    public string name;
    public float value;
}

/// <summary>One row of a stat's table: a level and its value or price.</summary>
public readonly struct LevelValue(int level, double value)
{
    public readonly int level = level;
    public readonly double value = value;
}

/// <summary>
/// An upgradeable number: a level from 1 to <see cref="maxLevel"/>, and for each level a value and a
/// price, either from an easing curve between a minimum and a maximum or from a formula of the level
/// and named parameters. The speed, stealth and offline-earnings upgrades are stats.
/// </summary>
/// <remarks>
/// <see cref="Value"/> is read every frame by guards and cones, so each formula is parsed once per text
/// and kept; editing a formula's text parses the new text on the next read. A formula that does not
/// parse, or that comes out infinite or not a number, is worth 0 and says so once in the log.
/// </remarks>
public sealed class IncrementalStat : ConfigAsset, IStatValue, IStealthStat, IUpgradeLevelSource
{
    public bool usePlayerPrefs;
    public string playerPrefsKey = "";
    public int upgradeLevel;
    public Parameters[] parameters = [];
    /// <summary>Stats whose value a formula may use by the stat's name (resolved from <see cref="otherStatNames"/> on load).</summary>
    [JsonIgnore] public IncrementalStat[] otherStats = [];
    public string[] otherStatNames = [];
    public int maxLevel = 40;
    public int upgradeValueEase;
    public string upgradeValueFormula = "UpgradeLevel";
    public float minUpgradeValue, maxUpgradeValue;
    public int upgradeCostEase;
    public string upgradeCostFormula = "UpgradeLevel";
    public float minUpgradeCost, maxUpgradeCost;

    // The designer's preview, filled by UpdateContent.
    [JsonIgnore] public double upgradeValue, upgradeCost;
    [JsonIgnore] public double[] upgradeValues = [], upgradeCosts = [];
    [JsonIgnore] public LevelValue[] valueByLevel = [], upgradeCostByLevel = [];
    [JsonIgnore] public AnimationCurve upgradeValueCurve = new(), upgradeCostCurve = new();

    readonly FormulaCache valueFormula = new(), costFormula = new();
    static readonly Func<double> UnitRandom = static () => Math.Min(GlobalRandom.value, 1.0 - 1e-9);

    /// <summary>
    /// The current level: the stored one (1 when none) or <see cref="upgradeLevel"/>, kept between 1 and
    /// <see cref="maxLevel"/> so a stored level from a longer table, or a damaged one, reads sensibly.
    /// </summary>
    public int Level
    {
        get => Math.Clamp(usePlayerPrefs ? PlayerPrefs.GetInt(playerPrefsKey, 1) : upgradeLevel, 1, Math.Max(1, maxLevel));
        set
        {
            if (usePlayerPrefs) PlayerPrefs.SetInt(playerPrefsKey, value);
            else upgradeLevel = value;
            levelThisFrame.Forget();
        }
    }

    readonly FrameCached<int> levelThisFrame = new();

    /// <summary>
    /// <see cref="Level"/> as read for <see cref="Value"/> and <see cref="Cost"/>: from the store once a
    /// frame (a frame of guards and cones reads the value dozens of times; a store read costs microseconds
    /// on the settings file), and again at once after a write through <see cref="Level"/>.
    /// </summary>
    int CurrentLevel() => levelThisFrame.Get(readLevel ??= () => Level);

    Func<int>? readLevel;

    /// <summary>The stored level whatever <see cref="usePlayerPrefs"/> says (the level creator's patrol rule reads it).</summary>
    public int SavedLevel
    {
        get => PlayerPrefs.GetInt(playerPrefsKey, 1);
        set
        {
            PlayerPrefs.SetInt(playerPrefsKey, value);
            levelThisFrame.Forget();
        }
    }

    public bool IsMaxLevel => Level >= maxLevel;

    public float Value => GetValueAtLevel(CurrentLevel());

    public float GetValueAtLevel(int level) =>
        (float)EvaluateExpression(upgradeValueEase, minUpgradeValue, maxUpgradeValue, upgradeValueFormula, level, valueFormula);

    /// <summary>The price of the next upgrade, rounded up to a multiple of 10 (0 for a price that is not a number).</summary>
    public int Cost => RoundCost(GetCostAtLevel(CurrentLevel()));

    public float GetCostAtLevel(int level) =>
        (float)EvaluateExpression(upgradeCostEase, minUpgradeCost, maxUpgradeCost, upgradeCostFormula, level, costFormula);

    /// <summary>10 × ⌈price / 10⌉ in single precision: 1 → 10, 10 → 10, 10.01 → 20, −15 → −10; infinite or NaN → 0.</summary>
    public static int RoundCost(float price)
    {
        if (!float.IsFinite(price)) return 0;
        double rounded = 10.0 * MathF.Ceiling(price / 10f);
        return (int)Math.Clamp(rounded, int.MinValue + 10.0, int.MaxValue - 10.0);
    }

    float IStealthStat.MinUpgradeValue => minUpgradeValue;
    float IStealthStat.MaxUpgradeValue => maxUpgradeValue;
    int IUpgradeLevelSource.GetSavedLevel() => SavedLevel;

    public double EvaluateExpression(int ease, float minValue, float maxValue, string formula, int level) =>
        EvaluateExpression(ease, minValue, maxValue, formula, level, ReferenceEquals(formula, upgradeCostFormula) ? costFormula : valueFormula);

    double EvaluateExpression(int ease, float minValue, float maxValue, string formula, int level, FormulaCache cache)
    {
        if (ease != 0)
        {
            // Level 1 gives the minimum and maxLevel the maximum; a table of one level stays at its minimum.
            float t = maxLevel > 1 ? (level - 1) / (float)(maxLevel - 1) : 0f;
            float e = Math.Clamp(EaseFunctions.Evaluate(EaseOf(ease), t), 0f, 1f);
            return (maxValue - minValue) * e + minValue;
        }
        var parsed = cache.Get(formula, name);
        if (parsed is null) return 0;
        parsed.ClearParameters();
        parsed.SetParameter("upgradeLevel", level);
        parsed.SetParameter("UpgradeLevel", level);
        foreach (var stat in otherStats)
            if (stat is not null && parsed.HasParameter(stat.name)) parsed.SetParameter(stat.name, stat.Value);
        foreach (var p in parameters)
            if (p.name is not null) parsed.SetParameter(p.name, p.value);
        double result = parsed.Evaluate(UnitRandom);
        if (double.IsFinite(result)) return result;
        cache.ReportOnce(name, "\"" + formula + "\" at level " + level + " is not a finite number (" + result + ")");
        return 0;
    }

    static Ease EaseOf(int kind) => kind is >= (int)Ease.Linear and <= (int)Ease.InOutFlash ? (Ease)kind : Ease.Linear;

    public double[] GetValues(int ease, float minValue, float maxValue, string formula, int maxLevel)
    {
        var values = new double[Math.Max(0, maxLevel)];
        for (int i = 0; i < values.Length; i++) values[i] = EvaluateExpression(ease, minValue, maxValue, formula, i + 1);
        return values;
    }

    public void CalculateCurve(AnimationCurve curve, int ease, float minValue, float maxValue, string formula, int maxLevel) =>
        SetCurveValues(curve, GetValues(ease, minValue, maxValue, formula, maxLevel));

    public static void SetCurveValues(AnimationCurve curve, double[] values)
    {
        var keys = new Keyframe[values.Length];
        for (int i = 0; i < values.Length; i++) keys[i] = new Keyframe(i + 1, (float)values[i], 0f, 0f, 1f / 3f, 1f / 3f);
        curve.keys = keys;
    }

    /// <summary>Recomputes the designer's preview after an edit.</summary>
    public void UpdateContent()
    {
        if (upgradeLevel <= 0) upgradeLevel = 1;
        upgradeValue = EvaluateExpression(upgradeValueEase, minUpgradeValue, maxUpgradeValue, upgradeValueFormula, upgradeLevel, valueFormula);
        upgradeCost = EvaluateExpression(upgradeCostEase, minUpgradeCost, maxUpgradeCost, upgradeCostFormula, upgradeLevel, costFormula);
        if (maxLevel < 0) maxLevel = 0;
        upgradeValues = GetValues(upgradeValueEase, minUpgradeValue, maxUpgradeValue, upgradeValueFormula, maxLevel);
        upgradeCosts = GetValues(upgradeCostEase, minUpgradeCost, maxUpgradeCost, upgradeCostFormula, maxLevel);
        valueByLevel = upgradeValues.Select((v, i) => new LevelValue(i + 1, v)).ToArray();
        upgradeCostByLevel = upgradeCosts.Select((v, i) => new LevelValue(i + 1, v)).ToArray();
        SetCurveValues(upgradeValueCurve, upgradeValues);
        SetCurveValues(upgradeCostCurve, upgradeCosts);
    }

    /// <summary>The parsed form of the last formula text seen, and whether its trouble has been logged.</summary>
    sealed class FormulaCache
    {
        string? text;
        Formula? parsed;
        bool reported;

        public Formula? Get(string formula, string statName)
        {
            if (ReferenceEquals(formula, text) || formula == text) return parsed;
            text = formula;
            reported = false;
            if (Formula.TryParse(formula, out parsed, out string error)) return parsed;
            ReportOnce(statName, "\"" + formula + "\" does not parse: " + error);
            return null;
        }

        public void ReportOnce(string statName, string what)
        {
            if (reported) return;
            reported = true;
            Debug.LogWarning("Stat " + statName + ": " + what + "; its value is 0");
        }
    }
}
