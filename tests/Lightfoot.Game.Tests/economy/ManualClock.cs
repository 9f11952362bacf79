namespace Lightfoot.Game.Tests.Economy;

/// <summary>A clock the test moves by hand, in a time zone two hours east of UTC.</summary>
sealed class ManualClock : TimeProvider
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    public DateTimeOffset UtcNow = new(2025, 3, 14, 8, 30, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>Local time, as the game reads it.</summary>
    public DateTime Local => TimeZoneInfo.ConvertTime(UtcNow, Zone).DateTime;
}
