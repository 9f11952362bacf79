namespace Lightfoot.Game.Level;

/// <summary>
/// Free cells where an obstacle can go, in insertion order: removing an entry keeps the order of the
/// others and changing an entry's value keeps its place, so random picks by index are reproducible.
/// </summary>
public sealed class AvailableSpaceMap
{
    readonly List<GridPoint> keys = new();
    readonly Dictionary<GridPoint, AvailableSpace> values = new();

    public int Count => keys.Count;
    public IReadOnlyList<GridPoint> Keys => keys;

    public AvailableSpace this[GridPoint cell]
    {
        get => values[cell];
        set
        {
            if (!values.ContainsKey(cell)) keys.Add(cell);
            values[cell] = value;
        }
    }

    public bool ContainsKey(GridPoint cell) => values.ContainsKey(cell);

    public bool TryGetValue(GridPoint cell, out AvailableSpace space) => values.TryGetValue(cell, out space);

    public bool Remove(GridPoint cell)
    {
        if (!values.Remove(cell)) return false;
        keys.Remove(cell);
        return true;
    }

    public IEnumerable<KeyValuePair<GridPoint, AvailableSpace>> Entries() =>
        keys.Select(k => new KeyValuePair<GridPoint, AvailableSpace>(k, values[k]));

    /// <summary>Every free cell of the grid but row 0 and the corners, column by column.</summary>
    public static AvailableSpaceMap FromGrid(LevelGrid grid)
    {
        var map = new AvailableSpaceMap();
        for (int x = 0; x < grid.levelWidth; x++)
        {
            for (int y = 1; y < grid.levelHeight; y++)
            {
                if (grid.GetCellContent(x, y) != CellContent.None) continue;
                bool FreeAt(int dx, int dy) => grid.GetCellContent(x + dx, y + dy) == CellContent.None;
                switch (grid.GetSpaceType(x, y))
                {
                    case SpaceType.Vertical:
                        map[new GridPoint(x, y)] = FreeAt(-1, 0) && FreeAt(1, 0) ? AvailableSpace.Vertical_Big : AvailableSpace.Vertical_Small;
                        break;
                    case SpaceType.Middle:
                        map[new GridPoint(x, y)] = FreeAt(-1, 0) && FreeAt(1, 0) && FreeAt(0, -1) && FreeAt(0, 1)
                            ? AvailableSpace.Middle_Big : AvailableSpace.Middle_Small;
                        break;
                    case SpaceType.Horizontal:
                        map[new GridPoint(x, y)] = FreeAt(0, -1) && FreeAt(0, 1) ? AvailableSpace.Horizontal_Big : AvailableSpace.Horizontal_Small;
                        break;
                }
            }
        }
        return map;
    }

    /// <summary>Shrinks the space at a cell whose neighbour was just taken, or drops it when it has no free neighbour left.</summary>
    public void DecreaseSpace(GridPoint cell)
    {
        if (!values.TryGetValue(cell, out var space)) return;
        int x = cell.X, y = cell.Y;
        bool Has(int dx, int dy) => values.ContainsKey(new GridPoint(x + dx, y + dy));
        switch (KindOf(space))
        {
            case SpaceType.Vertical:
                if (Has(-1, 0) || Has(1, 0)) { values[cell] = AvailableSpace.Vertical_Small; return; }
                break;
            case SpaceType.Horizontal:
                if (Has(0, -1) || Has(0, 1)) { values[cell] = AvailableSpace.Horizontal_Small; return; }
                break;
            case SpaceType.Middle:
                if (Has(-1, 0) || Has(1, 0) || Has(0, -1) || Has(0, 1)) { values[cell] = AvailableSpace.Middle_Small; return; }
                break;
            default:
                return;
        }
        // The neighbours that decided this are gone from the map already, so shrinking around the
        // cell reaches nothing that is still there; it stays for symmetry with the obstacle step.
        DecreaseAroundSpace(cell);
        Remove(cell);
    }

    public void DecreaseAroundSpace(GridPoint cell)
    {
        DecreaseSpace(new GridPoint(cell.X - 1, cell.Y));
        DecreaseSpace(new GridPoint(cell.X + 1, cell.Y));
        DecreaseSpace(new GridPoint(cell.X, cell.Y - 1));
        DecreaseSpace(new GridPoint(cell.X, cell.Y + 1));
    }

    public static SpaceType KindOf(AvailableSpace space) => ((int)space / 10) switch
    {
        1 => SpaceType.Vertical,
        2 => SpaceType.Horizontal,
        3 => SpaceType.Middle,
        _ => SpaceType.None,
    };
}
