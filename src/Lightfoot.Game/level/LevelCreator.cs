using System.Numerics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Level;

/// <summary>
/// Builds the level of an attempt in the scene: plans it from the level number and the environment,
/// then instantiates every template in build order, keeps the pillars' chosen alarms and removes the
/// guards beyond the level's count.
/// </summary>
public sealed class LevelCreator : MonoBehaviour
{
    public LevelCreatorSettings settings = new();
    public ITemplateCatalog catalog = new TemplateCatalog(Array.Empty<TemplateInfo>());
    public ILevelTemplateSource? templates;
    /// <summary>When set, the templates follow the environment each build is given.</summary>
    public Func<Environment, ILevelTemplateSource>? templatesFor;
    public Transform? levelParent;

    /// <summary>The chosen A/B test lays the level out wider (its bit 4).</summary>
    public static bool WiderArea => Services.AnalyticsManagerLurkwell.abTesting.Has(4);

    /// <summary>Whether this creator lays levels out wider; the A/B test's switch unless a test pins it.</summary>
    public Func<bool> widerArea = () => WiderArea;
    public Services.ABTest? fewerEnemiesABTest;
    public bool fewerEnemies;
    /// <summary>Switches the patrol count to follow the stealth upgrade.</summary>
    public Services.ABTest? incrementalABTest;
    public IUpgradeLevelSource? stealth;
    /// <summary>Money a bonus level lays out for a level number.</summary>
    public Func<int, int> collectibleBudget = _ => 2 * Flow.GameController.GetMaxMoneyEarned(Flow.SaveManager.GetCurrentLevel());

    public WorksOfArtPlacer? worksOfArtPlacer;

    // What the rest of the attempt reads after CreateLevel.
    public LevelLayout? layout { get; private set; }
    public LevelParameters? levelParameters => layout?.parameters;
    public NoiseSettings noiseSettings => layout?.noiseSettings ?? settings.noiseSettings;
    public GridPoint gridSize => layout?.grid.gridSize ?? default;
    public GridPoint groundSize => layout?.grid.groundSize ?? default;
    public int levelWidth => layout?.grid.levelWidth ?? 0;
    public int levelHeight => layout?.grid.levelHeight ?? 0;
    public CellContent[,]? level => layout?.grid.level;
    public GridPoint? middlePoint => layout?.path.middlePoint;
    public Vector3 startPosition => layout?.startPosition ?? Vector3.Zero;
    public Vector3 endPosition => layout?.endPosition ?? Vector3.Zero;
    public Vector3 objectivePosition => layout?.objectivePosition ?? Vector3.Zero;
    public bool isPoliceRoomOnTheRight => layout?.isPoliceRoomOnTheRight ?? false;

    /// <summary>The guards the guard room brought that stay in the level.</summary>
    public List<GameObject> patrolList { get; } = new();

    /// <summary>Every object instantiated by the last build, with the placement it came from.</summary>
    public List<(TemplatePlacement placement, GameObject instance)> placed { get; } = new();

    public override void Awake()
    {
        if (fewerEnemiesABTest is not null) SubscribeFewerEnemies(fewerEnemiesABTest);
    }

    public void SubscribeFewerEnemies(Services.ABTest test)
    {
        if (fewerEnemiesABTest is not null) fewerEnemiesABTest.OnValueUpdated -= FewerEnemiesABTest_OnValueUpdated;
        fewerEnemiesABTest = test;
        test.OnValueUpdated += FewerEnemiesABTest_OnValueUpdated;
        FewerEnemiesABTest_OnValueUpdated(test.Value ?? test.DefaultValue);
    }

    void FewerEnemiesABTest_OnValueUpdated(string value) =>
        fewerEnemies = FewerEnemiesTest.ParseFlag(value, fewerEnemiesABTest?.DefaultValue);

    public override void OnDestroy()
    {
        if (fewerEnemiesABTest is not null) fewerEnemiesABTest.OnValueUpdated -= FewerEnemiesABTest_OnValueUpdated;
    }

    public void CreateLevel(Environment environment, int levelIndex)
    {
        bool wider = widerArea();
        var planned = LevelPlanner.Plan(new LevelBuildRequest
        {
            levelIndex = levelIndex,
            environment = environment,
            settings = settings,
            catalog = catalog,
            widerArea = wider,
            fewerEnemies = fewerEnemies,
            incrementalTest = incrementalABTest?.GetBoolValue(false) ?? false,
            stealthLevel = stealth?.GetSavedLevel() ?? 0,
            collectibleBudget = environment.isBonus ? collectibleBudget(levelIndex) : 0,
        });
        layout = planned;
        Actors.ZombieSpawner.SetupLevelParameters(planned.parameters);

        worksOfArtPlacer ??= FindObjectOfType<WorksOfArtPlacer>();
        if (templatesFor is not null)
        {
            templates = templatesFor(environment);
            worksOfArtPlacer?.Setup(catalog, templates);
        }
        worksOfArtPlacer?.Init(planned.worksOfArtPlacerConfig ?? environment.worksOfArtPlacerConfig);

        var parent = levelParent ?? transform;
        for (int i = parent.childCount - 1; i >= 0; i--) DestroyImmediate(parent.GetChild(i).gameObject);
        patrolList.Clear();
        placed.Clear();

        foreach (var placement in planned.placements)
        {
            var under = placement.parent == PlacementParent.WorksOfArt && worksOfArtPlacer is not null ? worksOfArtPlacer.transform : parent;
            var template = templates?.Find(placement.templateId);
            if (template is null)
            {
                Debug.LogWarning("No template for " + placement.templateId);
                continue;
            }
            var instance = template.Instantiate(placement.position, placement.rotation, under);
            Dress(placement, instance);
            placed.Add((placement, instance));
        }
    }

    void Dress(TemplatePlacement placement, GameObject instance)
    {
        if (placement.scaleXZ is { } scale)
        {
            var s = instance.transform.localScale;
            instance.transform.localScale = new Vector3(scale.X, s.Y, scale.Y);
            instance.GetComponent<GroundAndWalls>()?.Fit();
        }
        if (placement.kind == LevelTemplateKind.Pillar) instance.GetComponent<Pillar>()?.KeepAlarm(placement.alarmIndex);

        var guards = instance.GetComponentsInChildren<GuardMarker>(true);
        if (guards.Length == 0) return;
        if (guards.Length != placement.guardCount && placement.kind != LevelTemplateKind.PatrolOnPath)
            Debug.LogWarning($"{placement.templateId} holds {guards.Length} guards, the catalog says {placement.guardCount}");
        int end = placement.keptGuardStart + placement.keptGuardCount;
        bool isRoom = placement.kind is LevelTemplateKind.PoliceRoomLeft or LevelTemplateKind.PoliceRoomCenter or LevelTemplateKind.PoliceRoomRight;
        for (int i = 0; i < guards.Length; i++)
        {
            if (i >= placement.keptGuardStart && i < end)
            {
                if (isRoom) patrolList.Add(guards[i].gameObject);
            }
            else DestroyImmediate(guards[i].gameObject);
        }
    }
}
