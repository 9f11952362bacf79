using System.Text.Json.Serialization;

namespace Lightfoot.Game.Level;

/// <summary>The level creator's designer values: room size, obstacle count, path curves and noise.</summary>
public sealed class LevelCreatorSettings
{
    /// <summary>World size of one room in x and z.</summary>
    [JsonIgnore] public GridPoint cellSize = new(6, 6);
    public int cellSizeX { get => cellSize.X; set => cellSize = cellSize with { X = value }; }
    public int cellSizeZ { get => cellSize.Y; set => cellSize = cellSize with { Y = value }; }

    /// <summary>Obstacles to place when the wider-area test is off.</summary>
    public int obstacleCount = 6;

    /// <summary>Template of a guard that patrols a room on the path.</summary>
    public string policePatrolOnPath = "patrol_on_path";

    public bool useSqueezeCurve = true;
    public PathCurve pathSqueeze = PathCurve.Constant(1f);
    public PathCurve pathSqueeze_Wider = PathCurve.Constant(1f);
    public NoiseSettings noiseSettings = new();
}
