using System.Diagnostics;

namespace Lightfoot.Game.Tests;

/// <summary>
/// Runs the store probe (built beside this test assembly) and hands back its exit code and output;
/// <see cref="RunKilledAtFsync"/> runs it under strace to kill it at its k-th fsync.
/// </summary>
static class StoreProbeProcess
{
    public static (int exit, string output) Run(params string[] args) => Start(new ProcessStartInfo(DotnetHost()), args);

    /// <summary>
    /// The probe with SIGKILL on entering its <paramref name="k"/>-th fsync: what it wrote but has not
    /// synced is where a kill at that moment leaves it, and nothing of the probe runs afterwards.
    /// </summary>
    public static (int exit, string output) RunKilledAtFsync(int k, params string[] args)
    {
        var start = new ProcessStartInfo("strace");
        foreach (var a in new[] { "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync,fdatasync",
                     "-e", $"inject=fsync,fdatasync:signal=KILL:when={k}", DotnetHost() }) start.ArgumentList.Add(a);
        return Start(start, args);
    }

    /// <summary>Whether strace can trace and inject here (it needs ptrace, which containers may forbid).</summary>
    public static bool CanInject { get; } = ProbeStrace();

    static bool ProbeStrace()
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

    static (int exit, string output) Start(ProcessStartInfo start, string[] args)
    {
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        start.ArgumentList.Add(ProbeAssembly());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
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
                var candidate = Path.Combine([dir.Parent.FullName, probe, .. trail, probe + ".dll"]);
                if (File.Exists(candidate)) return candidate;
                break;
            }
            trail.Push(dir.Name);
        }
        throw new FileNotFoundException($"{probe}.dll was not found beside {here.FullName}");
    }
}

/// <summary>A test that kills the store probe at its fsyncs; skipped where strace cannot inject.</summary>
public sealed class FsyncKillFactAttribute : FactAttribute
{
    public FsyncKillFactAttribute()
    {
        if (!StoreProbeProcess.CanInject) Skip = "needs strace allowed to trace (ptrace)";
    }
}
