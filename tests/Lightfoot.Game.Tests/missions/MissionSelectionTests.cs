/*
 * Tests the daily mission manager over a run of game days, against a store and a clock held by
 * MissionDays and a video provider whose reward can be switched off. Launch stands for starting
 * the game and NextDay moves the clock first, so calling Launch again on the same day reloads the
 * stored missions, while NextDay brings a new draw. Tests that need known missions set
 * days.content before Launch, and the pool then decides which mission lands in the first slot. The
 * others take what was drawn and compare the slots, the stored progress and the lists of skipped
 * missions before and after.
 */
using DailyMissions;
using DailyMissions.TimeCheck;
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Game.Services;
using Lightfoot.Game.Tests.UI;
using Shop;

namespace Lightfoot.Game.Tests.Missions;

/// <summary>Which missions a day, a skip and a damaged list bring, which can still be done, and what a claim pays.</summary>
public sealed class MissionSelectionTests : IDisposable
{
    readonly MissionDays days = new();
    /// <summary>
    /// Outlives each launch, so shown gathers the videos of a whole test, across restarts, and a
    /// change to grant applies at once.
    /// </summary>
    readonly FakeVideos videos = new();

    public void Dispose() => days.Dispose();

    /// <summary>
    /// Start has to come first, because Advertisement.Instance is used right after it. The provider
    /// is set again on each launch, and one frame runs before a test looks at the slots.
    /// </summary>
    void Launch()
    {
        days.Start();
        Advertisement.Instance!.ApplyBuildType(BuildType.Launch);
        Advertisement.Instance.Provider = videos;
        days.Host.RunFrames(1);
    }

    /// <summary>
    /// The clock moves before the start, so the manager already finds the new date when it loads.
    /// </summary>
    void NextDay()
    {
        days.clock.Advance(TimeSpan.FromDays(1));
        Launch();
    }

    [Fact]
    public void EachDayDrawsThreeTypesAndDifficultiesLeavingOutYesterdaysAndTheSkipped()
    {
        Launch();
        for (int day = 0; day < 40; day++)
        {
            // Both lists are copied before NextDay, because the draw replaces the missions and
            // empties the skipped ones. On the first pass nothing has been skipped yet; from the
            // second on, the skip at the end of the loop supplies one.
            var yesterday = days.Manager.currentDailyMissions.ToList();
            var skipped = days.Manager.skippedDailyGUIDs.ToList();
            NextDay();
            var today = days.Manager.currentDailyMissions.Select(m => m!).ToList();
            Assert.Equal(3, today.Select(m => m.missionType).Distinct().Count());
            Assert.Equal(3, today.Select(m => m.difficulty).Distinct().Count());
            Assert.Empty(today.Intersect(yesterday));
            Assert.DoesNotContain(today, m => skipped.Contains(m.guid));
            // A new day forgets yesterday's skips and replacements, which is what lets a slot be
            // skipped again below.
            Assert.Empty(days.Manager.skippedDailyGUIDs);
            Assert.Empty(days.Manager.replacementDailyGUIDs);
            // Skip one slot a day, so the next draw has skipped missions to leave out.
            days.Manager.SkipDailyMission(Display(day % 3));
        }
    }

    /// <summary>A stand-in slot, for the manager to find by its place.</summary>
    MissionDisplay Display(int slot)
    {
        // The displays are built once and reused while the manager holds three, since a skip is
        // resolved by the display's index in this array.
        if (days.Manager.displays.Length < 3)
            days.Manager.displays = Enumerable.Range(0, 3).Select(i => new Engine.Scenes.GameObject("Slot " + i).AddComponent<MissionDisplay>()).ToArray();
        return days.Manager.displays[slot]!;
    }

    [Fact]
    public void ASkipSwapsInAnotherMissionOfTheSameDifficultyWhoseTypeNoSlotShowsOncePerDay()
    {
        Launch();
        NextDay();
        var before = days.Manager.currentDailyMissions.Select(m => m!).ToList();
        var skipped = before[1];
        // Gives the mission progress before it is skipped, so that the stored zero checked below
        // shows the skip cleared it.
        skipped.missionType!.Increment(1);

        days.Manager.SkipDailyMission(Display(1));
        var replacement = days.Slot(1);
        Assert.Equal([nameof(RVType.DailyMissionSkipped)], videos.shown);
        Assert.Equal(skipped.difficulty, replacement.difficulty);
        // Compared with all three earlier types, the skipped mission's own included, so the
        // replacement cannot be the same kind of task with another target.
        Assert.DoesNotContain(replacement.missionType, before.Select(m => m.missionType));
        Assert.Equal(before[0], days.Slot(0));
        Assert.Equal(before[2], days.Slot(2));
        Assert.Equal(0, days.StoredInt(skipped.Key_progression));
        Assert.True(days.Manager.IsSlotSkipped(1));
        Assert.False(days.Manager.CanSkip(1));
        // Progress on the replacement, made before the restart, has to be found under the
        // replacement afterwards.
        replacement.missionType!.Increment(1);

        // After a restart the slot is still swapped, with the replacement's progress.
        Launch();
        Assert.Equal(replacement.name, days.Slot(1).name);
        Assert.True(days.Manager.IsSlotSkipped(1));
        Assert.False(days.Manager.CanSkip(1));
        Assert.True(days.Manager.CanSkip(0));
        // One step was made, and progress is capped at the target, hence the smaller of the two: a
        // target of 3 gives 1.
        Assert.Equal(Math.Min(1, replacement.target), days.Slot(1).progression);
        // A second skip of the same slot has to be refused before a video is shown: the name stays
        // and shown still holds the single entry from before the restart.
        days.Manager.SkipDailyMission(Display(1));
        Assert.Equal(replacement.name, days.Slot(1).name);
        Assert.Single(videos.shown);
    }

    [Fact]
    public void ASkipWithoutTheVideosRewardChangesNothing()
    {
        Launch();
        NextDay();
        var before = days.Slots;
        videos.grant = false;
        // The video runs but grants nothing, so the slots, the skipped list and the day's right to
        // skip this slot all have to stay as they were.
        days.Manager.SkipDailyMission(Display(0));
        Assert.Equal(before, days.Slots);
        Assert.Empty(days.Manager.skippedDailyGUIDs);
        Assert.True(days.Manager.CanSkip(0));
    }

    /// <summary>
    /// Each case lists the slots whose stored mission is unknown. With 0 and 2 gone, slot 1 must
    /// keep its mission and place while two new ones are drawn around it; with all three gone,
    /// nothing is kept and the whole set is drawn.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 0, 2 })]
    [InlineData(new[] { 0, 1, 2 })]
    public void AStoredListNamingMissionsThatNoLongerExistGetsThoseSlotsFilledAgain(int[] gone)
    {
        Launch();
        NextDay();
        var guids = days.Manager.currentDailyMissions.Select(m => m!.guid).ToArray();
        foreach (int i in gone) guids[i] = "retired-" + i;
        new PlayerPrefsValue.StringArray { key = "key_GUID" }.Value = guids;
        var kept = days.Slots;

        // The clock has not moved, so this launch reads the altered list instead of drawing a new
        // day.
        Launch();
        foreach (int i in gone)
            Assert.True(EngineContext.Current.Log.Contains(LogLevel.Error, "No mission found for guid retired-" + i));
        var today = days.Manager.currentDailyMissions.Select(m => m!).ToList();
        Assert.Equal(3, today.Select(m => m.missionType).Distinct().Count());
        for (int i = 0; i < 3; i++)
            if (!gone.Contains(i)) Assert.Equal(kept[i], today[i].name);
        // The repaired list must be written back in slot order, or the next start would meet the
        // unknown guids again. The repair also must not count as a new day.
        var stored = new PlayerPrefsValue.StringArray { key = "key_GUID" }.Value;
        Assert.Equal(today.Select(m => m.guid), stored);
        Assert.False(DailyCheck.isNewDay);
    }

    [Fact]
    public void ADamagedListIsDrawnAfreshAndAMissionNamedTwiceGetsOneSlot()
    {
        Launch();
        NextDay();
        var first = days.Slot(0);
        // Two entries with one guid: the first keeps slot 0, while the repeated entry and the
        // missing third are filled with missions of other types.
        new PlayerPrefsValue.StringArray { key = "key_GUID" }.Value = [first.guid, first.guid];
        Launch();
        Assert.Equal(first.name, days.Slot(0).name);
        Assert.Equal(3, days.Manager.currentDailyMissions.Select(m => m!.missionType).Distinct().Count());

        // Written straight to the store, past StringArray, so the launch meets a value that
        // StringArray did not write. Every slot must still be filled.
        days.store.SetString("key_GUID", "###");
        Launch();
        Assert.All(days.Manager.currentDailyMissions, Assert.NotNull);
        Assert.Equal(3, days.Manager.currentDailyMissions.Select(m => m!.missionType).Distinct().Count());
    }

    /// <summary>
    /// What counts is the number still to get, target less progression, against the number locked.
    /// A hero mission needs 1 with 0 locked and fails; a gift box item needs 1 with 1 locked and
    /// passes. The levelComplete case passes with 0 locked, since it does not depend on items.
    /// </summary>
    [Theory]
    // Buy 3 masks with 2 still locked: not with none bought, yes with one already bought.
    [InlineData("buyMasks", 3, 0, 2, false)]
    [InlineData("buyMasks", 3, 1, 2, true)]
    [InlineData("buyHeroes", 1, 0, 0, false)]
    [InlineData("giftBoxItemUnlocked", 1, 0, 1, true)]
    [InlineData("levelComplete", 5, 0, 0, true)]
    public void AShopMissionIsAvailableWhileEnoughItemsAreLocked(string type, int target, int progression, int locked, bool available)
    {
        days.content = MissionFixtures.Pool((type, target, 1, 10), ("revive", 1, 2, 10), ("earnMoney", 10, 3, 10));
        Launch();
        var broadcaster = (LurkwellMissionEventsBroadcaster)days.Manager.missionEventsBroadcaster!;
        // Replaces the shop's count, so the case alone decides how many items are locked.
        broadcaster.remainingItemCount = (_, _) => locked;
        var mission = days.Slot(0);
        mission.progression = progression;
        broadcaster.CheckMissionFeasibility(mission);
        Assert.Equal(available, mission.isAvailable);
    }

    /// <summary>
    /// The target is 1, so progression 1 means done. Without a next rank, only the done mission
    /// stays available.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    public void ANewRankMissionAtTheTopRankIsAvailableOnlyOnceDone(bool nextRank, int progression, bool available)
    {
        days.content = MissionFixtures.Pool(("newRank", 1, 1, 10), ("revive", 1, 2, 10), ("earnMoney", 10, 3, 10));
        Launch();
        var broadcaster = (LurkwellMissionEventsBroadcaster)days.Manager.missionEventsBroadcaster!;
        broadcaster.nextRankExists = () => nextRank;
        var mission = days.Slot(0);
        mission.progression = progression;
        broadcaster.CheckMissionFeasibility(mission);
        Assert.Equal(available, mission.isAvailable);
    }

    [Fact]
    public void AMissionThatCanNoLongerBeDoneIsFinishedAtOnceAndLeftOutOfTheNextDraw()
    {
        days.content = MissionFixtures.Pool(
            ("buyMasks", 2, 1, 40), ("revive", 1, 2, 10), ("earnMoney", 10, 3, 10),
            ("levelComplete", 2, 1, 10), ("buyMasks", 1, 1, 10), ("stealItems", 2, 2, 10), ("newRank", 1, 3, 10));
        Launch();
        var broadcaster = (LurkwellMissionEventsBroadcaster)days.Manager.missionEventsBroadcaster!;
        // Only masks have run out; the other item types still have 10 left, so their missions stay
        // possible.
        broadcaster.remainingItemCount = (type, _) => type == ItemType.Mask ? 0 : 10;
        Assert.Equal("buyMasks", days.Slot(0).missionType!.name);
        days.Manager.CheckMissionsFeasibility();
        Assert.True(days.Slot(0).IsAccomplished);
        // Finishing sets the stored progress to the target of 2. The multiplier text of 40 is this
        // mission's reward alone, which shows the other two were not finished along with it.
        Assert.Equal(2, days.StoredInt(days.Slot(0).Key_progression));
        Assert.Equal(40, days.Manager.MultiplierText(1));

        for (int day = 0; day < 10; day++)
        {
            days.clock.Advance(TimeSpan.FromDays(1));
            // Uses Start instead of Launch, because the item count has to be replaced on the
            // broadcaster before ShuffleMissions draws. Both mask missions, targets 2 and 1, must
            // be left out while no mask remains.
            days.Start();
            ((LurkwellMissionEventsBroadcaster)days.Manager.missionEventsBroadcaster!).remainingItemCount = (type, _) => type == ItemType.Mask ? 0 : 10;
            days.Manager.ShuffleMissions(true);
            Assert.DoesNotContain(days.Manager.currentDailyMissions, m => m?.missionType?.name == "buyMasks");
        }
    }

    [Fact]
    public void AClaimPaysTheFinishedMissionsOnceAndTheVideoPaysThemThreeTimes()
    {
        days.content = MissionFixtures.Pool(("levelComplete", 1, 1, 50), ("revive", 1, 2, 100), ("earnMoney", 500, 3, 200),
            ("stealItems", 1, 1, 50), ("newRank", 1, 2, 100));
        Launch();
        var paid = new List<(int reward, float delay)>();
        DailyMissionManager.OnRewardClaimed += (reward, delay) => paid.Add((reward, delay));
        days.Finish(0);
        days.Finish(1);
        // One short of the target of 500, so only the first two missions count: 50 + 100 = 150,
        // and 450 when tripled.
        days.Slot(2).missionType!.Increment(499);
        Assert.Equal(150, days.Manager.MultiplierText(1));
        Assert.Equal(450, days.Manager.MultiplierText(3));

        days.Manager.ClaimCompletedMissions();
        // The repeated call finds both missions already claimed, so paid still holds one entry.
        days.Manager.ClaimCompletedMissions();
        Assert.Equal([(150, 1f)], paid);
        Assert.True(days.Slot(0).isRewardClaimed);
        Assert.True(days.Slot(1).isRewardClaimed);
        Assert.False(days.Slot(2).isRewardClaimed);
        Assert.Equal(1, days.StoredInt(days.Slot(0).Key_claimed));
        Assert.Equal(0, days.StoredInt(days.Slot(2).Key_claimed));

        // The last step finishes the third mission. Its video first fails and pays nothing, which
        // must leave the reward claimable. The granted one then pays 200 × 3 = 600, without the
        // 150 already claimed.
        days.Slot(2).missionType!.Increment(1);
        videos.grant = false;
        days.Manager.ClaimRVMissions();
        Assert.Single(paid);
        videos.grant = true;
        days.Manager.ClaimRVMissions();
        days.Manager.ClaimRVMissions();
        Assert.Equal([(150, 1f), (600, 1f)], paid);
        // Two videos for three calls: the refused one and the granted one. The last call has
        // nothing left to pay and shows none.
        Assert.Equal([nameof(RVType.DailyMissionsMultiplier), nameof(RVType.DailyMissionsMultiplier)], videos.shown);
    }

    [Fact]
    public void ProgressStopsAtTheTargetAndAMissionShownAgainCountsOnce()
    {
        days.content = MissionFixtures.Pool(("levelComplete", 3, 1, 50), ("revive", 1, 2, 100), ("earnMoney", 500, 3, 200));
        Launch();
        var mission = days.Slot(0);
        var seen = new List<int>();
        mission.OnIncrement += seen.Add;
        mission.missionType!.Increment(2);
        // Init runs again when a mission is shown again. The cap would hide a doubled listener in
        // the progress, so the listener count at the end is what proves there is just one.
        mission.Init();
        mission.Init();
        mission.missionType.Increment(5);
        mission.missionType.Increment(1);
        // The event carries the new total and not the step: 2, then 2 + 5 capped at 3. The last
        // increment changes nothing and raises no event.
        Assert.Equal([2, 3], seen);
        Assert.Equal(3, days.StoredInt(mission.Key_progression));
        Assert.Equal(1, mission.missionType.ListenerCount);
    }
}
