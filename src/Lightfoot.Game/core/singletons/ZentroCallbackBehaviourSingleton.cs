using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>A singleton found among the active objects or made on first use; any copy going away ends it.</summary>
public abstract class ZentroCallbackBehaviourSingleton<T> : MonoBehaviour where T : ZentroCallbackBehaviourSingleton<T>
{
    static readonly object gate = new();

    public static T? Instance
    {
        get
        {
            var state = SingletonState<T>.Current;
            if (state.shuttingDown)
            {
                Debug.LogWarning(SingletonState<T>.DestroyedWarning);
                return null;
            }
            lock (gate)
            {
                if (!state.instance) state.instance = FindObjectOfType<T>() ?? state.Create();
                return state.instance;
            }
        }
    }

    public override void OnDestroy() => SingletonState<T>.Current.shuttingDown = true;

    public override void OnApplicationQuit() => SingletonState<T>.Current.shuttingDown = true;
}
