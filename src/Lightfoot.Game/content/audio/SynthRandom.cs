namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A tiny seeded generator for sound synthesis. Sounds must come out the same on every run and every
/// machine, so synthesis never touches the game's global generator.
/// </summary>
public struct SynthRandom
{
    uint state;

    public SynthRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
