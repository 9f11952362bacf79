namespace Lightfoot.Game.Level;

/// <summary>
/// Template ids by the space they fill. The border lists stand against an outer wall; the with-enemies
/// lists hold variants that bring guards.
/// </summary>
public sealed class WorksOfArtPlacerConfig
{
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpace = new();
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceBorder = new();
    /// <summary>Not read by the level flow.</summary>
    public Dictionary<AvailableSpace, List<string>> collectibles = new();
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceWithEnemies = new();
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceBorderWithEnemies = new();
}
