namespace Lightfoot.Game.Level.TestBench;

/// <summary>Who a path is checked for: a guard, or the wider wire agent that keeps wires apart.</summary>
public enum AgentType
{
    None = 0,
    Zombie = 1,
    Wire = 2,
}
