namespace Lightfoot.Game.Level;

/// <summary>
/// Everything a level build depends on. The same request always gives the same layout. The flags and
/// numbers owned elsewhere come in as plain values: the wider-area test, the fewer-enemies test, the
/// upgrade-economy test with the stealth upgrade level, and the money budget of a bonus level.
/// </summary>
public sealed class LevelBuildRequest
{
    public required int levelIndex { get; init; }
    public required Environment environment { get; init; }
    public required LevelCreatorSettings settings { get; init; }
    public required ITemplateCatalog catalog { get; init; }
    public bool widerArea { get; init; }
    public bool fewerEnemies { get; init; }
    /// <summary>The upgrade-economy test: the patrol count follows the stealth upgrade.</summary>
    public bool incrementalTest { get; init; }
    public int stealthLevel { get; init; }
    /// <summary>Money a bonus level's collectibles should add up to (twice the most a level pays).</summary>
    public int collectibleBudget { get; init; }
}
