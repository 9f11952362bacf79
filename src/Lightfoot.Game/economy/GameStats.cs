using System.Text.Json;
using Lightfoot.Game.Core;
using ZentroTools;

namespace Incremental;

/// <summary>
/// The game's three upgradeable stats, read from the content file "economy/stats.json": the burglar's
/// speed, its stealth and the offline earnings. Each run (engine context) has its own copies, so a
/// level kept in a stat (rather than in the store) never leaks from one run into another.
/// </summary>
public static class GameStats
{
    public const string FileName = "economy/stats";
    public const string SpeedName = "Speed";
    public const string StealthName = "Stealth";
    public const string OfflineEarningsName = "OfflineEarnings";

    internal sealed class FileData
    {
        public IncrementalStat[] stats = [];
    }

    sealed class State
    {
        public IncrementalStat[]? all;
        public IncrementalStat[]? fallback;
    }

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, TypeInfoResolver = Lightfoot.Game.Core.GameJson.Resolver };

    static State S => PerContext<State>.Get();

    /// <summary>Every stat of the content file, loaded on first use; the built-in three when the file is missing or unreadable.</summary>
    public static IReadOnlyList<IncrementalStat> All => S.all ??= Load(Path.Combine(ContentAsset.Folder, FileName + ".json"));

    public static IncrementalStat Speed => Get(SpeedName);
    public static IncrementalStat Stealth => Get(StealthName);
    public static IncrementalStat OfflineEarnings => Get(OfflineEarningsName);

    /// <summary>The stat of that name; a built-in one that changes nothing (with a warning) when the content lacks it.</summary>
    public static IncrementalStat Get(string name)
    {
        foreach (var stat in All)
            if (stat.name == name) return stat;
        var s = S;
        if (s.fallback is null)
        {
            s.fallback = Fallback();
            Debug.LogWarning("The stats content has no " + name + "; using a built-in stat that changes nothing");
        }
        return s.fallback.First(f => f.name == name);
    }

    /// <summary>Replaces this run's stats (tests, tools).</summary>
    public static void Use(params IncrementalStat[] stats) => S.all = Link(stats);

    public static IncrementalStat[] Load(string path)
    {
        if (!File.Exists(path))
        {
            Debug.LogWarning("No stats content at " + Path.GetFileName(path) + "; using the built-in stats");
            return Fallback();
        }
        var stats = ContentAsset.Read(path, Parse, out var problem);
        if (problem is not null) Debug.LogWarning("Could not read the stats: " + problem + "; using the built-in stats");
        return stats ?? Fallback();
    }

    public static IncrementalStat[] Parse(string json) =>
        Link(JsonSerializer.Deserialize<FileData>(json, Options)?.stats ?? []);

    /// <summary>Points each stat's other-stat names at the stats of the same set.</summary>
    static IncrementalStat[] Link(IncrementalStat[] stats)
    {
        foreach (var stat in stats)
            stat.otherStats = stat.otherStatNames
                .Select(n => stats.FirstOrDefault(o => o.name == n && !ReferenceEquals(o, stat)))
                .OfType<IncrementalStat>().ToArray();
        return stats;
    }

    /// <summary>Stats that change nothing: value 1 (speed, stealth) or 0 (earnings) at every level.</summary>
    static IncrementalStat[] Fallback() =>
    [
        new() { name = SpeedName, usePlayerPrefs = true, playerPrefsKey = "stat_speed", upgradeValueFormula = "1", upgradeCostFormula = "0" },
        new() { name = StealthName, usePlayerPrefs = true, playerPrefsKey = "stat_stealth", upgradeValueFormula = "1", upgradeCostFormula = "0", minUpgradeValue = 1, maxUpgradeValue = 1 },
        new() { name = OfflineEarningsName, usePlayerPrefs = true, playerPrefsKey = "stat_offlineEarnings", upgradeValueFormula = "0", upgradeCostFormula = "0" },
    ];
}
