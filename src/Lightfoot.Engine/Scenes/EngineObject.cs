namespace Lightfoot.Engine.Scenes;

/// <summary>
/// The base of everything that lives in a scene. A destroyed object stays a valid reference but reports
/// <see cref="IsDestroyed"/>, and converts to <c>false</c>, so game code can test <c>if (target)</c>.
/// </summary>
public abstract class EngineObject
{
    public virtual string name { get; set; } = "";

    internal bool destroyed;
    internal bool destroyRequested;

    public bool IsDestroyed => destroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        SceneWorld.Current.RequestDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        SceneWorld.Current.DestroyNow(obj);
    }

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        SceneWorld.Current.MakePersistent(go.transform.root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        SceneWorld.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneWorld.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
