/*
 * Pins the geometry and the number work below level planning: the cell grid, Bresenham lines and
 * noise maps. The grid has two cells per room in each direction, and the parity of a cell's
 * coordinates decides what it can hold. The three classes share no state, and expected values are
 * written out by hand or checked as properties over many inputs.
 */
using System.Numerics;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class LevelGridTests
{
    /// <summary>
    /// The default 2 × 3 rooms make 4 × 6 cells, so valid x runs from 0 to 3 and valid y from 0 to
    /// 5. The cases below use those limits.
    /// </summary>
    static LevelGrid Grid(int w = 2, int h = 3) => new(new GridPoint(w, h), new GridPoint(8, 6));

    /// <summary>
    /// Covers one step past each edge as well as the extreme integers. Writing outside must neither
    /// throw nor land in another cell, hence the sweep over the whole array after the write.
    /// </summary>
    [Theory]
    [InlineData(-1, 0), InlineData(0, -1), InlineData(4, 0), InlineData(0, 6), InlineData(int.MinValue, int.MaxValue)]
    public void OutsideCellsAreNeverStored(int x, int y)
    {
        var grid = Grid();
        grid.SetCellContent(x, y, CellContent.Path);
        Assert.Equal(CellContent.Outside, grid.GetCellContent(x, y));
        Assert.Equal(SpaceType.None, grid.GetSpaceType(x, y));
        Assert.All(grid.level.Cast<CellContent>(), c => Assert.Equal(CellContent.None, c));
    }

    /// <summary>
    /// Odd x with even y is a room's middle, even with even a vertical slot, odd with odd a
    /// horizontal one, and even x with odd y a wall corner. So (3, 5) is Horizontal and (2, 4) is
    /// Vertical.
    /// </summary>
    [Theory]
    [InlineData(1, 0, SpaceType.Middle), InlineData(0, 0, SpaceType.Vertical), InlineData(1, 1, SpaceType.Horizontal)]
    [InlineData(0, 1, SpaceType.Wall), InlineData(3, 5, SpaceType.Horizontal), InlineData(2, 4, SpaceType.Vertical)]
    public void CellKindFollowsParity(int x, int y, SpaceType expected) => Assert.Equal(expected, Grid().GetSpaceType(x, y));

    [Fact]
    public void CellCentresSitOnTheRoomGridShiftedByHalfAUnit()
    {
        // A cell step is half a room, 4 in x and 3 in z. For (1, 0), x is -8 + 4 + 0.5 = -3.5 and
        // z is 9 - 3 + 0.5 = 6.5; z falls as y grows.
        var grid = Grid(); // ground 16 × 18
        Assert.Equal(new Vector3(-3.5f, 0f, 9f - 3f + 0.5f), grid.GetCellCenter(new GridPoint(1, 0)));     // far-left room centre
        Assert.Equal(new Vector3(-7.5f, 0f, 9f - 18f + 0.5f), grid.GetCellCenter(new GridPoint(0, 5)));    // near-left corner
        Assert.Equal(new Vector3(0.5f, 0f, 9f - 6f + 0.5f), grid.GetCellCenter(new GridPoint(2, 1)));      // inner corner
    }

    [Theory]
    [InlineData(CellContent.ObstacleVertical, SpaceType.Vertical)]
    [InlineData(CellContent.ObstacleHorizontal, SpaceType.Horizontal)]
    [InlineData(CellContent.ObstacleMiddle, SpaceType.Middle)]
    public void ObstacleContentsAndSpaceTypesConvertBothWays(CellContent content, SpaceType space)
    {
        Assert.Equal(space, LevelGrid.ToSpaceType(content));
        Assert.Equal(content, LevelGrid.ToCellContent(space));
    }

    /// <summary>
    /// Wall and Any have no obstacle content of their own, so the conversion must answer None and
    /// not throw.
    /// </summary>
    [Fact]
    public void OtherContentsAndSpacesConvertToNothing()
    {
        Assert.Equal(SpaceType.None, LevelGrid.ToSpaceType(CellContent.Path));
        Assert.Equal(CellContent.None, LevelGrid.ToCellContent(SpaceType.Wall));
        Assert.Equal(CellContent.None, LevelGrid.ToCellContent(SpaceType.Any));
    }
}

public class BresenhamTests
{
    /// <summary>
    /// Both steep and shallow lines are listed, some running backwards. In the line from (2, 0) to
    /// (0, 1) the middle point lies exactly between two rows, and the expected text fixes that tie
    /// at (1, 1).
    /// </summary>
    public static TheoryData<int, int, int, int, string> Lines => new()
    {
        { 0, 0, 0, 0, "(0, 0)" },
        { 0, 0, 3, 1, "(0, 0) (1, 0) (2, 1) (3, 1)" },
        { 2, 0, 0, 1, "(2, 0) (1, 1) (0, 1)" },
        { 0, 0, 0, 2, "(0, 0) (0, 1) (0, 2)" },
        { 1, 3, 0, 0, "(1, 3) (1, 2) (0, 1) (0, 0)" },
    };

    [Theory, MemberData(nameof(Lines))]
    public void LineRunsFromTheFirstEndToTheSecond(int x0, int y0, int x1, int y1, string expected) =>
        Assert.Equal(expected, string.Join(" ", Bresenham.GetLine(x0, y0, x1, y1)));

    [Fact]
    public void ConsecutivePointsAreNeighbours()
    {
        for (int x1 = -5; x1 <= 5; x1++)
            for (int y1 = -5; y1 <= 5; y1++)
            {
                var line = Bresenham.GetLine(0, 0, x1, y1);
                // A line advances one cell along its longer axis per step, so an end at (3, -5)
                // needs 5 + 1 = 6 points. The zero-length line still has one.
                Assert.Equal(Math.Max(Math.Abs(x1), Math.Abs(y1)) + 1, line.Count);
                for (int i = 1; i < line.Count; i++)
                    Assert.True(Math.Abs(line[i].X - line[i - 1].X) <= 1 && Math.Abs(line[i].Y - line[i - 1].Y) <= 1);
            }
    }
}

public class NoiseTests
{
    [Theory]
    [InlineData(Noise.NormalizeMode.Local)]
    [InlineData(Noise.NormalizeMode.Global)]
    public void SameSeedGivesTheSameMapInRange(Noise.NormalizeMode mode)
    {
        var settings = new NoiseSettings { normalizeMode = mode, scale = 3f, octaves = 4, seed = 17 };
        var a = Noise.GenerateNoiseMap(3, 9, settings, Vector2.Zero);
        var b = Noise.GenerateNoiseMap(3, 9, settings.Clone(), Vector2.Zero);
        Assert.Equal(a.Cast<float>(), b.Cast<float>());
        // Only local mode promises an upper bound of 1. In global mode the check just rules out
        // negative values.
        Assert.All(a.Cast<float>(), v => Assert.InRange(v, 0f, mode == Noise.NormalizeMode.Local ? 1f : float.MaxValue));
        Assert.NotEqual(a.Cast<float>(), Noise.GenerateNoiseMap(3, 9, new NoiseSettings { normalizeMode = mode, scale = 3f, octaves = 4, seed = 18 }, Vector2.Zero).Cast<float>());
    }

    [Fact]
    public void LocalModeStretchesTheMapOntoZeroToOne()
    {
        // The stretch maps the smallest value to 0 and the largest to 1 exactly, which is why
        // plain equality on floats works here.
        var map = Noise.GenerateNoiseMap(1, 8, new NoiseSettings { scale = 2f, seed = 5 }, Vector2.Zero).Cast<float>().ToList();
        Assert.Equal(0f, map.Min());
        Assert.Equal(1f, map.Max());
    }

    [Fact]
    public void AFlatMapIsAllZeroInLocalMode()
    {
        // One cell has nothing to stretch against.
        var map = Noise.GenerateNoiseMap(1, 1, new NoiseSettings { seed = 3 }, Vector2.Zero);
        Assert.Equal(0f, map[0, 0]);
    }

    [Fact]
    public void ValidationClampsIntoRange()
    {
        // Each value starts outside its range: scale, octaves and lacunarity are raised to their
        // minimum, while persistance is lowered to its maximum of 1.
        var s = new NoiseSettings { scale = 0f, octaves = 0, persistance = 1.5f, lacunarity = 0.2f };
        s.ValidateValues();
        Assert.Equal((0.01f, 1, 1f, 1f), (s.scale, s.octaves, s.persistance, s.lacunarity));
    }
}
