/*
 * Checks the command line at two levels. Some tests call CommandLine.TryParse directly and compare
 * the reason or the Options it gives; others start the built program through GameProcess.Run and
 * check its exit code, its printed text and what it leaves on disk. Apart from the level and lab
 * commands, each such run gets a fresh temporary data folder, so no run sees settings stored by
 * another. Exit code 0 stands for a finished run and 2 for a refused argument or name.
 */
namespace Lightfoot.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The reason has to occur only somewhere in the error, so a row can look for the part that
    /// matters to it, such as the option's name or its range. The rows cover missing values,
    /// numbers just past a limit, signs, spaces, a digit outside ASCII, and options that need or
    /// exclude one another. 2147483648 is one more than an int can hold: it must end in the same
    /// refusal as 10000, not in an overflow exception.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "zero" }, "whole number")]
    [InlineData(new[] { "--level", "0" }, "whole number")]
    [InlineData(new[] { "--level", "10000" }, "from 1 to 9999")]
    [InlineData(new[] { "--level", "2147483647" }, "from 1 to 9999")]
    [InlineData(new[] { "--level", "2147483648" }, "from 1 to 9999")]
    [InlineData(new[] { "--level", "-1" }, "from 1 to 9999")]
    [InlineData(new[] { "--level", "+5" }, "from 1 to 9999")]
    [InlineData(new[] { "--level", "1e3" }, "from 1 to 9999")]
    [InlineData(new[] { "--level", " 5" }, "from 1 to 9999")]
    [InlineData(new[] { "--level", "٥" }, "from 1 to 9999")]
    [InlineData(new[] { "--frames", "0" }, "from 1 to 1000000")]
    [InlineData(new[] { "--frames", "1000001" }, "from 1 to 1000000")]
    [InlineData(new[] { "--frames", "99999999999999999999" }, "from 1 to 1000000")]
    [InlineData(new[] { "--frames", "3.5" }, "from 1 to 1000000")]
    [InlineData(new[] { "--size", "99999x99999" }, "to 16384x16384")]
    [InlineData(new[] { "--size", "20000x20000" }, "to 16384x16384")]
    [InlineData(new[] { "--size", "540x99999999999" }, "to 16384x16384")]
    [InlineData(new[] { "--size", "-540x960" }, "--size wants")]
    [InlineData(new[] { "--size", "540x" }, "--size wants")]
    [InlineData(new[] { "--size", "wide" }, "--size wants")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels", "1-10000" }, "from 1 to 9999")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels", "2147483640-2147483647" }, "from 1 to 9999")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels", "1-99999999999" }, "from 1 to 9999")]
    [InlineData(new[] { "--frames", "-3" }, "whole number")]
    [InlineData(new[] { "--size", "10x10" }, "--size")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    [InlineData(new[] { "--level", "3", "level", "4" }, "unknown argument")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels" }, "--levels needs a value")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels", "0-3" }, "--levels wants")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels", "5-2" }, "--levels wants")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels", "1-2-3" }, "--levels wants")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels", "one-two" }, "--levels wants")]
    [InlineData(new[] { "--headless", "--autopilot", "--levels", "-4" }, "--levels wants")]
    [InlineData(new[] { "--headless", "--no-guards" }, "--no-guards needs --autopilot")]
    [InlineData(new[] { "--headless", "--levels", "1-3" }, "--levels needs --autopilot")]
    [InlineData(new[] { "--alarm" }, "--alarm needs --autopilot")]
    [InlineData(new[] { "--autopilot", "--alarm", "--no-guards" }, "drop --no-guards")]
    [InlineData(new[] { "--headless", "--autopilot", "--alarm" }, "drop --headless")]
    [InlineData(new[] { "--autopilot", "--levels", "1-3" }, "add --headless")]
    [InlineData(new[] { "--headless", "--autopilot", "--level", "2", "--levels", "1-3" }, "do not go together")]
    [InlineData(new[] { "--clock" }, "--clock needs a value")]
    [InlineData(new[] { "--clock", "3" }, "--clock wants")]
    [InlineData(new[] { "--clock", "+3y" }, "--clock wants")]
    [InlineData(new[] { "--clock", "+h" }, "--clock wants")]
    [InlineData(new[] { "--clock", "+99999d" }, "--clock wants")]
    [InlineData(new[] { "--clock-at" }, "--clock-at needs a value")]
    [InlineData(new[] { "--clock-at", "25:00" }, "--clock-at wants")]
    [InlineData(new[] { "--clock-at", "tomorrow" }, "--clock-at wants")]
    [InlineData(new[] { "--clock-at", "2025-02-30T10:00" }, "--clock-at wants")]
    public void BadArgumentsAreRefusedWithAReason(string[] args, string reason)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void GoodArgumentsAreRead()
    {
        Assert.True(CommandLine.TryParse(["--level", "12", "--data-dir", "saves", "--screenshot", "s.png", "--frames", "30", "--size", "720x1280"], out var o, out _));
        // The whole Options value is compared, which relies on its equality going by content. An
        // option that these arguments should leave alone therefore also fails the test if it moves
        // from its default.
        Assert.Equal(new Options { Level = 12, DataDir = "saves", Screenshot = "s.png", Frames = 30, Width = 720, Height = 1280 }, o);
    }

    /// <summary>
    /// An offset is a number, an optional sign and a unit: "-90m" is -90 * 60 = -5400 seconds. A
    /// missing sign counts as plus, as "2d" shows, and "+45S" shows that the unit may be a capital.
    /// A bare "3" without a unit is refused in the table of bad arguments.
    /// </summary>
    [Theory]
    [InlineData("+3h", 3 * 3600)]
    [InlineData("-90m", -90 * 60)]
    [InlineData("2d", 2 * 86400)]
    [InlineData("+45S", 45)]
    public void TheClockOffsetIsRead(string text, int seconds)
    {
        // The error is passed as the assertion's message, so a refused row shows the parser's own
        // reason.
        Assert.True(CommandLine.TryParse(["--clock", text], out var o, out var error), error);
        Assert.Equal(TimeSpan.FromSeconds(seconds), o.ClockOffset);
    }

    [Theory]
    // Today at that time, however late it is now; a date makes it that day; --clock moves it on.
    [InlineData(new[] { "--clock-at", "23:59:30" }, "2025-06-01T23:59:30")]
    [InlineData(new[] { "--clock-at", "00:05" }, "2025-06-01T00:05:00")]
    [InlineData(new[] { "--clock-at", "2024-12-31T23:59" }, "2024-12-31T23:59:00")]
    [InlineData(new[] { "--clock-at", "23:59:30", "--clock", "+1d" }, "2025-06-02T23:59:30")]
    public void TheClockCanStartAtALocalTime(string[] args, string expected)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        // A fixed "now" keeps the result independent of the machine's clock. From 14:20, 23:59:30
        // is 9 h 39 min 30 s ahead, while 00:05 is 14 h 15 min back, so the shift may be negative.
        var now = new DateTime(2025, 6, 1, 14, 20, 0);
        // ClockShift gives a nullable shift, which must have a value here or the test throws. In
        // the last row both options add up: 9 h 39 min 30 s plus one day leads from 1 June 14:20
        // to 2 June 23:59:30.
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), now + o.ClockShift(now)!.Value);
    }

    /// <summary>
    /// A single number means a range of one level, so "12" becomes (12, 12). Equal ends are
    /// accepted, whereas a falling range such as "5-2" is refused.
    /// </summary>
    [Theory]
    [InlineData("3-7", 3, 7)]
    [InlineData("12", 12, 12)]
    [InlineData("4-4", 4, 4)]
    public void AnAutopilotRunReadsItsLevels(string range, int first, int last)
    {
        Assert.True(CommandLine.TryParse(["--headless", "--autopilot", "--no-guards", "--levels", range], out var o, out var error), error);
        Assert.Equal(new Options { Headless = true, Autopilot = true, NoGuards = true, Levels = (first, last) }, o);
    }

    [Fact]
    public void TheAutopilotPlaysLevelsWithoutAWindowAndPrintsALineEach()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-autopilot-").FullName;
        int code = GameProcess.Run(null, out var output, "--headless", "--autopilot", "--no-guards", "--levels", "1-2", "--data-dir", dir);
        Assert.True(code == 0, output);
        // The time differs between runs, so the pattern fixes only its form: digits, a point and
        // one decimal, as in "success in 12.3 s". Finding both lines also shows that the range 1-2
        // includes its last level.
        Assert.Matches(@"level 1: success in \d+\.\d s", output);
        Assert.Matches(@"level 2: success in \d+\.\d s", output);
    }

    // Whatever is wrong with a value, the program says so on one line and exits with 2, before it
    // opens the store or a window.
    [Theory]
    [InlineData("--nope")]
    [InlineData("--level", "2147483647")]
    [InlineData("--level", "-3")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--size", "99999x99999")]
    [InlineData("--headless", "--autopilot", "--no-guards", "--levels", "2147483647")]
    [InlineData("level", "2147483640-2147483647")]
    [InlineData("level", "10000")]
    [InlineData("level", "-5")]
    [InlineData("--clock", "+99999999999999999999d")]
    [InlineData("lab", "--levels", "1-10000")]
    [InlineData("lab", "--levels", "1", "--jobs", "99999999999")]
    public void ABadValueExitsWithTwoAndOneLine(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-args-").FullName;
        // The level and lab rows are passed on as they stand; --data-dir is added only to rows
        // that start the game itself.
        bool command = args[0] is "level" or "lab";
        int code = GameProcess.Run(null, out var output, [.. args, .. command ? Array.Empty<string>() : ["--data-dir", dir]]);
        Assert.True(code == 2, output);
        // GameProcess gathers standard output and standard error in one text, so this limit of one
        // line covers both streams. A stack trace printed beside the message would break it.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // For a row that names this folder, an empty folder shows that the refusal came before the
        // store was opened, since opening it would leave files here.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Theory]
    [InlineData("ui-gallery", 0, "Ran 30 frames headless")]
    [InlineData("no-such-scene", 2, "there is no scene \"no-such-scene\"")]
    public void ASceneCanBeChosenByName(string scene, int expectedCode, string expectedOutput)
    {
        // Parsing accepts a scene name without looking it up. "no-such-scene" therefore passes
        // here and is refused only by the running program, with exit code 2.
        Assert.True(CommandLine.TryParse(["--scene", scene], out var o, out _));
        Assert.Equal(scene, o.Scene);
        var dir = Directory.CreateTempSubdirectory("lightfoot-scene-").FullName;
        int code = GameProcess.Run(null, out var output, "--headless", "--scene", scene, "--frames", "30", "--data-dir", dir);
        Assert.True(code == expectedCode, output);
        Assert.Contains(expectedOutput, output);
    }

    [Fact]
    public void TheStartLevelIsStoredInTheChosenDataFolder()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-level-").FullName;
        int code = GameProcess.Run(null, out var output, "--headless", "--frames", "2", "--level", "7", "--data-dir", dir);
        Assert.True(code == 0, output);
        // Run has waited for the program to exit, so this reads what was really left on disk. The
        // level comes back as the 7 that was typed: despite the key's name, it is not shifted to
        // count from zero.
        using var store = Lightfoot.Engine.Storage.StoredSettings.Open(dir, new Lightfoot.Engine.Logging.Log());
        Assert.True(store.TryGetInt("level_index", out int level));
        Assert.Equal(7, level);
    }

    [Theory]
    [InlineData(new[] { "level", "1" }, 0, "")]
    [InlineData(new[] { "level", "3-5" }, 0, "")]
    [InlineData(new[] { "level", "zero" }, 2, "Bad level number")]
    public void TheLevelCommandPrintsWithoutAWindow(string[] args, int expected, string text)
    {
        int code = GameProcess.Run(null, out var output, args);
        Assert.True(code == expected, output);
        Assert.Contains(text, output);
        // Split gives one piece more than there are line ends, so more than 2 pieces means that at
        // least two lines were printed.
        if (expected == 0) Assert.True(output.Split('\n').Length > 2, output);
    }

    // However a run without a window ends, the settings database is closed: nothing is left beside it.
    [Theory]
    [InlineData(0, "--headless", "--frames", "3")]
    [InlineData(0, "--headless", "--autopilot", "--no-guards", "--levels", "1")]
    [InlineData(0, "--headless", "--scene", "ui-gallery", "--frames", "3")]
    [InlineData(2, "--headless", "--scene", "no-such-scene")]
    public void ARunWithoutAWindowClosesTheStoreWhateverWayItEnds(int expected, params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-close-").FullName;
        int code = GameProcess.Run(null, out var output, [.. args, "--data-dir", dir]);
        Assert.True(code == expected, output);
        // The hyphen in the pattern matters: it matches files whose names go on after
        // "settings.db", but not the database itself, which may stay.
        Assert.Empty(Directory.GetFiles(dir, "settings.db-*"));
    }

    /// <summary>
    /// A null display makes GameProcess remove DISPLAY from the program's environment, even when
    /// the machine running the tests has a screen. Finishing all 30 frames thus shows that none was
    /// needed.
    /// </summary>
    [Fact]
    public void HeadlessRunsWithoutADisplay()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-test-").FullName;
        int code = GameProcess.Run(null, out var output, "--headless", "--frames", "30", "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.Contains("Ran 30 frames headless", output);
    }
}
