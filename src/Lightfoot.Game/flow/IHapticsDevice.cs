namespace Lightfoot.Game.Flow;

/// <summary>The device's haptics: the game only ever asks for the light-impact preset.</summary>
public interface IHapticsDevice
{
    void PlayLightImpact();
}
