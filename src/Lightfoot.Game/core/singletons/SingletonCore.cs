using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>
/// The one implementation behind every singleton base of the game (<see cref="Singleton{T}"/>,
/// <see cref="ManagerSingleton{T}"/>, <see cref="ZentroCallbackBehaviourSingleton{T}"/> and the
/// tools library's <c>ZentroTools.Singleton</c>): the cached instance of one type and its
/// shutting-down flag, kept per engine context, and how an instance is found or made. The bases
/// differ only in where they look, when they stop and what they do with duplicates.
/// </summary>
internal sealed class SingletonCore<T> where T : Component
{
    // Per type: every context of the process shares it, as the game's one lock around creation.
    static readonly object gate = new();

    public T? instance;
    public bool shuttingDown;

    public static SingletonCore<T> Current => PerContext<SingletonCore<T>>.Get();

    public static string DestroyedWarning => "[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.";

    /// <summary>
    /// The cached instance; when it is missing, the first active T of the loaded scenes (then, with
    /// <paramref name="includeInactive"/>, any T), else a new persistent one. Null, with the warning,
    /// once the type is shutting down.
    /// </summary>
    public static T? Get(bool includeInactive)
    {
        var core = Current;
        if (core.shuttingDown)
        {
            Debug.LogWarning(DestroyedWarning);
            return null;
        }
        lock (gate)
        {
            if (!core.instance)
                core.instance = Find(includeInactive) ?? core.Create(typeof(T).Name + " (Singleton)", persistent: true);
            return core.instance;
        }
    }

    /// <summary>The first active T of the loaded scenes, or with <paramref name="includeInactive"/> any T; none when there is none.</summary>
    public static T? Find(bool includeInactive) =>
        EngineObject.FindObjectOfType<T>() ?? (includeInactive ? EngineObject.FindObjectOfType<T>(true) : null);

    /// <summary>A fresh T on a new scene object of that name (or on <paramref name="host"/>), cached before it is returned.</summary>
    public T Create(string name, bool persistent, GameObject? host = null)
    {
        var go = host ?? new GameObject(name);
        var made = (T)go.AddComponent(typeof(T));
        // Its Awake may already have stored itself.
        if (!instance) instance = made;
        if (persistent) EngineObject.DontDestroyOnLoad(go);
        return made;
    }
}
