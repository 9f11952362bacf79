namespace Lightfoot.Desktop.Tests;

/// <summary>Where no window can be opened, the program says why on one line and exits; it never crashes.</summary>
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
    public void AWindowLargerThanTheScreenIsRefusedWithOneLine()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-bigwindow-").FullName;
        int code = GameProcess.Run(VirtualScreen.Shared!.Display, out var output, "--size", "16384x16384", "--frames", "5", "--data-dir", dir);
        Assert.True(code == 2, output);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("larger than the screen", line);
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
