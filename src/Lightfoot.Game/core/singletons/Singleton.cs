using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>
/// A component that exists once, found among the loaded scenes (active ones first, then inactive) or
/// made on first use. Once an instance with <see cref="preventShuttingDown"/> goes away for good,
/// <see cref="Instance"/> answers null so late callers during shutdown do not resurrect it.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    static readonly object gate = new();

    public bool preventShuttingDown;
    public bool useFindAll;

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
                if (!state.instance)
                    state.instance = FindObjectOfType<T>() ?? FindObjectOfType<T>(includeInactive: true) ?? state.Create();
                return state.instance;
            }
        }
    }

    public override void OnDestroy() => MarkShuttingDown();

    public override void OnApplicationQuit() => MarkShuttingDown();

    void MarkShuttingDown()
    {
        var state = SingletonState<T>.Current;
        if (preventShuttingDown && ReferenceEquals(state.instance, this)) state.shuttingDown = true;
    }
}
