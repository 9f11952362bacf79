namespace Lightfoot.Engine.Scenes;

/// <summary>Scenes registered by name, built in code, loaded at the end of the frame.</summary>
public static class SceneManager
{
    static SceneWorld W => EngineContext.Current.World;

    public static void RegisterScene(string name, Action<Scene> build) => W.RegisterScene(name, build);

    /// <summary>Destroys every object not kept alive and builds the scene, at the end of this frame.</summary>
    public static void LoadScene(string name) => W.RequestLoad(name);

    public static void ReloadActiveScene() => W.RequestLoad(W.ActiveScene.name);

    public static Scene GetActiveScene() => W.ActiveScene;

    public static event Action<Scene>? sceneLoaded
    {
        add => W.SceneLoaded += value;
        remove => W.SceneLoaded -= value;
    }
}
