using System.Diagnostics;

namespace Lightfoot.Desktop.Tests;

/// <summary>Synthetic input on the virtual screen through xdotool, as a player's mouse would give it.</summary>
static class Xdo
{
    public static bool Available => VirtualScreen.FindOnPath("xdotool") is not null;

    public static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    /// <summary>The game's window once it has appeared, or "" when it did not within 90 s.</summary>
    public static string FindGameWindow(string display, GameProcess game)
    {
        var until = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var window = Run(display, "search", "--name", "^Lightfoot$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window is not null) return window;
            Thread.Sleep(200);
        }
        return "";
    }
}
