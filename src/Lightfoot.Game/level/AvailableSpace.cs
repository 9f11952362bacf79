namespace Lightfoot.Game.Level;

/// <summary>A free cell where an obstacle can go: the cell kind in the tens digit, big or small in the units.</summary>
public enum AvailableSpace
{
    None = 0,
    Vertical_Small = 10,
    /// <summary>The rooms left and right of the slot are free too.</summary>
    Vertical_Big = 11,
    Horizontal_Small = 20,
    /// <summary>The rooms above and below the slot are free too.</summary>
    Horizontal_Big = 21,
    Middle_Small = 30,
    /// <summary>All four slots around the room are free.</summary>
    Middle_Big = 31,
}
