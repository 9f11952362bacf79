using System.Diagnostics;

namespace Lightfoot.Desktop.Tests;

/// <summary>
/// A display for window tests: the session's own when there is one, else an Xvfb started for the
/// test run. Without either, window tests are skipped rather than failed.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    static readonly Lazy<VirtualScreen?> shared = new(Start);
    readonly Process? xvfb;

    readonly int number;

    VirtualScreen(string display, Process? process, int number = -1)
    {
        Display = display;
        xvfb = process;
        this.number = number;
    }

    public string Display { get; }

    public static VirtualScreen? Shared => shared.Value;

    public static bool Available => Shared is not null;

    static VirtualScreen? Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualScreen(existing, null);
        var screen = StartXvfb();
        if (screen is not null) AppDomain.CurrentDomain.ProcessExit += (_, _) => screen.Dispose();
        return screen;
    }

    /// <summary>An Xvfb of its own on a free display number, ready for clients; null when none can be started.</summary>
    internal static VirtualScreen? StartXvfb(int width = 1280, int height = 1024)
    {
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath is null) return null;
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(xvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) return null;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !AcceptsClients($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            var screen = new VirtualScreen($":{n}", p, n);
            if (!p.HasExited && AcceptsClients($"/tmp/.X11-unix/X{n}")) return screen;
            screen.Dispose();
        }
        return null;
    }

    // The socket appears before the server answers; a window opened in between fails to find the
    // display. Ready means it answers an X connection request with success.
    static bool AcceptsClients(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.ReceiveTimeout = 1000;
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            // Little-endian, protocol 11.0, no authorisation.
            socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            var reply = new byte[1];
            return socket.Receive(reply) == 1 && reply[0] == 1;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The lock file and socket an Xvfb on this display keeps while it runs.</summary>
    internal IEnumerable<string> ServerFiles => number < 0 ? [] : [$"/tmp/.X{number}-lock", $"/tmp/.X11-unix/X{number}"];

    /// <summary>
    /// Asks our Xvfb to end (SIGTERM), which removes its lock file and socket on the way out; only one
    /// that does not end in time is killed, and its leftovers are removed here, so later runs never
    /// find a dead server's display number taken.
    /// </summary>
    public void Dispose()
    {
        if (xvfb is null) return;
        try
        {
            if (!xvfb.HasExited)
            {
                _ = kill(xvfb.Id, SIGTERM);
                if (!xvfb.WaitForExit(5000))
                {
                    xvfb.Kill();
                    xvfb.WaitForExit(5000);
                    foreach (var file in ServerFiles) TryDelete(file);
                }
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    const int SIGTERM = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}

/// <summary>A test that needs a display; skipped when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualScreen.Available) Skip = "needs a display or Xvfb";
    }
}

/// <summary>A test that needs a display and xdotool to drive it; skipped when either is missing.</summary>
public sealed class InputWindowFactAttribute : FactAttribute
{
    public InputWindowFactAttribute()
    {
        if (!VirtualScreen.Available) Skip = "needs a display or Xvfb";
        else if (!Xdo.Available) Skip = "needs xdotool to send input";
    }
}
