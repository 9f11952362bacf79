using Lightfoot.Game.Core;
using Ranking;

namespace Lightfoot.Game.Economy;

/// <summary>
/// What a won level paid. It is credited the moment the level is won, together with the level index
/// that moves on, so closing the game on the success screen loses nothing and a restart cannot pay it
/// again; the success screen only shows it (and adds the video's extra when one is watched).
/// </summary>
public sealed record LevelWin(int Money, int ExperienceBefore, int ExperienceAfter)
{
    /// <summary>
    /// Credits <paramref name="money"/> and the same in experience, with <paramref name="alsoStore"/>
    /// (the next level index), as one. With <paramref name="holdRankUp"/> the experience stops one short
    /// of the next rank, which then comes after a later level.
    /// </summary>
    public static LevelWin Credit(int money, bool holdRankUp, Action? alsoStore = null)
    {
        int before = RankingManager.Experience;
        int after = ExperienceAfterWin(before, money, holdRankUp);
        PlayerPrefs.WriteTogether(() =>
        {
            alsoStore?.Invoke();
            CurrenciesManager.EarnMoney(money, false);
            RankingManager.Experience = after;
        });
        return new LevelWin(money, before, after);
    }

    public static int ExperienceAfterWin(int before, int money, bool holdRankUp)
    {
        int after = CurrenciesManager.Add(before, Math.Max(0, money));
        if (holdRankUp && RankingManager.IsRankUp(before, after) && RankingManager.GetNextRankFromXP(before) is { } next)
            after = Math.Max(before, next.experience - 1);
        return after;
    }
}
