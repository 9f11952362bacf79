using System.Runtime.InteropServices;

namespace Lightfoot.Desktop;

/// <summary>
/// Whether a window can be opened here, asked of the X server and its OpenGL before raylib tries:
/// raylib goes on after its window system fails to start and then crashes the whole process, so the
/// program must never call it without a display and an OpenGL 3.3 context to be had.
/// </summary>
static class DisplayCheck
{
    /// <summary>What was found: a problem in plain words, or the size of the screen (0 when it could not be asked).</summary>
    public readonly record struct Result(string? Problem, int ScreenWidth, int ScreenHeight)
    {
        public bool CanOpen => Problem is null;
    }

    public static Result Run() => Run(Environment.GetEnvironmentVariable);

    internal static Result Run(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new(null, 0, 0);
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new("there is no display to open a window on (DISPLAY is not set)", 0, 0);
        try
        {
            return Ask(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X client library here this check cannot ask; the window system will say more.
            return new(null, 0, 0);
        }
    }

    static Result Ask(string display)
    {
        var x = XOpenDisplay(null);
        if (x == IntPtr.Zero) return new($"the display \"{display}\" cannot be reached", 0, 0);
        try
        {
            int screen = XDefaultScreen(x);
            int width = XDisplayWidth(x, screen), height = XDisplayHeight(x, screen);
            string? gl = CanMakeContext(x, screen);
            return new(gl, width, height);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    // The context raylib asks for: OpenGL 3.3, core profile, on a double-buffered RGBA window.
    const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1, GLX_RENDER_TYPE = 0x8011,
        GLX_RGBA_BIT = 1, GLX_DOUBLEBUFFER = 5, GLX_CONTEXT_MAJOR_VERSION = 0x2091, GLX_CONTEXT_MINOR_VERSION = 0x2092,
        GLX_CONTEXT_PROFILE_MASK = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT = 1;

    static string? CanMakeContext(IntPtr x, int screen)
    {
        // A refused context (or a server without GLX) is reported as an X error, whose default
        // handler ends the process; while asking, errors are only counted.
        int errors = 0;
        XErrorHandler count = (_, _) => { errors++; return 0; };
        var previous = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(count));
        try
        {
            int[] visual = [GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DOUBLEBUFFER, 1, 0];
            var configs = glXChooseFBConfig(x, screen, visual, out int found);
            XSync(x, 0);
            if (configs == IntPtr.Zero || found == 0) return "the display offers no OpenGL window";
            try
            {
                var create = glXGetProcAddressARB("glXCreateContextAttribsARB");
                if (create == IntPtr.Zero) return "the display's OpenGL cannot make a 3.3 context, which the game needs";
                var make = Marshal.GetDelegateForFunctionPointer<CreateContextAttribs>(create);
                int[] attributes = [GLX_CONTEXT_MAJOR_VERSION, 3, GLX_CONTEXT_MINOR_VERSION, 3, GLX_CONTEXT_PROFILE_MASK, GLX_CONTEXT_CORE_PROFILE_BIT, 0];
                var context = make(x, Marshal.ReadIntPtr(configs), IntPtr.Zero, 1, attributes);
                XSync(x, 0);
                if (context == IntPtr.Zero || errors > 0)
                {
                    if (context != IntPtr.Zero) glXDestroyContext(x, context);
                    return "the display's OpenGL is older than 3.3, which the game needs";
                }
                glXDestroyContext(x, context);
                return null;
            }
            finally
            {
                XFree(configs);
            }
        }
        catch (DllNotFoundException)
        {
            return "OpenGL is not installed (libGL.so.1 was not found)";
        }
        finally
        {
            XSync(x, 0);
            XSetErrorHandler(previous);
            GC.KeepAlive(count);
        }
    }

    const string X11 = "libX11.so.6", GL = "libGL.so.1";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XErrorHandler(IntPtr display, IntPtr error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr CreateContextAttribs(IntPtr display, IntPtr config, IntPtr share, int direct, int[] attributes);

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(GL)] static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport(GL)] static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport(GL)] static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
