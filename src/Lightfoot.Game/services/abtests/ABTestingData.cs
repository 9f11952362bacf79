namespace Lightfoot.Game.Services;

/// <summary>A simple named test value: the best value once one is known, else the value given at creation.</summary>
public sealed class ABTestingData
{
    public string key_abTest;
    public string key_best;
    public string abTestValue;
    public string bestValue = "";

    public ABTestingData(string keyABTest, string keyBest, string defaultValue)
    {
        key_abTest = keyABTest;
        key_best = keyBest;
        abTestValue = defaultValue;
    }

    public string Value => bestValue.Length > 0 ? bestValue : abTestValue;

    /// <summary>No remote source feeds these values, so there is nothing to refresh.</summary>
    public void Refresh() { }
}
