using Raylib_cs;

namespace Lightfoot.Desktop.Tests;

[Collection("window")]
public class WindowTests
{
    static string Display => VirtualScreen.Shared!.Display;

    [WindowFact]
    public void TheWindowDrawsALitSceneAndSavesIt()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-shot-").FullName;
        var file = Path.Combine(dir, "frame.png");
        int code = GameProcess.Run(Display, out var output, "--screenshot", file, "--frames", "20", "--size", "360x640", "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(file), output);

        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal(360, image.Width);
            Assert.Equal(640, image.Height);
            // A real scene has many colours and a lit middle, not one flat clear colour.
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R >> 3 << 10 | c.G >> 3 << 5 | c.B >> 3);
                }
            Assert.True(colours.Count > 12, $"only {colours.Count} colours in the picture");
            var centre = Raylib.GetImageColor(image, 180, 320);
            Assert.True(centre.R + centre.G + centre.B > 150, "the middle of the picture is dark");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void AMouseDragReachesTheGame()
    {
        if (!Xdo.Available) return;
        var dir = Directory.CreateTempSubdirectory("lightfoot-drag-").FullName;
        using var game = new GameProcess(Display, "--log-input", "--size", "360x640", "--frames", "3600", "--data-dir", dir);
        string window = Xdo.FindGameWindow(Display, game);
        Assert.True(window.Length > 0, "no window appeared:\n" + game.Output);
        // The first frames build the level; events sent before the loop runs steadily may be read
        // together in one frame, so wait until it draws.
        Assert.True(game.WaitForOutput("First frame drawn"), "the game never drew:\n" + game.Output);
        Thread.Sleep(1000);

        Xdo.Run(Display, "mousemove", "--window", window, "180", "400");
        Thread.Sleep(150);
        Xdo.Run(Display, "mousedown", "1");
        Assert.True(game.WaitForOutput("Pointer pressed"), "the press never reached the game:\n" + game.Output);
        Xdo.Run(Display, "mousemove", "--window", window, "180", "300");
        Thread.Sleep(400);
        Xdo.Run(Display, "mouseup", "1");

        Assert.True(game.WaitForOutput("Pointer released"), "the release never reached the game:\n" + game.Output);
        var lines = game.Output.Split('\n');
        var pressed = lines.First(l => l.StartsWith("Pointer pressed at"));
        var released = lines.First(l => l.StartsWith("Pointer released at"));
        // Bottom-left origin: the press 400 px from the top of a 640 px window sits 240 px up.
        Assert.Equal("Pointer pressed at 180,240", pressed.Trim());
        Assert.Equal("Pointer released at 180,340", released.Trim());
    }

    [WindowFact]
    public void F12SavesOneDatedScreenshotInTheDataFolderAndNothingWhereTheGameWasStarted()
    {
        if (!Xdo.Available) return;
        var dir = Directory.CreateTempSubdirectory("lightfoot-f12-").FullName;
        var started = Directory.CreateTempSubdirectory("lightfoot-cwd-").FullName;
        using var game = GameProcess.In(started, Display, "--size", "360x640", "--frames", "3600", "--data-dir", dir);
        string window = Xdo.FindGameWindow(Display, game);
        Assert.True(window.Length > 0, "no window appeared:\n" + game.Output);
        Assert.True(game.WaitForOutput("First frame drawn"), "the game never drew:\n" + game.Output);
        Thread.Sleep(500);
        Xdo.Run(Display, "mousemove", "--window", window, "180", "320");
        for (int press = 0; press < 2; press++)
        {
            // Held over a few frames: a press and release read in one frame is no press at all.
            Xdo.Run(Display, "keydown", "F12");
            Thread.Sleep(150);
            Xdo.Run(Display, "keyup", "F12");
            Thread.Sleep(600);
        }
        Assert.True(game.WaitForOutput("Screenshot saved"), "no screenshot:\n" + game.Output);
        var until = DateTime.UtcNow.AddSeconds(10);
        string[] shots = [];
        while (DateTime.UtcNow < until && (shots = Directory.GetFiles(Path.Combine(dir, "screenshots"))).Length < 2) Thread.Sleep(100);
        Assert.Equal(2, shots.Length);
        Assert.All(shots, f => Assert.StartsWith("lightfoot-", Path.GetFileName(f)));
        Assert.Empty(Directory.GetFileSystemEntries(started));
    }
}
