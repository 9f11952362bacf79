namespace Lightfoot.Game.Vision;

/// <summary>What a cone reads of the player's stealth upgrade.</summary>
public interface IStealthStat
{
    /// <summary>The current value: 1 leaves the cones as designed, more shrinks them.</summary>
    float Value { get; }

    /// <summary>The value at the lowest upgrade level.</summary>
    float MinUpgradeValue { get; }

    /// <summary>The value at the highest upgrade level.</summary>
    float MaxUpgradeValue { get; }
}
