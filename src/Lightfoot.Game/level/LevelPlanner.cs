/*
 * Turns a LevelBuildRequest into a LevelLayout, which LevelCreator then instantiates placement by
 * placement. Plan derives the parameters, grid and main path, then runs the placing steps one
 * after another. The steps communicate through the layout and above all through its grid: each
 * reads the cell contents left by earlier ones and marks what it takes, so their order is part of
 * the result. Random choices come from generators seeded with the level number, so the same
 * request data gives the same draws.
 */
using System.Numerics;
using Lightfoot.Engine.Randomness;

namespace Lightfoot.Game.Level;

/// <summary>
/// Plans a whole level without a scene: the grid, the main path and every template to place, in the
/// order the level creator builds them. Each step draws from its own generator seeded with the level
/// number, so a step's choices never depend on how many numbers an earlier step drew.
/// </summary>
public static class LevelPlanner
{
    public static LevelLayout Plan(LevelBuildRequest request)
    {
        int levelIndex = request.levelIndex;
        var environment = request.environment;
        var settings = request.settings;
        var catalog = request.catalog;

        var parameters = GameBalancing.GetLevelParameters(levelIndex);
        // Has to run before the guard room and the obstacles are planned, since both read
        // policemanCount from these parameters.
        FewerEnemiesTest.Apply(parameters, request.fewerEnemies);

        var gridSize = new GridPoint(parameters.width, parameters.height);
        var noiseSettings = settings.noiseSettings.Clone();
        // The seed is set on the clone and not on the settings object, which belongs to the caller
        // and serves other levels too.
        noiseSettings.seed = levelIndex;

        // The chosen config is also stored in the layout, because LevelCreator initialises its own
        // placer from it and must work with the same set.
        var placerConfig = request.widerArea ? environment.worksOfArtPlacerConfig_ABTestWider : environment.worksOfArtPlacerConfig;
        var placer = new WorksOfArtSelection(catalog);
        placer.Init(placerConfig);

        var grid = new LevelGrid(gridSize, settings.cellSize);
        var groundPlacement = new TemplatePlacement(LevelTemplateKind.GroundAndWalls, environment.groundAndWallsPrefab,
            null, Vector3.Zero, Quaternion.Identity, PlacementParent.Level)
        { scaleXZ = new Vector2(grid.groundSize.X, grid.groundSize.Y) };
        // Later steps look for Path, Target and End cells in the grid, so the path must be set up
        // before any of them runs.
        var path = MainPath.Setup(grid, parameters, settings, noiseSettings, request.widerArea);

        var layout = new LevelLayout
        {
            levelIndex = levelIndex,
            parameters = parameters,
            grid = grid,
            path = path,
            noiseSettings = noiseSettings,
            worksOfArtPlacerConfig = placerConfig,
        };
        layout.placements.Add(groundPlacement);

        // The pillars, the guard room and then the obstacles claim cells in that order; the
        // obstacle step builds its map of free spaces from the grid, so whatever must stay free of
        // obstacles has to be marked by then.
        PlacePillars(layout, environment, catalog);
        int roomGuards = PlacePoliceRoom(layout, environment, catalog, parameters.policemanRoomCount);
        PlaceObstacles(layout, placer, catalog, roomGuards, request.widerArea ? parameters.obstacleCount : settings.obstacleCount);
        PlaceRightSideWindows(layout, environment);
        PlaceEndingWindows(layout, environment);
        PlaceObjective(layout, environment);
        // Bonus levels get money instead of patrols. Both steps come last and pick from path
        // cells.
        if (!environment.isBonus)
            PlacePatrols(layout, settings, request.incrementalTest, request.stealthLevel);
        else
            PlaceCollectibles(layout, environment, catalog, request.collectibleBudget);
        return layout;
    }

    /// <summary>A pillar on every corner but those of the far and the right outer walls; about 40 % keep one alarm.</summary>
    static void PlacePillars(LevelLayout layout, Environment environment, ITemplateCatalog catalog)
    {
        var grid = layout.grid;
        // One generator serves all pillars, so changing the loop order would change which pillar
        // gets which alarm.
        var g = new RandomGenerator(layout.levelIndex);
        int alarms = catalog.GetAlarmCount(environment.pillarPrefab);
        for (int i = 0; i < grid.gridSize.X; i++)
        {
            for (int j = 0; j < grid.gridSize.Y; j++)
            {
                // Here j counts from the near edge while grid rows count from the far one, hence
                // the flip: with 3 room rows, j = 0 gives row 5 and j = 2 gives row 1. The
                // position below is the same point GetCellCenter returns for this cell.
                var cell = new GridPoint(2 * i, 2 * (grid.gridSize.Y - j) - 1);
                grid.SetCellContent(cell, CellContent.Wall);
                var position = new Vector3(
                    grid.cellSize.X * i - grid.groundSize.X * 0.5f + 0.5f,
                    0f,
                    j * grid.cellSize.Y - grid.groundSize.Y * 0.5f + 0.5f);
                layout.placements.Add(new TemplatePlacement(LevelTemplateKind.Pillar, environment.pillarPrefab, cell,
                    position, Quaternion.Identity, PlacementParent.Level)
                { alarmIndex = Pillar.ChooseAlarm(g, alarms) });
            }
        }
    }

    /// <summary>One guard room in room row 1 off the path, whatever the count above zero; returns the guards it brings.</summary>
    static int PlacePoliceRoom(LevelLayout layout, Environment environment, ITemplateCatalog catalog, int count)
    {
        if (count <= 0) return 0;
        var grid = layout.grid;
        var candidates = new List<GridPoint>();
        // Odd x in row 2 are the room cells of the second room row from the exit. Path rooms are
        // left out so that the guard room cannot block the way.
        for (int x = 1; x < grid.levelWidth; x += 2)
            if (grid.GetCellContent(x, 2) != CellContent.Path) candidates.Add(new GridPoint(x, 2));
        if (candidates.Count == 0) return 0;

        var g = new RandomGenerator(layout.levelIndex);
        var cell = candidates[g.Range(0, candidates.Count)];
        grid.SetCellContent(cell, CellContent.ObstacleMiddle);
        // The four slots around the room are taken too, so no obstacle is planned against its
        // sides; a neighbour beyond the grid edge is ignored by SetCellContent.
        foreach (var n in Neighbours(cell)) grid.SetCellContent(n, CellContent.ObstacleMiddle);

        LevelTemplateKind kind;
        string template;
        // The left test comes first, so in a level one room wide, where x = 1 is also the last
        // column, the left template is used.
        if (cell.X == 1) { kind = LevelTemplateKind.PoliceRoomLeft; template = environment.policeRoomLeft; }
        else if (cell.X == grid.levelWidth - 1)
        {
            kind = LevelTemplateKind.PoliceRoomRight;
            template = environment.policeRoomRight;
            layout.isPoliceRoomOnTheRight = true;
        }
        else { kind = LevelTemplateKind.PoliceRoomCenter; template = environment.policeRoomCenter; }

        int guards = catalog.GetGuardCount(template);
        // The guard room's guards beyond the level's count are destroyed before any work of art is placed.
        int kept = Math.Min(guards, Math.Max(0, layout.parameters.policemanCount));
        layout.placements.Add(new TemplatePlacement(kind, template, cell, grid.GetCellCenter(cell), Quaternion.Identity,
            PlacementParent.Level)
        { guardCount = guards, keptGuardStart = 0, keptGuardCount = kept });
        // This is the template's full count, not the kept one; PlaceObstacles caps it again.
        return guards;
    }

    /// <summary>
    /// Makes up to n attempts, each drawing a free space, marking it as filled and asking the
    /// placer for a work of art that fits. It also carries the running guard total on from the
    /// guard room, so that rooms and works of art together stay within policemanCount.
    /// </summary>
    static void PlaceObstacles(LevelLayout layout, WorksOfArtSelection placer, ITemplateCatalog catalog, int roomGuards, int n)
    {
        var grid = layout.grid;
        var parameters = layout.parameters;
        var g = new RandomGenerator(layout.levelIndex);
        var spaces = AvailableSpaceMap.FromGrid(grid);

        // Guards standing so far, starting with those kept in the guard room.
        int a = Math.Min(roomGuards, Math.Max(0, parameters.policemanCount));
        for (int i = 0; i < n; i++)
        {
            if (spaces.Count == 0) break;
            var k = spaces.Keys[g.Range(0, spaces.Count)];
            var s = spaces[k];
            // The space leaves the map before Occupy runs, so it cannot be drawn twice; Occupy
            // only has to deal with the cells around it.
            spaces.Remove(k);
            if (!Occupy(grid, spaces, k, s)) break;

            int x = k.X, y = k.Y;
            // Border spaces are the left edge column, the nearest row, and the entrance room row
            // just before it, except for small vertical spaces there.
            bool border = x == 0 || y == grid.levelHeight - 1 || (y == grid.levelHeight - 2 && s != AvailableSpace.Vertical_Small);
            var template = placer.Choose(border, s, a < parameters.policemanCount, g);
            // The attempt is used up and the cells stay marked even when no template fits, so
            // fewer than n works of art may be placed.
            if (template is null) continue;

            int m = catalog.GetGuardCount(template);
            int keptStart = 0, kept = m;
            if (m > 0)
            {
                if (a + m > parameters.policemanCount)
                {
                    // The surplus is cut from the front of the guard list. With a = 2, m = 3 and a
                    // limit of 4, keptStart is 1 and kept is 2, so guards 1 and 2 stay, guard 0
                    // goes, and the total becomes 4.
                    keptStart = a + m - parameters.policemanCount;
                    kept = m - keptStart;
                    a = parameters.policemanCount;
                }
                else a += m;
            }
            layout.placements.Add(new TemplatePlacement(LevelTemplateKind.WorkOfArt, template, k, grid.GetCellCenter(k),
                Quaternion.Identity, PlacementParent.WorksOfArt)
            { guardCount = m, keptGuardStart = keptStart, keptGuardCount = kept, space = s, border = border });
        }
        layout.standingGuards = a;
    }

    /// <summary>Marks the cells an obstacle of space <paramref name="s"/> fills and shrinks the spaces around them.</summary>
    static bool Occupy(LevelGrid grid, AvailableSpaceMap spaces, GridPoint k, AvailableSpace s)
    {
        int x = k.X, y = k.Y;
        switch (s)
        {
            case AvailableSpace.Horizontal_Small:
                grid.SetCellContent(k, CellContent.ObstacleHorizontal);
                spaces.DecreaseAroundSpace(k);
                return true;
            case AvailableSpace.Horizontal_Big:
                grid.SetCellContent(k, CellContent.ObstacleHorizontal);
                // A horizontal slot lies between two rooms in y, so the big form reaches into the
                // rooms at y - 1 and y + 1; the vertical form does the same in x.
                TakeAlong(grid, spaces, new GridPoint(x, y - 1), CellContent.ObstacleHorizontal);
                TakeAlong(grid, spaces, new GridPoint(x, y + 1), CellContent.ObstacleHorizontal);
                return true;
            case AvailableSpace.Vertical_Small:
                grid.SetCellContent(k, CellContent.ObstacleVertical);
                spaces.DecreaseAroundSpace(k);
                return true;
            case AvailableSpace.Vertical_Big:
                grid.SetCellContent(k, CellContent.ObstacleVertical);
                TakeAlong(grid, spaces, new GridPoint(x - 1, y), CellContent.ObstacleVertical);
                TakeAlong(grid, spaces, new GridPoint(x + 1, y), CellContent.ObstacleVertical);
                return true;
            case AvailableSpace.Middle_Small:
                grid.SetCellContent(k, CellContent.ObstacleMiddle);
                spaces.DecreaseAroundSpace(k);
                return true;
            case AvailableSpace.Middle_Big:
                grid.SetCellContent(k, CellContent.ObstacleMiddle);
                // All four slots are marked in the grid before the spaces around any of them are
                // shrunk.
                foreach (var nb in Neighbours(k)) grid.SetCellContent(nb, CellContent.ObstacleMiddle);
                foreach (var nb in Neighbours(k))
                {
                    spaces.Remove(nb);
                    spaces.DecreaseAroundSpace(nb);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Fills one further cell of a big obstacle and drops it from the map, so that no later attempt
    /// can draw it.
    /// </summary>
    static void TakeAlong(LevelGrid grid, AvailableSpaceMap spaces, GridPoint cell, CellContent content)
    {
        grid.SetCellContent(cell, content);
        spaces.Remove(cell);
        spaces.DecreaseAroundSpace(cell);
    }

    static void PlaceRightSideWindows(LevelLayout layout, Environment environment)
    {
        var grid = layout.grid;
        for (int i = 0; i < grid.gridSize.Y; i++)
        {
            // A guard room in the right column brings its own window.
            if (i == 1 && layout.isPoliceRoomOnTheRight) continue;
            // Windows sit at the middle of each room row, counted from the far edge: with 3 rows
            // of size 6, z is 6, 0 and -6.
            var position = new Vector3(grid.groundSize.X * 0.5f, 0f, grid.groundSize.Y * 0.5f - (i + 0.5f) * grid.cellSize.Y);
            layout.placements.Add(new TemplatePlacement(LevelTemplateKind.WindowRightSide, environment.windowRightSidePrefab,
                null, position, Quaternion.Identity, PlacementParent.Level));
        }
    }

    static void PlaceEndingWindows(LevelLayout layout, Environment environment)
    {
        var grid = layout.grid;
        for (int i = 0; i < grid.gridSize.X; i++)
        {
            // The exit is in this column of the far wall, so no window may close it.
            if (grid.GetCellContent(2 * i + 1, 0) == CellContent.End) continue;
            var position = new Vector3((i + 0.5f) * grid.cellSize.X - grid.groundSize.X * 0.5f, 0f, grid.groundSize.Y * 0.5f);
            layout.placements.Add(new TemplatePlacement(LevelTemplateKind.WindowEnding, environment.windowEndingPrefab,
                null, position, Quaternion.Identity, PlacementParent.Level));
        }
    }

    static void PlaceObjective(LevelLayout layout, Environment environment)
    {
        var stealable = environment.GetStealableData();
        layout.stealable = stealable;
        // An environment without stealable data gets no objective; the layout then holds null.
        if (stealable is null) return;
        layout.placements.Add(new TemplatePlacement(LevelTemplateKind.Objective, stealable.levelChunkPrefab,
            layout.path.middlePoint, layout.objectivePosition, Quaternion.Identity, PlacementParent.Level));
    }

    /// <summary>The patrol count from the path rooms between the entrance row and the target's row.</summary>
    public static int PatrolCount(int candidates, bool incrementalTest, int stealthLevel)
    {
        // All divisions round down. For 10 candidates the base is 6, giving 3 patrols normally, 3
        // in the test below stealth level 10 and 4 from level 10 on. With no candidates the base
        // is 1 and each branch gives 0.
        int baseCount = candidates / 2 + 1;
        int count = incrementalTest
            ? stealthLevel < 10 ? (int)(baseCount * 0.5f) : (int)(baseCount / 1.5f)
            : baseCount / 2;
        return Math.Min(count, candidates);
    }

    static void PlacePatrols(LevelLayout layout, LevelCreatorSettings settings, bool incrementalTest, int stealthLevel)
    {
        var grid = layout.grid;
        var candidates = new List<GridPoint>();
        // Starts just past the target's row, or at row 0 when the path has no middle point. The
        // loop stops before levelHeight - 2, the entrance room row: with the target in row 4 and
        // 12 grid rows, rows 6 and 8 qualify.
        int firstRow = (layout.path.middlePoint?.Y ?? -1) + 1;
        for (int x = 1; x < grid.levelWidth; x += 2)
            for (int y = firstRow; y < grid.levelHeight - 2; y++)
                if ((y & 1) == 0 && grid.GetCellContent(x, y) == CellContent.Path) candidates.Add(new GridPoint(x, y));

        var g = new RandomGenerator(layout.levelIndex);
        int count = PatrolCount(candidates.Count, incrementalTest, stealthLevel);
        for (int i = 0; i < count; i++)
        {
            // Drawing without replacement: the chosen cell leaves the list below, so two patrols
            // never share a room. PatrolCount caps the count at the number of candidates, so the
            // list cannot run empty here.
            int index = g.Range(0, candidates.Count);
            var cell = candidates[index];
            layout.placements.Add(new TemplatePlacement(LevelTemplateKind.PatrolOnPath, settings.policePatrolOnPath,
                cell, grid.GetCellCenter(cell), Quaternion.Identity, PlacementParent.WorksOfArt));
            grid.SetCellContent(cell, CellContent.ObstacleMiddle);
            candidates.RemoveAt(index);
        }
    }

    /// <summary>
    /// Lays collectibles on distinct rooms of the path, target and end included, until their money
    /// gain uses up the budget or no room is left.
    /// </summary>
    static void PlaceCollectibles(LevelLayout layout, Environment environment, ITemplateCatalog catalog, int budget)
    {
        var grid = layout.grid;
        var candidates = new List<GridPoint>();
        for (int x = 1; x < grid.levelWidth; x += 2)
            for (int y = 0; y < grid.levelHeight; y += 2)
                if (grid.GetCellContent(x, y) is CellContent.Target or CellContent.End or CellContent.Path)
                    candidates.Add(new GridPoint(x, y));

        var templates = environment.collectibles;
        // The loop below places before it checks, so it needs at least one cell, one template and
        // a positive budget on entry.
        if (candidates.Count == 0 || budget <= 0 || templates is null || templates.Count == 0) return;
        var g = new RandomGenerator(layout.levelIndex);
        while (true)
        {
            int index = g.Range(0, candidates.Count);
            var cell = candidates[index];
            // Each round draws the cell first and the template second; swapping the two draws
            // would change the layout of every bonus level.
            var template = templates[g.Range(0, templates.Count)];
            layout.placements.Add(new TemplatePlacement(LevelTemplateKind.Collectible, template, cell,
                grid.GetCellCenter(cell), Quaternion.Identity, PlacementParent.WorksOfArt));
            grid.SetCellContent(cell, CellContent.ObstacleMiddle);
            candidates.RemoveAt(index);
            budget -= catalog.GetMoneyGain(template);
            // The last piece may overshoot: a budget of 100 with pieces worth 30 places four,
            // worth 120. Since each round removes a cell, the loop ends even if a template brings
            // no money.
            if (candidates.Count == 0 || budget <= 0) break;
        }
    }

    /// <summary>
    /// Also yields cells outside the grid for a cell on the edge; callers rely on SetCellContent to
    /// ignore those.
    /// </summary>
    static IEnumerable<GridPoint> Neighbours(GridPoint c)
    {
        yield return new GridPoint(c.X - 1, c.Y);
        yield return new GridPoint(c.X + 1, c.Y);
        yield return new GridPoint(c.X, c.Y - 1);
        yield return new GridPoint(c.X, c.Y + 1);
    }
}
