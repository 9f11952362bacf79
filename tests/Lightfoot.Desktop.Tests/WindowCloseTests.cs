using System.Runtime.InteropServices;
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;

namespace Lightfoot.Desktop.Tests;

/// <summary>The window's close button (what Alt+F4 asks of it too): the game ends cleanly and keeps what the player did.</summary>
[Collection("window")]
public class WindowCloseTests
{
    static string Display => VirtualScreen.Shared!.Display;

    [InputWindowFact]
    public void TheCloseButtonEndsTheGameCleanlyWithEverySettingKept()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-close-").FullName;
        try
        {
            using var game = new GameProcess(Display, "--size", "540x960", "--frames", "100000", "--data-dir", dir);
            string window = Xdo.FindGameWindow(Display, game);
            Assert.True(window.Length > 0, "no window appeared:\n" + game.Output);
            Assert.True(game.WaitForOutput("First frame drawn"), "the game never drew:\n" + game.Output);
            Thread.Sleep(1500);
            Xdo.Run(Display, "windowfocus", window);
            // By the keys: the focus to the gear (the first Tab shows it on the middle card, then round to the
            // top right), open the settings list, down to the sound, switch it off.
            foreach (var key in new[] { "Tab", "Tab", "Tab", "Return", "Down", "Return" })
            {
                Xdo.Run(Display, "key", "--window", window, key);
                Thread.Sleep(300);
            }
            Thread.Sleep(500);

            // What a window manager sends for the close button and for Alt+F4.
            SendDeleteWindow(Display, Convert.ToUInt64(window.Trim(), System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(0, game.WaitForExit(60));

            using var context = new EngineContext();
            StoredSettings.Install(context, dir);
            Assert.True(context.Store.TryGetInt("key_mute", out int muted), "the sound switch was not kept:\n" + game.Output);
            Assert.Equal(1, muted);
            // Told that it quits: the next start shows the steering hand again.
            Assert.True(context.Store.TryGetInt("displayTuto", out int hand));
            Assert.Equal(1, hand);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    const string X11 = "libX11.so.6";

    [StructLayout(LayoutKind.Sequential)]
    struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint l0, l1, l2, l3, l4;
    }

    // XEvent is a union padded to 24 longs.
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    struct XEvent
    {
        [FieldOffset(0)] public XClientMessageEvent client;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, nuint window, int propagate, long mask, ref XEvent e);
    [DllImport(X11)] static extern int XFlush(IntPtr display);

    static void SendDeleteWindow(string display, ulong window)
    {
        var x = XOpenDisplay(display);
        Assert.NotEqual(IntPtr.Zero, x);
        try
        {
            const int ClientMessage = 33;
            var e = new XEvent
            {
                client = new XClientMessageEvent
                {
                    type = ClientMessage,
                    display = x,
                    window = (nuint)window,
                    message_type = XInternAtom(x, "WM_PROTOCOLS", 0),
                    format = 32,
                    l0 = (nint)XInternAtom(x, "WM_DELETE_WINDOW", 0),
                },
            };
            XSendEvent(x, (nuint)window, 0, 0, ref e);
            XFlush(x);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }
}
