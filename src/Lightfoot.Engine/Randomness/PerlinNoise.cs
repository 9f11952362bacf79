namespace Lightfoot.Engine.Randomness;

/// <summary>
/// Two-dimensional gradient (Perlin) noise in [0, 1]: smooth, 0.5 on every whole-number point and about
/// 0.5 on average, repeating every 256 units. The permutation is made once from a fixed seed of our own
/// generator, and the sampling uses only exactly rounded float operations, so a level built from noise
/// comes out the same on every machine.
/// </summary>
public static class PerlinNoise
{
    const int Period = 256;

    // Doubled so that corner lookups never need wrapping.
    static readonly byte[] permutation = MakePermutation();

    static byte[] MakePermutation()
    {
        var order = new byte[Period];
        for (var i = 0; i < Period; i++) order[i] = (byte)i;
        new RandomGenerator(1234567).Shuffle(order);
        var doubled = new byte[Period * 2];
        for (var i = 0; i < doubled.Length; i++) doubled[i] = order[i % Period];
        return doubled;
    }

    /// <summary>The noise at (x, y), in [0, 1].</summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        // Wrapping the lattice coordinate in double keeps huge inputs from overflowing the cast.
        var xi = Wrap(fx);
        var yi = Wrap(fy);
        var dx = x - fx;
        var dy = y - fy;
        var u = Fade(dx);
        var v = Fade(dy);

        int a = permutation[xi] + yi, b = permutation[xi + 1] + yi;
        var n00 = Gradient(permutation[a], dx, dy);
        var n10 = Gradient(permutation[b], dx - 1f, dy);
        var n01 = Gradient(permutation[a + 1], dx, dy - 1f);
        var n11 = Gradient(permutation[b + 1], dx - 1f, dy - 1f);

        var n = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        // The diagonal gradients peak near ±1; map onto [0, 1] and clip the rare overshoot.
        var result = (n + 1f) * 0.5f;
        return result < 0f ? 0f : result > 1f ? 1f : result;
    }

    static int Wrap(float floored)
    {
        var m = (double)floored % Period;
        if (m < 0) m += Period;
        return (int)m;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Lerp(float a, float b, float t) => a + t * (b - a);

    // Eight directions: the four axes and the four diagonals.
    static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
