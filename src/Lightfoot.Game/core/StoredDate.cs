using System.Globalization;

namespace Lightfoot.Game.Core;

/// <summary>
/// A local date and time kept as stored-settings text: written to the second with its offset from UTC,
/// the same on every device culture, so it reads back as the same instant after a change of culture,
/// time zone or daylight-saving time. A text in a culture's general date-and-time format, as older
/// saves hold, still reads, as a wall-clock time of the current zone.
/// </summary>
public static class StoredDate
{
    public const string RoundTripFormat = "yyyy-MM-ddTHH:mm:ssK";

    /// <summary>Local time to the second with the offset the engine clock's zone had then.</summary>
    public static string Format(DateTime local)
    {
        var offset = Zone.GetUtcOffset(local);
        var whole = new DateTimeOffset(local.Ticks - local.Ticks % TimeSpan.TicksPerSecond, offset);
        return whole.ToString("yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture);
    }

    /// <summary>The local time a stored text names, in the engine clock's zone of now; none when it is not a date.</summary>
    public static DateTime? Parse(string? text, CultureInfo culture)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParseExact(text, RoundTripFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var utc))
            return TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone);
        if (DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out var local))
            return DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        return null;
    }

    static TimeZoneInfo Zone => EngineContext.Current.Clock.LocalTimeZone;
}
