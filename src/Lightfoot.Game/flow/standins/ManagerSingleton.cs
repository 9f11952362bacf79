using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Flow;

// Stand-in until the core singleton bases land: the same lookup, creation and duplicate rule, kept to
// what the sound and haptics managers use. Delete this folder once the core ones exist; the managers
// then bind to them unchanged.

/// <summary>A manager that exists once for the whole run; a second one removes its own object.</summary>
public abstract class ManagerSingleton<T> : MonoBehaviour where T : ManagerSingleton<T>, new()
{
    static readonly object gate = new();
    static T? instance;
    static bool shuttingDown;

    /// <summary>True once the concrete manager has finished its own set-up.</summary>
    public bool Initialized { get; protected set; }

    public static T? Instance
    {
        get
        {
            if (shuttingDown)
            {
                Lightfoot.Engine.Logging.Debug.LogWarning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.");
                return null;
            }
            lock (gate)
            {
                if (instance is null || instance.IsDestroyed)
                {
                    instance = FindObjectOfType<T>();
                    if (instance is null)
                    {
                        var go = new GameObject(typeof(T).Name + " (Singleton)");
                        instance = go.AddComponent<T>();
                        DontDestroyOnLoad(go);
                    }
                }
                return instance;
            }
        }
    }

    /// <summary>The creation check: true when this object is the singleton (it is then kept across loads).</summary>
    protected bool CheckSingleton()
    {
        // The first manager to wake becomes the singleton; this also covers the one Instance is
        // creating right now, which must not look itself up again.
        lock (gate)
        {
            if (!shuttingDown && (instance is null || instance.IsDestroyed)) instance = (T)this;
        }
        if (ReferenceEquals(instance, this))
        {
            DontDestroyOnLoad(gameObject);
            return true;
        }
        Destroy(gameObject);
        return false;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) shuttingDown = true;
    }

    public override void OnApplicationQuit()
    {
        if (ReferenceEquals(instance, this)) shuttingDown = true;
    }

    /// <summary>Forgets the instance and the shutting-down flag (each test starts a new run).</summary>
    internal static void ResetForRun()
    {
        instance = null;
        shuttingDown = false;
    }
}
