namespace Lightfoot.Game.Vision;

/// <summary>
/// The game-wide notice that the player has been spotted, for objects that must vanish at that moment.
/// The player controller raises it alongside its own spotted event.
/// </summary>
public static class SpottedSignal
{
    public static event Action? OnSpottedEvent;

    public static void Raise() => OnSpottedEvent?.Invoke();
}
