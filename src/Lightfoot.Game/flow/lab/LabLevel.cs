using System.Globalization;
using System.Text;

namespace Lightfoot.Game.Flow.Lab;

/// <summary>What the runs of one level add up to: one row of the lab's table.</summary>
public sealed record LabLevel(int Level, string Environment, int Guards, int Runs, double WinRate, double SpottedRate,
    double MedianSeconds, double Revives, double UnseenWinRate)
{
    public const string CsvHeader = "level,environment,guards,win rate,spotted rate,median time,revives";

    /// <summary>The rows of the runs, one per level in level order; a level counts its guards as the most any run found.</summary>
    public static List<LabLevel> Summarise(IEnumerable<LabRun> runs) =>
        runs.GroupBy(r => r.Level).OrderBy(g => g.Key).Select(g =>
        {
            var all = g.OrderBy(r => r.Run).ToList();
            var wins = all.Where(r => r.Won).Select(r => (double)r.Seconds).OrderBy(s => s).ToList();
            return new LabLevel(g.Key, all[0].Environment, all.Max(r => r.Guards), all.Count,
                all.Count(r => r.Won) / (double)all.Count, all.Count(r => r.Spotted) / (double)all.Count,
                Median(wins), all.Sum(r => r.Revives) / (double)all.Count,
                all.Count(r => r.Won && !r.Spotted) / (double)all.Count);
        }).ToList();

    /// <summary>The middle of sorted values (the mean of the middle two for an even count); NaN when there are none.</summary>
    public static double Median(IReadOnlyList<double> sorted) => sorted.Count == 0 ? double.NaN
        : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2]
        : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) * 0.5;

    /// <summary>
    /// The table as CSV: rates as fractions, the median time of the won runs in seconds (empty when no
    /// run was won), the revives a run used on average.
    /// </summary>
    public static string ToCsv(IEnumerable<LabLevel> levels)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder(CsvHeader).Append('\n');
        foreach (var l in levels)
            text.Append(l.Level.ToString(c)).Append(',').Append(CsvField(l.Environment)).Append(',')
                .Append(l.Guards.ToString(c)).Append(',').Append(l.WinRate.ToString("0.###", c)).Append(',')
                .Append(l.SpottedRate.ToString("0.###", c)).Append(',')
                .Append(double.IsNaN(l.MedianSeconds) ? "" : l.MedianSeconds.ToString("0.0", c)).Append(',')
                .Append(l.Revives.ToString("0.###", c)).Append('\n');
        return text.ToString();
    }

    public const string RunsCsvHeader = "level,run,seed,environment,guards,won,spotted,spotted after,seconds,revives,reason";

    /// <summary>Every run as CSV, for looking into a level: its seed replays it.</summary>
    public static string RunsToCsv(IEnumerable<LabRun> runs)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder(RunsCsvHeader).Append('\n');
        foreach (var r in runs.OrderBy(r => r.Level).ThenBy(r => r.Run))
            text.Append(string.Create(c, $"{r.Level},{r.Run},{LabRunner.Seed(r.Level, r.Run)},{CsvField(r.Environment)},{r.Guards},{(r.Won ? 1 : 0)},{(r.Spotted ? 1 : 0)},{(r.Spotted ? r.SpottedAfter.ToString("0.0", c) : "")},{r.Seconds:0.0},{r.Revives},{CsvField(r.Reason)}"))
                .Append('\n');
        return text.ToString();
    }

    // A name with a comma, a quote or a line break goes in quotes, quotes doubled; one that a
    // spreadsheet would run as a formula is led by a quote mark.
    static string CsvField(string text)
    {
        if (text.Length > 0 && "=+-@\t\r".Contains(text[0])) text = "'" + text;
        return text.AsSpan().IndexOfAny(",\"\n\r") >= 0 ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }
}
