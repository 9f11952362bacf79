namespace Lightfoot.Game.Scenes;

/// <summary>The scenes the program knows, and the one it opens with.</summary>
public static class GameScenes
{
    public const string Demo = "Demo";

    /// <summary>Registers every scene with the world and returns the name of the first one to load.</summary>
    public static string Register(SceneWorld world)
    {
        world.RegisterScene(Demo, DemoScene.Build);
        world.RegisterScene(UiGalleryScene.Name, UiGalleryScene.Build);
        return Demo;
    }
}
