using System.Numerics;

namespace Lightfoot.Game.Level;

/// <summary>The planned level: its parameters, grid, main path and every template to place, in build order.</summary>
public sealed class LevelLayout
{
    public required int levelIndex { get; init; }
    public required LevelParameters parameters { get; init; }
    public required LevelGrid grid { get; init; }
    public required MainPath path { get; init; }
    public required NoiseSettings noiseSettings { get; init; }
    public List<TemplatePlacement> placements { get; } = new();
    public bool isPoliceRoomOnTheRight { get; set; }
    /// <summary>Guards standing in the level from the guard room and the works of art, never above the level's count.</summary>
    public int standingGuards { get; set; }
    public StealableData? stealable { get; set; }
    public WorksOfArtPlacerConfig? worksOfArtPlacerConfig { get; set; }

    public Vector3 startPosition => path.startPosition;
    public Vector3 endPosition => path.endPosition;
    public Vector3 objectivePosition => path.objectivePosition;
    public GridPoint groundSize => grid.groundSize;

    public IEnumerable<TemplatePlacement> Of(LevelTemplateKind kind) => placements.Where(p => p.kind == kind);

    public int Count(LevelTemplateKind kind) => placements.Count(p => p.kind == kind);
}
