namespace Lightfoot.Game.Level;

/// <summary>The saved upgrade level of an upgradeable stat (the stealth upgrade, for the patrol count).</summary>
public interface IUpgradeLevelSource
{
    int GetSavedLevel();
}
