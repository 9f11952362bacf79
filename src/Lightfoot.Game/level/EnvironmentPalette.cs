using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Game.Level;

/// <summary>The colours an environment's templates are painted with.</summary>
public sealed class EnvironmentPalette
{
    public Color floor = new(0.9f, 0.9f, 0.88f);
    public Color floorAccent = new(0.8f, 0.78f, 0.74f);
    public Color wall = Color.white;
    public Color trim = new(0.7f, 0.68f, 0.62f);
    public Color pillar = Color.white;
    public Color accent = new(0.7f, 0.28f, 0.24f);
    public Color art = new(0.9f, 0.88f, 0.83f);
    public Color frame = new(0.77f, 0.6f, 0.24f);
    public Color canvas = new(0.36f, 0.5f, 0.66f);
    /// <summary>The guards' sight on the floor: a colour that stands out from this wing's floor.</summary>
    public Color cone = new(1f, 0.84f, 0.32f);
}
