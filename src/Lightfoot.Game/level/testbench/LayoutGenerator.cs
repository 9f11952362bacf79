namespace Lightfoot.Game.Level.TestBench;

/// <summary>Lays the corridor's floor tiles, each chosen by which of its four neighbours are floor too.</summary>
public sealed class LayoutGenerator : MonoBehaviour
{
    /// <summary>Sixteen tiles by neighbour mask: 1 the cell before in z, 2 the one after in x, 4 after in z, 8 before in x.</summary>
    public Template?[] tilesFromGround = new Template?[16];

    public void Clear()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
    }

    public static int Mask(bool[,] level, int i, int j)
    {
        int w = level.GetLength(0), h = level.GetLength(1);
        bool At(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && level[x, y];
        return (At(i, j - 1) ? 1 : 0) + (At(i + 1, j) ? 2 : 0) + (At(i, j + 1) ? 4 : 0) + (At(i - 1, j) ? 8 : 0);
    }

    /// <summary>Removes the old tiles at once and lays one per floor cell, centred on the grid.</summary>
    public void Lay(bool[,] level)
    {
        Clear();
        int w = level.GetLength(0), h = level.GetLength(1);
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
            {
                if (!level[i, j]) continue;
                var tile = tilesFromGround[Mask(level, i, j)];
                if (tile is null) continue;
                tile.Instantiate(new Vector3(i - w * 0.5f + 0.5f, 0f, j - h * 0.5f + 0.5f), Quaternion.Identity, transform);
            }
    }
}
