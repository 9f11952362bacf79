using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Level;

/// <summary>
/// The ground-plane footprint of something that hides the floor behind it: the corners of a
/// rectangle around the object's own position, in its local XZ plane, in order around it. The vision
/// code turns these into the obstacle outlines its cones are cut by.
/// </summary>
public sealed class SightBlocker : MonoBehaviour
{
    public Vector2[] corners = Array.Empty<Vector2>();

    /// <summary>The four corners of a centred box footprint, counter-clockwise from above.</summary>
    public static Vector2[] Rectangle(Vector2 centre, Vector2 size)
    {
        var h = size * 0.5f;
        return new[]
        {
            centre + new Vector2(-h.X, -h.Y), centre + new Vector2(h.X, -h.Y),
            centre + new Vector2(h.X, h.Y), centre + new Vector2(-h.X, h.Y),
        };
    }
}
