namespace Lightfoot.Game.Vision;

/// <summary>
/// A setting read as a boolean at the moment of use: the A/B test that turns the stealth upgrade's
/// effect on cones on or off.
/// </summary>
public interface IVisionSwitch
{
    bool GetBoolValue(bool defaultValue);
}
