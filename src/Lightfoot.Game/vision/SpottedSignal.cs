namespace Lightfoot.Game.Vision;

/// <summary>Listener of the game-wide notice that the player has been spotted.</summary>
public delegate void SpottedEvent();

/// <summary>
/// The game-wide notice that the player has been spotted. The player controller raises it; objects
/// that must vanish at that moment listen.
/// </summary>
public static class SpottedSignal
{
    public static event SpottedEvent? OnSpottedEvent;

    public static void Raise() => OnSpottedEvent?.Invoke();
}
