namespace Lightfoot.Game.Level.TestBench;

/// <summary>The bench's navigation surfaces: the guards' own, and those wires and crates are placed on.</summary>
public enum SurfaceType
{
    All = -1,
    None = 0,
    Main = 1,
    Wire = 2,
    Crate = 3,
}
