/*
 * Runs the gallery scene in a real window on the shared virtual screen and judges the widgets by
 * the pixels of saved screenshots. One test has the program take the picture itself, in portrait
 * and in landscape. The other clicks a button through Xdo, waits for the printed line that
 * confirms each step, and then reads the badge's colour. The fixed pixel positions hold only for
 * the 540 × 960 layout.
 */
using Raylib_cs;

namespace Lightfoot.Desktop.Tests;

[Collection("window")]
public class GalleryTests
{
    static string Display => VirtualScreen.Shared!.Display;

    // Where the gallery's tap button and its counter badge are in a 540 × 960 window (pixels, top left).
    static readonly (int x, int y) TapButton = (270, 280);
    static readonly (int x, int y) TapBadge = (422, 282);

    [WindowFact]
    public void TheGalleryDrawsItsWidgetsInPortraitAndLandscape()
    {
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
        {
            var dir = Directory.CreateTempSubdirectory("lightfoot-gallery-").FullName;
            var file = Path.Combine(dir, "gallery.png");
            int code = GameProcess.Run(Display, out var output, "--scene", "ui-gallery", "--screenshot", file, "--frames", "20",
                "--size", $"{w}x{h}", "--data-dir", dir);
            Assert.True(code == 0, output);
            var image = Raylib.LoadImage(file);
            try
            {
                Assert.Equal((w, h), (image.Width, image.Height));
                var colours = new HashSet<int>();
                int cream = 0, samples = 0;
                // Reading every sixth pixel each way keeps this quick. At 540 × 960 it gives 90 ×
                // 160 = 14400 samples, so the card has to cover more than 720 of them.
                for (int y = 0; y < h; y += 6)
                    for (int x = 0; x < w; x += 6)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // Keeps the top five bits of each channel and packs them into one number,
                        // so close shades count as one colour: red values 240 to 247 all become
                        // 30.
                        colours.Add(c.R >> 3 << 10 | c.G >> 3 << 5 | c.B >> 3);
                        // The upper limit on blue is what keeps white areas from being counted as
                        // cream.
                        if (c.R > 240 && c.G > 228 && c.B > 200 && c.B < 235) cream++;
                        samples++;
                    }
                Assert.True(colours.Count > 150, $"only {colours.Count} colours at {w}x{h}");
                // The cream card of the first page fills a good part of the middle.
                Assert.True(cream > samples / 20, $"the card is missing at {w}x{h}: {cream} of {samples}");
                if (w == 540)
                {
                    // The white tab bar comes after the pages the pager clips: a clip must end with them.
                    foreach (var (x, y) in new[] { (30, 880), (510, 880), (270, 840) })
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        Assert.True(c.R > 245 && c.G > 245 && c.B > 245, $"no tab bar at ({x}, {y}): {c.R} {c.G} {c.B}");
                    }
                }
            }
            finally
            {
                // The image's memory is not managed by .NET, so it must be released even when an
                // assertion throws.
                Raylib.UnloadImage(image);
            }
        }
    }

    [InputWindowFact]
    public void ClickingTheTapButtonCountsAndLightsItsBadge()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-tap-").FullName;
        using var game = new GameProcess(Display, "--scene", "ui-gallery", "--size", "540x960", "--frames", "100000", "--data-dir", dir);
        string window = Xdo.FindGameWindow(Display, game);
        Assert.True(window.Length > 0, "no window appeared:\n" + game.Output);
        // A window can exist before anything is drawn in it, so the click waits for the first
        // frame.
        Assert.True(game.WaitForOutput("First frame drawn"), "the game never drew:\n" + game.Output);

        // A click as short as xdotool makes it: press and release between two frames.
        Xdo.Run(Display, "mousemove", "--window", window, TapButton.x.ToString(), TapButton.y.ToString(), "mousedown", "1", "mouseup", "1");
        Assert.True(game.WaitForOutput("Gallery: tapped 1"), "the click did not reach the button:\n" + game.Output);
        Xdo.Run(Display, "keydown", "--delay", "0", "F12", "keyup", "--delay", "0", "F12");
        // The folder may be read only after this line has been printed; before that the file might
        // be missing or incomplete.
        Assert.True(game.WaitForOutput("Screenshot saved"), "no screenshot:\n" + game.Output);

        var file = Directory.GetFiles(Path.Combine(dir, "screenshots"), "lightfoot-*.png").Single();
        var image = Raylib.LoadImage(file);
        try
        {
            var c = Raylib.GetImageColor(image, TapBadge.x, TapBadge.y);
            // The badge was grey; a click turns it green.
            Assert.True(c.G > c.R + 40 && c.G > c.B + 20, $"the badge is {c.R},{c.G},{c.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
