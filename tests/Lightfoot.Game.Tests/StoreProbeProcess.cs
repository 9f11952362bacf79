/*
 * Locates the probe's assembly by walking up from the test output folder, runs it under the dotnet
 * host and collects its standard output. A missing probe, a failed start and a timeout each throw.
 */
using System.Diagnostics;

namespace Lightfoot.Game.Tests;

/// <summary>Runs the store probe (built beside this test assembly) and hands back its exit code and output.</summary>
static class StoreProbeProcess
{
    public static (int exit, string output) Run(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(ProbeAssembly());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        // Read before waiting: a child that fills the redirected pipe blocks until someone empties
        // it and would not exit.
        var output = probe.StandardOutput.ReadToEnd();
        if (!probe.WaitForExit(60_000))
        {
            probe.Kill(entireProcessTree: true);
            throw new TimeoutException("the probe did not stop");
        }
        return (probe.ExitCode, output);
    }

    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The probe is built beside this test assembly, in the same layout under its own project name.</summary>
    static string ProbeAssembly()
    {
        const string tests = "Lightfoot.Game.Tests", probe = "Lightfoot.StoreProbe";
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var trail = new Stack<string>();
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (dir.Name == tests && dir.Parent != null)
            {
                // The stack yields the last pushed folder first, so bin/Debug, pushed as Debug
                // then bin, comes back in path order.
                var candidate = Path.Combine([dir.Parent.FullName, probe, .. trail, probe + ".dll"]);
                if (File.Exists(candidate)) return candidate;
                break;
            }
            trail.Push(dir.Name);
        }
        throw new FileNotFoundException($"{probe}.dll was not found beside {here.FullName}");
    }
}
