/*
 * Builds everything one playable level needs: the light, level root, nav mesh surface, music,
 * sounds, camera rig, screens and street. Build then hands the pieces to a GameController and
 * returns it. Later blocks use objects made by earlier ones, so their order matters, and the
 * controller comes last because it refers to most of them. The environment controller and the
 * level creator share one cache of templates through the local function For.
 */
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

    /// <summary>
    /// LevelContent.Default is read inside the callback, so with null content the default is looked
    /// up when the scene is built, not when it is registered.
    /// </summary>
    public static void Register(LevelContent? content = null) =>
        SceneManager.RegisterScene(Name, scene => Build(content ?? LevelContent.Default));

    public static GameController Build(LevelContent content)
    {
        // The layer constants serve below as bit positions in the nav mesh mask, so the layers are
        // registered before anything is built.
        LevelLayers.Register();
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.transform.rotation = QuaternionMath.Euler(55f, -35f, 0f);

        var libraries = new Dictionary<Level.Environment, LevelTemplateLibrary>();
        // Makes the library for an environment on the first request and returns the same one after
        // that. The dictionary belongs to this Build call, so a new load starts with an empty
        // cache and the cell size of its own content.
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
        levelRoot.AddComponent<MeshCombiner>(c => c.chunkSize = 16f);
        var navMeshSurface = levelRoot.AddComponent<Engine.Navigation.NavMeshSurface>(n =>
        {
            n.collectObjects = Engine.Navigation.CollectObjects.All;
            // Each layer number becomes one bit: a layer 8, for example, would give 1 << 8 = 256.
            // All objects are collected, so this mask is what narrows the surface to floors and
            // the two kinds of obstacle.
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
            c.stealth = Incremental.GameStats.Stealth;
        });

        var music = new GameObject("Music").AddComponent<LevelMusic>();
        music.homeMusic = music.gameObject.AddComponent<Engine.Audio.AudioSource>();
        music.ambientInfiltration = music.gameObject.AddComponent<Engine.Audio.AudioSource>();
        music.ambientEscape = music.gameObject.AddComponent<Engine.Audio.AudioSource>();
        // The loops follow the music volume; everything else the sound volume.
        foreach (var loop in new[] { music.homeMusic, music.ambientInfiltration, music.ambientEscape }) loop.bus = Engine.Audio.AudioBus.Music;

        var sounds = new GameObject("Event Sounds");
        // Each event has its own source, so one sound can play over another. With playOnAwake off
        // it stays silent until started, and a spatialBlend of 0 makes it plain 2D, equally loud
        // wherever the camera is.
        Engine.Audio.AudioSource EventSource(string name) => new GameObject(name, sounds.transform).AddComponent<Engine.Audio.AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.spatialBlend = 0f;
        });
        var alarm = EventSource("Alarm");
        var victory = EventSource("Victory");
        var applause = EventSource("Applause");
        var wasted = EventSource("Wasted");

        var rig = CameraController.CreateRig();
        // The rig has to contain a Camera, since its transform is passed on at once; a rig without
        // one would throw here.
        var confetti = Content.Props.PropModels.FinishConfetti(rig.GetComponentInChildren<Camera>()!.transform);
        AddStreet();
        var screens = UI.UIManager.Create();
        var hints = screens.tutorialTexts!;
        new GameObject("Notices").AddComponent<UI.NoticeBanner>();
        new GameObject("Joystick").AddComponent<Actors.StretchJoystick>();

        return new GameObject("GameController").AddComponent<GameController>(c =>
        {
            c.levelMusic = music;
            c.alarmSound = alarm;
            c.victorySound = victory;
            c.applaudSound = applause;
            c.wastedSound = wasted;
            c.environmentController = environmentController;
            c.levelCreator = levelCreator;
            c.navMeshSurface = navMeshSurface;
            c.finishParticles = confetti;
            c.tutoTexts = hints.all;
            c.tutoTextLvl1_Steal = hints.steal;
            c.tutoTextLvl1_Jump = hints.jump;
            c.tutoTextLvl2_Dodge = hints.dodge;
            c.tutoTextLvl2_Jump = hints.jump2;
            c.tutoTextBonus_CollectIngots = hints.collectIngots;
            // The trophy reaches the finish camera four seconds after the finish and the helicopter its
            // target a second later: the success panel waits for both.
            c.fadeDelay = 5f;
        });
    }

    /// <summary>
    /// The city far below the gallery's windows: without it the exit jump and the finish look out into
    /// an empty void. A wide dark plane well under the floor, with a grid of pale street lines.
    /// </summary>
    static void AddStreet()
    {
        var street = new Material { name = "Street", color = Color.FromHex("#2C3446") };
        var lines = new Material { name = "Street Lines", color = Color.FromHex("#3E4860") };
        var root = new GameObject("Street");
        var plane = MeshObject.Create("Ground", PrimitiveMeshes.Plane(900f, 900f), street, root.transform);
        plane.transform.position = new Vector3(0f, -12f, 0f);
        var builder = new MeshBuilder();
        // Lays 41 lines each way, 22 units apart, from -440 to 440. The boxes are 0.05 high round
        // y = -11.95, so they span -11.975 to -11.925 and clear the plane at -12; at the same
        // height the two surfaces would flicker.
        for (int k = -20; k <= 20; k++)
        {
            PrimitiveMeshes.AddBox(builder, new Vector3(1.2f, 0.05f, 900f), new Vector3(k * 22f, -11.95f, 0f));
            PrimitiveMeshes.AddBox(builder, new Vector3(900f, 0.05f, 1.2f), new Vector3(0f, -11.95f, k * 22f));
        }
        MeshObject.Create("Streets", builder.ToMesh("Streets"), lines, root.transform);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            r.shadowCastingMode = ShadowCastingMode.Off;
    }
}
