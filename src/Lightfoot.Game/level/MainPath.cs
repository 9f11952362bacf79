using System.Numerics;

namespace Lightfoot.Game.Level;

/// <summary>
/// The main path of a level: from the entrance slot in the near wall, through the slot where the work
/// of art stands, to the exit room in the far row.
/// </summary>
public sealed class MainPath
{
    /// <summary>The rooms of the path from the far row to the near row, each once.</summary>
    public List<GridPoint> rooms { get; } = new();
    public GridPoint? middlePoint { get; private set; }
    public GridPoint startCell { get; private set; }
    public GridPoint endCell { get; private set; }
    public Vector3 startPosition { get; private set; }
    public Vector3 endPosition { get; private set; }
    public Vector3 objectivePosition { get; private set; }

    /// <summary>
    /// Lays the path into the grid. The column of each room row comes from one-dimensional noise seeded
    /// in <paramref name="noiseSettings"/>; consecutive rows are joined with Bresenham lines.
    /// </summary>
    public static MainPath Setup(LevelGrid grid, LevelParameters levelParameters, LevelCreatorSettings settings,
        NoiseSettings noiseSettings, bool widerArea)
    {
        var result = new MainPath();
        int w = grid.gridSize.X, h = grid.gridSize.Y;
        float[,] noise = Noise.GenerateNoiseMap(1, h, noiseSettings, Vector2.Zero);
        PathCurve curve = widerArea && levelParameters.useSqueezedWiderCurve ? settings.pathSqueeze_Wider : settings.pathSqueeze;

        int targetRow = (h + 1) / 2;
        int previousColumn = 0;
        for (int r = 0; r < h; r++)
        {
            float v = noise[0, r];
            if (settings.useSqueezeCurve)
                v = (v - 0.5f) * curve.Evaluate(h > 1 ? r / (float)(h - 1) : 0f) + 0.5f;
            float column = v * w;
            if (column > w - 1) column = w - 1;
            // A curve value above 1 can throw the column past either side; the grid has no room there.
            int truncated = Math.Clamp((int)column, 0, w - 1);

            if (r > 0)
            {
                foreach (var p in Bresenham.GetLine(previousColumn, r - 1, truncated, r))
                {
                    if (p.Y == targetRow && result.middlePoint is null)
                        result.middlePoint = new GridPoint(2 * p.X + 1, 2 * p.Y - 1);
                    var q = new GridPoint(2 * p.X + 1, 2 * p.Y);
                    if (!result.rooms.Contains(q)) result.rooms.Add(q);
                }
            }
            previousColumn = truncated;
        }

        // A one-row grid has no line to draw; its single room is both ends.
        if (result.rooms.Count == 0) result.rooms.Add(new GridPoint(2 * previousColumn + 1, 0));

        result.Draw(grid, settings.cellSize);
        return result;
    }

    void Draw(LevelGrid grid, GridPoint cellSize)
    {
        for (int i = 0; i + 1 < rooms.Count; i++)
        {
            GridPoint a = rooms[i], b = rooms[i + 1];
            int step = Math.Sign(b.X - a.X);
            for (int x = a.X; x != b.X; x += step) grid.SetCellContent(x, a.Y, CellContent.Path);
            int stepY = b.Y >= a.Y ? 1 : -1;
            for (int y = a.Y; ; y += stepY)
            {
                grid.SetCellContent(b.X, y, CellContent.Path);
                if (y == b.Y) break;
            }
        }
        if (rooms.Count == 1) grid.SetCellContent(rooms[0], CellContent.Path);

        GridPoint last = rooms[^1];
        startCell = new GridPoint(last.X, last.Y + 1);
        grid.SetCellContent(startCell, CellContent.Start);
        startPosition = grid.GetCellCenter(last) - new Vector3(0f, 0f, cellSize.Y * 0.5f);

        endCell = rooms[0];
        grid.SetCellContent(endCell, CellContent.End);
        endPosition = grid.GetCellCenter(endCell);

        if (middlePoint is { } target)
        {
            grid.SetCellContent(target, CellContent.Target);
            objectivePosition = grid.GetCellCenter(target);
        }
    }
}
