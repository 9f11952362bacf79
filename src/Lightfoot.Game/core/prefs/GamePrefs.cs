using PlayerPrefsValue;

namespace Lightfoot.Game.Core;

/// <summary>The persisted values that configuration assets of the game name: their keys and defaults.</summary>
public static class GamePrefs
{
    /// <summary>The level now being played is the bonus level of its block (environment controller, game controller).</summary>
    public static Bool IsLevelBonus() => new() { name = "isLevelBonus", key = "isLevelBonus", defaultValue = false };

    /// <summary>How full the gift box is, 0 to 1.</summary>
    public static Float GiftBoxFillAmount() => new() { name = "giftBoxFillAmount", key = "giftBoxFillAmount", defaultValue = 0f };

    /// <summary>How many gift boxes have been opened so far.</summary>
    public static Int OpenBoxCount() => new() { name = "openBoxCount", key = "openBoxCount", defaultValue = 0 };
}
