using Lightfoot.Engine.Storage;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Flow;

/// <summary>The stored level number and the rule that plays a bonus attempt after every fifth level.</summary>
public static class SaveManager
{
    public const string LevelKey = "level_index";

    /// <summary>Reports a completed level to the analytics and the leaderboard, once they exist.</summary>
    public static event Action<int>? OnLevelCompletedReported;

    public static int GetCurrentLevel() => PlayerPrefs.GetInt(LevelKey, 1);

    public static void SetLevel(int level) => PlayerPrefs.SetInt(LevelKey, level);

    /// <summary>The level number of the next attempt: the same number once more for the bonus attempt of a multiple of 5.</summary>
    public static int NextLevel()
    {
        int level = GetCurrentLevel();
        OnLevelCompletedReported?.Invoke(level);
        EnvironmentController.Environment?.IncreaseStealableCount(null);
        if (level % 5 == 0)
        {
            if (!BonusLevelFlag.Value)
            {
                BonusLevelFlag.Value = true;
                return level;
            }
            BonusLevelFlag.Value = false;
        }
        SetLevel(level + 1);
        return level + 1;
    }
}
