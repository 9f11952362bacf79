/*
 * Checks when a launch counts as a new mission day by setting a manual clock, calling Start on the
 * shared MissionDays helper, and reading the flag, the slots and the stored play date. Every Start
 * is a new launch on the same store, so what carries over between launches comes from that store.
 * Tests of a later day first launch on an earlier one, because the very first launch shows the
 * fixed first missions instead of a draw from the pool. Time passed by RunSeconds drives the
 * running game but leaves the mission clock still, so the tests move both.
 */
using System.Globalization;
using DailyMissions;
using DailyMissions.TimeCheck;
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Missions;

/// <summary>
/// When a mission day starts, over launches on one store and a hand-set clock: midnight, clocks set
/// back and forward, daylight-saving days, a new time zone, and play dates that do not read.
/// </summary>
public sealed class MissionDayTests : IDisposable
{
    readonly MissionDays days = new();

    public void Dispose() => days.Dispose();

    static string[] FirstMissions => MissionContent.Current.firstAppLaunchMissions.Select(m => m.name).ToArray();

    /// <summary>
    /// Counts new days by their log line. A launch gets a fresh engine context, so compare two
    /// counts only when no Start lies between them.
    /// </summary>
    int NewDays => EngineContext.Current.Log.Lines.Count(e => e.Text == "New Day!");

    [Fact]
    public void TheFirstLaunchShowsTheFirstMissionsAndARestartThatDayKeepsThemAndTheirProgress()
    {
        days.clock.SetLocal(2025, 3, 14, 10, 30);
        days.Start();
        Assert.True(DailyCheck.isNewDay);
        Assert.Equal(FirstMissions, days.Slots);
        // Culture-free, to the second, with the offset: the same instant on any device.
        Assert.Equal("2025-03-14T10:30:00+02:00", days.PlayDate);
        // One step of progress is made here so the relaunch at 23:59 can show that progress
        // survives, not only the choice of missions.
        days.Slot(0).missionType!.Increment(1);

        days.clock.SetLocal(2025, 3, 14, 23, 59);
        days.Start();
        Assert.False(DailyCheck.isNewDay);
        Assert.Equal(FirstMissions, days.Slots);
        Assert.Equal(1, days.Slot(0).progression);
        // The play date still holds 10:30, not 23:59: a launch on the same day does not rewrite
        // it.
        Assert.Equal("2025-03-14T10:30:00+02:00", days.PlayDate);
    }

    /// <summary>
    /// Elapsed hours cannot decide these cases. The first October pair is 24 real hours apart
    /// (22:30 UTC to 22:30 UTC) yet stays one day, while two minutes across midnight make a new
    /// one.
    /// </summary>
    [Theory]
    // Across midnight, and not within a day.
    [InlineData("plus2", "2025-03-14 23:59", "2025-03-15 00:01", true)]
    [InlineData("plus2", "2025-03-15 00:01", "2025-03-15 23:59", false)]
    // The 25-hour day when the clocks go back: 23 hours after its first minutes it is still that day.
    [InlineData("cet", "2025-10-26 00:30", "2025-10-26 23:30", false)]
    [InlineData("cet", "2025-10-26 23:30", "2025-10-27 00:10", true)]
    // The 23-hour day when they go forward.
    [InlineData("cet", "2025-03-30 00:30", "2025-03-30 23:50", false)]
    [InlineData("cet", "2025-03-29 23:50", "2025-03-30 03:10", true)]
    public void ANewDayStartsAtTheFirstLaunchAfterLocalMidnight(string zone, string first, string second, bool newDay)
    {
        days.clock.Zone = zone == "cet" ? MissionClock.CentralEurope : MissionClock.PlusTwo;
        // The day before is built as at.Day - 1, so a first date must not be the 1st of a month:
        // day 0 would make the DateTime constructor throw.
        var at = DateTime.Parse(first, CultureInfo.InvariantCulture);
        // The first launch ever was the day before: both launches draw from the pool.
        days.clock.SetLocal(at.Year, at.Month, at.Day - 1, 12, 0);
        days.Start();
        days.clock.SetLocal(at.Year, at.Month, at.Day, at.Hour, at.Minute);
        days.Start();
        Assert.True(DailyCheck.isNewDay);
        var before = days.Slots;
        days.Slot(1).missionType!.Increment(1);

        var then = DateTime.Parse(second, CultureInfo.InvariantCulture);
        days.clock.SetLocal(then.Year, then.Month, then.Day, then.Hour, then.Minute);
        days.Start();
        Assert.Equal(newDay, DailyCheck.isNewDay);
        if (newDay)
        {
            // The new set must share no mission name with the previous day's, which is stricter
            // than merely being different.
            Assert.Empty(days.Slots.Intersect(before));
            Assert.All(days.Manager.currentDailyMissions, m => Assert.Equal(0, m!.progression));
            Assert.Equal(StoredDateOf(days.clock.Local), days.PlayDate);
        }
        else
        {
            Assert.Equal(before, days.Slots);
            // The single Increment above counts up to the target at most, so a target of 1 or more
            // leaves a progression of 1.
            Assert.Equal(Math.Min(1, days.Slot(1).target), days.Slot(1).progression);
        }
    }

    static string StoredDateOf(DateTime local) => StoredDate.Format(local);

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(24 * 40)]
    public void AClockSetBackKeepsTheDayAndNeverPaysAClaimedMissionAgain(int hoursBack)
    {
        // The set is drawn on the 15th at 09:00. Going back 1 hour stays on that day, 20 hours
        // lands on the 14th at 13:00, and 960 hours is 40 days earlier; none of them may draw
        // again.
        days.clock.SetLocal(2025, 3, 14, 10, 0);
        days.Start();
        days.clock.SetLocal(2025, 3, 15, 9, 0);
        days.Start();
        var set = days.Slots;
        string date = days.PlayDate;
        var paid = new List<int>();
        DailyMissionManager.OnRewardClaimed += (reward, _) => paid.Add(reward);
        days.Finish(0);
        days.Manager.ClaimCompletedMissions();
        // One payment is recorded before the clock moves, so the list must still hold exactly one
        // entry after the three relaunches.
        Assert.Equal([days.Slot(0).rewardAmount], paid);

        days.clock.Advance(TimeSpan.FromHours(-hoursBack));
        for (int launch = 0; launch < 3; launch++)
        {
            days.Start();
            Assert.False(DailyCheck.isNewDay);
            Assert.Equal(set, days.Slots);
            Assert.True(days.Slot(0).isRewardClaimed);
            // The countdown runs to the midnight after the day the set was drawn, however far back the clock is.
            Assert.Equal(new DateTime(2025, 3, 16), days.Check.tomorrow);
            // The handler is added again after each launch so that a second payment would be
            // recorded even if the new launch starts without the old handlers.
            DailyMissionManager.OnRewardClaimed += (reward, _) => paid.Add(reward);
            days.Manager.ClaimCompletedMissions();
            Assert.False(days.Manager.IsAMissionClaimable());
            days.clock.Advance(TimeSpan.FromMinutes(30));
        }
        Assert.Single(paid);
        Assert.Equal(date, days.PlayDate);

        // Back to the right time, and on to the next midnight: one new day.
        days.clock.SetLocal(2025, 3, 15, 9, 30);
        days.Start();
        Assert.False(DailyCheck.isNewDay);
        days.clock.SetLocal(2025, 3, 16, 0, 1);
        days.Start();
        Assert.True(DailyCheck.isNewDay);
    }

    [Fact]
    public void AClockSetForwardStartsExactlyOneNewDayAtLaunchAndWhileRunning()
    {
        days.clock.SetLocal(2025, 3, 14, 10, 0);
        days.Start();
        days.clock.Advance(TimeSpan.FromDays(3));
        days.Start();
        Assert.True(DailyCheck.isNewDay);
        // Three skipped midnights give one new day, stamped with the launch time on the 17th and
        // not with the days in between.
        Assert.Equal("2025-03-17T10:00:00+02:00", days.PlayDate);
        days.clock.Advance(TimeSpan.FromMinutes(5));
        days.Start();
        Assert.False(DailyCheck.isNewDay);

        // The same jump while the game runs: the countdown finds midnight passed and starts one day.
        int before = NewDays;
        var set = days.Slots;
        days.clock.Advance(TimeSpan.FromDays(4));
        days.Host.RunSeconds(1.1, realTime: true);
        Assert.Equal(before + 1, NewDays);
        Assert.NotEqual(set, days.Slots);
        // Three more seconds give the countdown several further ticks, which must not start the
        // same day again. The clock stands at the 21st, so the next midnight is the 22nd.
        days.Host.RunSeconds(3.1, realTime: true);
        Assert.Equal(before + 1, NewDays);
        Assert.Equal(new DateTime(2025, 3, 22), days.Check.tomorrow);
    }

    [Fact]
    public void TheCountdownShowsTheTimeToMidnightAndStartsTheNewDayWhenItRunsOut()
    {
        days.clock.SetLocal(2025, 3, 14, 10, 0);
        days.Start();
        days.clock.SetLocal(2025, 3, 15, 23, 59, 58);
        days.Start();
        // The label is right straight after Start, before any frame time has been run.
        Assert.Equal("NEW MISSIONS IN 00:00:02", Label(days.Check));
        var set = days.Slots;
        int before = NewDays;
        days.clock.Advance(TimeSpan.FromSeconds(1));
        // Just over one second of real time lets the countdown refresh; the clock itself was
        // already moved by Advance.
        days.Host.RunSeconds(1.05, realTime: true);
        Assert.Equal("NEW MISSIONS IN 00:00:01", Label(days.Check));
        Assert.Equal(before, NewDays);
        days.clock.Advance(TimeSpan.FromSeconds(2));
        days.Host.RunSeconds(1.05, realTime: true);
        Assert.Equal(before + 1, NewDays);
        Assert.True(DailyCheck.isNewDay);
        Assert.Empty(days.Slots.Intersect(set));
        // The clock went from 23:59:59 to 00:00:01, so one second of the new day is gone and
        // 23:59:59 remains.
        Assert.Equal("NEW MISSIONS IN 23:59:59", Label(days.Check));
    }

    static string Label(DailyCheck check) => check.dailyTimer!.text;

    [Theory]
    // On the 25-hour day the real time to midnight is an hour longer than the wall clock says.
    [InlineData(2025, 10, 26, 0, 30, "24:30:00")]
    [InlineData(2025, 3, 30, 0, 30, "22:30:00")]
    [InlineData(2025, 6, 1, 12, 0, "12:00:00")]
    public void TheCountdownCountsRealTimeOnDaylightSavingDays(int y, int mo, int d, int h, int mi, string left)
    {
        days.clock.Zone = MissionClock.CentralEurope;
        days.clock.SetLocal(y, mo, d, h, mi);
        days.Start();
        // In October, 00:30 is 22:30 UTC and the next midnight is 23:00 UTC a day later, hence
        // 24:30:00. The format must therefore let hours pass 23 instead of wrapping into days.
        Assert.Equal(left, DailyCheck.FormatTimeLeft(days.Check.TimeLeft()));
    }

    [Theory]
    [InlineData("plus2", "minus5")]
    [InlineData("plus2", "plus9")]
    [InlineData("minus5", "plus9")]
    [InlineData("plus9", "minus5")]
    public void ANewTimeZoneAloneStartsNoDayAndTheNextMidnightThereStartsOne(string from, string to)
    {
        static TimeZoneInfo Zone(string name) => name switch { "minus5" => MissionClock.MinusFive, "plus9" => MissionClock.PlusNine, _ => MissionClock.PlusTwo };
        days.clock.Zone = Zone(from);
        days.clock.SetLocal(2025, 3, 13, 12, 0);
        days.Start();
        days.clock.SetLocal(2025, 3, 14, 23, 30);
        days.Start();
        var set = days.Slots;

        days.clock.Zone = Zone(to);
        // From plus2 to plus9, 23:40 on the 14th becomes 06:40 on the 15th. The local date has
        // changed, but only because of the zone, so the set must stay.
        days.clock.Advance(TimeSpan.FromMinutes(10));
        days.Start();
        Assert.False(DailyCheck.isNewDay);
        Assert.Equal(set, days.Slots);

        var midnight = days.Check.tomorrow;
        // The countdown aims at the next midnight of the new zone: the 16th in the plus9 example,
        // the 15th after a move to minus5.
        Assert.Equal(days.clock.Local.Date.AddDays(1), midnight);
        days.clock.SetLocal(midnight.Year, midnight.Month, midnight.Day, 0, 5);
        days.Start();
        Assert.True(DailyCheck.isNewDay);
        days.Start();
        Assert.False(DailyCheck.isNewDay);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("2025-13-45T99:00:00+02:00")]
    [InlineData("   ")]
    public void APlayDateThatDoesNotReadStartsOneNewDay(string stored)
    {
        days.clock.SetLocal(2025, 3, 14, 10, 0);
        days.Start();
        // The overwrite happens between two launches one minute apart, so only the unreadable
        // value can cause the new day.
        days.store.SetString("dailyCheckPlayDate", stored);
        days.clock.Advance(TimeSpan.FromMinutes(1));
        days.Start();
        Assert.True(DailyCheck.isNewDay);
        Assert.True(EngineContext.Current.Log.Contains(LogLevel.Warning, "which is not a date"));
        Assert.Equal("2025-03-14T10:01:00+02:00", days.PlayDate);
        // The new day replaced the bad value with a readable one, so the next launch finds the
        // same day and does not start another.
        days.Start();
        Assert.False(DailyCheck.isNewDay);
    }

    [Theory]
    [InlineData("dd/MM/yyyy", "HH:mm:ss", "14/03/2025 10:30:00")]
    [InlineData("M/d/yyyy", "h:mm:ss tt", "3/14/2025 10:30:00 AM")]
    [InlineData("dd.MM.yyyy", "HH:mm:ss", "14.03.2025 10:30:00")]
    public void APlayDateInTheDevicesCultureFormatStillReads(string datePattern, string timePattern, string stored)
    {
        // The invariant culture is read-only; its clone can be changed, and gives the patterns
        // without relying on the machine's installed cultures.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.ShortDatePattern = datePattern;
        c.DateTimeFormat.LongTimePattern = timePattern;
        // Guards the test data: the stored text must be exactly what the general format of this
        // culture produces.
        Assert.Equal(stored, new DateTime(2025, 3, 14, 10, 30, 0).ToString("G", c));
        days.clock.SetLocal(2025, 3, 13, 10, 0);
        days.Start(c);
        days.clock.SetLocal(2025, 3, 14, 10, 30);
        days.Start(c);
        var set = days.Slots;
        days.store.SetString("dailyCheckPlayDate", stored);

        days.clock.SetLocal(2025, 3, 14, 22, 0);
        days.Start(c);
        Assert.False(DailyCheck.isNewDay);
        Assert.Equal(set, days.Slots);
        // A readable old-style date is left as it is on the same day; the culture-free form
        // replaces it only when the next day starts.
        Assert.Equal(stored, days.PlayDate);

        days.clock.SetLocal(2025, 3, 15, 0, 10);
        days.Start(c);
        Assert.True(DailyCheck.isNewDay);
        Assert.Equal("2025-03-15T00:10:00+02:00", days.PlayDate);
    }
}
