namespace Lightfoot.Game.Level;

public static class Bresenham
{
    /// <summary>The integer points of the line from the first end point to the second, both included.</summary>
    public static List<GridPoint> GetLine(int x0, int y0, int x1, int y1)
    {
        var points = new List<GridPoint>();
        int dx = Math.Abs(x1 - x0), dy = Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        int err = dx - dy;
        int x = x0, y = y0;
        while (true)
        {
            points.Add(new GridPoint(x, y));
            if (x == x1 && y == y1) break;
            int e2 = 2 * err;
            if (e2 >= -dy) { err -= dy; x += sx; }
            if (e2 <= dx) { err += dx; y += sy; }
        }
        return points;
    }
}
