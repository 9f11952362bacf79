using System.Globalization;
using DailyMissions;
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;

namespace Lightfoot.Game.Tests.Missions;

/// <summary>
/// The store probe plays a few days of missions (the first day, progress, a claim, a skip, a new
/// day, a video claim) and kills itself right after its k-th write, for every k; the settings on its
/// disk must then hold the state after the last whole step or after the step under way: never a
/// claim's flag without its money, money without its flag, a skip without its replacement, or a new
/// day's set without its date.
/// </summary>
public sealed class MissionsProbeKillTests
{
    [Fact]
    public void AKillAfterAnyWriteLeavesEachStepWholeOrNotAtAll()
    {
        var (_, full) = Run(int.MaxValue);
        int total = int.Parse(full.Single(l => l.StartsWith("finished after ", StringComparison.Ordinal)).Split(' ')[2], CultureInfo.InvariantCulture);
        var states = full.Where(IsState)
            .Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        Assert.Equal(13, states.Count);
        // Every step changed something: a step that stored nothing would prove nothing here.
        for (int i = 1; i < states.Count; i++) Assert.NotEqual(states[i - 1], states[i]);
        Assert.InRange(total, 10, 100);
        for (int k = 1; k <= total; k++)
        {
            var (folder, lines) = Run(k);
            try
            {
                Assert.DoesNotContain(lines, l => l.StartsWith("finished", StringComparison.Ordinal));
                int done = lines.Count(IsState);
                Assert.True(done >= 1, $"after write {k} the probe printed nothing");
                string before = states[done - 1];
                string underWay = states[Math.Min(done, states.Count - 1)];
                string found = StateOnDisk(folder);
                Assert.True(found == before || found == underWay, $"after write {k}: found \"{found}\", wanted \"{before}\" or \"{underWay}\"");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    static bool IsState(string line) => line.StartsWith("start ", StringComparison.Ordinal) || line.StartsWith("done ", StringComparison.Ordinal);

    /// <summary>What a new start finds on the disk, in the probe's own words.</summary>
    static string StateOnDisk(string folder)
    {
        using var context = new EngineContext();
        EngineContext.Current = context;
        StoredSettings.Install(context, folder);
        return Lightfoot.StoreProbe.MissionsState.Read();
    }

    static (string folder, List<string> lines) Run(int stopAfter)
    {
        var folder = Directory.CreateTempSubdirectory("lightfoot-missions-probe-").FullName;
        var (output, finished) = Core.StoreProbeProcess.Run(["missions", folder, stopAfter.ToString(CultureInfo.InvariantCulture)]);
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && !l.StartsWith('[')).ToList();
        if (stopAfter == int.MaxValue)
        {
            Directory.Delete(folder, recursive: true);
            Assert.True(finished, output);
        }
        return (folder, lines);
    }
}
