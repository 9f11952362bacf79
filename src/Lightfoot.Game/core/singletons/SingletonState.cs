using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>The cached instance and shutting-down flag of one singleton type.</summary>
internal sealed class SingletonState<T> where T : Component
{
    public T? instance;
    public bool shuttingDown;

    public static SingletonState<T> Current => PerContext<SingletonState<T>>.Get();

    public static string DestroyedWarning => "[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.";

    /// <summary>A new persistent scene object holding a fresh T, cached before it is returned.</summary>
    public T Create()
    {
        var go = new GameObject(typeof(T).Name + " (Singleton)");
        var made = go.AddComponent(typeof(T));
        instance = (T)made;
        EngineObject.DontDestroyOnLoad(go);
        return instance;
    }
}
