using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lightfoot.Desktop.Audio;

/// <summary>
/// On a machine without a sound card the ALSA library prints a screenful of configuration errors while
/// the sound device is probed. The game already says in one line that it runs silent, so those lines
/// are routed to a handler that drops them. Where there is no ALSA (other systems) nothing happens.
/// </summary>
static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    // The library's handler is variadic; the extra arguments are never read, so a fixed signature is safe.
    [UnmanagedCallersOnly]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
