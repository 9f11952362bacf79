namespace Lightfoot.Engine.Paths;

/// <summary>What a distance or time beyond the end of a path means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around to the start.</summary>
    Loop,
    /// <summary>Walk back towards the start (ping-pong).</summary>
    Reverse,
    /// <summary>Stay at the end (or the start, for negative values).</summary>
    Stop,
}
