namespace Lightfoot.Game.Services;

/// <summary>A level and how many attempts it has taken so far.</summary>
public readonly record struct LevelData(int progressionLevelIndex, int progressionTrialCount);
