using System.Runtime.InteropServices;

namespace Lightfoot.Desktop.Rendering;

/// <summary>What the window's OpenGL driver is, asked once its context is current.</summary>
static class Driver
{
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GetString(uint name);

    const uint Renderer = 0x1F01;

    static bool? software;

    /// <summary>Whether the pixels are shaded by the processor (Mesa's llvmpipe, softpipe or swrast).</summary>
    public static bool IsSoftware => software ??= Ask();

    static bool Ask()
    {
        try
        {
            var name = Marshal.PtrToStringAnsi(GetString(Renderer)) ?? "";
            return IsSoftwareName(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static bool IsSoftwareName(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
}
