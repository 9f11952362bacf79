namespace Lightfoot.Game.Level;

/// <summary>
/// What generation must know about a template before it is built: the guards (patrols) it brings, the
/// alarms a pillar carries, the money its collectibles give. The template builders honour the same
/// numbers, so a layout planned without a scene matches the one instantiated.
/// </summary>
public interface ITemplateCatalog
{
    int GetGuardCount(string templateId);
    int GetAlarmCount(string templateId);
    int GetMoneyGain(string templateId);
}
