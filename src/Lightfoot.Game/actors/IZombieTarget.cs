namespace Lightfoot.Game.Actors;

/// <summary>
/// What a guard reads of the burglar: the node it chases, and the running speed its own chase speed
/// is tied to. The burglar's controller is the one in a level; tests use small stand-ins.
/// </summary>
public interface IZombieTarget
{
    Transform transform { get; }

    /// <summary>The burglar's nominal running speed.</summary>
    float RunSpeed { get; }

    /// <summary>The current value of the burglar's speed upgrade (1 when it has none).</summary>
    float SpeedStatValue { get; }
}
