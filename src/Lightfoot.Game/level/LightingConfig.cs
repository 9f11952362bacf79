using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Game.Level;

/// <summary>Ambient colours and the main light of an environment, before or after the alarm.</summary>
public sealed class LightingConfig
{
    public Color skyColor = Color.white;
    public Color equatorColor = Color.gray;
    public Color groundColor = Color.black;
    public Color directionalLightColor = Color.white;
    public float directionalLightIntensity = 1f;
    public float directionalLightShadowStrength = 1f;
}
