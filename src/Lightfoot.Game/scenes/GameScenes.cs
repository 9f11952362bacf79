namespace Lightfoot.Game.Scenes;

/// <summary>The scenes the program knows, and the one it opens with.</summary>
public static class GameScenes
{
    public const string Demo = "Demo";

    /// <summary>Registers every scene with the world and returns the name of the first one to load.</summary>
    public static string Register(SceneWorld world)
    {
        ZentroTools.Startup.BeforeFirstScene();
        world.RegisterScene(LoadingScene.Name, LoadingScene.Build);
        world.RegisterScene(Demo, DemoScene.Build);
        world.RegisterScene(GameScene.Name, _ => GameScene.Build(Level.LevelContent.Default));
        // The loading scene hands over to "Game"; until the game scene is registered the demo opens instead.
        return world.HasScene("Game") ? LoadingScene.Name : Demo;
    }
}
