namespace Lightfoot.Game.Actors;

/// <summary>An upgradeable number read by the actors (the burglar's speed multiplier).</summary>
public interface IStatValue
{
    float Value { get; }
}
