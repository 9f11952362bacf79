namespace Lightfoot.Game.Level;

/// <summary>Whether the attempt now being played is the bonus level after a fifth level; kept in stored settings.</summary>
public static class BonusLevelFlag
{
    public const string Key = "isLevelBonus";

    /// <summary>Read and written by the environment controller, the game controller and the save manager.</summary>
    public static readonly PlayerPrefsValue.Bool isLevelBonus = new() { name = "isLevelBonus", key = Key, defaultValue = false };
}
