namespace Lightfoot.Game.Level;

public enum CellContent
{
    /// <summary>Returned for coordinates outside the grid; never stored.</summary>
    Outside = -1,
    None = 0,
    Wall = 1,
    Start = 2,
    Target = 3,
    End = 4,
    Path = 5,
    ObstacleVertical = 6,
    ObstacleHorizontal = 7,
    /// <summary>An obstacle, guard room, patrol or collectible in a room.</summary>
    ObstacleMiddle = 8,
}
