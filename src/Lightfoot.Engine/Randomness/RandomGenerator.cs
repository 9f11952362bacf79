using System.Numerics;

namespace Lightfoot.Engine.Randomness;

/// <summary>
/// A seeded pseudo-random generator (xoshiro128**, seeded through SplitMix64). The algorithm is ours,
/// not the runtime's, so a seed gives the same numbers on every run, machine and .NET version — levels
/// are built from the level number and must come out the same every time. Everything is drawn with
/// integer arithmetic and exactly rounded scalar float operations only (no sine or cosine, no vector
/// dot products whose summing order may differ between processors), for the same reason.
/// </summary>
public sealed class RandomGenerator
{
    uint s0, s1, s2, s3;

    public RandomGenerator(int seed) => InitState(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again.</summary>
    public void InitState(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
    }

    static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [0, 2147483647).</summary>
    public int Next() => Range(0, int.MaxValue);

    /// <summary>An integer in [0, maxExclusive); 0 when maxExclusive is 0 or less.</summary>
    public int Next(int maxExclusive) => Range(0, maxExclusive);

    /// <summary>An integer in [min, maxExclusive); min when maxExclusive is not above min.</summary>
    public int Next(int min, int maxExclusive) => Range(min, maxExclusive);

    /// <summary>An integer drawn uniformly from [min, maxExclusive); min when maxExclusive is not above min.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var range = (uint)((long)maxExclusive - min);
        // Lemire's multiply-and-reject: uniform without the bias of a plain modulo.
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) * (1.0 / (1UL << 53));

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A float in [0, 1], both ends included.</summary>
    /// <remarks>Divided in double precision so the largest draw lands exactly on 1.</remarks>
    public float value => (float)((NextUInt() >> 8) / (double)((1 << 24) - 1));

    /// <summary>A float between the two bounds, both included (the bounds may come in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var v = minInclusive + (maxInclusive - minInclusive) * value;
        var low = MathF.Min(minInclusive, maxInclusive);
        var high = MathF.Max(minInclusive, maxInclusive);
        // Rounding of the product may step a hair outside; the bounds are promised.
        return v < low ? low : v > high ? high : v;
    }

    /// <summary>A point drawn uniformly from the disc of radius 1.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Signed(), y = Signed();
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>A point drawn uniformly from the ball of radius 1.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Signed(), y = Signed(), z = Signed();
                if (x * x + y * y + z * z <= 1f) return new Vector3(x, y, z);
            }
        }
    }

    /// <summary>A direction drawn uniformly from the sphere of radius 1.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Signed(), y = Signed(), z = Signed();
                var lengthSquared = x * x + y * y + z * z;
                // Points of the ball project evenly onto its surface; ones near the centre lose precision.
                if (lengthSquared > 1f || lengthSquared < 1e-4f) continue;
                var length = MathF.Sqrt(lengthSquared);
                return new Vector3(x / length, y / length, z / length);
            }
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    public Quaternion rotation
    {
        get
        {
            while (true)
            {
                float x = Signed(), y = Signed(), z = Signed(), w = Signed();
                var lengthSquared = x * x + y * y + z * z + w * w;
                // Evenly spread over the four-dimensional ball, so evenly over the unit quaternions once scaled.
                if (lengthSquared > 1f || lengthSquared < 1e-4f) continue;
                var length = MathF.Sqrt(lengthSquared);
                return new Quaternion(x / length, y / length, z / length, w / length);
            }
        }
    }

    /// <summary>Puts the items in a uniformly random order (Fisher–Yates).</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A float in [-1, 1].</summary>
    float Signed() => value * 2f - 1f;
}
