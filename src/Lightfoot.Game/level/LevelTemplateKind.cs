namespace Lightfoot.Game.Level;

/// <summary>The role of a template placed by the level build, in build order.</summary>
public enum LevelTemplateKind
{
    GroundAndWalls,
    Pillar,
    PoliceRoomLeft,
    PoliceRoomCenter,
    PoliceRoomRight,
    WorkOfArt,
    WindowRightSide,
    WindowEnding,
    Objective,
    PatrolOnPath,
    Collectible,
}
