namespace Lightfoot.Game.Level.TestBench;

/// <summary>The two kinds of obstacle the bench lays in its corridor.</summary>
public enum ObstacleType
{
    None = 0,
    Wire = 1,
    Crate = 2,
}
