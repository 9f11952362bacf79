using System.Numerics;

namespace Lightfoot.Game.Level;

/// <summary>
/// The level's cell grid: twice the room grid in each direction so that rooms, the wall slots between
/// them and the corners each have a cell. Row 0 is the far (exit) edge, row levelHeight - 1 the near
/// (entrance) edge; x grows with world x and y towards world -z.
/// </summary>
public sealed class LevelGrid
{
    public GridPoint gridSize { get; }
    public GridPoint cellSize { get; }
    public GridPoint groundSize { get; }
    public int levelWidth { get; }
    public int levelHeight { get; }
    public CellContent[,] level { get; }

    public LevelGrid(GridPoint gridSize, GridPoint cellSize)
    {
        if (gridSize.X < 1 || gridSize.Y < 1)
            throw new ArgumentOutOfRangeException(nameof(gridSize), gridSize, "A level needs at least one room.");
        this.gridSize = gridSize;
        this.cellSize = cellSize;
        groundSize = new GridPoint(gridSize.X * cellSize.X, gridSize.Y * cellSize.Y);
        levelWidth = 2 * gridSize.X;
        levelHeight = 2 * gridSize.Y;
        level = new CellContent[levelWidth, levelHeight];
    }

    public bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < levelWidth && y < levelHeight;

    public CellContent GetCellContent(int x, int y) => IsInside(x, y) ? level[x, y] : CellContent.Outside;

    public CellContent GetCellContent(GridPoint cell) => GetCellContent(cell.X, cell.Y);

    /// <summary>Stores the content; coordinates outside the grid are ignored.</summary>
    public void SetCellContent(int x, int y, CellContent content)
    {
        if (IsInside(x, y)) level[x, y] = content;
    }

    public void SetCellContent(GridPoint cell, CellContent content) => SetCellContent(cell.X, cell.Y, content);

    public SpaceType GetSpaceType(int x, int y)
    {
        if (!IsInside(x, y)) return SpaceType.None;
        bool oddX = (x & 1) == 1, oddY = (y & 1) == 1;
        return (oddX, oddY) switch
        {
            (true, false) => SpaceType.Middle,
            (false, false) => SpaceType.Vertical,
            (true, true) => SpaceType.Horizontal,
            _ => SpaceType.Wall,
        };
    }

    public SpaceType GetSpaceType(GridPoint cell) => GetSpaceType(cell.X, cell.Y);

    /// <summary>World position of a level cell: room centres, slot midpoints and corners, shifted by half a unit.</summary>
    public Vector3 GetCellCenter(GridPoint cell)
    {
        float x = -groundSize.X * 0.5f + 0.5f + (cellSize.X * cell.X) * 0.5f;
        float z = groundSize.Y * 0.5f - ((cellSize.Y * (cell.Y + 1)) * 0.5f - 0.5f);
        return new Vector3(x, 0f, z);
    }

    public static SpaceType ToSpaceType(CellContent content) => content switch
    {
        CellContent.ObstacleVertical => SpaceType.Vertical,
        CellContent.ObstacleHorizontal => SpaceType.Horizontal,
        CellContent.ObstacleMiddle => SpaceType.Middle,
        _ => SpaceType.None,
    };

    public static CellContent ToCellContent(SpaceType space) => space switch
    {
        SpaceType.Vertical => CellContent.ObstacleVertical,
        SpaceType.Horizontal => CellContent.ObstacleHorizontal,
        SpaceType.Middle => CellContent.ObstacleMiddle,
        _ => CellContent.None,
    };
}
