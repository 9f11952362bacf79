using System.Numerics;
using System.Runtime.InteropServices;
using Lightfoot.Engine.Logging;
using Raylib_cs;

namespace Lightfoot.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button as the window system reports it. Raylib keeps only
/// the button's state at each frame, so a click whose press and release both come between two frames
/// (a tap on a touchpad, a click while a frame is slow) leaves no trace there. Its built-in window
/// library reports each change to a callback, but raylib does not export that library's functions: they
/// are found by name in the shared library's symbol table, and the callback raylib had set is still
/// called for each event. Where the symbols cannot be found, the game falls back to raylib's states.
/// </summary>
static unsafe class MouseButtonEvents
{
    const int LeftButton = 0, Release = 0, Press = 1;

    // The window library calls back on the main thread while raylib polls events, one window per process.
    static delegate* unmanaged<nint, int, int, int, void> previous;
    static readonly List<(bool pressed, Vector2 position)> events = new();

    public static bool Installed { get; private set; }

    public static void Install()
    {
        if (Installed) return;
        try
        {
            var setter = FindSetter();
            if (setter is null) { Debug.LogWarning("Clicks shorter than a frame may be missed: the window library's callbacks are not reachable"); return; }
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return;
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter.Value;
            previous = set(window, &OnMouseButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException)
        {
            Debug.LogWarning("Clicks shorter than a frame may be missed: " + e.Message);
        }
    }

    /// <summary>Hands over the changes since the last call, oldest first.</summary>
    public static void TakeEvents(List<(bool pressed, Vector2 position)> into)
    {
        into.AddRange(events);
        events.Clear();
    }

    [UnmanagedCallersOnly]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == LeftButton && action is Press or Release && events.Count < 64)
                events.Add((action == Press, Raylib.GetMousePosition()));
        }
        catch (Exception)
        {
            // An exception must not cross into native code; a lost event is the worst outcome.
        }
        if (previous is not null) previous(window, button, action, mods);
    }

    // glfwSetMouseButtonCallback in the loaded raylib: its file offset from the symbol table, moved by
    // the load address, which an exported function of the same library gives away.
    static nint? FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return null;
        var path = LoadedPath("libraylib.so");
        if (path is null) return null;
        var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "GetWindowHandle");
        if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter) || !symbols.TryGetValue("GetWindowHandle", out var known)) return null;
        var knownAddress = NativeLibrary.GetExport(handle, "GetWindowHandle");
        return knownAddress - (nint)known + (nint)setter;
    }

    static string? LoadedPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(fileName, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
