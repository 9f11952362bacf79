using System.Reflection;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;
using static ZentroTools.SingletonAttribute;

namespace ZentroTools;

/// <summary>
/// The tools library's singleton, steered by <see cref="SingletonAttribute"/>: whether it survives
/// scene loads, whether a newcomer replaces the stored instance or is removed, whether it is made on
/// demand, and whether removing it takes the whole scene object.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    // The shared singleton core; its shutting-down flag is this library's application-quit flag.
    static SingletonCore<T> S => SingletonCore<T>.Current;

    static SingletonAttribute Settings => typeof(T).GetCustomAttribute<SingletonAttribute>() ?? SingletonAttribute.Default;

    public static T? Instance
    {
        get
        {
            if (!S.instance) Setup(null, null, forceCreate: false);
            return S.instance;
        }
    }

    /// <summary>Makes the singleton now, on <paramref name="gameObject"/> when no instance can be found.</summary>
    public static void Instantiate(T? instance, GameObject? gameObject) => Setup(instance, gameObject, forceCreate: true);

    /// <summary>Removes the stored instance: its whole scene object, or only the component.</summary>
    public static void Uninstantiate(bool destroyGameObject)
    {
        var stored = S.instance;
        if (!stored) return;
        if (destroyGameObject) Destroy(stored!.gameObject);
        else Destroy(stored);
    }

    protected virtual void OnInstantiate() { }

    protected virtual void OnUninstantiate() { }

    public override void Awake()
    {
        if (!ReferenceEquals(S.instance, this)) Setup((T)this, null, forceCreate: false);
    }

    public override void OnDestroy()
    {
        if (!ReferenceEquals(S.instance, this)) return;
        OnUninstantiate();
        S.instance = null;
    }

    public override void OnApplicationQuit() => S.shuttingDown = true;

    static void Setup(T? candidate, GameObject? gameObject, bool forceCreate)
    {
        var s = S;
        if (s.shuttingDown) return;
        var settings = Settings;
        T? replaced = null;
        if (s.instance)
        {
            if (ReferenceEquals(candidate, s.instance)) return;
            if (settings.multipleInstanceMode == MultipleInstanceMode.Ignore)
            {
                if (candidate is not null) Remove(candidate, settings);
                return;
            }
            replaced = s.instance;
            Remove(replaced!, settings);
            s.instance = null;
        }

        // Destroying is deferred to the end of the frame, so the replaced instance is still findable.
        foreach (var found in FindObjectsOfType<T>())
            if (!ReferenceEquals(found, replaced)) { s.instance = found; break; }

        if (!s.instance && (forceCreate || settings.autoCreateMode == AutoCreateMode.Enable))
            s.Create(typeof(T).FullName ?? typeof(T).Name, persistent: false, host: gameObject);

        if (s.instance && settings.dontDestroyOnLoadMode == DontDestroyOnLoadMode.Enable)
            DontDestroyOnLoad(s.instance!.gameObject);
    }

    static void Remove(T target, SingletonAttribute settings)
    {
        if (settings.destroyMode == DestroyMode.GameObject) Destroy(target.gameObject);
        else Destroy(target);
    }
}
