namespace Lightfoot.Game.Level;

/// <summary>An integer pair: a level cell, a room, or a size in whole world units.</summary>
public readonly record struct GridPoint(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
