namespace Lightfoot.Game.Tests.Core;

/// <summary>
/// The store probe wins levels (with their rewards), claims a mission reward and buys an item, and is
/// killed at its k-th fsync for every k the run has. Whatever the k, the stored progress is one of the
/// states a clean run passes through, never behind the last one the probe had been told was saved,
/// and the probe started again from it ends exactly where a clean run ends: nothing lost, nothing paid twice.
/// </summary>
public sealed class ProgressKillTests
{
    [FsyncKillFact]
    public void A_kill_at_any_fsync_loses_nothing_acknowledged_and_pays_nothing_twice()
    {
        var clean = Steps(InFolder(folder => StoreProbeProcess.Run(["progress", folder]).output));
        Assert.True(clean.Count > 10, string.Join("\n", clean));
        var end = clean[^1];

        var trials = new List<(int k, bool finished, string report)>();
        const int MostFsyncs = 200;
        Parallel.For(1, MostFsyncs + 1, new ParallelOptions { MaxDegreeOfParallelism = 6 }, (k, loop) =>
        {
            var folder = Directory.CreateTempSubdirectory("lightfoot-kill-").FullName;
            try
            {
                var (output, finished) = StoreProbeProcess.Run(["progress", folder], killAtFsync: k);
                if (finished)
                {
                    // Past the run's last fsync: nothing more to kill.
                    lock (trials) trials.Add((k, true, ""));
                    loop.Break();
                    return;
                }
                var told = Steps(output);
                var stored = Steps(StoreProbeProcess.Run(["progress", folder, "state"]).output).Single();
                int at = clean.IndexOf(stored);
                var resumed = Steps(StoreProbeProcess.Run(["progress", folder]).output);
                string report = $"k={k}: told {told.LastOrDefault()}, stored {stored}, resumed to {resumed.LastOrDefault()}";
                lock (trials) trials.Add((k, false, report));
                Assert.True(at >= 0, "half a step was stored: " + report);
                Assert.True(told.Count == 0 || at >= clean.IndexOf(told[^1]), "a step the probe was told was saved is lost: " + report);
                Assert.Equal(end, resumed[^1]);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        });
        int kills = trials.Count(t => !t.finished);
        Assert.True(kills >= 15, $"only {kills} kill trials ran");
        Assert.Contains(trials, t => t.finished);
    }

    static List<string> Steps(string output) =>
        output.Split('\n').Where(l => l.StartsWith("state ", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();

    static T InFolder<T>(Func<string, T> run)
    {
        var folder = Directory.CreateTempSubdirectory("lightfoot-clean-").FullName;
        try { return run(folder); }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
