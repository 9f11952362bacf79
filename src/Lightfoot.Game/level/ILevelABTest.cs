namespace Lightfoot.Game.Level;

/// <summary>
/// What the level creator needs of an A/B test asset: its stored value, its default variant, the
/// change event and the boolean reading. The game's A/B test asset implements it.
/// </summary>
public interface ILevelABTest
{
    /// <summary>The stored value, or null when none is stored.</summary>
    string? Value { get; }

    string DefaultValue { get; }

    event Action<string>? OnValueUpdated;

    bool GetBoolValue(bool defaultValue);
}
