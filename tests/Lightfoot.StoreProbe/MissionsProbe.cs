using System.Diagnostics;
using System.Globalization;
using DailyMissions;
using DailyMissions.TimeCheck;
using Lightfoot.Engine;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Services;

namespace Lightfoot.StoreProbe;

/// <summary>
/// Plays a few days of missions with the game's own code on the real stored settings of a data
/// folder, and kills itself the moment its N-th write has returned: the first day, progress, a claim
/// (its flags and its money), a skip, a new day, a video claim, another day. The draws are seeded and
/// the clock stands still unless the probe moves it, so every run takes the same path; it prints
/// "done" and the stored state after each step, and a start after a kill must find the state after
/// the last step done or after the one under way, never a part of it.
/// </summary>
static class MissionsProbe
{
    public const int StartingMoney = 500;

    public static int Run(string folder, int stopAfter)
    {
        var context = new EngineContext();
        EngineContext.Current = context;
        var clock = new StepClock();
        context.Clock = clock;
        var sqlite = StoredSettings.Install(context, folder);
        CurrenciesManager.Money = StartingMoney;
        GlobalRandom.InitState(42);
        int writes = 0;
        context.Store = new CountingStore(sqlite, () =>
        {
            if (++writes == stopAfter) Process.GetCurrentProcess().Kill();
        });
        // Paid as the game controller pays it: inside the claim's write group.
        DailyMissionManager.OnRewardClaimed += (reward, _) => CurrenciesManager.EarnMoney(reward, false);
        Advertisement.Instance!.debugNoAds = true;
        var manager = DailyMissionManager.Instance!;
        manager.displays = Enumerable.Range(0, DailyMissionManager.SlotCount)
            .Select(i => new GameObject("Slot " + i).AddComponent<MissionDisplay>()).ToArray();
        Print("start");

        DailyCheck? check = null;
        void Finish(int slot)
        {
            var m = manager.currentDailyMissions[slot]!;
            m.missionType!.Increment(m.target - m.progression);
        }
        var steps = new Action[]
        {
            () => check = new GameObject("Daily Check").AddComponent<DailyCheck>(d => d.missionsUnlocked = static () => true),
            () => Finish(0),
            () => manager.currentDailyMissions[1]!.missionType!.Increment(1),
            manager.ClaimCompletedMissions,
            () => manager.SkipDailyMission(manager.displays[2]!),
            () => { clock.Advance(TimeSpan.FromDays(1)); check!.DayCheck(); },
            () => Finish(0),
            () => Finish(1),
            manager.ClaimRVMissions,
            () => { clock.Advance(TimeSpan.FromDays(1)); check!.DayCheck(); },
            () => Finish(2),
            manager.ClaimCompletedMissions,
        };
        foreach (var step in steps)
        {
            step();
            Print("done");
        }
        Console.Out.WriteLine("finished after " + writes.ToString(CultureInfo.InvariantCulture) + " writes");
        Console.Out.WriteLine("done");
        return 0;
    }

    static void Print(string what)
    {
        Console.Out.WriteLine(what + " " + MissionsState.Read());
        Console.Out.Flush();
    }

    sealed class StepClock : TimeProvider
    {
        DateTimeOffset now = new(2025, 6, 1, 9, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
        public void Advance(TimeSpan by) => now += by;
    }
}
