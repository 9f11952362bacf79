using Lightfoot.Engine.Storage;

namespace Lightfoot.Game.Level;

/// <summary>Whether the attempt now being played is the bonus level after a fifth level; kept in stored settings.</summary>
public static class BonusLevelFlag
{
    public const string Key = "isLevelBonus";

    /// <summary>True only when the stored integer is 1.</summary>
    public static bool Value
    {
        get => PlayerPrefs.GetInt(Key, 0) == 1;
        set => PlayerPrefs.SetInt(Key, value ? 1 : 0);
    }
}
