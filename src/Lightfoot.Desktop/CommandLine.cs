/*
 * Turns the argument list into an immutable record of settings, or into one error message.
 * TryParse walks the arguments once from left to right; value-taking options go through small
 * helpers that check presence, digits and range. Once the loop is done it rejects combinations
 * that contradict each other, so the order in which options are typed does not matter for those
 * checks. Nothing here opens a window or touches the disk: the record is only data, and its
 * ClockShift method works out the clock's shift from a time the caller passes in.
 */
using System.Globalization;

namespace Lightfoot.Desktop;

/// <summary>What the program was asked to do.</summary>
sealed record Options
{
    /// <summary>
    /// Null means the option was not typed, which differs from any number: the parser lets only 1
    /// to MaxLevel through. The other nullable properties follow the same rule.
    /// </summary>
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// When null, the window runs until it is closed or the game quits, except in a screenshot run,
    /// where DesktopHost falls back to 120 frames.
    /// </summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// Set together with Height by --size, so testing one of them is enough. A null Width lets
    /// DesktopHost use the size kept in the settings, then its own default.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool LogInput { get; init; }
    public string? Scene { get; init; }
    public bool Autopilot { get; init; }
    public bool NoGuards { get; init; }
    public bool Alarm { get; init; }
    /// <summary>Time the pieces of every drawn frame and print the table at exit.</summary>
    public bool FrameProfile { get; init; }
    /// <summary>The first and last level an autopilot run plays.</summary>
    public (int First, int Last)? Levels { get; init; }
    /// <summary>How far the game's clock runs from the real one.</summary>
    public TimeSpan? ClockOffset { get; init; }
    /// <summary>Walk through every screen, saving a picture of each into this folder, then quit.</summary>
    public string? Tour { get; init; }
    /// <summary>The local time the game's clock starts at (today's date when none is given); it runs on from there.</summary>
    public (DateOnly? Date, TimeOnly Time)? ClockAt { get; init; }

    /// <summary>How far the game's clock runs from the real one, given the real local time now.</summary>
    public TimeSpan? ClockShift(DateTime now)
    {
        // Without a starting time only the plain offset counts, and null comes back when neither
        // clock option was given.
        if (ClockAt is not { } at) return ClockOffset;
        // A missing date is taken from the same instant that is subtracted below, so the two
        // cannot fall on different days around midnight.
        var start = (at.Date ?? DateOnly.FromDateTime(now)).ToDateTime(at.Time);
        // At 14:00 with a start of 23:59 and an offset of +1h, this gives 9:59 plus 1:00, so 10:59
        // ahead. A start earlier than now gives a negative shift: 08:00 asked for at 14:00 is six
        // hours behind.
        return start - now + (ClockOffset ?? TimeSpan.Zero);
    }
}

static class CommandLine
{
    /// <summary>The most frames a run may be asked for: over four hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>
    /// The largest window side asked for on the command line: what OpenGL drivers commonly draw (the
    /// software renderer's limit); the screen may allow less, which the window checks when it opens.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Smallest side --size accepts, itself included: 100x100 passes and 99x500 is refused.
    /// </summary>
    public const int MinWindowSide = 100;

    /// <summary>
    /// The limits and defaults in this text are typed by hand, so a changed constant must be
    /// changed here too. TryParse handles just the options: the bare words level and lab would end
    /// in its default case as unknown arguments.
    /// </summary>
    public const string Usage = """
        usage: lightfoot [options]
               lightfoot level N [--bonus]  print level N's parameters and grid, no window
               lightfoot level A-B          print the parameters of levels A to B
               lightfoot lab --levels A-B   measure how hard levels A to B are (lightfoot lab --help)

        options:
          --level N                 start at level N, 1 to 9999 (stored as the current level)
          --data-dir DIR            keep stored settings and saves in DIR
          --screenshot FILE         render, save the picture as PNG and exit (with --frames)
          --frames N                run N frames (1 to 1000000), then exit (with --screenshot: save the
                                    last; default 120)
          --size WxH                window size in pixels, 100 to 16384 a side and at most the screen
                                    (default portrait 540x960)
          --scene NAME              open the scene NAME instead of the first one (e.g. ui-gallery)
          --headless                run the game without a window
          --autopilot               the game steers the burglar itself
          --no-guards               with --autopilot: every level without its guards
          --alarm                   with --autopilot: the alarm goes off as the burglar sets out and
                                    nobody can catch it (every guard chases: for measuring)
          --levels A-B              with --headless --autopilot: play levels A to B (or just N), one line
                                    each; the exit code is 1 when any level was lost
          --frame-profile           time the pieces of each drawn frame (the 3D view kept at full size)
                                    and print the table at exit
          --clock OFFSET            run the game's clock ahead of (or behind) the real one: +3h, -90m,
                                    +2d, +45s (to try offline earnings without waiting)
          --tour DIR                show every screen in turn, save a picture of each in DIR, check that
                                    every label reads whole, then quit
          --clock-at TIME           start the game's clock at a local time, HH:MM[:SS] today or
                                    YYYY-MM-DDTHH:MM[:SS] (to cross midnight for the daily missions);
                                    it runs on from there, and --clock moves it further
          --log-input               log pointer presses and releases (for tests of the window)
          -h, --help                show this text
        """;

    /// <summary>
    /// Stops at the first problem with false and a message. The options then hold whatever was read
    /// up to that point, so use them only after true. An option given twice keeps its last value,
    /// and an empty list succeeds with everything unset.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        // Options with a value advance i themselves through ++i, so the loop does not read the
        // value as an option. The value is taken whatever it starts with, which is what lets
        // "--clock -90m" work.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                // Only recorded here: the arguments after it are still checked, so "--help
                // --bogus" ends in an error.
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
                case "--frame-profile":
                    options = options with { FrameProfile = true };
                    break;
                case "--levels":
                    if (!Text(args, ++i, a, out string range, out error)) return false;
                    if (!LevelRange(range, out var levels))
                    {
                        error = $"--levels wants FIRST-LAST or N, whole numbers from 1 to {MaxLevel} with FIRST <= LAST, not \"{range}\"";
                        return false;
                    }
                    options = options with { Levels = levels };
                    break;
                case "--clock":
                    if (!Text(args, ++i, a, out string clock, out error)) return false;
                    if (!Offset(clock, out var offset))
                    {
                        error = $"--clock wants a signed amount of s, m, h or d, such as +3h or -90m, not \"{clock}\"";
                        return false;
                    }
                    options = options with { ClockOffset = offset };
                    break;
                case "--clock-at":
                    if (!Text(args, ++i, a, out string at, out error)) return false;
                    if (!ClockTime(at, out var start))
                    {
                        error = $"--clock-at wants a local time such as 23:59:30 or 2025-06-01T23:59, not \"{at}\"";
                        return false;
                    }
                    options = options with { ClockAt = start };
                    break;
                case "--level":
                    if (!Bounded(args, ++i, a, MaxLevel, out int level, out error)) return false;
                    options = options with { Level = level };
                    break;
                case "--frames":
                    if (!Bounded(args, ++i, a, MaxFrames, out int frames, out error)) return false;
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
                case "--tour":
                    if (!Text(args, ++i, a, out string tour, out error)) return false;
                    options = options with { Tour = tour };
                    break;
                case "--scene":
                    if (!Text(args, ++i, a, out string scene, out error)) return false;
                    options = options with { Scene = scene };
                    break;
                case "--size":
                    if (!Text(args, ++i, a, out string size, out error)) return false;
                    // Either case of the letter separates the sides. "540x" still yields two
                    // parts, the second one empty, which Whole then refuses; "1x2x3" yields three.
                    var parts = size.Split('x', 'X');
                    // The count is tested first because the later tests index both parts, and the
                    // range tests run only once both numbers have been read.
                    if (parts.Length != 2 || !Whole(parts[0], out int w) || !Whole(parts[1], out int h)
                        || w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                    {
                        error = $"--size wants WIDTHxHEIGHT from {MinWindowSide}x{MinWindowSide} to {MaxWindowSide}x{MaxWindowSide}, not \"{size}\"";
                        return false;
                    }
                    options = options with { Width = w, Height = h };
                    break;
                default:
                    error = $"unknown argument \"{a}\"";
                    return false;
            }
        }
        // The combination checks start here, after the loop, when every option is known. They run
        // in order and only the first conflict is reported.
        if (options.Screenshot is not null && options.Headless)
        {
            error = "--screenshot needs a window; drop --headless";
            return false;
        }
        if (options.Tour is not null && (options.Headless || options.Screenshot is not null || options.Autopilot))
        {
            // Names one offender even when several are present, in the same order as the condition
            // above; with the first two ruled out, only --autopilot can be left.
            error = "--tour takes its own pictures in the window; drop " + (options.Headless ? "--headless" : options.Screenshot is not null ? "--screenshot" : "--autopilot");
            return false;
        }
        if (options.FrameProfile && options.Headless)
        {
            error = "--frame-profile times drawing; drop --headless";
            return false;
        }
        if ((options.NoGuards || options.Alarm || options.Levels is not null) && !options.Autopilot)
        {
            error = (options.NoGuards ? "--no-guards" : options.Alarm ? "--alarm" : "--levels") + " needs --autopilot";
            return false;
        }
        // The check above guarantees --autopilot by now. As --levels demands --headless below,
        // this also means --alarm and --levels can never be accepted together.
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

    /// <summary>"+3h", "-90m", "2d", "+45s": a whole number of seconds, minutes, hours or days, before or after now.</summary>
    static bool Offset(string text, out TimeSpan offset)
    {
        offset = default;
        if (text.Length < 2) return false;
        // The last character is the unit, in either case, so "+3H" equals "+3h".
        char unit = char.ToLowerInvariant(text[^1]);
        // The sign is optional, but spaces, decimals and separators are refused: "1.5h" fails.
        if (!long.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long amount)) return false;
        // An unknown unit becomes 0, which the next test refuses. Being a double, it also makes
        // the product below floating point, so a huge amount exceeds the limit instead of wrapping
        // around.
        double seconds = unit switch { 's' => 1, 'm' => 60, 'h' => 3600, 'd' => 86400, _ => 0 };
        // Up to about 27 years either way: far enough for any test, well inside the date range.
        if (seconds == 0 || Math.Abs(amount * seconds) > 1e4 * 86400) return false;
        // "-90m" gives -90 * 60 = -5400 seconds, an hour and a half behind.
        offset = TimeSpan.FromSeconds(amount * seconds);
        return true;
    }

    /// <summary>
    /// Tries a bare time first, then a date with a time. A bare time leaves Date null, which
    /// ClockShift later fills with the current day.
    /// </summary>
    static bool ClockTime(string text, out (DateOnly? Date, TimeOnly Time) at)
    {
        var inv = CultureInfo.InvariantCulture;
        at = default;
        // The formats are exact: "23:59" means 23:59:00, while "9:05" fails for want of a leading
        // zero.
        if (TimeOnly.TryParseExact(text, ["HH:mm", "HH:mm:ss"], inv, DateTimeStyles.None, out var time))
        {
            at = (null, time);
            return true;
        }
        if (DateTime.TryParseExact(text, ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"], inv, DateTimeStyles.None, out var when))
        {
            at = (DateOnly.FromDateTime(when), TimeOnly.FromDateTime(when));
            return true;
        }
        return false;
    }

    static bool LevelRange(string text, out (int First, int Last) levels)
    {
        levels = default;
        // A leading minus makes the first piece empty, so "-5" is refused by Whole rather than
        // read as a negative level.
        var ends = text.Split('-');
        if (ends.Length > 2) return false;
        if (!Whole(ends[0], out int first)) return false;
        // A single number is a range of one: "5" gives (5, 5).
        int last = first;
        if (ends.Length == 2 && !Whole(ends[1], out last)) return false;
        // With first at least 1, last not below first and last within the maximum, both ends are
        // in range: "3-7" passes, "7-3" does not.
        if (first < 1 || last < first || last > MaxLevel) return false;
        levels = (first, last);
        return true;
    }

    // Digits only: no sign, spaces, separators or exponent; a number too large for an int fails here too.
    static bool Whole(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    static bool Text(IReadOnlyList<string> args, int i, string name, out string value, out string error)
    {
        value = "";
        error = "";
        // The bounds test must come first, since i is one past the end when the option was the
        // last argument. An empty value counts as missing, so callers receive at least one
        // character.
        if (i >= args.Count || args[i].Length == 0) { error = $"{name} needs a value"; return false; }
        value = args[i];
        return true;
    }

    /// <summary>
    /// Taken from the save manager, so the command line and the saves share one limit.
    /// </summary>
    const int MaxLevel = Lightfoot.Game.Flow.SaveManager.MaxLevel;

    /// <summary>
    /// Accepts 1 to max, both included. A missing value keeps the message from Text; signs,
    /// letters, 0 and numbers too big for an int get the range message.
    /// </summary>
    static bool Bounded(IReadOnlyList<string> args, int i, string name, int max, out int value, out string error)
    {
        value = 0;
        if (!Text(args, i, name, out string text, out error)) return false;
        if (!Whole(text, out value) || value < 1 || value > max)
        {
            error = $"{name} needs a whole number from 1 to {max}, not \"{text}\"";
            return false;
        }
        return true;
    }
}
