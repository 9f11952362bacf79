using Lightfoot.Game.Core;

namespace DailyMissions;

public delegate void Increment(int value);

/// <summary>
/// One mission: what it counts, how far to go and what it pays. Its progress and whether its reward
/// was paid are stored under its name, so they survive restarts for as long as it stays in its slot.
/// </summary>
public sealed class DailyMission : UniqueScriptableObject
{
    public MissionType? missionType;
    public string description = "";
    public int target = 1;
    public int progression;
    public int difficulty = 1;
    public int rewardAmount;
    /// <summary>Whether the mission can still be done; worked out when needed, never stored.</summary>
    public bool isAvailable = true;
    public bool isRewardClaimed;

    public event Increment? OnIncrement;

    public bool IsAccomplished => progression >= target;

    public string Key_progression => name + "_progression";

    public string Key_claimed => name + "_claimed";

    /// <summary>Reads the stored state and starts counting its type (once, however often it is shown).</summary>
    public void Init()
    {
        // A target lowered since the progress was stored: the mission is simply done.
        progression = Math.Clamp(PlayerPrefs.GetInt(Key_progression, 0), 0, Math.Max(0, target));
        isRewardClaimed = PlayerPrefs.GetInt(Key_claimed, 0) == 1;
        if (missionType is null) return;
        missionType.OnUpdate -= MissionType_OnUpdate;
        missionType.OnUpdate += MissionType_OnUpdate;
    }

    void MissionType_OnUpdate(int count)
    {
        if (IsAccomplished || count <= 0) return;
        progression = (int)Math.Min((long)progression + count, target);
        OnIncrement?.Invoke(progression);
        PlayerPrefs.SetInt(Key_progression, progression);
    }

    /// <summary>Back to the start of a day: not counting, nobody watching, no progress, not paid.</summary>
    public void ResetMission()
    {
        if (missionType is not null) missionType.OnUpdate -= MissionType_OnUpdate;
        OnIncrement = null;
        progression = 0;
        isRewardClaimed = false;
        // Most of the pool is at rest already: a new day writes only what it changes.
        if (PlayerPrefs.GetInt(Key_progression, 0) != 0) PlayerPrefs.SetInt(Key_progression, 0);
        if (PlayerPrefs.GetInt(Key_claimed, 0) != 0) PlayerPrefs.SetInt(Key_claimed, 0);
    }

    public void ClaimReward()
    {
        isRewardClaimed = true;
        PlayerPrefs.SetInt(Key_claimed, 1);
    }

    public int IncrementListenerCount => OnIncrement?.GetInvocationList().Length ?? 0;
}
