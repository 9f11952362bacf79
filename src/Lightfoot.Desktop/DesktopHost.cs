using Stopwatch = System.Diagnostics.Stopwatch;
using Lightfoot.Desktop.Input;
using Lightfoot.Desktop.Rendering;
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Timing;
using Lightfoot.Engine.Rendering;
using Raylib_cs;

namespace Lightfoot.Desktop;

/// <summary>
/// The window: steps the engine from the wall clock, feeds it the mouse, keys and gamepad, and draws
/// each frame. With a screenshot asked for, it saves the picture of the last frame and closes.
/// </summary>
sealed class DesktopHost
{
    readonly EngineContext context;
    readonly Options options;

    public DesktopHost(EngineContext context, Options options)
    {
        this.context = context;
        this.options = options;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: with a software renderer it costs more than half the frame rate.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var window = context.Window;
        // The command line's size wins over the one the settings keep.
        var stored = options.Width is null ? window.RequestedSize : null;
        window.RequestedSize = null;
        int width = options.Width ?? stored?.Width ?? 540, height = options.Height ?? stored?.Height ?? 960;
        // Fitted before it opens where the screen is known already: a window far larger than the screen may not open at all.
        (width, height) = FitBeforeOpening(window, width, height);
        // Raylib saves its own capture on F12 into the working directory of the window's creation, and
        // that cannot be turned off; so the window is made from the screenshots folder, and the game
        // only gives raylib's file a name that does not overwrite the last session's.
        var shots = Path.Combine(context.DataFolder, "screenshots");
        var startDirectory = Directory.GetCurrentDirectory();
        try
        {
            Directory.CreateDirectory(shots);
            Directory.SetCurrentDirectory(shots);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Screenshots go to the working directory: " + e.Message);
        }
        // The interface font's atlases are made on the processor while the window opens.
        var fontAtlases = Lightfoot.Desktop.UI.UIFonts.PrepareInBackground();
        Raylib.InitWindow(width, height, "Lightfoot");
        Directory.SetCurrentDirectory(startDirectory);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("lightfoot: could not open a window; use --headless to run without one");
            return 1;
        }
        // The check before the window asked for this version already; a driver may still hand out less.
        if (Rlgl.GetVersion() is GlVersion.OpenGl11 or GlVersion.OpenGl21 or GlVersion.OpenGlEs20)
        {
            Raylib.CloseWindow();
            Console.Error.WriteLine($"lightfoot: the window's OpenGL ({Rlgl.GetVersion()}) is older than 3.3, which the game needs; use --headless to run without a window");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 240);
        window.HasWindow = true;
        ReadMonitor(window);
        if (options.Width is null && stored is null) FitToMonitor();
        else FitInside(window, width, height);
        if (window.RequestedFullScreen is true) Raylib.ToggleBorderlessWindowed();
        window.RequestedFullScreen = null;
        int fps = context.Time.TargetFrameRate > 0 ? context.Time.TargetFrameRate : 60;
        // We pace frames ourselves: raylib's own wait sleeps past the deadline and lands near 50 fps.
        Raylib.SetTargetFPS(0);
        double nextFrameAt = 0;

        var input = new RaylibInput();
        var renderer = new SceneRenderer();
        var audio = Lightfoot.Desktop.Audio.RaylibAudioOutput.TryOpen(context);
        audio.Start();
        // Only scenes with screen texts draw with it (the game's own text is the interface's): loading it
        // (fontconfig, a glyph atlas and its mipmaps) is a good share of start-up, so it waits until needed.
        Font? font = null;
        var canvases = new Lightfoot.Desktop.UI.CanvasPainter(fontAtlases);
        int frame = 0;
        int? wanted = options.Screenshot is not null ? options.Frames ?? 120 : options.Frames;
        bool focused = true;
        int namingLeft = 0;
        string? saved = null;
        var clock = Stopwatch.StartNew();
        double previous = 0, warmedUpAt = 0, warmedUpBusy = 0;
        var gaps = new FrameGaps();
        var scale = new RenderScaleGovernor();
        var shown = new FramePresenter();
        var profile = options.FrameProfile ? new RenderProfile() : null;
        renderer.Profile = profile;

        while (!Raylib.WindowShouldClose() && !context.QuitRequested)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            context.ScreenWidth = w;
            context.ScreenHeight = h;
            context.ScreenDpi = 96f * Raylib.GetWindowScaleDPI().X;
            input.Read(context.Input, h);
            if (input.WasPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            ApplyRequests(window);
            // Raylib captures on F12 by its key state, just after it polled; a press too short for that
            // state to show it gets the game's own capture of this frame.
            bool snapshot = Raylib.IsKeyPressed(KeyboardKey.F12);
            bool ownSnapshot = !snapshot && input.WasPressed(KeyboardKey.F12);
            // Minimised counts as away too: some window managers leave the focus on a minimised window.
            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            window.IsFocused = nowFocused;
            if (nowFocused != focused) { focused = nowFocused; context.NotifyPause(!focused); }
            int target = context.Time.TargetFrameRate > 0 ? context.Time.TargetFrameRate : 60;
            if (target != fps) fps = target;

            double now = clock.Elapsed.TotalSeconds;
            // A screenshot run steps a steady 60 Hz so its picture does not depend on the machine's speed.
            double delta = options.Screenshot is not null ? 1.0 / 60.0 : (frame == 0 ? 1.0 / fps : now - previous);
            if (frame > 30) gaps.Add(now - previous);
            previous = now;
            bool last = frame + 1 >= wanted;
            bool capture = options.Screenshot is not null && last;


            double frameStart = clock.Elapsed.TotalSeconds;
            int shownBefore = shown.Shown;
            profile?.BeginFrame();
            if (profile is not null && frame == profile.SkipFrames) context.Profile = profile.Simulation;
            context.RunFrame(delta, () =>
            {
                profile?.Mark("simulation", waitForDriver: false);
                if (shown.Pending) shown.Present();
                Raylib.BeginDrawing();
                renderer.Render(RenderWorld.Current, w, h);
                if (RenderWorld.Current.Texts.Count > 0) TextOverlay.Draw(RenderWorld.Current, font ??= FontLoader.Load(), w, h);
                canvases.Draw(Lightfoot.Engine.UI.UISystem.Current, w, h);
                profile?.Mark("interface");
                if (capture) saved = Capture(options.Screenshot!);
                if (window.TryTakeScreenshotRequest(out var asked)) Console.WriteLine("Screenshot saved: " + Capture(asked));
                if (ownSnapshot) SaveScreenshot(shots);
                // The last frame, and every frame of a profile (which times the showing on its own), is
                // shown at once; any other is handed over and shown after the next frame's simulation.
                if (last || profile is not null) shown.Present();
                else shown.HandOver();
                profile?.Mark("present");
            });
            profile?.Mark("end of frame", waitForDriver: false);
            // Raylib's capture may land at the end of this frame or of the next.
            if (snapshot || namingLeft > 0) namingLeft = NameScreenshots(shots) ? 0 : snapshot ? 1 : namingLeft - 1;
            audio.Update();
            // Ahead of time, the frame drawn is shown before the wait rather than after it. Not when the
            // last one was shown during this frame: each showing polls the window, and raylib forgets the
            // key presses (and the wheel) of one poll at the next, so a tapped Esc or F12 caught by the
            // first would be gone before the next frame reads the input.
            if (shown.Pending && shown.Shown == shownBefore && options.Screenshot is null && FrameSchedule.Next(nextFrameAt, clock.Elapsed.TotalSeconds, 1.0 / fps) > clock.Elapsed.TotalSeconds) shown.Present();
            // Screenshot runs always draw at full size, and so do profiled ones, to compare like with like.
            if (options.Screenshot is null && profile is null)
            {
                scale.Frame(clock.Elapsed.TotalSeconds - frameStart, fps);
                renderer.RenderScale = scale.Scale;
            }
            if (options.LogInput) LogInput(context.Input);
            // Told before the wait for the next frame's turn: that wait is no part of drawing this one.
            if (frame == 0)
            {
                var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                Debug.Log($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after start");
            }
            if (options.Screenshot is null) nextFrameAt = WaitForNextFrame(clock, nextFrameAt, fps);
            frame++;
            if (frame == 30) (warmedUpAt, warmedUpBusy) = (clock.Elapsed.TotalSeconds, ProcessorClock.Thread);
            if (last) break;
        }

        if (frame > 60)
        {
            double seconds = clock.Elapsed.TotalSeconds - warmedUpAt;
            // The game thread's own processor time: on a busy machine the steadier way to compare two builds.
            double busy = (ProcessorClock.Thread - warmedUpBusy) / (frame - 30);
            Debug.Log($"Average {(frame - 30) / seconds:F0} frames per second over {frame - 30} frames, {renderer.DrawCalls} draws, 3D view at {renderer.RenderScale * 100:F0} %, game thread busy {busy:F1} ms a frame");
            Debug.Log(gaps.Describe());
        }
        if (shown.Pending) shown.Present();
        profile?.Finish();
        profile?.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.RenderScale);
        context.NotifyQuit();
        // GPU resources go before the window: its GL context dies with it.
        renderer.Dispose();
        canvases.Dispose();
        audio.Dispose();
        if (font is { } loaded && loaded.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(loaded);
        Raylib.CloseWindow();
        if (options.Screenshot is not null)
        {
            if (saved is null) { Debug.LogError("The window closed before the screenshot was taken"); return 1; }
            Console.WriteLine("Screenshot saved: " + saved);
        }
        return 0;
    }

    /// <summary>Sleeps most of the way to the next frame's start and spins the last stretch.</summary>
    static double WaitForNextFrame(Stopwatch clock, double nextFrameAt, int fps)
    {
        double period = 1.0 / Math.Max(1, fps);
        double now = clock.Elapsed.TotalSeconds;
        nextFrameAt = FrameSchedule.Next(nextFrameAt, now, period);
        double left = nextFrameAt - now;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < nextFrameAt) Thread.SpinWait(50);
        return nextFrameAt;
    }

    // What the engine saw this frame, so tests can tell that window input reaches the game.
    static void LogInput(Lightfoot.Engine.Input.InputSystem input)
    {
        var p = input.Current.PointerPosition;
        if (input.PointerDown) Console.WriteLine($"Pointer pressed at {(int)p.X},{(int)p.Y}");
        if (input.PointerUp) Console.WriteLine($"Pointer released at {(int)p.X},{(int)p.Y}");
    }

    /// <summary>Gives the captures raylib has just saved as "screenshotNNN.png" a dated name of the game's own.</summary>
    static bool NameScreenshots(string folder)
    {
        bool named = false;
        try
        {
            foreach (var file in Directory.GetFiles(folder, "screenshot*.png"))
            {
                var target = DatedName(folder);
                File.Move(file, target);
                Debug.Log("Screenshot saved: " + target);
                named = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not name the screenshot: " + e.Message);
        }
        return named;
    }

    static string DatedName(string folder)
    {
        var stem = Path.Combine(folder, $"lightfoot-{DateTime.Now:yyyyMMdd-HHmmss-fff}");
        var target = stem + ".png";
        for (int n = 2; File.Exists(target); n++) target = $"{stem}-{n}.png";
        return target;
    }

    static void SaveScreenshot(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var target = DatedName(folder);
            Capture(target);
            if (File.Exists(target)) Debug.Log("Screenshot saved: " + target);
            else Debug.LogWarning("Could not save the screenshot: " + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not save the screenshot: " + e.Message);
        }
    }

    static string Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return full;
    }

    static (int, int) FitBeforeOpening(Lightfoot.Engine.WindowControl window, int width, int height)
    {
        var (w, h) = Lightfoot.Engine.WindowControl.FitToScreen(width, height, window.ScreenWidth, window.ScreenHeight);
        if (w != width || h != height)
            Debug.Log($"The window of {width}x{height} does not fit the {window.ScreenWidth}x{window.ScreenHeight} screen: opened at {w}x{h}");
        return (w, h);
    }

    static void ReadMonitor(Lightfoot.Engine.WindowControl window)
    {
        int monitor = Raylib.GetCurrentMonitor();
        window.ScreenWidth = Raylib.GetMonitorWidth(monitor);
        window.ScreenHeight = Raylib.GetMonitorHeight(monitor);
        window.IsFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>A window larger than the screen would hide its own buttons: it is shrunk to fit, keeping its shape.</summary>
    static void FitInside(Lightfoot.Engine.WindowControl window, int width, int height)
    {
        var (w, h) = Lightfoot.Engine.WindowControl.FitToScreen(width, height, window.ScreenWidth, window.ScreenHeight);
        if (w == width && h == height) return;
        Debug.Log($"The window of {width}x{height} does not fit the {window.ScreenWidth}x{window.ScreenHeight} screen: opened at {w}x{h}");
        Raylib.SetWindowSize(w, h);
        CentreOnScreen(window, w, h);
    }

    static void CentreOnScreen(Lightfoot.Engine.WindowControl window, int w, int h)
    {
        if (window.ScreenWidth <= 0) return;
        Raylib.SetWindowPosition(Math.Max(0, (window.ScreenWidth - w) / 2), Math.Max(0, (window.ScreenHeight - h) / 2));
    }

    /// <summary>What the game asked of the window since the last frame: full screen, a size.</summary>
    static void ApplyRequests(Lightfoot.Engine.WindowControl window)
    {
        ReadMonitor(window);
        if (window.RequestedFullScreen is bool full)
        {
            window.RequestedFullScreen = null;
            if (full != window.IsFullScreen) Raylib.ToggleBorderlessWindowed();
            window.IsFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
        if (window.RequestedSize is (int rw, int rh))
        {
            window.RequestedSize = null;
            // A size is a windowed size: asked while covering the screen, the window comes back first.
            if (window.IsFullScreen) { Raylib.ToggleBorderlessWindowed(); window.IsFullScreen = false; }
            var (w, h) = Lightfoot.Engine.WindowControl.FitToScreen(rw, rh, window.ScreenWidth, window.ScreenHeight);
            Raylib.SetWindowSize(w, h);
            CentreOnScreen(window, w, h);
        }
    }

    // A portrait window as tall as most of the screen, on monitors smaller than the default size.
    void FitToMonitor()
    {
        if (options.Width is not null) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0 || mh >= 1100) return;
        int h = (int)(mh * 0.85f), w = h * 9 / 16;
        Raylib.SetWindowSize(w, h);
    }
}
