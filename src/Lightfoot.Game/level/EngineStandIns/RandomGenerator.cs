namespace Lightfoot.Engine.Randomness;

// Temporary stand-in until the engine's seeded generator is merged; same names, same contract.
internal sealed class RandomGenerator
{
    readonly System.Random random;

    public RandomGenerator(int seed) => random = new System.Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public float value => (float)random.NextDouble();
}
