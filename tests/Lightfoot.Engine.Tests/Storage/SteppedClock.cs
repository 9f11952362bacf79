/*
 * Serves timestamps and dates from one tick counter that only Advance moves; the frequency equals
 * TimeSpan.TicksPerSecond, so elapsed times match the advanced spans exactly.
 */
namespace Lightfoot.Engine.Tests.Storage;

/// <summary>A clock that stands still until the test moves it.</summary>
sealed class SteppedClock : TimeProvider
{
    long ticks = 1;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => ticks;

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2026, 3, 14, 10, 15, 0, TimeSpan.Zero).AddTicks(ticks);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => ticks += by.Ticks;
}
