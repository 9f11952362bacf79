namespace Lightfoot.Game.Level;

/// <summary>Reading and applying the A/B test that halves the guards of every level.</summary>
public static class FewerEnemiesTest
{
    /// <summary>The value as a flag; the default value when the value does not parse; off when neither does.</summary>
    public static bool ParseFlag(string? value, string? defaultValue) => Services.ABTest.ParseBool(value, defaultValue, false);

    /// <summary>Halves the standing guards and the wave bounds; a wave still brings at least one guard.</summary>
    public static void Apply(LevelParameters parameters, bool fewerEnemies)
    {
        if (!fewerEnemies) return;
        parameters.policemanCount /= 2;
        parameters.spawnMinPolicemanCount = Math.Max(1, parameters.spawnMinPolicemanCount / 2);
        parameters.spawnMaxPolicemanCount = Math.Max(1, parameters.spawnMaxPolicemanCount / 2);
    }
}
