using System.Text.Json;
using ZentroTools;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Services;

/// <summary>
/// The game's A/B tests, read from the content file "abtests.json": the tests with their variants and
/// the combiners that draw several tests jointly (named by test). Gameplay code holds the tests it
/// reads through <see cref="Get"/>.
/// </summary>
public static class GameABTests
{
    public const string FileName = "abtests";
    public const string Incremental = "incrementalABTest";
    public const string FewerEnemies = "fewerEnemiesABTest";
    public const string BinaryRun = "binaryRun";

    internal sealed class CombinerData
    {
        public string name = "";
        public string localKey = "";
        public string remoteKeyForBest = "";
        public string[] tests = [];
    }

    internal sealed class FileData
    {
        public string collectionKey = "";
        public ABTest[] abTests = [];
        public CombinerData[] combiners = [];
    }

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, TypeInfoResolver = Lightfoot.Game.Core.GameJson.Resolver };

    // The tests hold what they drew; each engine context draws for itself.
    sealed class RunState
    {
        public ABTestsCollection? collection;
    }

    /// <summary>The collection of the content file, loaded on first use; empty when the file is missing or unreadable.</summary>
    public static ABTestsCollection Collection
    {
        get
        {
            var s = PerContext<RunState>.Get();
            return s.collection ??= Load(Path.Combine(ContentAsset.Folder, FileName + ".json"));
        }
    }

    /// <summary>The test of that name, or an unset test with no variants (which reads as false) when there is none.</summary>
    public static ABTest Get(string testName) =>
        Collection.Find(testName) ?? new ABTest { name = testName, localKey = "abTest_" + testName };

    public static ABTestsCollection Load(string path)
    {
        if (!File.Exists(path)) return new ABTestsCollection();
        var collection = ContentAsset.Read(path, Parse, out var problem);
        if (problem is not null) Debug.LogWarning("Could not read the A/B tests: " + problem);
        return collection ?? new ABTestsCollection();
    }

    public static ABTestsCollection Parse(string json)
    {
        var data = JsonSerializer.Deserialize<FileData>(json, Options) ?? new FileData();
        foreach (var test in data.abTests) test.OnValidate();
        var result = new ABTestsCollection { name = FileName, collectionKey = data.collectionKey, abTests = data.abTests };
        result.combiners = data.combiners.Select(c => new ABTestsCombiner
        {
            name = c.name,
            localKey = c.localKey,
            remoteKeyForBest = c.remoteKeyForBest,
            tests = c.tests.Select(n => result.Find(n)).OfType<ABTest>().ToArray(),
        }).ToArray();
        return result;
    }
}
