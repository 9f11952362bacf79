using Raylib_cs;

namespace Lightfoot.Desktop;

/// <summary>
/// Shows drawn frames one step late. A software driver shades a frame's pixels on its own threads
/// after the game thread has recorded it, and showing the frame waits for them; the game thread used
/// to sit through that wait while the threads sat idle through the next frame's simulation. Handed
/// over instead, the frame is shaded while the next simulation runs, and shown just before the next
/// frame is drawn. Input is still read between the showing and the simulation that uses it.
/// </summary>
sealed class FramePresenter
{
    /// <summary>Whether a frame has been drawn and handed over but not shown yet.</summary>
    public bool Pending { get; private set; }

    /// <summary>How many frames have been shown (each showing polls the window's events once).</summary>
    public int Shown { get; private set; }

    /// <summary>Sends the drawn frame to the driver to shade, without waiting for it.</summary>
    public void HandOver()
    {
        Lightfoot.Desktop.Rendering.SceneRenderer.Submit();
        Pending = true;
    }

    /// <summary>Shows the drawn frame (waiting for the driver to finish it) and reads the window's events.</summary>
    public void Present()
    {
        Raylib.EndDrawing();
        Pending = false;
        Shown++;
    }
}
