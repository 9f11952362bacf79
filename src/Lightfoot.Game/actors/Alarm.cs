namespace Lightfoot.Game.Actors;

public delegate void AlarmsTriggered();

/// <summary>The alarm lights of a pillar: every effect under it starts with the alarm and runs until the reload.</summary>
public sealed class Alarm : MonoBehaviour
{
    public ParticleSystem[] particleSystems = [];
    /// <summary>Parts that only show while the alarm runs (the sweeping beam).</summary>
    public GameObject[] showWhenOn = [];

    public static event AlarmsTriggered? OnAlarmsTriggered;

    /// <summary>Starts every alarm of the scene; without any it does nothing.</summary>
    public static void Trigger() => OnAlarmsTriggered?.Invoke();

    public bool IsOn { get; private set; }

    EngineContext? home;

    public override void Awake()
    {
        home = EngineContext.Current;
        particleSystems = GetComponentsInChildren<ParticleSystem>(true);
        OnAlarmsTriggered += Alarm_OnAlarmsTriggered;
    }

    public override void OnDestroy() => OnAlarmsTriggered -= Alarm_OnAlarmsTriggered;

    void Alarm_OnAlarmsTriggered()
    {
        if (home != EngineContext.Current) return;
        IsOn = true;
        foreach (var part in showWhenOn)
            if (!part.IsDestroyed) part.SetActive(true);
        foreach (var ps in particleSystems)
            if (!ps.IsDestroyed) ps.Play();
    }
}
