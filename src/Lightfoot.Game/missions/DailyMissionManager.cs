using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;
using Lightfoot.Game.Services;
using PlayerPrefsValue;

namespace DailyMissions;

public delegate void RewardClaimed(int reward, float delay);

/// <summary>
/// The three missions of the day: which mission is in which slot (stored as guids), drawing a new set
/// each day, swapping a slot for a video, and paying what the finished missions are worth. Lives for
/// the whole run; each scene's missions panel lends it its slots.
/// </summary>
/// <remarks>
/// Everything a step stores goes in one write group: a day's new set with its reset progress, a skip
/// with its replacement, a claim's flags with the money it pays (the payer, the game controller, is
/// called inside the group). A kill at any write leaves the step done or not begun.
/// </remarks>
public sealed partial class DailyMissionManager : ManagerSingleton<DailyMissionManager>
{
    /// <summary>The first level at which the missions count and their panel opens.</summary>
    public const int UnlockLevel = 5;
    public const int SlotCount = 3;
    public const float ClaimDelay = 1f;

    public MissionEventsBroadcaster? missionEventsBroadcaster;
    public MissionDisplay?[] displays = [];
    public DailyMission[] firstAppLaunchMissions = [];
    public DailyMission[] dailyMissions = [];
    public DailyMission?[] currentDailyMissions = new DailyMission?[SlotCount];
    public int multiplierRV = 3;
    public DailyMissionsPanel? missionsPanel;
    public string key_GUID = "key_GUID";
    public string[] dailyGUIDs = [];
    public string key_SkippedGUID = "key_SkippedGUID";
    public List<string> skippedDailyGUIDs = new();
    public string key_ReplacementGUID = "key_ReplacementGUID";
    public List<string> replacementDailyGUIDs = new();

    sealed class State
    {
        public RewardClaimed? onRewardClaimed;
    }

    static State S => PerContext<State>.Get();

    /// <summary>Money to pay for claimed missions, and how long until the display should show it.</summary>
    public static event RewardClaimed? OnRewardClaimed { add => S.onRewardClaimed += value; remove => S.onRewardClaimed -= value; }

    /// <summary>Raised whenever a slot shows another mission, or its mission's progress or claim changes.</summary>
    public event Action? OnMissionsChanged;

    StringArray StoredGUIDs => new() { key = key_GUID };
    StringArray StoredSkipped => new() { key = key_SkippedGUID };
    StringArray StoredReplacements => new() { key = key_ReplacementGUID };

    public override void Awake()
    {
        if (!InitializeSingleton()) return;
        var content = MissionContent.Current;
        missionEventsBroadcaster ??= content.broadcaster;
        if (firstAppLaunchMissions.Length == 0) firstAppLaunchMissions = content.firstAppLaunchMissions;
        if (dailyMissions.Length == 0) dailyMissions = content.dailyMissions;
        multiplierRV = content.multiplierRV;
        dailyGUIDs = StoredGUIDs.Value;
        skippedDailyGUIDs = StoredSkipped.Value.ToList();
        replacementDailyGUIDs = StoredReplacements.Value.ToList();
        missionEventsBroadcaster?.Reset();
        Initialized = true;
    }

    /// <summary>Connects the game's events to the missions, once per run.</summary>
    public static void InitMissionEventsBroadcaster() => Instance?.missionEventsBroadcaster?.Init();

    /// <summary>Every mission the game knows, the pool first.</summary>
    IEnumerable<DailyMission> AllMissions => dailyMissions.Concat(firstAppLaunchMissions);

    // ------------------------------------------------------------------ a day's set

    /// <summary>The very first day: the designed first missions, one per slot.</summary>
    public void AssignFirstMissions() => PlayerPrefs.WriteTogether(() =>
    {
        ResetMissionProgression();
        ClearSkips();
        dailyGUIDs = new string[SlotCount];
        currentDailyMissions = new DailyMission?[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            var mission = i < firstAppLaunchMissions.Length ? firstAppLaunchMissions[i] : DrawForEmptySlot(i);
            Show(i, mission, skipped: false);
        }
        missionsPanel?.CheckRVButtonState(0);
        SaveDailyMissions();
    });

    /// <summary>
    /// A new day: three fresh missions, none of yesterday's and none skipped yesterday, each of its own
    /// type (and with <paramref name="differentDifficulty"/>, of its own difficulty).
    /// </summary>
    public void ShuffleMissions(bool differentDifficulty)
    {
        if (dailyMissions.Length == 0) return;
        PlayerPrefs.WriteTogether(() =>
        {
            ResetMissionProgression();
            // Not stored, so a new run must find out before the draw leaves the impossible ones out.
            missionEventsBroadcaster?.CheckMissionsFeasibility(dailyMissions);
            var yesterday = dailyGUIDs.Select(GetDailyMissionFromGUID).OfType<DailyMission>().ToList();
            var skippedYesterday = skippedDailyGUIDs.Select(GetDailyMissionFromGUID).OfType<DailyMission>().ToList();
            var candidates = dailyMissions.ToList();
            RemoveUnavailableMissionType(candidates);
            candidates.RemoveAll(yesterday.Contains);
            candidates.RemoveAll(skippedYesterday.Contains);
            ClearSkips();

            dailyGUIDs = new string[SlotCount];
            currentDailyMissions = new DailyMission?[SlotCount];
            for (int i = 0; i < SlotCount; i++)
            {
                // A pool too small for the rules still fills the slot rather than leaving it empty.
                var mission = candidates.Count > 0 ? candidates[GlobalRandom.Range(0, candidates.Count)] : DrawForEmptySlot(i);
                Show(i, mission, skipped: false);
                if (mission is null) continue;
                RemoveDailyMissionByType(candidates, mission.missionType);
                if (differentDifficulty) RemoveDailyMissionBySameDifficulty(candidates, mission.difficulty);
            }
            missionsPanel?.CheckRVButtonState(0);
            SaveDailyMissions();
        });
    }

    /// <summary>The same day: the stored set with its progress; a guid naming no mission is replaced.</summary>
    public void LoadDailyMissions()
    {
        dailyGUIDs = StoredGUIDs.Value;
        replacementDailyGUIDs = StoredReplacements.Value.ToList();
        skippedDailyGUIDs = StoredSkipped.Value.ToList();
        currentDailyMissions = new DailyMission?[SlotCount];
        var missing = new List<int>();
        for (int i = 0; i < SlotCount; i++)
        {
            string guid = i < dailyGUIDs.Length ? dailyGUIDs[i] : "";
            var mission = GetDailyMissionFromGUID(guid);
            // A damaged list may name one mission twice; it can only be in one slot.
            if (mission is null || currentDailyMissions.Contains(mission))
            {
                if (guid.Length > 0) Debug.LogError("No mission found for guid " + guid);
                missing.Add(i);
                continue;
            }
            Show(i, mission, skipped: replacementDailyGUIDs.Contains(mission.guid));
        }
        if (missing.Count == 0) return;
        // The missions taken out of the game since the set was drawn: their slots get another one.
        PlayerPrefs.WriteTogether(() =>
        {
            missionEventsBroadcaster?.CheckMissionsFeasibility(dailyMissions);
            foreach (int i in missing)
            {
                var mission = DrawForEmptySlot(i);
                mission?.ResetMission();
                Show(i, mission, skipped: false);
            }
            SaveDailyMissions();
        });
    }

    public void SaveDailyMissions()
    {
        dailyGUIDs = new string[SlotCount];
        for (int i = 0; i < SlotCount; i++) dailyGUIDs[i] = currentDailyMissions.ElementAtOrDefault(i)?.guid ?? "";
        StoredGUIDs.Value = dailyGUIDs;
    }

    public void ResetMissionProgression()
    {
        foreach (var mission in AllMissions) mission.ResetMission();
    }

    void ClearSkips()
    {
        skippedDailyGUIDs.Clear();
        replacementDailyGUIDs.Clear();
        StoredSkipped.Value = [];
        StoredReplacements.Value = [];
    }

    public DailyMission? GetDailyMissionFromGUID(string? guid)
    {
        if (string.IsNullOrEmpty(guid)) return null;
        return dailyMissions.FirstOrDefault(m => m.guid == guid) ?? firstAppLaunchMissions.FirstOrDefault(m => m.guid == guid);
    }

    /// <summary>Puts a mission in a slot (none empties it) and shows it there if the slot is on screen.</summary>
    void Show(int slot, DailyMission? mission, bool skipped)
    {
        if (mission is not null)
        {
            mission.Init();
            mission.OnIncrement -= Mission_OnIncrement;
            mission.OnIncrement += Mission_OnIncrement;
        }
        currentDailyMissions[slot] = mission;
        if (slot < displays.Length && displays[slot] is { IsDestroyed: false } display)
        {
            display.isSkipped = skipped;
            display.Init(mission);
        }
        RaiseChanged();
    }

    internal void RaiseChanged() => OnMissionsChanged?.Invoke();

    void Mission_OnIncrement(int value) => RaiseChanged();

    /// <summary>The slot a display shows, or -1.</summary>
    public int SlotOf(MissionDisplay display) => Array.IndexOf(displays, display);

    /// <summary>Whether the slot was swapped today: its mission came in as a replacement.</summary>
    public bool IsSlotSkipped(int slot) =>
        currentDailyMissions.ElementAtOrDefault(slot) is { } mission && replacementDailyGUIDs.Contains(mission.guid);

    /// <summary>Lends the manager the slots of this scene's panel.</summary>
    public void Attach(DailyMissionsPanel panel, MissionDisplay?[] slots)
    {
        missionsPanel = panel;
        displays = slots;
        for (int i = 0; i < Math.Min(slots.Length, currentDailyMissions.Length); i++)
        {
            if (slots[i] is not { } display) continue;
            display.isSkipped = IsSlotSkipped(i);
            display.Init(currentDailyMissions[i]);
        }
    }

    public void Detach(DailyMissionsPanel panel)
    {
        if (!ReferenceEquals(missionsPanel, panel)) return;
        missionsPanel = null;
        displays = [];
    }

    // ------------------------------------------------------------------ feasibility

    /// <summary>Works out which missions can still be done, and finishes at once a current one that cannot.</summary>
    public void CheckMissionsFeasibility()
    {
        missionEventsBroadcaster?.CheckMissionsFeasibility(AllMissions);
        foreach (var mission in currentDailyMissions)
        {
            if (mission is null || mission.isAvailable || mission.IsAccomplished || mission.isRewardClaimed) continue;
            mission.missionType?.Increment(mission.target - mission.progression);
        }
    }
}
