using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Level;

/// <summary>
/// The floor with the left and near outer walls (the right and far walls are windows and the exit).
/// The level stretches the whole template to the ground size; <see cref="Fit"/> gives the walls back
/// their real thickness, outside the floor's edge.
/// </summary>
public sealed class GroundAndWalls : MonoBehaviour
{
    public Transform? leftWall;
    public Transform? nearWall;
    public float wallThickness = 0.5f;

    public void Fit()
    {
        var s = transform.localScale;
        float sx = MathF.Max(MathF.Abs(s.X), 1e-4f), sz = MathF.Max(MathF.Abs(s.Z), 1e-4f);
        float tx = wallThickness / sx, tz = wallThickness / sz;
        if (leftWall is not null)
        {
            leftWall.localScale = new Vector3(tx, leftWall.localScale.Y, 1f + tz);
            leftWall.localPosition = new Vector3(-0.5f - tx * 0.5f, 0f, -tz * 0.5f);
        }
        if (nearWall is not null)
        {
            // Round both near corners: the right side's windows end at the floor's edge, and a gap at
            // that corner would let a guard's sight out to the street.
            nearWall.localScale = new Vector3(1f + 2f * tx, nearWall.localScale.Y, tz);
            nearWall.localPosition = new Vector3(0f, 0f, -0.5f - tz * 0.5f);
        }
    }
}
