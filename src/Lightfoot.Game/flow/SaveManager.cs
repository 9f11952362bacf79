using Lightfoot.Engine.Storage;
using Lightfoot.Game.Level;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Flow;

/// <summary>The stored level number and the rule that plays a bonus attempt after every fifth level.</summary>
public static class SaveManager
{
    public const string LevelKey = "level_index";

    public static int GetCurrentLevel() => PlayerPrefs.GetInt(LevelKey, 1);

    public static void SetLevel(int level) => PlayerPrefs.SetInt(LevelKey, level);

    /// <summary>
    /// The level number of the next attempt: the same number once more for the bonus attempt of a
    /// multiple of 5. What it stores (the bonus flag, the level, the work of art's steal count) commits
    /// as one: a game killed at any moment replays neither the level nor its bonus attempt.
    /// </summary>
    public static int NextLevel() => PlayerPrefs.WriteTogether(() =>
    {
        int level = GetCurrentLevel();
        AnalyticsManagerLurkwell.LevelComplete(level);
        EnvironmentController.Environment?.IncreaseStealableCount(null);
        if (level % 5 == 0)
        {
            if (!BonusLevelFlag.isLevelBonus.Value)
            {
                BonusLevelFlag.isLevelBonus.Value = true;
                return level;
            }
            BonusLevelFlag.isLevelBonus.Value = false;
        }
        SetLevel(level + 1);
        return level + 1;
    });
}
