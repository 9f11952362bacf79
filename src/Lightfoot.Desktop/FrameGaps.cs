using System.Globalization;

namespace Lightfoot.Desktop;

/// <summary>
/// The time between one frame's start and the next, counted in bands: an average can hide whether
/// every frame ran a little slow or a few stalled, and the two have different causes.
/// </summary>
sealed class FrameGaps
{
    // Upper edges in milliseconds: on the beat at 60 Hz, one beat missed, two, more.
    static readonly double[] Edges = [17.5, 25, 34, double.PositiveInfinity];
    readonly int[] counts = new int[Edges.Length];
    double slowest;

    public void Add(double seconds)
    {
        double ms = seconds * 1000.0;
        int band = 0;
        while (ms > Edges[band]) band++;
        counts[band]++;
        slowest = Math.Max(slowest, ms);
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"Frame gaps: {counts[0]} up to 17.5 ms, {counts[1]} up to 25, {counts[2]} up to 34, {counts[3]} longer; the longest {slowest:F0} ms");
}
