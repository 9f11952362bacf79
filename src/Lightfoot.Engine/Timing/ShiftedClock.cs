namespace Lightfoot.Engine.Timing;

/// <summary>
/// Another clock moved by a fixed offset, in the same time zone: the program's clock for trying what
/// happens when the game is reopened hours later, or after the clock was set back.
/// </summary>
public sealed class ShiftedClock(TimeProvider inner, TimeSpan offset) : TimeProvider
{
    public TimeSpan Offset { get; } = offset;

    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + Offset;

    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;

    public override long GetTimestamp() => inner.GetTimestamp();

    public override long TimestampFrequency => inner.TimestampFrequency;
}
