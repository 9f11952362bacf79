using System.Globalization;
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;

namespace Lightfoot.StoreProbe;

/// <summary>
/// Plays on from whatever the data folder's stored settings say, to level 8: wins levels with the game's
/// own <see cref="SaveManager.NextLevel"/> and the level's reward in the same commit, claims a mission
/// reward once from level 3 (money and the claimed mark together) and buys an item once from level 6
/// (the price and the item together). Every step starts from the stored state only, as a game started
/// again after a kill would, so a run resumed after any kill must end exactly where a clean run ends.
/// Prints "state …" after each step has returned and "done" at the end.
/// </summary>
static class ProgressProbe
{
    public const int LastLevel = 8;
    public const string ClaimedKey = "probe_mission_claimed";
    public const string OwnedKey = "probe_item_owned";
    public const int ClaimReward = 50;
    public const int Price = 100;

    public static int RewardFor(int level, bool bonus) => 100 + 10 * level + (bonus ? 1000 : 0);

    public static int Run(string folder)
    {
        var context = new EngineContext();
        EngineContext.Current = context;
        StoredSettings.Install(context, folder);
        Console.Out.WriteLine(State());
        while (true)
        {
            int level = SaveManager.GetCurrentLevel();
            bool claimed = PlayerPrefs.GetInt(ClaimedKey) == 1, owned = PlayerPrefs.GetInt(OwnedKey) == 1;
            if (level >= 3 && !claimed)
                PlayerPrefs.WriteTogether(() =>
                {
                    CurrenciesManager.EarnMoney(ClaimReward, false);
                    PlayerPrefs.SetInt(ClaimedKey, 1);
                });
            else if (level >= 6 && !owned && CurrenciesManager.Money >= Price)
                PlayerPrefs.WriteTogether(() =>
                {
                    CurrenciesManager.UpdateMoney(CurrenciesManager.Money - Price, false);
                    PlayerPrefs.SetInt(OwnedKey, 1);
                });
            else if (level < LastLevel)
            {
                int reward = RewardFor(level, BonusLevelFlag.isLevelBonus.Value);
                PlayerPrefs.WriteTogether(() =>
                {
                    SaveManager.NextLevel();
                    CurrenciesManager.EarnMoney(reward, false);
                });
            }
            else break;
            Console.Out.WriteLine(State());
            Console.Out.Flush();
        }
        Console.Out.WriteLine("done");
        context.Dispose();
        return 0;
    }

    /// <summary>All the probe's progress in one line; the test compares these.</summary>
    public static string State() => string.Create(CultureInfo.InvariantCulture,
        $"state level={SaveManager.GetCurrentLevel()} bonus={(BonusLevelFlag.isLevelBonus.Value ? 1 : 0)} money={CurrenciesManager.Money} claimed={PlayerPrefs.GetInt(ClaimedKey)} owned={PlayerPrefs.GetInt(OwnedKey)}");
}
