using System.Runtime.CompilerServices;

namespace Lightfoot.Game.Core;

/// <summary>
/// Static state that belongs to one engine context. The game runs one context for the whole process,
/// so this is plain process-wide state there; tests that start a fresh context start with fresh state
/// instead of inheriting another test's singletons and shutting-down flags.
/// </summary>
internal static class PerContext<TState> where TState : class, new()
{
    static readonly ConditionalWeakTable<EngineContext, TState> states = new();

    public static TState Get() => states.GetValue(EngineContext.Current, static _ => new TState());
}
