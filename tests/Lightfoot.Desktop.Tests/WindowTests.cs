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

    // The profile counts with driver queries; left running as the window closed, the driver's
    // teardown freed them under its own threads and some runs ended in a heap corruption abort.
    [WindowFact]
    public void AProfiledRunPrintsItsTableAndClosesCleanly()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-profile-").FullName;
        int code = GameProcess.Run(Display, out var output, "--frame-profile", "--frames", "90", "--size", "360x640", "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.Contains("Frame profile at 360x640", output);
        Assert.Contains("fragments/px", output);
    }

    [InputWindowFact]
    public void ADragAndAClickShorterThanAFrameReachTheGame()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-drag-").FullName;
        using var game = new GameProcess(Display, "--log-input", "--size", "360x640", "--frames", "100000", "--data-dir", dir);
        string window = Xdo.FindGameWindow(Display, game);
        Assert.True(window.Length > 0, "no window appeared:\n" + game.Output);
        Assert.True(game.WaitForOutput("First frame drawn"), "the game never drew:\n" + game.Output);

        Xdo.Run(Display, "mousemove", "--window", window, "180", "400", "mousedown", "1");
        Assert.True(game.WaitForOutput("Pointer pressed"), "the press never reached the game:\n" + game.Output);
        Xdo.Run(Display, "mousemove", "--window", window, "180", "300", "mouseup", "1");
        Assert.True(game.WaitForOutput("Pointer released"), "the release never reached the game:\n" + game.Output);
        // Bottom-left origin: the press 400 px from the top of a 640 px window sits 240 px up.
        Assert.Equal(["Pointer pressed at 180,240", "Pointer released at 180,340"], PointerLines(game.Output));

        // One xdotool call sends the press and the release back to back: they always fall between two frames.
        Xdo.Run(Display, "mousemove", "--window", window, "100", "200", "mousedown", "1", "mouseup", "1");
        Assert.True(game.WaitForOutput("Pointer released", 2), "the short click never reached the game:\n" + game.Output);
        Assert.Equal(["Pointer pressed at 100,440", "Pointer released at 100,440"], PointerLines(game.Output)[2..]);
    }

    static string[] PointerLines(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Pointer ", StringComparison.Ordinal)).ToArray();

    [InputWindowFact]
    public void F12SavesOneDatedScreenshotInTheDataFolderAndNothingWhereTheGameWasStarted()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-f12-").FullName;
        var started = Directory.CreateTempSubdirectory("lightfoot-cwd-").FullName;
        using var game = GameProcess.In(started, Display, "--size", "360x640", "--frames", "100000", "--data-dir", dir);
        string window = Xdo.FindGameWindow(Display, game);
        Assert.True(window.Length > 0, "no window appeared:\n" + game.Output);
        Assert.True(game.WaitForOutput("First frame drawn"), "the game never drew:\n" + game.Output);
        Xdo.Run(Display, "mousemove", "--window", window, "180", "320");
        // The first press is held until the game has seen it, which raylib's own capture takes; the
        // second is a tap inside one frame, which only the game's key queue sees.
        Xdo.Run(Display, "keydown", "F12");
        Assert.True(game.WaitForOutput("Screenshot saved", count: 1), "no screenshot for a held F12:\n" + game.Output);
        Xdo.Run(Display, "keyup", "F12");
        Xdo.Run(Display, "keydown", "--delay", "0", "F12", "keyup", "--delay", "0", "F12");
        Assert.True(game.WaitForOutput("Screenshot saved", count: 2), "no screenshot for a tapped F12:\n" + game.Output);

        var shots = Directory.GetFiles(Path.Combine(dir, "screenshots"));
        Assert.Equal(2, shots.Length);
        Assert.All(shots, f => Assert.StartsWith("lightfoot-", Path.GetFileName(f)));
        Assert.Empty(Directory.GetFileSystemEntries(started));
    }

    [WindowFact]
    public void AGuardHiddenBehindAWallShowsThroughItAsASilhouette()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-see-").FullName;
        var file = Path.Combine(dir, "demo.png");
        int code = GameProcess.Run(Display, out var output, "--scene", "Demo", "--screenshot", file, "--frames", "30", "--size", "540x960", "--data-dir", dir);
        Assert.True(code == 0, output);
        var image = Raylib.LoadImage(file);
        try
        {
            // The demo's second guard stands just behind the inner wall's end, whose face fills the
            // lower left of the picture; the wall's own grey shows below the guard.
            var wall = Raylib.GetImageColor(image, 50, 695);
            var ghost = Raylib.GetImageColor(image, 45, 615);
            Assert.True(ghost.B - ghost.R > wall.B - wall.R + 25, $"wall {wall.R},{wall.G},{wall.B}; guard {ghost.R},{ghost.G},{ghost.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
