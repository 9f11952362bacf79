using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Level;

/// <summary>A pillar on a corner of the rooms; it may carry one of its alarm lamps.</summary>
public sealed class Pillar : MonoBehaviour
{
    /// <summary>The alarm objects among the pillar's children, set by its template.</summary>
    public List<GameObject> alarms = new();

    /// <summary>The alarm to keep: index into the pillar's alarms, or -1 for none (about 40 % keep one).</summary>
    public static int ChooseAlarm(RandomGenerator g, int alarmCount)
    {
        if (g.Range(0, 100) >= 40) return -1;
        return g.Range(0, alarmCount);
    }

    /// <summary>Keeps at most one alarm, drawn from the pillars' shared generator, and destroys the others at once.</summary>
    public void SetupAlarms(RandomGenerator g) => KeepAlarm(ChooseAlarm(g, alarms.Count));

    /// <summary>Keeps the alarm at <paramref name="index"/> (none when it is out of range) and destroys the others at once.</summary>
    public void KeepAlarm(int index)
    {
        for (int i = 0; i < alarms.Count; i++)
            if (i != index && alarms[i] is { IsDestroyed: false } alarm) DestroyImmediate(alarm);
        alarms = index >= 0 && index < alarms.Count ? new List<GameObject> { alarms[index] } : new List<GameObject>();
    }
}
