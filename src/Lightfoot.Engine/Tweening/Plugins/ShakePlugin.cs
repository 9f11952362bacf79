using System.Numerics;

namespace Lightfoot.Engine.Tweening.Plugins;

/// <summary>
/// A shake: the value jumps between random offsets <c>vibrato</c> times a second, each roughly opposite
/// the one before (<c>randomness</c> in degrees widens the spread), and ends on the start value. With
/// fade-out the offsets shrink towards the end. The offsets are drawn when the tween starts.
/// </summary>
public sealed class ShakePlugin : TweenPlugin<Vector3>
{
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    readonly Random random;
    Vector3[] points = Array.Empty<Vector3>();

    public ShakePlugin(Vector3 strength, int vibrato, float randomness, bool fadeOut, Random random)
    {
        this.strength = strength;
        this.vibrato = vibrato < 1 ? 1 : vibrato;
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        this.random = random;
    }

    public override void Startup(TweenerCore<Vector3> tweener)
    {
        int segments = Math.Max(2, (int)MathF.Round(vibrato * tweener.duration));
        points = new Vector3[segments + 1];
        Vector3 previous = RandomUnit();
        float spread = randomness / 180f;
        for (int i = 1; i < segments; i++)
        {
            Vector3 dir = Vector3.Lerp(-previous, RandomUnit(), spread);
            dir = dir.LengthSquared() < 1e-6f ? RandomUnit() : Vector3.Normalize(dir);
            float amplitude = fadeOut ? 1f - (float)i / segments : 1f;
            points[i] = dir * strength * amplitude;
            previous = dir;
        }
    }

    Vector3 RandomUnit()
    {
        while (true)
        {
            var v = new Vector3(
                (float)random.NextDouble() * 2f - 1f,
                (float)random.NextDouble() * 2f - 1f,
                (float)random.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }

    public override Vector3 Evaluate(Vector3 start, Vector3 end, float t)
    {
        if (points.Length < 2 || t <= 0f || t >= 1f) return start;
        float scaled = t * (points.Length - 1);
        int i = Math.Min((int)scaled, points.Length - 2);
        return start + Vector3.Lerp(points[i], points[i + 1], scaled - i);
    }

    public override Vector3 Add(Vector3 a, Vector3 b) => a;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => Vector3.Zero;
    public override Vector3 Multiply(Vector3 change, int times) => Vector3.Zero;
}
