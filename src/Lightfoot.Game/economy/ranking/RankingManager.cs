using Lightfoot.Game.Core;

namespace Ranking;

/// <summary>The player's experience ("experience", the money of every won level) and the rank table in use.</summary>
public sealed class RankingManager : ManagerSingleton<RankingManager>
{
    public const string key_experience = "experience";

    public Ranks? ranks;

    public override void Awake()
    {
        if (!InitializeSingleton()) return;
        ranks ??= Ranks.Load();
        Initialized = true;
    }

    public static int Experience
    {
        get => PlayerPrefs.GetInt(key_experience, 0);
        set => PlayerPrefs.SetInt(key_experience, value);
    }

    static Ranks? Table => Instance?.ranks;

    public static RankData? GetCurrentRankFromXP(int xp) => Table?.GetCurrentRankFromXP(xp);

    public static RankData? GetNextRankFromXP(int xp) => Table?.GetNextRankFromExperience(xp);

    public static RankData? GetCurrentRank() => GetCurrentRankFromXP(Experience);

    /// <summary>Whether going from <paramref name="from"/> to <paramref name="to"/> experience reaches a higher rank.</summary>
    public static bool IsRankUp(int from, int to) =>
        GetCurrentRankFromXP(to) is { } reached && reached.experience > (GetCurrentRankFromXP(from)?.experience ?? int.MinValue);
}
