using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>A singleton found among the active objects or made on first use; any copy going away ends it.</summary>
public abstract class ZentroCallbackBehaviourSingleton<T> : MonoBehaviour where T : ZentroCallbackBehaviourSingleton<T>
{
    public static T? Instance => SingletonCore<T>.Get(includeInactive: false);

    public override void OnDestroy() => SingletonCore<T>.Current.shuttingDown = true;

    public override void OnApplicationQuit() => SingletonCore<T>.Current.shuttingDown = true;
}
