namespace Lightfoot.Game.Services;

/// <summary>The switches of the chosen <see cref="ABTesting"/>; Unset and Default switch nothing.</summary>
public static class ABTestingSwitches
{
    public static bool Has(this ABTesting testing, int bit) => testing > ABTesting.Default && ((int)testing & bit) != 0;
}
