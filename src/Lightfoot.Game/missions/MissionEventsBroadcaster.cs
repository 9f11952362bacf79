using Lightfoot.Game.Core;

namespace DailyMissions;

/// <summary>
/// Ties the game's own events to mission types, once per run, and says of each mission whether it can
/// still be done. The base wires its ready-made bindings only; a game's broadcaster adds its own.
/// </summary>
public abstract class MissionEventsBroadcaster : ConfigAsset
{
    /// <summary>The events are wired for this run.</summary>
    public bool initialized;

    /// <summary>A test per mission type: can a mission of that type still be completed?</summary>
    public virtual Dictionary<MissionType, Func<DailyMission, bool>> CheckerByMissionType { get; } = new();

    public virtual List<StaticIncrementer> StaticIncrementers { get; } = new();

    public virtual List<DynamicIncrementer> DynamicIncrementers { get; } = new();

    /// <summary>Wires the events; true when they were wired already in this run (nothing is done then).</summary>
    public virtual bool Init()
    {
        if (initialized) return true;
        initialized = true;
        foreach (var incrementer in StaticIncrementers) incrementer.Wire();
        foreach (var incrementer in DynamicIncrementers) incrementer.Wire();
        return false;
    }

    public void Reset() => initialized = false;

    public void CheckMissionsFeasibility(IEnumerable<DailyMission?> missions)
    {
        foreach (var mission in missions)
            if (mission is not null) CheckMissionFeasibility(mission);
    }

    public void CheckMissionFeasibility(DailyMission mission) =>
        mission.isAvailable = mission.missionType is null
            || !CheckerByMissionType.TryGetValue(mission.missionType, out var check)
            || check(mission);
}

/// <summary>A notification without arguments that counts <see cref="count"/> towards a mission type.</summary>
public sealed class StaticIncrementer(Action<Action> subscribe, MissionType missionType, int count = 1)
{
    public readonly MissionType missionType = missionType;
    public readonly int count = count;

    public void Wire() => subscribe(() => missionType.Increment(count));
}

/// <summary>A notification with an amount that counts that amount towards a mission type.</summary>
public sealed class DynamicIncrementer(Action<Action<int>> subscribe, MissionType missionType)
{
    public readonly MissionType missionType = missionType;

    public void Wire() => subscribe(missionType.Increment);
}
