/*
 * Uses reflection to find which frame callbacks a Behaviour type overrides, and caches the flags
 * per type so the lookup is not repeated for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lightfoot.Engine.Scenes;

[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal static class CallbackOverrides
{
    static readonly ConcurrentDictionary<Type, Callbacks> cache = new();

    public static Callbacks Of(Type type) => cache.GetOrAdd(type, Compute);

    static Callbacks Compute(Type type)
    {
        var result = Callbacks.None;
        if (Overrides(type, "Update")) result |= Callbacks.Update;
        if (Overrides(type, "FixedUpdate")) result |= Callbacks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) result |= Callbacks.LateUpdate;
        return result;
    }

    static bool Overrides(Type type, string method)
    {
        // Asking for no parameters keeps an overload such as Update(int) from matching.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Behaviour's own virtual method, so a method that merely
        // hides it with new does not count.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
