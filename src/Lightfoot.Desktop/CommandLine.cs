using System.Globalization;

namespace Lightfoot.Desktop;

/// <summary>What the program was asked to do.</summary>
sealed record Options
{
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public bool Help { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool LogInput { get; init; }
    public string? Scene { get; init; }
    public bool Autopilot { get; init; }
    public bool NoGuards { get; init; }
    public bool Alarm { get; init; }
    /// <summary>The first and last level an autopilot run plays.</summary>
    public (int First, int Last)? Levels { get; init; }
}

static class CommandLine
{
    public const string Usage = """
        usage: lightfoot [options]
               lightfoot level N [--bonus]  print level N's parameters and grid, no window
               lightfoot level A-B          print the parameters of levels A to B
               lightfoot lab --levels A-B   measure how hard levels A to B are (lightfoot lab --help)

        options:
          --level N                 start at level N (stored as the current level)
          --data-dir DIR            keep stored settings and saves in DIR
          --screenshot FILE         render, save the picture as PNG and exit (with --frames)
          --frames N                run N frames, then exit (with --screenshot: save the last; default 120)
          --size WxH                window size in pixels (default portrait 540x960)
          --scene NAME              open the scene NAME instead of the first one (e.g. ui-gallery)
          --headless                run the game without a window
          --autopilot               the game steers the burglar itself
          --no-guards               with --autopilot: every level without its guards
          --alarm                   with --autopilot: the alarm goes off as the burglar sets out and
                                    nobody can catch it (every guard chases: for measuring)
          --levels A-B              with --headless --autopilot: play levels A to B (or just N), one line
                                    each; the exit code is 1 when any level was lost
          --log-input               log pointer presses and releases (for tests of the window)
          -h, --help                show this text
        """;

    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "-h" or "--help":
                    options = options with { Help = true };
                    break;
                case "--log-input":
                    options = options with { LogInput = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autopilot":
                    options = options with { Autopilot = true };
                    break;
                case "--no-guards":
                    options = options with { NoGuards = true };
                    break;
                case "--alarm":
                    options = options with { Alarm = true };
                    break;
                case "--levels":
                    if (!Text(args, ++i, a, out string range, out error)) return false;
                    if (!LevelRange(range, out var levels))
                    {
                        error = $"--levels wants FIRST-LAST or N, whole numbers from 1 with FIRST <= LAST, not \"{range}\"";
                        return false;
                    }
                    options = options with { Levels = levels };
                    break;
                case "--level":
                    if (!PositiveInt(args, ++i, a, out int level, out error)) return false;
                    options = options with { Level = level };
                    break;
                case "--frames":
                    if (!PositiveInt(args, ++i, a, out int frames, out error)) return false;
                    options = options with { Frames = frames };
                    break;
                case "--data-dir":
                    if (!Text(args, ++i, a, out string dir, out error)) return false;
                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!Text(args, ++i, a, out string file, out error)) return false;
                    options = options with { Screenshot = file };
                    break;
                case "--scene":
                    if (!Text(args, ++i, a, out string scene, out error)) return false;
                    options = options with { Scene = scene };
                    break;
                case "--size":
                    if (!Text(args, ++i, a, out string size, out error)) return false;
                    var parts = size.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 100 || h < 100)
                    {
                        error = $"--size wants WIDTHxHEIGHT of at least 100x100, not \"{size}\"";
                        return false;
                    }
                    options = options with { Width = w, Height = h };
                    break;
                default:
                    error = $"unknown argument \"{a}\"";
                    return false;
            }
        }
        if (options.Screenshot is not null && options.Headless)
        {
            error = "--screenshot needs a window; drop --headless";
            return false;
        }
        if ((options.NoGuards || options.Alarm || options.Levels is not null) && !options.Autopilot)
        {
            error = (options.NoGuards ? "--no-guards" : options.Alarm ? "--alarm" : "--levels") + " needs --autopilot";
            return false;
        }
        if (options.Alarm && (options.NoGuards || options.Headless))
        {
            error = "--alarm plays in the window with the guards; drop " + (options.NoGuards ? "--no-guards" : "--headless");
            return false;
        }
        if (options.Levels is not null && !options.Headless)
        {
            error = "--levels plays without a window; add --headless";
            return false;
        }
        if (options.Levels is not null && options.Level is not null)
        {
            error = "--level and --levels do not go together";
            return false;
        }
        return true;
    }

    static bool LevelRange(string text, out (int First, int Last) levels)
    {
        levels = default;
        var ends = text.Split('-');
        if (ends.Length > 2) return false;
        if (!Whole(ends[0], out int first)) return false;
        int last = first;
        if (ends.Length == 2 && !Whole(ends[1], out last)) return false;
        if (first < 1 || last < first) return false;
        levels = (first, last);
        return true;
    }

    static bool Whole(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    static bool Text(IReadOnlyList<string> args, int i, string name, out string value, out string error)
    {
        value = "";
        error = "";
        if (i >= args.Count || args[i].Length == 0) { error = $"{name} needs a value"; return false; }
        value = args[i];
        return true;
    }

    static bool PositiveInt(IReadOnlyList<string> args, int i, string name, out int value, out string error)
    {
        value = 0;
        if (!Text(args, i, name, out string text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < 1)
        {
            error = $"{name} needs a whole number of at least 1, not \"{text}\"";
            return false;
        }
        return true;
    }
}
