using Lightfoot.Game.Core;

namespace Lightfoot.Game.Actors;

public delegate void AlarmsTriggered();

/// <summary>The alarm lights of a pillar: every effect under it starts with the alarm and runs until the reload.</summary>
public sealed class Alarm : MonoBehaviour
{
    public ParticleSystem[] particleSystems = [];
    /// <summary>Parts that only show while the alarm runs (the sweeping beam).</summary>
    public GameObject[] showWhenOn = [];

    sealed class RunState
    {
        public AlarmsTriggered? onAlarmsTriggered;
    }

    static RunState S => PerContext<RunState>.Get();

    public static event AlarmsTriggered? OnAlarmsTriggered { add => S.onAlarmsTriggered += value; remove => S.onAlarmsTriggered -= value; }

    /// <summary>Starts every alarm of the scene; without any it does nothing.</summary>
    public static void Trigger() => S.onAlarmsTriggered?.Invoke();

    public bool IsOn { get; private set; }

    public override void Awake()
    {
        particleSystems = GetComponentsInChildren<ParticleSystem>(true);
        OnAlarmsTriggered += Alarm_OnAlarmsTriggered;
    }

    public override void OnDestroy() => OnAlarmsTriggered -= Alarm_OnAlarmsTriggered;

    void Alarm_OnAlarmsTriggered()
    {
        IsOn = true;
        foreach (var part in showWhenOn)
            if (!part.IsDestroyed) part.SetActive(true);
        foreach (var ps in particleSystems)
            if (!ps.IsDestroyed) ps.Play();
    }
}
