/*
 * Starts a separate probe process that writes settings and reports progress on its output, kills
 * it while it works, and then opens the same data folder from this process. A write counts as
 * acknowledged once its "written" line has been read here, and everything up to the last such
 * number must be found. StartProbe runs the probe through the dotnet host, and ProbeAssembly finds
 * its dll.
 */
using System.Diagnostics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;

namespace Lightfoot.Engine.Tests.Storage;

public class StoreProbeKillTests
{
    const int AcknowledgedWrites = 50;

    [Fact]
    public async Task A_second_process_reads_every_acknowledged_write_of_a_killed_one()
    {
        using var folder = new TempFolder();
        var lastWritten = -1;
        using (var probe = StartProbe(folder.Path))
        {
            try
            {
                // One limit covers the whole loop, not each line; when it runs out the read
                // throws, and the finally block still kills the probe.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                while (lastWritten < AcknowledgedWrites)
                {
                    var line = await probe.StandardOutput.ReadLineAsync(timeout.Token);
                    // A null line means that the output ended, so the probe stopped before it was
                    // killed.
                    Assert.NotNull(line);
                    Assert.StartsWith("written ", line);
                    lastWritten = int.Parse(line["written ".Length..]);
                }
            }
            finally
            {
                // Killed while it keeps writing: nothing gets to close the database cleanly.
                probe.Kill(entireProcessTree: true);
                // Kill only asks for the end; waiting ensures that the process is gone before its
                // files are opened.
                await probe.WaitForExitAsync();
            }
        }

        var log = new Log();
        using var store = StoredSettings.Open(folder.Path, log);
        Assert.IsType<SqliteKeyValueStore>(store);
        Assert.Empty(log.Lines);
        for (var i = 0; i <= lastWritten; i++)
        {
            Assert.True(store.TryGetInt("int_" + i, out var n) && n == i, $"int_{i} was lost");
            // Quarters are exact in a float at this size, so comparing with == is sound.
            Assert.True(store.TryGetFloat("float_" + i, out var f) && f == i + 0.25f, $"float_{i} was lost");
            Assert.True(store.TryGetString("text_" + i, out var s) && s == "value " + i, $"text_{i} was lost");
        }
    }

    static Process StartProbe(string dataFolder)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbeAssembly());
        start.ArgumentList.Add(dataFolder);
        return Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
    }

    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// The probe is built beside this test assembly, in the same layout with its own project name
    /// (…/Lightfoot.Engine.Tests/bin/Debug/net10.0 → …/Lightfoot.StoreProbe/bin/Debug/net10.0).
    /// </summary>
    static string ProbeAssembly()
    {
        const string tests = "Lightfoot.Engine.Tests", probe = "Lightfoot.StoreProbe";
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var trail = new Stack<string>();
        // Climbs from the output folder and pushes each name it passes. A stack lists the last
        // pushed first, so the trail reads bin, Debug, net10.0 and can be appended as it is.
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
