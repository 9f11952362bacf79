namespace Lightfoot.Engine.Logging;

/// <summary>
/// One log per engine context. Lines are kept (bounded) so tests can assert on them, and passed to
/// sinks so the desktop program can echo them to the console.
/// </summary>
public sealed class Log
{
    const int MaxKept = 10_000;
    readonly List<LogLine> lines = new();

    public event Action<LogLine>? LineWritten;

    /// <summary>When set, lines are also echoed to standard error (the desktop program turns this on).</summary>
    public bool EchoToConsole { get; set; }

    public IReadOnlyList<LogLine> Lines => lines;

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 2);
        lines.Add(line);
        if (EchoToConsole) Console.Error.WriteLine(line.ToString());
        LineWritten?.Invoke(line);
    }

    public void Clear() => lines.Clear();

    public bool Contains(LogLevel level, string fragment) =>
        lines.Exists(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));
}
