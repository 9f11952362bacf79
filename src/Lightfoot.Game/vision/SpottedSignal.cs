using Lightfoot.Game.Core;

namespace Lightfoot.Game.Vision;

/// <summary>
/// The game-wide notice that the player has been spotted, for objects that must vanish at that moment.
/// The player controller raises it alongside its own spotted event.
/// </summary>
public static class SpottedSignal
{
    sealed class RunState
    {
        public Action? onSpottedEvent;
    }

    static RunState S => PerContext<RunState>.Get();

    public static event Action? OnSpottedEvent { add => S.onSpottedEvent += value; remove => S.onSpottedEvent -= value; }

    public static void Raise() => S.onSpottedEvent?.Invoke();
}
