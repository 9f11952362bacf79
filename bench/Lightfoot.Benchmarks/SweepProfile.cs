using System.Diagnostics;
using Lightfoot.Engine.Timing;

namespace Lightfoot.Benchmarks;

/// <summary>
/// Frame cost after the alarm across levels (<see cref="AttemptScene"/>): guards, mean and 99th
/// percentile per frame on the wall clock, the mean in processor time (steadier on a busy machine),
/// bytes allocated per frame, and the growth of cost with guards fitted between
/// the smallest and the largest crowd.
/// Run: <c>dotnet run -c Release --project bench/Lightfoot.Benchmarks -- profile sweep [levels…] [--frames N] [--waves S] [--table]</c>
/// (<c>--waves</c>: only that many seconds of the guard rooms' waves instead of all of them;
/// <c>--table</c>: the frame profile of each level after its timing).
/// </summary>
public static class SweepProfile
{
    public static void Run(string[] args)
    {
        var levels = new List<int>();
        int frames = 1000;
        double? waves = null;
        bool table = args.Contains("--table");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i]);
            else if (args[i] == "--waves") waves = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (int.TryParse(args[i], out int n)) levels.Add(n);
        }
        if (levels.Count == 0) levels.AddRange([10, 50, 127, 200, 500]);
        var rows = new List<(int level, int guards, double cpu)>();
        Console.WriteLine($"{"level",5} {"guards",6} {"mean ms",8} {"p99 ms",8} {"cpu ms",8} {"B/frame",8}");
        foreach (int level in levels)
        {
            using var scene = AttemptScene.Build(level, afterAlarm: true, waves);
            var host = scene.Host;
            // Past the just-in-time compiler's quick code before anything is timed.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 1.5) host.RunFrames(20);
            var times = new double[frames];
            GC.Collect();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ProcessorClock.Thread;
            for (int f = 0; f < frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                host.RunFrame();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            cpu = (ProcessorClock.Thread - cpu) / frames;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int guards = scene.Guards;
            double mean = times.Average();
            Array.Sort(times);
            double p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
            Console.WriteLine($"{level,5} {guards,6} {mean,8:F3} {p99,8:F3} {cpu,8:F3} {bytes / (double)frames,8:F0}");
            rows.Add((level, guards, cpu));
            if (table)
            {
                var profile = new Lightfoot.Engine.FrameProfile();
                host.Context.Profile = profile;
                host.RunFrames(200);
                host.Context.Profile = null;
                SimulationProfile.Print(profile, 200);
            }
        }
        if (rows.Count >= 2)
        {
            var (small, large) = (rows.MinBy(r => r.guards), rows.MaxBy(r => r.guards));
            if (large.guards > small.guards)
                Console.WriteLine($"cost grows as guards^{Math.Log(large.cpu / small.cpu) / Math.Log((double)large.guards / small.guards):F2} between {small.guards} and {large.guards} guards");
        }
    }
}
