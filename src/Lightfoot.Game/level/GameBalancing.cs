/*
 * Builds a new LevelParameters from the level number on each call.
 */
namespace Lightfoot.Game.Level;

public static class GameBalancing
{
    public static LevelParameters GetLevelParameters(int level) => new(level);
}
