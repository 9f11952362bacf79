namespace Lightfoot.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "zero" }, "whole number")]
    [InlineData(new[] { "--level", "0" }, "whole number")]
    [InlineData(new[] { "--frames", "-3" }, "whole number")]
    [InlineData(new[] { "--size", "10x10" }, "--size")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    [InlineData(new[] { "--level", "3", "level", "4" }, "unknown argument")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    public void BadArgumentsAreRefusedWithAReason(string[] args, string reason)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void GoodArgumentsAreRead()
    {
        Assert.True(CommandLine.TryParse(["--level", "12", "--data-dir", "saves", "--screenshot", "s.png", "--frames", "30", "--size", "720x1280"], out var o, out _));
        Assert.Equal(new Options { Level = 12, DataDir = "saves", Screenshot = "s.png", Frames = 30, Width = 720, Height = 1280 }, o);
        Assert.True(CommandLine.TryParse(["level", "7"], out var report, out _));
        Assert.Equal(7, report.ReportLevel);
    }

    [Fact]
    public void TheProgramPrintsUsageAndExitsWithTwoOnBadArguments()
    {
        int code = GameProcess.Run(null, out var output, "--nope");
        Assert.Equal(2, code);
        Assert.Contains("usage: lightfoot", output);
    }

    [Theory]
    [InlineData("ui-gallery", 0, "Ran 30 frames headless")]
    [InlineData("no-such-scene", 2, "there is no scene \"no-such-scene\"")]
    public void ASceneCanBeChosenByName(string scene, int expectedCode, string expectedOutput)
    {
        Assert.True(CommandLine.TryParse(["--scene", scene], out var o, out _));
        Assert.Equal(scene, o.Scene);
        var dir = Directory.CreateTempSubdirectory("lightfoot-scene-").FullName;
        int code = GameProcess.Run(null, out var output, "--headless", "--scene", scene, "--frames", "30", "--data-dir", dir);
        Assert.True(code == expectedCode, output);
        Assert.Contains(expectedOutput, output);
    }

    [Fact]
    public void HeadlessRunsWithoutADisplay()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-test-").FullName;
        int code = GameProcess.Run(null, out var output, "--headless", "--frames", "30", "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.Contains("Ran 30 frames headless", output);
    }
}
