namespace Lightfoot.Game.Services;

/// <summary>Where custom analytics events end up.</summary>
public interface IAnalyticsSink
{
    void CustomEvent(string eventName);

    void CustomEvent(string eventName, float eventValue);
}
