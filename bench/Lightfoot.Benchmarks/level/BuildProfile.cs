using System.Diagnostics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Level;

namespace Lightfoot.Benchmarks.Level;

/// <summary>
/// Builds one level again and again in one host, as the build benchmark does, and prints the time of
/// each build and the heap still reachable after it is destroyed: a heap that keeps growing means
/// something outlives the level. Also the first build of the process on its own, start-up's share.
/// Run: <c>dotnet run -c Release --project bench/Lightfoot.Benchmarks -- profile builds [level] [--count N] [--frames]</c>
/// (<c>--frames</c>: a frame runs after each build, as in the game).
/// </summary>
public static class BuildProfile
{
    public static void Run(string[] args)
    {
        int level = 127, count = 60;
        bool frames = args.Contains("--frames");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--count") count = int.Parse(args[++i]);
            else if (int.TryParse(args[i], out int n)) level = n;
        }
        var content = LevelContent.Default;
        using var host = new HeadlessHost();
        for (int i = 0; i < count; i++)
        {
            var clock = Stopwatch.StartNew();
            LevelBench.Build(content, level, navigation: true);
            double ms = clock.Elapsed.TotalMilliseconds;
            if (frames) host.RunFrame();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            if (i < 3 || i % 10 == 9) Console.WriteLine($"build {i + 1,3}: {ms,7:F1} ms, heap after {heap / 1048576.0,6:F1} MiB");
        }
    }
}
