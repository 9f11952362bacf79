using System.Diagnostics;
using Raylib_cs;

namespace Lightfoot.Desktop.Tests;

/// <summary>
/// Every screen of the game, at the window sizes players use, read whole: the program's screen tour
/// brings each one up in the real game, saves its picture and checks every shown label against the
/// font's own measurements.
/// </summary>
[Collection("window")]
public class ScreenTourTests
{
    static readonly (int w, int h)[] Sizes = [(540, 960), (1080, 1920), (1280, 720), (1920, 1080)];

    [XvfbFact]
    public void EveryScreenFitsAndReadsWholeAtEveryWindowSize()
    {
        // A screen large enough for the largest window, so nothing is fitted down.
        using var screen = VirtualScreen.StartXvfb(2000, 2000);
        Assert.NotNull(screen);
        var root = Directory.CreateTempSubdirectory("lightfoot-tour-").FullName;
        var clock = Stopwatch.StartNew();
        // The four windows side by side: the tour waits in real time, so they share the machine well.
        var runs = Sizes.Select(size =>
        {
            var dir = Path.Combine(root, $"{size.w}x{size.h}");
            Directory.CreateDirectory(dir);
            return (size, dir, game: new GameProcess(screen.Display, "--size", $"{size.w}x{size.h}", "--data-dir", Path.Combine(dir, "data"), "--tour", dir));
        }).ToList();
        try
        {
            var stops = Lightfoot.Game.Flow.ScreenTour.DefaultStops().Select(s => s.name).ToList();
            foreach (var (size, dir, game) in runs)
            {
                Assert.True(game.WaitForOutput("Tour done", seconds: 400), $"the tour at {size.w}x{size.h} did not finish:\n" + game.Output);
                Assert.Equal(0, game.WaitForExit());
                var lines = game.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Tour:", StringComparison.Ordinal)).ToList();
                Assert.True(lines.All(l => l.EndsWith(" ok", StringComparison.Ordinal)), string.Join("\n", lines.Where(l => !l.EndsWith(" ok", StringComparison.Ordinal))));
                Assert.Equal(stops.Count, lines.Count);
                Assert.Contains("Tour done: 0 problems", game.Output);
                foreach (var stop in stops)
                {
                    var file = Path.Combine(dir, $"{stop}-{size.w}x{size.h}.png");
                    Assert.True(File.Exists(file), "no picture of " + stop + ":\n" + game.Output);
                    var image = Raylib.LoadImage(file);
                    try
                    {
                        Assert.Equal((size.w, size.h), (image.Width, image.Height));
                    }
                    finally
                    {
                        Raylib.UnloadImage(image);
                    }
                }
            }
            Console.WriteLine($"Screen tour at {Sizes.Length} sizes: {clock.Elapsed.TotalSeconds:F0} s");
        }
        finally
        {
            foreach (var (_, _, game) in runs) game.Dispose();
            Directory.Delete(root, true);
        }
    }
}
