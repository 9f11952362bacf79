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
/// is for. Beside the wall clock each piece gets the processor time of the whole process (the
/// rasteriser's threads included): on a machine busy with other work that is the steadier measure of
/// what a piece costs.
/// </summary>
sealed class RenderProfile
{
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    static extern void GlGenQueries(int n, out uint id);

    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    static extern void GlBeginQuery(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    static extern void GlEndQuery(uint target);

    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectui64v")]
    static extern void GlGetQueryObject(uint id, uint pname, out ulong value);

    [DllImport("libGL.so.1", EntryPoint = "glGetError")]
    static extern uint GlGetError();

    [DllImport("libGL.so.1", EntryPoint = "glDeleteQueries")]
    static extern void GlDeleteQueries(int n, uint[] ids);

    // Fragments rasterised (before the depth test turns any away): the per-pixel work of a piece,
    // whatever else the machine is doing. Printed per pixel of the window. Beside it, the vertices
    // shaded: a software driver shades and bins them on the thread that draws, so they are the piece's
    // share of the game thread's drawing work.
    const uint FragmentShaderInvocations = 0x82F4, VertexShaderInvocations = 0x82F0, QueryResult = 0x8866;
    static readonly uint[] Targets = [FragmentShaderInvocations, VertexShaderInvocations];
    readonly uint[] queries = new uint[Targets.Length];
    bool counting, noCounter;

    readonly List<string> order = [];
    readonly Dictionary<string, (double wall, double cpu, double pixels, double vertices, long bytes)> milliseconds = [];
    long last, lastBytes;
    double lastCpu;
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
        lastCpu = Lightfoot.Engine.Timing.ProcessorClock.Process;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        StopCounter();
        StartCounter();
    }

    void StartCounter()
    {
        if (noCounter) return;
        if (queries[0] == 0)
        {
            GlGetError();
            for (int i = 0; i < Targets.Length; i++) GlGenQueries(1, out queries[i]);
        }
        GlGetError();
        for (int i = 0; i < Targets.Length; i++) GlBeginQuery(Targets[i], queries[i]);
        uint error = GlGetError();
        if (error != 0)
        {
            for (int i = 0; i < Targets.Length; i++) GlEndQuery(Targets[i]);
            GlGetError();
            noCounter = true;
            return;
        }
        counting = true;
    }

    (ulong fragments, ulong vertices) StopCounter()
    {
        if (!counting) return (0, 0);
        counting = false;
        for (int i = 0; i < Targets.Length; i++) GlEndQuery(Targets[i]);
        GlGetQueryObject(queries[0], QueryResult, out ulong fragments);
        GlGetQueryObject(queries[1], QueryResult, out ulong vertices);
        return (fragments, vertices);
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
        double cpu = Lightfoot.Engine.Timing.ProcessorClock.Process;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var (pixels, vertices) = StopCounter();
        if (Counting)
        {
            if (!milliseconds.TryGetValue(piece, out var sum)) order.Add(piece);
            milliseconds[piece] = (sum.wall + (now - last) * 1000.0 / Stopwatch.Frequency, sum.cpu + cpu - lastCpu, sum.pixels + pixels, sum.vertices + vertices, sum.bytes + bytes - lastBytes);
        }
        last = now;
        lastCpu = cpu;
        lastBytes = bytes;
        StartCounter();
    }

    /// <summary>
    /// Ends the counters and gives their queries back, while the window's context still lives. Left
    /// counting, the queries were freed by the context's own teardown while the software driver still
    /// held them as active, and its threads wrote into the freed memory: now and then a profiled run
    /// ended in a heap corruption abort as the window closed.
    /// </summary>
    public void Finish()
    {
        StopCounter();
        noCounter = true;
        if (queries[0] == 0) return;
        GlDeleteQueries(queries.Length, queries);
        Array.Clear(queries);
    }

    public void Report(int width, int height, float scale)
    {
        int counted = frames - SkipFrames;
        if (counted <= 0) return;
        double total = milliseconds.Values.Sum(m => m.wall), totalCpu = milliseconds.Values.Sum(m => m.cpu);
        Debug.Log($"Frame profile at {width}x{height}, 3D view at {scale * 100:F0} %, over {counted} frames: {total / counted:F2} ms per frame, {totalCpu / counted:F2} ms of processor time");
        foreach (var piece in order)
        {
            var (wall, cpu, pixels, vertices, bytes) = milliseconds[piece];
            Debug.Log($"  {piece,-12} {wall / counted,7:F2} ms {100 * wall / total,5:F1} %  cpu {cpu / counted,7:F2} ms {100 * cpu / totalCpu,5:F1} %  {pixels / counted / (width * height),5:F2} fragments/px {vertices / counted,8:F0} vertices {bytes / (double)counted,7:F0} B");
        }
        // The frame loop's own pieces, each timed on its own (systems and behaviour types, nested in phases).
        foreach (var (key, entry) in Simulation.Entries.OrderByDescending(e => e.Value.Ticks).Take(12))
            Debug.Log($"    {key.Phase}/{key.Source,-28} {entry.Milliseconds / counted,7:F3} ms {entry.Bytes / (double)counted,8:F0} B");
    }
}
