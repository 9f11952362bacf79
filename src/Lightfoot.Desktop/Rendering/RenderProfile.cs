using Stopwatch = System.Diagnostics.Stopwatch;
using System.Runtime.InteropServices;
using Lightfoot.Engine.Logging;
using Raylib_cs;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// Where a drawn frame's time goes, piece by piece. Each mark waits until the driver has finished all
/// the drawing asked for so far and books the time since the previous mark to the piece that just
/// ended. With a software rasteriser the waits take away some overlap between the main thread and the
/// rasteriser's threads, so a profiled run draws fewer frames than a plain one: the shares are what it
/// is for.
/// </summary>
sealed class RenderProfile
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    readonly List<string> order = [];
    readonly Dictionary<string, double> milliseconds = [];
    long last;
    int frames;

    /// <summary>Where the simulation's share goes, for the engine's frame loop to fill in.</summary>
    public Lightfoot.Engine.FrameProfile Simulation { get; } = new();

    /// <summary>Frames at the start not counted (compiling, first uploads).</summary>
    public int SkipFrames { get; init; } = 60;

    bool Counting => frames >= SkipFrames;

    public void BeginFrame()
    {
        frames++;
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the last mark, once the driver has caught up, to <paramref name="piece"/>.</summary>
    public void Mark(string piece, bool waitForDriver = true)
    {
        if (waitForDriver)
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        long now = Stopwatch.GetTimestamp();
        if (Counting)
        {
            if (!milliseconds.ContainsKey(piece)) { order.Add(piece); milliseconds[piece] = 0; }
            milliseconds[piece] += (now - last) * 1000.0 / Stopwatch.Frequency;
        }
        last = now;
    }

    public void Report(int width, int height, float scale)
    {
        int counted = frames - SkipFrames;
        if (counted <= 0) return;
        double total = milliseconds.Values.Sum();
        Debug.Log($"Frame profile at {width}x{height}, 3D view at {scale * 100:F0} %, over {counted} frames: {total / counted:F2} ms per frame");
        foreach (var piece in order)
        {
            double ms = milliseconds[piece] / counted;
            Debug.Log($"  {piece,-12} {ms,7:F2} ms {100 * milliseconds[piece] / total,5:F1} %");
        }
        // The frame loop's own pieces, each timed on its own (systems and behaviour types, nested in phases).
        foreach (var (key, entry) in Simulation.Entries.OrderByDescending(e => e.Value.Ticks).Take(12))
            Debug.Log($"    {key.Phase}/{key.Source,-28} {entry.Milliseconds / counted,7:F3} ms {entry.Bytes / (double)counted,8:F0} B");
    }
}
