namespace Lightfoot.Game.Tests.Missions;

/// <summary>A clock the test sets by hand, in a time zone it can change, with or without daylight-saving time.</summary>
sealed class MissionClock : TimeProvider
{
    public static readonly TimeZoneInfo PlusTwo = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
    public static readonly TimeZoneInfo MinusFive = TimeZoneInfo.CreateCustomTimeZone("Test-5", TimeSpan.FromHours(-5), "Test-5", "Test-5");
    public static readonly TimeZoneInfo PlusNine = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    /// <summary>UTC+1, and +2 in summer: clocks go forward at 02:00 on the last Sunday of March and back at 03:00 on the last Sunday of October.</summary>
    public static readonly TimeZoneInfo CentralEurope = TimeZoneInfo.CreateCustomTimeZone("Test CET", TimeSpan.FromHours(1), "Test CET", "Test CET", "Test CEST",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);

    public DateTimeOffset UtcNow = new(2025, 3, 14, 8, 30, 0, TimeSpan.Zero);
    public TimeZoneInfo Zone = PlusTwo;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>Sets the clock to a local time of its zone.</summary>
    public void SetLocal(int year, int month, int day, int hour, int minute, int second = 0) =>
        UtcNow = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(new DateTime(year, month, day, hour, minute, second), Zone), TimeSpan.Zero);

    public DateTime Local => TimeZoneInfo.ConvertTime(UtcNow, Zone).DateTime;
}
