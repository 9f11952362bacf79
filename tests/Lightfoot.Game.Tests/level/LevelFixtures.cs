/*
 * Builds the inputs of a planning run and starts it, so that a planner test names only the values
 * it cares about. Plan fills a LevelBuildRequest, taking Environment, Settings and Catalog for
 * arguments left null, and hands it to LevelPlanner.Plan. Template ids tie the pieces together: an
 * id in the environment has to be spelled the same in the catalog for its guards, alarms or money
 * to be listed there. Nothing is cached, so a test may change its environment without touching
 * another test.
 */
using Lightfoot.Game.Level;
using Environment = Lightfoot.Game.Level.Environment;

namespace Lightfoot.Game.Tests.Level;

/// <summary>A small environment whose templates are named after what they are, and a catalog for them.</summary>
static class LevelFixtures
{
    /// <summary>
    /// Lists a single template per space, so a placed id reveals both its table and its space:
    /// "border_" with Vertical_Small can only give "border_v_small". Tests compare these ids
    /// literally, so the suffixes are part of their expectations.
    /// </summary>
    public static Dictionary<AvailableSpace, List<string>> AllSpaces(string prefix) => new()
    {
        [AvailableSpace.Vertical_Small] = new() { prefix + "v_small" },
        [AvailableSpace.Vertical_Big] = new() { prefix + "v_big" },
        [AvailableSpace.Horizontal_Small] = new() { prefix + "h_small" },
        [AvailableSpace.Horizontal_Big] = new() { prefix + "h_big" },
        [AvailableSpace.Middle_Small] = new() { prefix + "m_small" },
        [AvailableSpace.Middle_Big] = new() { prefix + "m_big" },
    };

    /// <summary>
    /// A stealables of 0 gives an empty array, which is how a level without an objective is tested.
    /// The placer tables get four different prefixes so that an id shows whether the border or the
    /// guarded table was used.
    /// </summary>
    public static Environment Environment(bool bonus = false, int stealables = 1) => new()
    {
        guid = bonus ? "env-bonus" : "env-test",
        name = bonus ? "bonus" : "test",
        groundAndWallsPrefab = "ground",
        pillarPrefab = "pillar",
        windowRightSidePrefab = "window_right",
        windowEndingPrefab = "window_end",
        policeRoomLeft = "room_left",
        policeRoomCenter = "room_center",
        policeRoomRight = "room_right",
        isBonus = bonus,
        collectibles = new() { "bag", "ingot" },
        stealables = Enumerable.Range(0, stealables)
            .Select(i => new StealableData { guid = $"steal-{i}", levelChunkPrefab = $"chunk_{i}" }).ToArray(),
        worksOfArtPlacerConfig = new WorksOfArtPlacerConfig
        {
            worksOfArtBySpace = AllSpaces("art_"),
            worksOfArtBySpaceBorder = AllSpaces("border_"),
            worksOfArtBySpaceWithEnemies = AllSpaces("guarded_"),
            worksOfArtBySpaceBorderWithEnemies = AllSpaces("border_guarded_"),
        },
    };

    /// <summary>
    /// Guard counts are given to both guarded tables by rebuilding their ids through AllSpaces,
    /// which keeps them in step with Environment. Plain "art_" and "border_" ids are left out.
    /// </summary>
    public static TemplateCatalog Catalog(int roomGuards = 2, int artGuards = 1) => new(
        new[]
        {
            new TemplateInfo { id = "pillar", alarms = 4 },
            new TemplateInfo { id = "room_left", guards = roomGuards },
            new TemplateInfo { id = "room_center", guards = roomGuards },
            new TemplateInfo { id = "room_right", guards = roomGuards },
            new TemplateInfo { id = "bag", moneyGain = 10 },
            new TemplateInfo { id = "ingot", moneyGain = 25 },
        }.Concat(AllSpaces("guarded_").Values.Concat(AllSpaces("border_guarded_").Values)
            .SelectMany(l => l).Select(id => new TemplateInfo { id = id, guards = artGuards })));

    public static LevelCreatorSettings Settings(int obstacles = 6) => new()
    {
        cellSize = new GridPoint(8, 8),
        obstacleCount = obstacles,
        policePatrolOnPath = "patrol",
        useSqueezeCurve = true,
        pathSqueeze = new PathCurve(new PathCurve.Key(0f, 0.6f), new PathCurve.Key(0.5f, 1f), new PathCurve.Key(1f, 0.6f)),
        pathSqueeze_Wider = PathCurve.Constant(0.5f),
        noiseSettings = new NoiseSettings { scale = 3f, octaves = 4, persistance = 0.5f },
    };

    /// <summary>
    /// A null argument gets a freshly built default, so two calls with equal arguments share no
    /// objects.
    /// </summary>
    public static LevelLayout Plan(int level, Environment? environment = null, LevelCreatorSettings? settings = null,
        TemplateCatalog? catalog = null, bool wider = false, bool fewer = false, bool incremental = false, int stealth = 0,
        int budget = 100) =>
        LevelPlanner.Plan(new LevelBuildRequest
        {
            levelIndex = level,
            environment = environment ?? Environment(),
            settings = settings ?? Settings(),
            catalog = catalog ?? Catalog(),
            widerArea = wider,
            fewerEnemies = fewer,
            incrementalTest = incremental,
            stealthLevel = stealth,
            collectibleBudget = budget,
        });
}
