using System.Diagnostics;
using Debug = Lightfoot.Engine.Logging.Debug;

namespace Lightfoot.Game.Services;

/// <summary>
/// Opens a web page in the player's browser through the system's own opener. Only plain http(s)
/// addresses are opened, and the opener gets the address as one argument of its own (never through a
/// shell), so an address cannot become a command or an option. The program installs the system
/// opener; everything else (tests, headless runs) only records and logs what would have opened.
/// </summary>
public static class PageOpener
{
    sealed class RunState
    {
        public Func<Uri, bool> open = uri =>
        {
            Debug.Log("Page not opened here (no browser in this run): " + uri.AbsoluteUri);
            return false;
        };
    }

    static RunState S => Core.PerContext<RunState>.Get();

    /// <summary>What opens a checked address; replaced by the program (the system's opener) and by tests.</summary>
    public static Func<Uri, bool> Opener { get => S.open; set => S.open = value; }

    /// <summary>The address when it is one a browser may be handed: absolute http or https with a host; else null.</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri;
    }

    /// <summary>Opens the address if it passes the check; logs and refuses it otherwise. True when the opener started.</summary>
    public static bool Open(string? address)
    {
        var uri = Check(address);
        if (uri is null)
        {
            Debug.LogWarning("Not a web page address, not opened: " + address);
            return false;
        }
        try
        {
            return Opener(uri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning("Could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The system's opener: xdg-open, open or the Windows shell, given the address as a single argument.</summary>
    public static bool SystemOpener(Uri uri)
    {
        var start = OpenerCommand(uri);
        using var process = Process.Start(start);
        Debug.Log("Opened " + uri.AbsoluteUri);
        return process is not null;
    }

    /// <summary>How the system's opener is started for an address (an argument list, no shell).</summary>
    public static ProcessStartInfo OpenerCommand(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }
}
