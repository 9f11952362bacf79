using System.Numerics;

namespace Lightfoot.Game.Level;

/// <summary>
/// One template the level build instantiates. Guards inside the template are counted in its order;
/// only those in [keptGuardStart, keptGuardStart + keptGuardCount) survive. A pillar keeps the alarm at
/// <see cref="alarmIndex"/>, none when it is -1.
/// </summary>
public sealed record TemplatePlacement(
    LevelTemplateKind kind,
    string templateId,
    GridPoint? cell,
    Vector3 position,
    Quaternion rotation,
    PlacementParent parent)
{
    /// <summary>The ground's local scale in x and z; y keeps the template's own.</summary>
    public Vector2? scaleXZ { get; init; }
    public int guardCount { get; init; }
    public int keptGuardStart { get; init; }
    public int keptGuardCount { get; init; }
    public int alarmIndex { get; init; } = -1;
    /// <summary>The obstacle space a work of art fills, and whether it stands against an outer wall.</summary>
    public AvailableSpace space { get; init; }
    public bool border { get; init; }
}
