namespace Lightfoot.Game.Level;

/// <summary>Which environment a level is played in.</summary>
public static class EnvironmentSelection
{
    public const int DefaultLevelsByEnvironment = 5;

    /// <summary>
    /// The bonus environment for a multiple of 5 flagged as a bonus attempt; otherwise the environments
    /// in blocks of <paramref name="levelsByEnvironment"/> levels, starting again after the last.
    /// </summary>
    public static Environment? Select(int levelIndex, IReadOnlyList<Environment> environments, Environment? bonusEnvironment,
        bool isLevelBonus, int levelsByEnvironment = DefaultLevelsByEnvironment)
    {
        if (levelIndex % 5 == 0 && isLevelBonus && bonusEnvironment is not null) return bonusEnvironment;
        if (environments.Count == 0) return null;
        return environments[Index(levelIndex, environments.Count, levelsByEnvironment)];
    }

    public static int Index(int levelIndex, int environmentCount, int levelsByEnvironment)
    {
        // A zero block size would divide by zero; one level per environment is the nearest sensible reading.
        int block = Math.Max(1, levelsByEnvironment);
        int index = (int)MathF.Floor((levelIndex - 1) / (float)block);
        return ((index % environmentCount) + environmentCount) % environmentCount;
    }
}
