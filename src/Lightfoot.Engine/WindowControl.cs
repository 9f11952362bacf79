namespace Lightfoot.Engine;

/// <summary>
/// The game's side of the program's window: what the host reports about it, and what the game asks
/// of it. The host takes the requests at the start of its next frame (the first ones before the
/// window opens), so a headless run simply keeps them.
/// </summary>
public sealed class WindowControl
{
    /// <summary>Whether a real window shows the game (false headless).</summary>
    public bool HasWindow { get; set; }

    /// <summary>The size of the screen the window is on, in pixels; 0 when not known.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Whether the window covers the screen now (as the host last saw it).</summary>
    public bool IsFullScreen { get; set; }

    /// <summary>Whether the window has the keyboard's focus and is not minimised.</summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>Full screen or not, asked by the game; cleared by the host once applied.</summary>
    public bool? RequestedFullScreen { get; set; }

    /// <summary>A window size asked by the game (in windowed mode); cleared by the host once applied.</summary>
    public (int Width, int Height)? RequestedSize { get; set; }

    readonly Queue<string> screenshots = new();

    /// <summary>Asks the host to save the next drawn frame as a PNG file.</summary>
    public void RequestScreenshot(string file) => screenshots.Enqueue(file);

    /// <summary>The next screenshot asked for, if any (the host takes them one a frame).</summary>
    public bool TryTakeScreenshotRequest(out string file) => screenshots.TryDequeue(out file!);

    /// <summary>
    /// The largest size of the same shape as <paramref name="width"/> × <paramref name="height"/> that
    /// fits a screen, with an optional margin; unchanged when it fits
    /// or the screen is not known.
    /// </summary>
    public static (int Width, int Height) FitToScreen(int width, int height, int screenWidth, int screenHeight, float margin = 1f)
    {
        if (width <= 0 || height <= 0 || screenWidth <= 0 || screenHeight <= 0) return (width, height);
        float room = Math.Clamp(margin, 0.1f, 1f);
        float scale = MathF.Min(1f, MathF.Min(screenWidth * room / width, screenHeight * room / height));
        if (scale >= 1f) return (width, height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
