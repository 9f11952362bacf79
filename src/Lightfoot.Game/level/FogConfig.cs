using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Game.Level;

/// <summary>Fog of an environment; carried as data, the level flow does not apply it.</summary>
public sealed class FogConfig
{
    public Color color = Color.gray;
    public float density;
}
