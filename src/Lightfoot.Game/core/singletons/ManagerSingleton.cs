using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>
/// A manager that exists once for the whole run. A second copy placed in a scene removes its own
/// scene object when it is created, so a scene may carry its managers without doubling them.
/// </summary>
public abstract class ManagerSingleton<T> : MonoBehaviour, IManager where T : ManagerSingleton<T>
{
    /// <summary>Set by the concrete manager at the end of its own set-up.</summary>
    public bool Initialized { get; protected set; }

    public static T? Instance => SingletonCore<T>.Get(includeInactive: false);

    /// <summary>
    /// The creation check: true when this object is the singleton (it is then kept across scene
    /// loads); otherwise this object's scene object is destroyed and the manager must stop its set-up.
    /// </summary>
    protected bool InitializeSingleton()
    {
        if (ReferenceEquals(Instance, this))
        {
            DontDestroyOnLoad(gameObject);
            return true;
        }
        Destroy(gameObject);
        return false;
    }

    public override void OnDestroy() => MarkShuttingDown();

    public override void OnApplicationQuit() => MarkShuttingDown();

    void MarkShuttingDown()
    {
        var core = SingletonCore<T>.Current;
        if (ReferenceEquals(core.instance, this)) core.shuttingDown = true;
    }
}
