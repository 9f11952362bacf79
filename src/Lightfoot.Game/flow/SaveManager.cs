using Lightfoot.Engine.Storage;
using Lightfoot.Game.Level;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Flow;

/// <summary>The stored level number and the rule that plays a bonus attempt after every fifth level.</summary>
public static class SaveManager
{
    public const string LevelKey = "level_index";

    /// <summary>
    /// The last level there is. Every level number the game handles lies in 1…<see cref="MaxLevel"/>:
    /// within it no level parameter or reward overflows (the bonus money squares the number), and
    /// winning it plays it again rather than stepping past it.
    /// </summary>
    public const int MaxLevel = 9999;

    /// <summary>The stored level, brought into 1…<see cref="MaxLevel"/>: a damaged or hand-edited store never makes a level the game cannot build.</summary>
    public static int GetCurrentLevel() => Math.Clamp(PlayerPrefs.GetInt(LevelKey, 1), 1, MaxLevel);

    public static void SetLevel(int level) => PlayerPrefs.SetInt(LevelKey, Math.Clamp(level, 1, MaxLevel));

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
        int next = Math.Min(level + 1, MaxLevel);
        SetLevel(next);
        return next;
    });
}
