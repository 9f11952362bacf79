namespace Lightfoot.Desktop.Tests;

/// <summary>The shop in the real window: opened from the home screen, paged, closed.</summary>
[Collection("window")]
public class ShopWindowTests
{
    static string Display => VirtualScreen.Shared!.Display;

    [InputWindowFact]
    public void TheShopOpensFromTheHomeScreenPagesAndCloses()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-shop-").FullName;
        // Level 4: the shop is open, and its one-time tutorial (level 3) is not in the way.
        using var game = new GameProcess(Display, "--level", "4", "--size", "360x640", "--frames", "100000", "--data-dir", dir);
        string window = Xdo.FindGameWindow(Display, game);
        Assert.True(window.Length > 0, "no window appeared:\n" + game.Output);
        Assert.True(game.WaitForOutput("Shop built in"), "the scene built no shop:\n" + game.Output);
        Assert.True(game.WaitForOutput("First frame drawn"), "the game never drew:\n" + game.Output);

        // Where the layout puts them in a 360 × 640 window: the shop button on the left, under the level.
        // The home screen fades in after the first frame; until it has, a tap may find nothing to press.
        bool shown = false;
        for (int attempt = 0; attempt < 10 && !shown; attempt++)
        {
            Click(window, 47, 267);
            shown = game.WaitForOutput("Shop first drawn", seconds: 2);
        }
        Assert.True(shown, "the shop never showed:\n" + game.Output);
        // The next-page arrow at the sheet's lower right, then the close cross at the top right.
        Click(window, 313, 605);
        Click(window, 313, 605);
        Click(window, 330, 37);
        Assert.True(game.WaitForOutput("Shop was open", seconds: 20), "the shop never closed:\n" + game.Output);
        Assert.Contains("inventory.bin", Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    static void Click(string window, int x, int y)
    {
        Xdo.Run(Display, "mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1");
        Thread.Sleep(120);
        Xdo.Run(Display, "mouseup", "1");
        Thread.Sleep(400);
    }
}
