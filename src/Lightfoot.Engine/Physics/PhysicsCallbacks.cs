/*
 * Works out by reflection which of six physics handlers a behaviour type overrides and keeps the
 * answer as bit flags per type. PhysicsSystem turns a report into one flag with Wanted and tests
 * it against Of, so objects that would not react are skipped before any handler is called.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Physics;

[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}

/// <summary>Which physics reports a behaviour type listens to, found once per type: most objects hear none.</summary>
internal static class PhysicsCallbackOverrides
{
    static readonly ConcurrentDictionary<Type, PhysicsCallbacks> cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute; that is harmless, since the result
    /// depends on the type alone.
    /// </summary>
    public static PhysicsCallbacks Of(Type type) => cache.GetOrAdd(type, Compute);

    /// <summary>
    /// The last arm takes collision exits and also any phase value not listed above.
    /// </summary>
    public static PhysicsCallbacks Wanted(ContactPhase phase, bool collision) => (phase, collision) switch
    {
        (ContactPhase.Enter, false) => PhysicsCallbacks.TriggerEnter,
        (ContactPhase.Stay, false) => PhysicsCallbacks.TriggerStay,
        (ContactPhase.Exit, false) => PhysicsCallbacks.TriggerExit,
        (ContactPhase.Enter, true) => PhysicsCallbacks.CollisionEnter,
        (ContactPhase.Stay, true) => PhysicsCallbacks.CollisionStay,
        _ => PhysicsCallbacks.CollisionExit,
    };

    /// <summary>
    /// A type overriding OnTriggerEnter and OnCollisionExit yields 1 | 32 = 33.
    /// </summary>
    static PhysicsCallbacks Compute(Type type)
    {
        var r = PhysicsCallbacks.None;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) r |= PhysicsCallbacks.TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) r |= PhysicsCallbacks.TriggerStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) r |= PhysicsCallbacks.TriggerExit;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) r |= PhysicsCallbacks.CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision))) r |= PhysicsCallbacks.CollisionStay;
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision))) r |= PhysicsCallbacks.CollisionExit;
        return r;
    }

    static bool Overrides(Type type, string method, Type argument)
    {
        // The lookup finds inherited methods too, so an override in an intermediate base class
        // counts; only Behaviour's own version means nobody listens.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, [argument]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
