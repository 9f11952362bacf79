using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>
/// A component that exists once, found among the loaded scenes (active ones first, then inactive) or
/// made on first use. Once an instance with <see cref="preventShuttingDown"/> goes away for good,
/// <see cref="Instance"/> answers null so late callers during shutdown do not resurrect it.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    public bool preventShuttingDown;
    public bool useFindAll;

    public static T? Instance => SingletonCore<T>.Get(includeInactive: true);

    public override void OnDestroy() => MarkShuttingDown();

    public override void OnApplicationQuit() => MarkShuttingDown();

    void MarkShuttingDown()
    {
        var core = SingletonCore<T>.Current;
        if (preventShuttingDown && ReferenceEquals(core.instance, this)) core.shuttingDown = true;
    }
}
