namespace Lightfoot.Game.Level;

/// <summary>The scene node a placed template goes under.</summary>
public enum PlacementParent
{
    /// <summary>The level creator's <c>levelParent</c>.</summary>
    Level,
    /// <summary>The works-of-art placer's node (works of art, patrols, collectibles).</summary>
    WorksOfArt,
}
