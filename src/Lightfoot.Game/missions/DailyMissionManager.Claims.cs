using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Services;

namespace DailyMissions;

/// <summary>Skips, claims and the rules that pick a mission for a slot.</summary>
public sealed partial class DailyMissionManager
{
    // ------------------------------------------------------------------ skip

    /// <summary>Whether the slot's skip may be offered: an unfinished mission, not swapped today, with another to swap in.</summary>
    public bool CanSkip(int slot) =>
        currentDailyMissions.ElementAtOrDefault(slot) is { IsAccomplished: false } && !IsSlotSkipped(slot) && DrawReplacement(slot) is not null;

    /// <summary>The slot's skip button: after a video, its mission gives way to another of the same difficulty.</summary>
    public void SkipDailyMission(MissionDisplay display)
    {
        int slot = SlotOf(display);
        if (slot < 0 || !CanSkip(slot)) return;
        var skipped = currentDailyMissions[slot]!;
        Advertisement.ShowRewardedVideo(nameof(RVType.DailyMissionSkipped), rewarded =>
        {
            // The day may have turned while the video played: only the mission that was offered is swapped.
            if (!rewarded || currentDailyMissions.ElementAtOrDefault(slot) != skipped) return;
            Skip(slot);
        });
    }

    void Skip(int slot)
    {
        var skipped = currentDailyMissions[slot]!;
        var replacement = DrawReplacement(slot);
        if (replacement is null) return;
        PlayerPrefs.WriteTogether(() =>
        {
            skipped.ResetMission();
            skippedDailyGUIDs.Add(skipped.guid);
            StoredSkipped.Value = skippedDailyGUIDs.ToArray();
            replacementDailyGUIDs.Add(replacement.guid);
            StoredReplacements.Value = replacementDailyGUIDs.ToArray();
            // It keeps any progress stored for it today.
            Show(slot, replacement, skipped: true);
            SaveDailyMissions();
        });
        missionsPanel?.CheckRVButtonState(MultiplierText(multiplierRV));
    }

    /// <summary>
    /// Another mission of the slot's difficulty whose type no slot shows, not skipped today; one that
    /// can still be done if there is one (one that cannot would be finished for free at once).
    /// </summary>
    DailyMission? DrawReplacement(int slot)
    {
        if (currentDailyMissions.ElementAtOrDefault(slot) is not { } current) return null;
        var candidates = dailyMissions.ToList();
        RemoveDailyMissionByOtherDifficulty(candidates, current.difficulty);
        foreach (var shown in currentDailyMissions)
            if (shown is not null) RemoveDailyMissionByType(candidates, shown.missionType);
        candidates.RemoveAll(m => skippedDailyGUIDs.Contains(m.guid) || currentDailyMissions.Contains(m));
        var available = candidates.Where(m => m.isAvailable).ToList();
        return Pick(available.Count > 0 ? available : candidates);
    }

    /// <summary>
    /// A mission for a slot that has none: of a type no other slot shows, not skipped today, one that
    /// can be done, preferably of a difficulty no other slot has.
    /// </summary>
    DailyMission? DrawForEmptySlot(int slot)
    {
        var others = currentDailyMissions.Where((m, i) => i != slot && m is not null).Select(m => m!).ToList();
        var candidates = dailyMissions.ToList();
        RemoveUnavailableMissionType(candidates);
        foreach (var other in others) RemoveDailyMissionByType(candidates, other.missionType);
        candidates.RemoveAll(m => skippedDailyGUIDs.Contains(m.guid) || others.Contains(m));
        var newDifficulty = candidates.Where(m => others.All(o => o.difficulty != m.difficulty)).ToList();
        var mission = Pick(newDifficulty.Count > 0 ? newDifficulty : candidates);
        if (mission is null) Debug.LogWarning("No mission left to put in slot " + slot);
        return mission;
    }

    static DailyMission? Pick(List<DailyMission> candidates) =>
        candidates.Count == 0 ? null : candidates[GlobalRandom.Range(0, candidates.Count)];

    // ------------------------------------------------------------------ claims

    /// <summary><paramref name="multiplier"/> times the rewards of the finished, unpaid missions.</summary>
    public int MultiplierText(int multiplier)
    {
        long sum = 0;
        foreach (var mission in currentDailyMissions)
            if (mission is { IsAccomplished: true, isRewardClaimed: false }) sum += mission.rewardAmount;
        return (int)Math.Clamp(sum * multiplier, 0, int.MaxValue);
    }

    public bool IsAMissionClaimable() => currentDailyMissions.Any(m => m is { IsAccomplished: true, isRewardClaimed: false });

    /// <summary>The collect button: every finished mission is paid its reward, once.</summary>
    public void ClaimCompletedMissions()
    {
        var claimed = Claim(1);
        if (claimed.Count == 0) return;
        foreach (int slot in claimed)
            if (slot < displays.Length && displays[slot] is { IsDestroyed: false } display) display.ClaimAnim();
        AfterClaim();
    }

    /// <summary>The video claim: after a video, every finished mission is paid <see cref="multiplierRV"/> times its reward.</summary>
    public void ClaimRVMissions()
    {
        if (!IsAMissionClaimable()) return;
        missionsPanel?.SetClaimButtonsInteractable(false);
        Advertisement.ShowRewardedVideo(nameof(RVType.DailyMissionsMultiplier), rewarded =>
        {
            if (!rewarded)
            {
                missionsPanel?.SetClaimButtonsInteractable(true);
                return;
            }
            var claimed = Claim(multiplierRV);
            if (claimed.Count == 0) return;
            foreach (int slot in claimed)
                if (slot < displays.Length && displays[slot] is { IsDestroyed: false } display) display.UpdateMissionDisplay();
            missionsPanel?.ClaimRewardRV();
            AfterClaim();
        });
    }

    /// <summary>
    /// Marks the finished missions paid and pays them, in one write group: the flags and the money land
    /// together or not at all. Returns the slots paid; none when there was nothing to pay.
    /// </summary>
    List<int> Claim(int multiplier)
    {
        var slots = new List<int>();
        PlayerPrefs.WriteTogether(() =>
        {
            int reward = MultiplierText(multiplier);
            for (int i = 0; i < currentDailyMissions.Length; i++)
            {
                if (currentDailyMissions[i] is not { IsAccomplished: true, isRewardClaimed: false } mission) continue;
                mission.ClaimReward();
                slots.Add(i);
            }
            if (slots.Count > 0) S.onRewardClaimed?.Invoke(reward, ClaimDelay);
        });
        if (slots.Count > 0) RaiseChanged();
        return slots;
    }

    void AfterClaim()
    {
        missionsPanel?.CheckRVButtonState(0);
        DOVirtual.DelayedCall(ClaimDelay, () =>
        {
            if (missionsPanel is { IsDestroyed: false } panel) panel.CheckRVButtonState(MultiplierText(multiplierRV));
        }).SetTarget(this);
    }

    // ------------------------------------------------------------------ list filters

    public static void RemoveUnavailableMissionType(List<DailyMission> missions) => missions.RemoveAll(m => !m.isAvailable);

    public static void RemoveDailyMissionByType(List<DailyMission> missions, MissionType? type) => missions.RemoveAll(m => m.missionType == type);

    public static void RemoveDailyMissionBySameDifficulty(List<DailyMission> missions, int difficulty) => missions.RemoveAll(m => m.difficulty == difficulty);

    public static void RemoveDailyMissionByOtherDifficulty(List<DailyMission> missions, int difficulty) => missions.RemoveAll(m => m.difficulty != difficulty);
}
