/*
 * Runs a pass over the tests and then over the combiners; a combiner writes its combination's
 * variants into its tests, so it has the last word over what they drew alone. A choice already
 * stored is not drawn again. The flag stored under collectionKey records that an unforced pass
 * took place, and SendEvents writes nothing until it is 1.
 */
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Services;

/// <summary>Every A/B test and combiner of the game, drawn together.</summary>
public sealed class ABTestsCollection : ConfigAsset
{
    public string collectionKey = "";
    public ABTest[] abTests = [];
    public ABTestsCombiner[] combiners = [];
    public bool forceDefaultValues;

    public ABTest? Find(string testName) => Array.Find(abTests, t => t.name == testName);

    /// <summary>Draws every test and combiner not yet drawn (or stores their defaults when forced).</summary>
    public void ParseConfigs()
    {
        foreach (var test in abTests)
        {
            if (forceDefaultValues) test.InitDefault();
            else test.Init("");
        }
        foreach (var combiner in combiners)
        {
            var key = forceDefaultValues ? combiner.InitDefault() : combiner.Init("");
            DebugText.Append("combi001best= " + key + "\n");
        }
        // A forced pass leaves the flag as it is, so an earlier 1 still lets SendEvents write.
        if (PlayerPrefs.GetInt(collectionKey) != 1 && !forceDefaultValues) PlayerPrefs.SetInt(collectionKey, 1);
    }

    public void SendEvents()
    {
        if (PlayerPrefs.GetInt(collectionKey) != 1) return;
        foreach (var combiner in combiners)
            foreach (var test in combiner.tests)
                DebugText.Append(test.name + "__" + test.Value + "\n");
    }

    public void ClearData()
    {
        foreach (var test in abTests) test.ClearData();
        foreach (var combiner in combiners) combiner.ClearData();
        PlayerPrefs.DeleteKey(collectionKey);
    }
}
