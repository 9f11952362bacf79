using System.Diagnostics;
using System.Globalization;

namespace Lightfoot.Desktop;

/// <summary>
/// The lab's progress on the terminal: a bar, the level last finished and the time left at the pace so
/// far, redrawn in place. Written to a file or a pipe it prints a plain line every tenth instead.
/// </summary>
sealed class LabProgress
{
    const int BarWidth = 30;

    readonly int total;
    readonly TextWriter writer;
    readonly bool inPlace;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Func<TimeSpan> elapsed;
    int done;
    int lastTenth = -1;

    public LabProgress(int total, TextWriter writer, bool? inPlace = null, Func<TimeSpan>? elapsed = null)
    {
        this.total = Math.Max(1, total);
        this.writer = writer;
        this.inPlace = inPlace ?? (ReferenceEquals(writer, Console.Error) && !Console.IsErrorRedirected);
        this.elapsed = elapsed ?? (() => clock.Elapsed);
    }

    public void LevelDone(int level)
    {
        done = Math.Min(total, done + 1);
        string line = Line(level);
        if (inPlace)
        {
            writer.Write("\r" + line.PadRight(78));
            writer.Flush();
            return;
        }
        int tenth = done * 10 / total;
        if (tenth == lastTenth) return;
        lastTenth = tenth;
        writer.WriteLine(line);
    }

    public void Finish()
    {
        if (inPlace) writer.WriteLine();
    }

    /// <summary>"[#####-----] 12/40 levels, level 17, 1 min 05 s left".</summary>
    public string Line(int level)
    {
        int filled = done * BarWidth / total;
        var c = CultureInfo.InvariantCulture;
        string bar = "[" + new string('#', filled) + new string('-', BarWidth - filled) + "]";
        var spent = elapsed();
        string left = done >= total ? "done"
            : done == 0 ? "estimating the time left"
            : Left(TimeSpan.FromTicks(spent.Ticks / done * (total - done))) + " left";
        return string.Create(c, $"{bar} {done}/{total} levels, level {level}, {left}");
    }

    static string Left(TimeSpan t) => t.TotalMinutes >= 1
        ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes} min {t.Seconds:00} s")
        : string.Create(CultureInfo.InvariantCulture, $"{Math.Max(1, (int)Math.Ceiling(t.TotalSeconds))} s");
}
