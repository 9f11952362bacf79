/*
 * Checks finished layouts from LevelPlanner.Plan against the rules a playable level must keep:
 * what stands where, how many guards survive, and what bonus levels change. Inputs come from
 * LevelFixtures, whose telling template ids let a test see which table a piece was taken from.
 * Many tests sweep dozens of levels, since a rule may only come into play for certain grid sizes
 * or path shapes. They read the grid and the placement list together, because the two must agree.
 * Planning repeats itself for equal requests, so a failure can be reproduced from its level
 * number.
 */
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class LevelPlannerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own engine context and Dispose ends it afterwards.
    /// </summary>
    public LevelPlannerTests() => Lightfoot.Engine.EngineContext.Fresh();
    public void Dispose() => Lightfoot.Engine.EngineContext.Current.Dispose();

    [Fact]
    public void LevelOneHasOnlyTheLeftWallSlotForAnObstacle()
    {
        var layout = LevelFixtures.Plan(1);
        // One room by two gives 2 × 4 cells, printed from the exit row down to the start row. The
        // path fills the right column and obstacles stay out of row 0, which leaves (0, 2), the
        // "|" in the third line, as the one free slot.
        Assert.Equal(".E\n#T\n|p\n#S\n", LevelReport.GridText(layout.grid));
        // The order is checked too: pillars are laid from the near row towards the far one.
        Assert.Equal(new[] { new GridPoint(0, 3), new GridPoint(0, 1) }, layout.Of(LevelTemplateKind.Pillar).Select(p => p.cell!.Value));
        var art = Assert.Single(layout.Of(LevelTemplateKind.WorkOfArt));
        Assert.Equal((AvailableSpace.Vertical_Small, true, "border_v_small"), (art.space, art.border, art.templateId));
        Assert.Equal(2, layout.Count(LevelTemplateKind.WindowRightSide));
        Assert.Equal(0, layout.Count(LevelTemplateKind.WindowEnding));
        Assert.Equal(0, layout.Count(LevelTemplateKind.PoliceRoomLeft));
        Assert.Equal(0, layout.standingGuards);
        Assert.Equal("chunk_0", Assert.Single(layout.Of(LevelTemplateKind.Objective)).templateId);
    }

    [Fact]
    public void PlacementsComeInBuildOrder()
    {
        var layout = LevelFixtures.Plan(40);
        // The three guard room kinds are one build step, so they are folded into one value.
        // Otherwise a centre or right room would be compared by its own rank.
        var order = layout.placements.Select(p => p.kind switch
        {
            LevelTemplateKind.PoliceRoomCenter or LevelTemplateKind.PoliceRoomRight => LevelTemplateKind.PoliceRoomLeft,
            var k => k,
        }).ToList();
        // Sorting by the enum value must change nothing, so the order in which LevelTemplateKind
        // declares its members has to match the build order. OrderBy is stable, so equal kinds
        // cannot cause a difference.
        Assert.Equal(order.OrderBy(k => k).ToList(), order);
        Assert.Equal(LevelTemplateKind.GroundAndWalls, order[0]);
    }

    [Fact]
    public void PillarsStandOnEveryCornerButTheFarAndRightWalls()
    {
        var layout = LevelFixtures.Plan(50);
        var grid = layout.grid;
        var pillars = layout.Of(LevelTemplateKind.Pillar).ToList();
        // One pillar per room: level 50 has 6 × 8 rooms and so 48 pillars. The wall cells have
        // even x and odd y, which leaves no corner on the right or far edge.
        Assert.Equal(grid.gridSize.X * grid.gridSize.Y, pillars.Count);
        Assert.All(pillars, p =>
        {
            Assert.Equal(SpaceType.Wall, grid.GetSpaceType(p.cell!.Value));
            Assert.Equal(CellContent.Wall, grid.GetCellContent(p.cell!.Value));
            Assert.Equal(grid.GetCellCenter(p.cell!.Value), p.position);
            // An index of -1 means no alarm. The fixture's pillar has 4 alarms, so a chosen one
            // lies between 0 and 3.
            Assert.InRange(p.alarmIndex, -1, 3);
        });
        // Some pillars must have an alarm and some must not, so neither "all" nor "none" passes.
        // The result is stable because the layout depends only on the request.
        int withAlarm = pillars.Count(p => p.alarmIndex >= 0);
        Assert.InRange(withAlarm, 1, pillars.Count - 1);
    }

    // The guard room template follows its column, and one on the right brings its own window.
    [Fact]
    public void GuardRoomTemplateFollowsItsColumn()
    {
        // Collects the kinds met during the sweep, so that the final count proves left, centre and
        // right rooms were all exercised.
        var seen = new HashSet<LevelTemplateKind>();
        for (int level = 4; level <= 80; level++)
        {
            var layout = LevelFixtures.Plan(level);
            var grid = layout.grid;
            var room = layout.placements.SingleOrDefault(p => p.kind is LevelTemplateKind.PoliceRoomLeft
                or LevelTemplateKind.PoliceRoomCenter or LevelTemplateKind.PoliceRoomRight);
            if (room is null)
            {
                // Only when every room of room row 1 lies on the path.
                Assert.All(Enumerable.Range(0, grid.gridSize.X), i => Assert.Equal(CellContent.Path, grid.GetCellContent(2 * i + 1, 2)));
                continue;
            }
            var cell = room.cell!.Value;
            // Room row 1 has its middles at y = 2. With levelWidth cells across, the rightmost
            // room is at levelWidth - 1, for example x = 5 in a grid three rooms wide.
            Assert.Equal(2, cell.Y);
            var expected = cell.X == 1 ? LevelTemplateKind.PoliceRoomLeft
                : cell.X == grid.levelWidth - 1 ? LevelTemplateKind.PoliceRoomRight : LevelTemplateKind.PoliceRoomCenter;
            Assert.Equal(expected, room.kind);
            seen.Add(room.kind);
            Assert.Equal(expected == LevelTemplateKind.PoliceRoomRight, layout.isPoliceRoomOnTheRight);
            // Normally every room row has a right-side window. A guard room on the right replaces
            // the one in its row, so a grid four rooms high keeps three.
            Assert.Equal(grid.gridSize.Y - (layout.isPoliceRoomOnTheRight ? 1 : 0), layout.Count(LevelTemplateKind.WindowRightSide));
            // The room claims its own cell and the ones above, below and to the left, which keeps
            // works of art from being put into any of them.
            Assert.Equal(CellContent.ObstacleMiddle, grid.GetCellContent(cell));
            Assert.Equal(CellContent.ObstacleMiddle, grid.GetCellContent(cell.X, 1));
            Assert.Equal(CellContent.ObstacleMiddle, grid.GetCellContent(cell.X, 3));
            Assert.Equal(CellContent.ObstacleMiddle, grid.GetCellContent(cell.X - 1, 2));
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void NoGuardRoomBeforeLevelFour()
    {
        for (int level = 1; level < 4; level++)
            Assert.DoesNotContain(LevelFixtures.Plan(level).placements, p => p.kind is LevelTemplateKind.PoliceRoomLeft
                or LevelTemplateKind.PoliceRoomCenter or LevelTemplateKind.PoliceRoomRight);
    }

    [Theory]
    [InlineData(false, false), InlineData(true, false), InlineData(false, true), InlineData(true, true)]
    public void StandingGuardsNeverExceedTheLevelsCount(bool wider, bool fewer)
    {
        for (int level = 1; level <= 60; level++)
        {
            // Forty obstacles with two guards each, and three in the guard room, ask for far more
            // guards than these levels allow, so the limit is really put to the test.
            var layout = LevelFixtures.Plan(level, settings: LevelFixtures.Settings(obstacles: 40), wider: wider, fewer: fewer,
                catalog: LevelFixtures.Catalog(roomGuards: 3, artGuards: 2));
            int kept = layout.placements.Sum(p => p.keptGuardCount);
            Assert.Equal(layout.standingGuards, kept);
            Assert.InRange(kept, 0, layout.parameters.policemanCount);
            // The guards kept are a run inside the template's own list, given by a start and a
            // count. A run reaching past guardCount would point at guards that do not exist.
            Assert.All(layout.placements, p => Assert.InRange(p.keptGuardStart + p.keptGuardCount, 0, p.guardCount));
        }
    }

    [Fact]
    public void WithNoGuardsAllowedEveryGuardIsDestroyed()
    {
        // Level 4 halves its single guard to none.
        var layout = LevelFixtures.Plan(4, fewer: true, settings: LevelFixtures.Settings(obstacles: 20));
        Assert.Equal(0, layout.parameters.policemanCount);
        Assert.All(layout.placements, p => Assert.Equal(0, p.keptGuardCount));
        // With no budget, no work of art asks for a guarded variant.
        Assert.DoesNotContain(layout.Of(LevelTemplateKind.WorkOfArt), p => p.templateId.Contains("guarded"));
    }

    [Fact]
    public void ObstaclesTakeOnlyFreeCellsAndFillTheirWholeSpace()
    {
        for (int level = 1; level <= 60; level++)
        {
            var layout = LevelFixtures.Plan(level, settings: LevelFixtures.Settings(obstacles: 30));
            var grid = layout.grid;
            foreach (var art in layout.Of(LevelTemplateKind.WorkOfArt))
            {
                var c = art.cell!.Value;
                // Row 0 is the exit row, and no work of art may stand there.
                Assert.NotEqual(0, c.Y);
                var content = LevelGrid.ToCellContent(AvailableSpaceMap.KindOf(art.space));
                Assert.Equal(content, grid.GetCellContent(c));
                // A big piece also claims its neighbours: left and right for a vertical one, near
                // and far for a horizontal one, and all four for a middle one. Cells beyond the
                // edge read as Outside, so a big piece sticking out of the grid fails these checks
                // as well.
                if (art.space == AvailableSpace.Vertical_Big)
                    Assert.All(new[] { c.X - 1, c.X + 1 }, x => Assert.Equal(content, grid.GetCellContent(x, c.Y)));
                if (art.space == AvailableSpace.Horizontal_Big)
                    Assert.All(new[] { c.Y - 1, c.Y + 1 }, y => Assert.Equal(content, grid.GetCellContent(c.X, y)));
                if (art.space == AvailableSpace.Middle_Big)
                    Assert.All(new[] { (c.X - 1, c.Y), (c.X + 1, c.Y), (c.X, c.Y - 1), (c.X, c.Y + 1) },
                        n => Assert.Equal(content, grid.GetCellContent(n.Item1, n.Item2)));
                // Border pieces stand at the left wall or in the nearest row. One row further in,
                // only small vertical pieces escape the border table. With 12 cell rows, that
                // means y = 11 for any piece and y = 10 for all but Vertical_Small.
                bool border = c.X == 0 || c.Y == grid.levelHeight - 1 || (c.Y == grid.levelHeight - 2 && art.space != AvailableSpace.Vertical_Small);
                Assert.Equal(border, art.border);
                // For inner pieces either the guarded or the plain table is accepted, as the
                // choice depends on the guards still available. What must not happen is an inner
                // piece from a border table, or the reverse.
                Assert.StartsWith(border ? "border_" : art.templateId.StartsWith("guarded_") ? "guarded_" : "art_", art.templateId);
            }
            // The path was laid first and nothing is ever placed over it.
            Assert.Equal(CellContent.Start, grid.GetCellContent(layout.path.startCell));
        }
    }

    [Fact]
    public void WiderAreaUsesTheLevelsObstacleCount()
    {
        var env = LevelFixtures.Environment();
        // The wider test reads its own placer table, which the fixture leaves unset. Using the
        // same table for both runs leaves the obstacle count as the difference under test.
        env.worksOfArtPlacerConfig_ABTestWider = env.worksOfArtPlacerConfig;
        // Level 15 asks for 22; the creator's own count is 2.
        int normal = LevelFixtures.Plan(15, env, LevelFixtures.Settings(obstacles: 2)).Count(LevelTemplateKind.WorkOfArt);
        int wider = LevelFixtures.Plan(15, env, LevelFixtures.Settings(obstacles: 2), wider: true).Count(LevelTemplateKind.WorkOfArt);
        Assert.Equal(2, normal);
        // Asks only for more than 2 and not for the full 22, because the number placed also
        // depends on how many free spaces the path leaves.
        Assert.True(wider > 2, $"{wider}");
    }

    /// <summary>
    /// With 9 candidates, stealth 12 raises the count from 2 to 3, but only when the test is on;
    /// stealth 3 is too low to matter. A single candidate gets no patrol even at stealth 20, while
    /// two get one.
    /// </summary>
    [Theory]
    [InlineData(9, true, 12, 3)]
    [InlineData(9, true, 3, 2)]
    [InlineData(9, false, 12, 2)]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 20, 0)]
    [InlineData(2, false, 0, 1)]
    public void PatrolCountFollowsTheCandidatesAndTheStealthTest(int candidates, bool test, int stealth, int expected) =>
        Assert.Equal(expected, LevelPlanner.PatrolCount(candidates, test, stealth));

    [Fact]
    public void PatrolsStandOnPathRoomsBetweenTheEntranceAndTheTargetRow()
    {
        int total = 0;
        for (int level = 6; level <= 60; level++)
        {
            var layout = LevelFixtures.Plan(level);
            Assert.Equal(0, layout.Count(LevelTemplateKind.Collectible));
            foreach (var patrol in layout.Of(LevelTemplateKind.PatrolOnPath))
            {
                var c = patrol.cell!.Value;
                Assert.Equal(SpaceType.Middle, layout.grid.GetSpaceType(c));
                // Patrols stay on the near side of the target row and out of the entrance room at
                // levelHeight - 2. In a grid with 8 cell rows and the target in row 3, only y = 4
                // remains, as room middles have even y.
                Assert.InRange(c.Y, layout.path.middlePoint!.Value.Y + 1, layout.grid.levelHeight - 3);
                // A patrol marks its room as an obstacle, so the cell no longer reads as Path once
                // the layout is done.
                Assert.Equal(CellContent.ObstacleMiddle, layout.grid.GetCellContent(c));
                Assert.Equal(PlacementParent.WorksOfArt, patrol.parent);
                total++;
            }
        }
        // Without this check the test would also pass if no level had a patrol at all.
        Assert.True(total > 0);
    }

    [Fact]
    public void BonusLevelsLayCollectiblesUpToTheBudgetAndNoPatrols()
    {
        var env = LevelFixtures.Environment(bonus: true);
        var layout = LevelFixtures.Plan(30, env, budget: 40);
        Assert.Equal(0, layout.Count(LevelTemplateKind.PatrolOnPath));
        var money = layout.Of(LevelTemplateKind.Collectible).Select(p => p.templateId == "bag" ? 10 : 25).ToList();
        Assert.NotEmpty(money);
        // Stops as soon as the budget is used up: everything but the last pick was still under it.
        Assert.True(money.Sum() >= 40 || money.Count == layout.path.rooms.Count);
        Assert.True(money.Take(money.Count - 1).Sum() < 40);
        Assert.All(layout.Of(LevelTemplateKind.Collectible), p => Assert.Equal(SpaceType.Middle, layout.grid.GetSpaceType(p.cell!.Value)));
    }

    [Fact]
    public void BonusLevelWithoutBudgetOrTemplatesLaysNothing()
    {
        var env = LevelFixtures.Environment(bonus: true);
        // The second plan keeps the default budget of 100, so there the emptied template list
        // alone accounts for the missing collectibles.
        Assert.Equal(0, LevelFixtures.Plan(10, env, budget: 0).Count(LevelTemplateKind.Collectible));
        env.collectibles.Clear();
        Assert.Equal(0, LevelFixtures.Plan(10, env).Count(LevelTemplateKind.Collectible));
    }

    [Fact]
    public void NoStealableMeansNoObjective()
    {
        var layout = LevelFixtures.Plan(7, LevelFixtures.Environment(stealables: 0));
        Assert.Null(layout.stealable);
        Assert.Equal(0, layout.Count(LevelTemplateKind.Objective));
    }

    [Fact]
    public void GroundIsScaledToTheRooms()
    {
        var layout = LevelFixtures.Plan(30); // 5 × 7 rooms of 8 × 8
        var ground = Assert.Single(layout.Of(LevelTemplateKind.GroundAndWalls));
        Assert.Equal(new System.Numerics.Vector2(40, 56), ground.scaleXZ);
        Assert.Equal(new GridPoint(40, 56), layout.groundSize);
    }

    [Fact]
    public void SameRequestGivesTheSameLayout()
    {
        // Steps of 7 reach from level 1 to 127 and so cross every change of grid size. Placements
        // are compared one by one in order, so a random source not derived from the request would
        // show up here.
        for (int level = 1; level <= 130; level += 7)
        {
            var a = LevelFixtures.Plan(level, wider: true);
            var b = LevelFixtures.Plan(level, wider: true);
            Assert.Equal(LevelReport.GridText(a.grid), LevelReport.GridText(b.grid));
            Assert.Equal(a.placements, b.placements);
        }
    }

    [Fact]
    public void EndingWindowsSkipOnlyTheExitRoom()
    {
        var layout = LevelFixtures.Plan(50);
        Assert.Equal(layout.grid.gridSize.X - 1, layout.Count(LevelTemplateKind.WindowEnding));
        // Cell centres carry a shift of half a unit that is taken off here to get the exit's
        // column as the windows use it. The small tolerance absorbs float rounding.
        float exitX = layout.endPosition.X - 0.5f;
        Assert.DoesNotContain(layout.Of(LevelTemplateKind.WindowEnding), w => Math.Abs(w.position.X - exitX) < 0.01f);
    }
}
