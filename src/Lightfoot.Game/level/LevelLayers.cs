using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Level;

/// <summary>
/// The physics layers of the level: the walkable ground, what hides the floor behind it from a
/// guard's eyes (walls, pillars, partitions, tall exhibits), and low furniture that only blocks the way.
/// </summary>
public static class LevelLayers
{
    public const int Ground = 8;
    public const int Obstacle = 9;
    public const int LowObstacle = 10;

    public const string GroundName = "Ground";
    public const string ObstacleName = "Obstacle";
    public const string LowObstacleName = "LowObstacle";

    /// <summary>Names the layers unless something named them already.</summary>
    public static void Register()
    {
        Name(Ground, GroundName);
        Name(Obstacle, ObstacleName);
        Name(LowObstacle, LowObstacleName);
    }

    static void Name(int layer, string name)
    {
        if (LayerMask.LayerToName(layer) == "") LayerMask.SetLayerName(layer, name);
    }

    /// <summary>The layers a guard cannot see through: the cones' obstacle mask.</summary>
    public static int SightBlockers => 1 << Obstacle;
}
