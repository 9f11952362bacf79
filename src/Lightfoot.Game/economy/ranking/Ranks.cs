using System.Text.Json;
using Lightfoot.Game.Core;
using Lightfoot.Game.Level;
using ZentroTools;

namespace Ranking;

/// <summary>The rank table: thresholds in any order. Lookups scan it in order, so of two equal thresholds the first wins.</summary>
public sealed class Ranks : ConfigAsset
{
    public const string FileName = "economy/ranks";

    public RankData[] ranks = [];

    /// <summary>The highest threshold at or below <paramref name="xp"/>; none when every threshold is above it.</summary>
    public RankData? GetCurrentRankFromXP(int xp)
    {
        RankData? best = null;
        foreach (var r in ranks)
            if (r.rank is not null && r.experience <= xp && (best is null || r.experience > best.Value.experience)) best = r;
        return best;
    }

    /// <summary>The lowest threshold above <paramref name="xp"/>; none at the last rank.</summary>
    public RankData? GetNextRankFromExperience(int xp)
    {
        RankData? best = null;
        foreach (var r in ranks)
            if (r.rank is not null && r.experience > xp && (best is null || r.experience < best.Value.experience)) best = r;
        return best;
    }

    /// <summary>How far <paramref name="xp"/> is from the current threshold to the next, in [0, 1]; 0 between equal thresholds.</summary>
    public static float Progress(int xp, RankData current, RankData next)
    {
        if (current.experience == next.experience) return 0f;
        return Math.Clamp((xp - (float)current.experience) / (next.experience - (float)current.experience), 0f, 1f);
    }

    /// <summary>The table in the content file, each rank with its medals; a single rank when the file is missing or unreadable.</summary>
    public static Ranks Load()
    {
        var path = Path.Combine(ContentAsset.Folder, FileName + ".json");
        if (!File.Exists(path)) Debug.LogWarning("No rank table at " + FileName + ".json; every player is a Rookie");
        else if (ContentAsset.Read(path, Parse, out var problem) is { } ranks) return ranks;
        else Debug.LogWarning("Could not read the rank table: " + problem);
        return WithMedals(new Ranks { ranks = [new RankData { experience = 0, rank = new Rank { name = "Rookie", index = "1" } }] });
    }

    public static Ranks Parse(string json) => WithMedals(JsonSerializer.Deserialize<Ranks>(json, LevelJson.Options) ?? new Ranks());

    static Ranks WithMedals(Ranks table)
    {
        var ordered = table.ranks.Where(r => r.rank is not null).OrderBy(r => r.experience).ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            var rank = ordered[i].rank!;
            rank.medalMini = RankMedals.Mini(i);
            rank.medalMaxi = RankMedals.Maxi(i);
            rank.badge = RankMedals.Badge(i);
        }
        return table;
    }
}
