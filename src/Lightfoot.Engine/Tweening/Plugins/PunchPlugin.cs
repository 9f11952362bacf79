using System.Numerics;

namespace Lightfoot.Engine.Tweening.Plugins;

/// <summary>
/// A punch: the value swings out by the punch vector and back, <c>vibrato</c> times, with a swing that
/// dies away linearly and ends on the start value. <c>elasticity</c> (0–1) is how far each swing goes
/// past the start in the opposite direction.
/// </summary>
public sealed class PunchPlugin : TweenPlugin<Vector3>
{
    readonly Vector3 punch;
    readonly int vibrato;
    readonly float elasticity;

    public PunchPlugin(Vector3 punch, int vibrato, float elasticity)
    {
        this.punch = punch;
        this.vibrato = vibrato < 1 ? 1 : vibrato;
        this.elasticity = elasticity < 0f ? 0f : elasticity > 1f ? 1f : elasticity;
    }

    /// <summary>The punch factor at <paramref name="t"/>: 0 at both ends.</summary>
    public float Wave(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float w = MathF.Sin(2f * MathF.PI * vibrato * t);
        if (w < 0f) w *= elasticity;
        return w * (1f - t);
    }

    public override Vector3 Evaluate(Vector3 start, Vector3 end, float t) => start + punch * Wave(t);
    public override Vector3 Add(Vector3 a, Vector3 b) => a;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => Vector3.Zero;
    public override Vector3 Multiply(Vector3 change, int times) => Vector3.Zero;
}
