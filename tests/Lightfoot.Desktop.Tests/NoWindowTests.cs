namespace Lightfoot.Desktop.Tests;

/// <summary>Where no window can be opened, the program says why on one line and exits; it never crashes.</summary>
/// <remarks>
/// With the window tests: the fitted window opens in the middle of the shared screen, over theirs, and
/// would take the keys and clicks an input test sends to its own.
/// </remarks>
[Collection("window")]
public class NoWindowTests
{
    public static TheoryData<string, string?, string> Displays => new()
    {
        { "no display", null, "DISPLAY is not set" },
        { "a display nobody serves", ":4917", "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void WithoutADisplayTheProgramExitsWithOneLineThatSuggestsHeadless(string _, string? display, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-nowindow-").FullName;
        int code = GameProcess.Run(display, out var output, "--frames", "5", "--data-dir", dir);
        Assert.True(code == 1, output);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        // Refused before the stored settings were opened.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [WindowFact]
    public void AnOpenGlOlderThanThreeThreeIsRefusedWithOneLine()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-oldgl-").FullName;
        int code = GameProcess.RunWith(VirtualScreen.Shared!.Display, new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" },
            out var output, "--frames", "5", "--data-dir", dir);
        Assert.True(code == 1, output);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("older than 3.3", line);
    }

    [WindowFact]
    public void AWindowLargerThanTheScreenIsFittedToItKeepingItsShape()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-bigwindow-").FullName;
        var file = Path.Combine(dir, "fitted.png");
        int code = GameProcess.Run(VirtualScreen.Shared!.Display, out var output, "--size", "1080x1920", "--screenshot", file, "--frames", "5", "--data-dir", dir);
        Assert.True(code == 0, output);
        // As large as the screen allows (1280 x 1024 for the test's own Xvfb: 576 x 1024), nine by sixteen still.
        var fitted = System.Text.RegularExpressions.Regex.Match(output, @"The window of 1080x1920 does not fit the (\d+)x(\d+) screen: opened at (\d+)x(\d+)");
        Assert.True(fitted.Success, output);
        int[] n = Enumerable.Range(1, 4).Select(i => int.Parse(fitted.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(n[2] <= n[0] && n[3] <= n[1], output);
        Assert.True(n[2] == n[0] || n[3] == n[1], "the window could have been larger: " + output);
        Assert.InRange(n[2] * 16.0 / n[3], 8.95, 9.05);
        var image = Raylib_cs.Raylib.LoadImage(file);
        try
        {
            Assert.Equal((n[2], n[3]), (image.Width, image.Height));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [XvfbFact]
    public void AVirtualScreenThatIsStoppedLeavesNoLockFileOrSocketBehind()
    {
        var screen = VirtualScreen.StartXvfb();
        Assert.NotNull(screen);
        var files = screen.ServerFiles.ToList();
        Assert.All(files, f => Assert.True(File.Exists(f), f));
        screen.Dispose();
        Assert.All(files, f => Assert.False(File.Exists(f), f + " was left behind"));
    }
}

/// <summary>A test that starts an Xvfb of its own; skipped where there is none.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (VirtualScreen.FindOnPath("Xvfb") is null) Skip = "needs Xvfb";
    }
}
