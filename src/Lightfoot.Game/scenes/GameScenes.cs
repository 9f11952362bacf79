namespace Lightfoot.Game.Scenes;

/// <summary>The scenes the program knows, and the one it opens with.</summary>
public static class GameScenes
{
    public const string Demo = "Demo";

    /// <summary>Registers every scene with the world and returns the name of the first one to load.</summary>
    public static string Register(SceneWorld world)
    {
        ZentroTools.Startup.BeforeFirstScene();
        // The program draws what headless runs keep as plain state: the screen fade and the sponsor card.
        Core.Transition.OverlayFactory = Core.CanvasTransitionOverlay.Create;
        Services.Advertisement.CardFactory = () => new UI.SponsorCardView();
        Flow.Haptics.Device = new Flow.CameraShakeHaptics();
        Services.PageOpener.Opener = Services.PageOpener.SystemOpener;
        // Sounds are made in the background from the start; an attempt plays the loops that are ready.
        _ = Content.Audio.GameSounds.PrewarmInBackground();
        _ = Level.LevelContent.ReadDefaultInBackground();
        Flow.GameController.MusicClip = Content.Audio.GameSounds.GetIfReady;
        world.RegisterScene(LoadingScene.Name, LoadingScene.Build);
        world.RegisterScene(Demo, DemoScene.Build);
        world.RegisterScene(UiGalleryScene.Name, UiGalleryScene.Build);
        world.RegisterScene(GeneratorBenchScene.Name, scene => GeneratorBenchScene.Build(scene));
        world.RegisterScene(GameScene.Name, _ => GameScene.Build(Level.LevelContent.Default));
        // The loading scene hands over to "Game"; until the game scene is registered the demo opens instead.
        return world.HasScene("Game") ? LoadingScene.Name : Demo;
    }
}
