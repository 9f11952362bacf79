using System.Numerics;
using Lightfoot.Game.Actors.Stealth;

namespace Lightfoot.Game.Tests.Actors.Stealth;

/// <summary>Small floors drawn as text: '.' floor, '#' wall (blocks sight and the way), 'o' low furniture (blocks only the way).</summary>
static class StealthFixtures
{
    public static SightGrid Grid(params string[] rows)
    {
        // Row 0 of the text is the far side (+z), as on a map.
        int depth = rows.Length, width = rows[0].Length;
        var grid = new SightGrid(0f, 0f, width, depth, 1f);
        for (int r = 0; r < depth; r++)
            for (int x = 0; x < width; x++)
            {
                int z = depth - 1 - r;
                char c = rows[r][x];
                grid.walkable[z * width + x] = c == '.';
                grid.blocksSight[z * width + x] = c == '#';
            }
        return grid;
    }

    public static int Cell(SightGrid grid, int x, int z) => z * grid.width + x;

    public static Vector2 At(int x, int z) => new(x + 0.5f, z + 0.5f);
}
