namespace Lightfoot.Game.Level;

/// <summary>One template of the level content and the numbers generation reads from it.</summary>
public sealed class TemplateInfo
{
    public string id = "";
    public string description = "";
    /// <summary>Patrolling guards inside the template.</summary>
    public int guards;
    /// <summary>Alarm objects on a pillar.</summary>
    public int alarms;
    /// <summary>Money of all collectibles inside the template.</summary>
    public int moneyGain;
}
