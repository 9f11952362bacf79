/*
 * Lays main paths on bare grids, with no scene or host, and checks their shape, their ends and
 * their repeatability. Lay is the common route: it turns a level number into a grid and a noise
 * seed, then runs MainPath.Setup, which returns the path and marks its cells in the grid. Settings
 * supplies the rest, with a squeeze curve that is 1 throughout unless a test passes another.
 */
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class MainPathTests
{
    /// <summary>
    /// Both squeeze curves get the same value, so a test's curve applies whether or not the wider
    /// variant is asked for.
    /// </summary>
    static LevelCreatorSettings Settings(PathCurve? curve = null, bool squeeze = true) => new()
    {
        cellSize = new GridPoint(8, 8),
        useSqueezeCurve = squeeze,
        pathSqueeze = curve ?? PathCurve.Constant(1f),
        pathSqueeze_Wider = curve ?? PathCurve.Constant(1f),
        noiseSettings = new NoiseSettings { scale = 3f, octaves = 4, persistance = 0.5f },
    };

    static (LevelGrid grid, MainPath path) Lay(int level, LevelCreatorSettings settings, bool wider = false)
    {
        var p = GameBalancing.GetLevelParameters(level);
        var grid = new LevelGrid(new GridPoint(p.width, p.height), settings.cellSize);
        // The seed is written to a clone, so the caller's settings keep their own.
        var noise = settings.noiseSettings.Clone();
        noise.seed = level;
        return (grid, MainPath.Setup(grid, p, settings, noise, wider));
    }

    [Fact]
    public void LevelOneRunsStraightUpTheOnlyColumn()
    {
        var (grid, path) = Lay(1, Settings());
        // The text prints row 0 first, so the exit is on top and the entrance in row 3. Column 0
        // stays empty and the path runs in column 1.
        Assert.Equal(".E\n.T\n.p\n.S\n", LevelReport.GridText(grid));
        Assert.Equal(new GridPoint(1, 1), path.middlePoint);
        Assert.Equal(grid.GetCellCenter(new GridPoint(1, 3)), path.startPosition);
        Assert.Equal(grid.GetCellCenter(new GridPoint(1, 0)), path.endPosition);
        Assert.Equal(grid.GetCellCenter(new GridPoint(1, 1)), path.objectivePosition);
    }

    /// <summary>
    /// Zero, negative and very large values are included to push columns far beyond what a sensible
    /// curve would.
    /// </summary>
    public static TheoryData<float> CurveValues => new() { 1f, 0.3f, 0f, 3f, 50f, -7f };

    // Whatever the curve does to the noise, the path stays on the grid and joins the entrance to the exit.
    [Theory, MemberData(nameof(CurveValues))]
    public void PathStaysInsideTheGridAndIsConnected(float curveValue)
    {
        for (int level = 1; level <= 130; level++)
        {
            var (grid, path) = Lay(level, Settings(PathCurve.Constant(curveValue)), wider: level % 2 == 0);
            Assert.All(path.rooms, r => Assert.True(grid.IsInside(r.X, r.Y), $"level {level}: room {r} outside"));
            Assert.Equal(path.rooms.Count, path.rooms.Distinct().Count());
            Assert.NotNull(path.middlePoint);
            Assert.Equal(CellContent.Start, grid.GetCellContent(path.startCell));
            Assert.Equal(grid.levelHeight - 1, path.startCell.Y);
            Assert.Equal(0, path.endCell.Y);
            Assert.Equal(CellContent.Target, grid.GetCellContent(path.middlePoint!.Value));
            // Integer division makes the target row odd: a gridSize.Y of 4 gives 2 * 2 - 1 = 3,
            // and 5 gives 2 * 3 - 1 = 5.
            Assert.Equal(2 * ((grid.gridSize.Y + 1) / 2) - 1, path.middlePoint!.Value.Y);
            Assert.True(Reaches(grid, path.startCell, path.endCell), $"level {level}: the path is broken");
        }
    }

    // Walks over path cells (Start, Path, Target, End) only.
    static bool Reaches(LevelGrid grid, GridPoint from, GridPoint to)
    {
        var seen = new HashSet<GridPoint> { from };
        var queue = new Queue<GridPoint>(new[] { from });
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == to) return true;
            // The or-pattern is evaluated as a whole before &&, so only path cells enter seen, and
            // Add returning false stops a cell from being queued twice. Points just off the grid
            // are asked about too, such as the row below the start.
            foreach (var n in new[] { c with { X = c.X - 1 }, c with { X = c.X + 1 }, c with { Y = c.Y - 1 }, c with { Y = c.Y + 1 } })
                if (grid.GetCellContent(n) is CellContent.Path or CellContent.Start or CellContent.Target or CellContent.End && seen.Add(n))
                    queue.Enqueue(n);
        }
        return false;
    }

    [Fact]
    public void ACurveBelowOnePullsThePathTowardsTheMiddle()
    {
        // Spreads are summed over levels 60 to 89, so a single level where both paths are equally
        // wide does not decide the result.
        int spreadFree = 0, spreadSqueezed = 0;
        for (int level = 60; level < 90; level++)
        {
            spreadFree += Spread(Lay(level, Settings()).path);
            spreadSqueezed += Spread(Lay(level, Settings(PathCurve.Constant(0.2f))).path);
        }
        Assert.True(spreadSqueezed < spreadFree, $"{spreadSqueezed} vs {spreadFree}");

        static int Spread(MainPath p) => p.rooms.Max(r => r.X) - p.rooms.Min(r => r.X);
    }

    [Fact]
    public void SameLevelGivesTheSamePath()
    {
        var a = Lay(33, Settings());
        var b = Lay(33, Settings());
        Assert.Equal(LevelReport.GridText(a.grid), LevelReport.GridText(b.grid));
        Assert.Equal(a.path.rooms, b.path.rooms);
    }

    [Fact]
    public void CurveIsReadAtEachRowsShareOfTheHeight()
    {
        // Values between keys are interpolated linearly: 0.75 is halfway from 1 to 3 and gives 2.
        // Past the last key the curve holds its value, so 2 gives 3.
        var curve = new PathCurve(new PathCurve.Key(0f, 0f), new PathCurve.Key(0.5f, 1f), new PathCurve.Key(1f, 3f));
        Assert.Equal((0f, 0.5f, 1f, 2f, 3f, 3f), (curve.Evaluate(0f), curve.Evaluate(0.25f), curve.Evaluate(0.5f),
            curve.Evaluate(0.75f), curve.Evaluate(1f), curve.Evaluate(2f)));
    }
}
