using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Content.Templates;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Scenes;

/// <summary>The playing scene "Game": one load is one attempt at the stored level.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Register(LevelContent? content = null) =>
        SceneManager.RegisterScene(Name, scene => Build(content ?? LevelContent.Default));

    public static GameController Build(LevelContent content)
    {
        LevelLayers.Register();
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.transform.rotation = QuaternionMath.Euler(55f, -35f, 0f);

        var libraries = new Dictionary<Level.Environment, LevelTemplateLibrary>();
        LevelTemplateLibrary For(Level.Environment e)
        {
            if (!libraries.TryGetValue(e, out var library)) libraries[e] = library = new LevelTemplateLibrary(e, content.settings.cellSize);
            return library;
        }

        var environmentController = new GameObject("EnvironmentController").AddComponent<EnvironmentController>(c =>
        {
            c.environments = content.environments.ToArray();
            c.bonusEnvironment = content.bonusEnvironment;
            c.directionalLight = light;
            c.templatesFor = For;
        });

        var levelRoot = new GameObject("Level");
        levelRoot.AddComponent<MeshCombiner>();
        var navMeshSurface = levelRoot.AddComponent<Engine.Navigation.NavMeshSurface>(n =>
        {
            n.collectObjects = Engine.Navigation.CollectObjects.All;
            n.layerMask = (1 << LevelLayers.Ground) | (1 << LevelLayers.Obstacle) | (1 << LevelLayers.LowObstacle);
        });
        var levelParent = new GameObject("LevelParent", levelRoot.transform);
        var placer = new GameObject("WorksOfArt", levelRoot.transform).AddComponent<WorksOfArtPlacer>();

        var levelCreator = new GameObject("LevelCreator").AddComponent<LevelCreator>(c =>
        {
            c.settings = content.settings;
            c.catalog = content.Catalog;
            c.levelParent = levelParent.transform;
            c.worksOfArtPlacer = placer;
            c.templatesFor = For;
            c.fewerEnemiesABTest = Services.GameABTests.Get(Services.GameABTests.FewerEnemies);
            c.incrementalABTest = Services.GameABTests.Get(Services.GameABTests.Incremental);
        });

        var music = new GameObject("Music").AddComponent<LevelMusic>();
        music.homeMusic = music.gameObject.AddComponent<Engine.Audio.AudioSource>();
        music.ambientInfiltration = music.gameObject.AddComponent<Engine.Audio.AudioSource>();
        music.ambientEscape = music.gameObject.AddComponent<Engine.Audio.AudioSource>();

        CameraController.CreateRig();
        UI.UIManager.Create();
        new GameObject("Joystick").AddComponent<Actors.StretchJoystick>();

        return new GameObject("GameController").AddComponent<GameController>(c =>
        {
            c.levelMusic = music;
            c.environmentController = environmentController;
            c.levelCreator = levelCreator;
            c.navMeshSurface = navMeshSurface;
        });
    }
}
