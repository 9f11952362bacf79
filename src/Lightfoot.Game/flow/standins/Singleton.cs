using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Flow;

// Stand-in until the core singleton bases land (see ManagerSingleton).

/// <summary>A service reached through <see cref="Instance"/>: found in the scene or made on first use.</summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>, new()
{
    static readonly object gate = new();
    static T? instance;

    public static T? Instance
    {
        get
        {
            lock (gate)
            {
                if (instance is null || instance.IsDestroyed)
                {
                    instance = FindObjectOfType<T>() ?? FindObjectOfType<T>(includeInactive: true);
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

    internal static void ResetForRun() => instance = null;
}
