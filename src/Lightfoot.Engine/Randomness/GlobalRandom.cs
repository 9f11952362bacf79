using System.Numerics;

namespace Lightfoot.Engine.Randomness;

/// <summary>
/// The game-wide generator, for draws that need no fixed sequence (effects, idle variations, mission
/// picks). It belongs to the running <see cref="EngineContext"/>, so headless tests do not share one;
/// it starts from an arbitrary seed until <see cref="InitState"/> fixes it.
/// </summary>
public static class GlobalRandom
{
    static RandomGenerator Generator => EngineContext.Current.GetSystem<GlobalRandomSystem>().Generator;

    /// <summary>Restarts the game-wide sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => Generator.InitState(seed);

    /// <summary>An integer in [min, maxExclusive); min when maxExclusive is not above min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    /// <summary>A float between the two bounds, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Generator.Range(minInclusive, maxInclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Generator.value;

    public static Vector2 insideUnitCircle => Generator.insideUnitCircle;
    public static Vector3 insideUnitSphere => Generator.insideUnitSphere;
    public static Vector3 onUnitSphere => Generator.onUnitSphere;
    public static Quaternion rotation => Generator.rotation;

    public static void Shuffle<T>(IList<T> items) => Generator.Shuffle(items);
}

/// <summary>Holds the game-wide generator of one context.</summary>
public sealed class GlobalRandomSystem : IEngineSystem
{
    public RandomGenerator Generator { get; } = new(System.Random.Shared.Next());

    public int Order => SystemOrder.GlobalRandom;
}
