namespace Lightfoot.Game.Level;

/// <summary>What a level cell is, from the parity of its coordinates.</summary>
public enum SpaceType
{
    None = 0,
    Wall = 1,
    Vertical = 2,
    Horizontal = 3,
    Middle = 4,
    Any = 5,
}
