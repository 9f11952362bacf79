using System.Diagnostics;

namespace Lightfoot.Game.Tests.Core;

/// <summary>Starts the store probe (built beside this test assembly), optionally under strace to kill it at its k-th fsync.</summary>
static class StoreProbeProcess
{
    /// <summary>Runs the probe to its end or its death; returns what it printed and whether it finished.</summary>
    public static (string output, bool finished) Run(IEnumerable<string> args, int? killAtFsync = null)
    {
        ProcessStartInfo start;
        if (killAtFsync is int k)
        {
            start = new ProcessStartInfo("strace");
            // SIGKILL on entering the k-th fsync: whatever the probe wrote but has not synced is where a
            // kill at that moment leaves it, and nothing of the probe runs afterwards.
            foreach (var a in new[] { "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync,fdatasync",
                         "-e", $"inject=fsync,fdatasync:signal=KILL:when={k}", DotnetHost() }) start.ArgumentList.Add(a);
        }
        else start = new ProcessStartInfo(DotnetHost());
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        start.ArgumentList.Add(ProbeAssembly());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        var output = probe.StandardOutput.ReadToEndAsync();
        if (!probe.WaitForExit(120_000))
        {
            probe.Kill(entireProcessTree: true);
            throw new TimeoutException("the probe did not stop");
        }
        var text = output.Result;
        return (text, probe.ExitCode == 0 && text.Contains("done\n", StringComparison.Ordinal));
    }

    /// <summary>Whether strace can trace and inject here (it needs ptrace, which containers may forbid).</summary>
    public static bool CanInject { get; } = Probe();

    static bool Probe()
    {
        try
        {
            using var strace = Process.Start(new ProcessStartInfo("strace", ["-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:error=EIO", "true"])
            { UseShellExecute = false, RedirectStandardError = true });
            if (strace is null) return false;
            strace.StandardError.ReadToEnd();
            strace.WaitForExit();
            return strace.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    static string ProbeAssembly()
    {
        const string tests = "Lightfoot.Game.Tests", probe = "Lightfoot.StoreProbe";
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var trail = new Stack<string>();
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (dir.Name == tests && dir.Parent != null)
            {
                var candidate = Path.Combine([dir.Parent.FullName, probe, .. trail, probe + ".dll"]);
                if (File.Exists(candidate)) return candidate;
                break;
            }
            trail.Push(dir.Name);
        }
        throw new FileNotFoundException($"{probe}.dll was not found beside {here.FullName}");
    }
}

/// <summary>A test that kills the probe at its fsyncs; skipped where strace cannot inject.</summary>
public sealed class FsyncKillFactAttribute : FactAttribute
{
    public FsyncKillFactAttribute()
    {
        if (!StoreProbeProcess.CanInject) Skip = "needs strace allowed to trace (ptrace)";
    }
}
