using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Level;

/// <summary>
/// The floor with its outer walls. The level stretches the whole template to the ground size; the
/// walls undo the stretch across their thickness and height so they keep their real size.
/// </summary>
public sealed class GroundAndWalls : MonoBehaviour
{
    /// <summary>Walls by the axis they run along (true: along x); their local scale gets fixed on the other axis.</summary>
    public List<(Transform wall, bool alongX, float thickness)> walls = new();

    public void Fit()
    {
        var s = transform.localScale;
        foreach (var (wall, alongX, thickness) in walls)
        {
            var local = wall.localScale;
            wall.localScale = alongX
                ? new Vector3(local.X, local.Y, thickness / MathF.Max(s.Z, 1e-4f))
                : new Vector3(thickness / MathF.Max(s.X, 1e-4f), local.Y, local.Z);
        }
    }
}
