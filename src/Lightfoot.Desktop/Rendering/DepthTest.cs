using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// The depth comparison, which rlgl leaves at "nearer or equal" and offers no call to change. Raylib's
/// OpenGL loader keeps each GL function in an exported pointer; the comparison is set through that one.
/// </summary>
static unsafe class DepthTest
{
    const uint Greater = 0x0204, LessOrEqual = 0x0203;

    static readonly delegate* unmanaged<uint, void> depthFunc = Find();

    /// <summary>Whether the comparison can be changed (false only when the loader's pointer is missing).</summary>
    public static bool Available => depthFunc is not null;

    /// <summary>From now on only what lies behind what is already drawn passes.</summary>
    public static void Behind() => depthFunc(Greater);

    /// <summary>Back to rlgl's own comparison.</summary>
    public static void InFront() => depthFunc(LessOrEqual);

    static delegate* unmanaged<uint, void> Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glDepthFunc", out var slot) || slot == 0) return null;
        return (delegate* unmanaged<uint, void>)*(nint*)slot;
    }
}
