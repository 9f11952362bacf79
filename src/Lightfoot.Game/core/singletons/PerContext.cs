using System.Runtime.CompilerServices;

namespace Lightfoot.Game.Core;

/// <summary>
/// The home of the game's class-level state: a class keeps its static flags, events and tuning in a
/// small state object of its own and reaches it through here. The state belongs to the engine context,
/// so it outlives every scene load (as the game's statics must), while a new context (a new headless
/// host, one per test) starts fresh without anyone resetting anything.
/// </summary>
internal static class PerContext<TState> where TState : class, new()
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TState Get() => EngineContext.Current.Local<TState>();
}
