namespace Lightfoot.Game.Level;

/// <summary>Reading and applying the A/B test that halves the guards of every level.</summary>
public static class FewerEnemiesTest
{
    /// <summary>The value as a flag; the default value when the value does not parse; off when neither does.</summary>
    public static bool ParseFlag(string? value, string? defaultValue)
    {
        if (TryParse(value, out bool flag)) return flag;
        if (TryParse(defaultValue, out flag)) return flag;
        return false;
    }

    // bool.TryParse takes "true"/"false" in any letter case and ignores surrounding blanks.
    static bool TryParse(string? text, out bool flag)
    {
        flag = false;
        return text is not null && bool.TryParse(text, out flag);
    }

    /// <summary>Halves the standing guards and the wave bounds; a wave still brings at least one guard.</summary>
    public static void Apply(LevelParameters parameters, bool fewerEnemies)
    {
        if (!fewerEnemies) return;
        parameters.policemanCount /= 2;
        parameters.spawnMinPolicemanCount = Math.Max(1, parameters.spawnMinPolicemanCount / 2);
        parameters.spawnMaxPolicemanCount = Math.Max(1, parameters.spawnMaxPolicemanCount / 2);
    }
}
