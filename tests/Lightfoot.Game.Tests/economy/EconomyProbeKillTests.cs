using System.Globalization;
using Incremental;
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Tests.Core;

namespace Lightfoot.Game.Tests.Economy;

/// <summary>
/// The store probe plays the economy's stored steps (a level won with its reward and experience, the
/// video's extra, an offline claim, an upgrade bought) and kills itself right after its k-th write, for
/// every k; a new start on its disk must find the state after the last whole step or after the step
/// that was under way, never a half of one (a reward without its level, a price without its upgrade,
/// offline money without the new "last log").
/// </summary>
public sealed class EconomyProbeKillTests
{
    [Fact]
    public void AKillAfterAnyWriteLeavesEachStepWholeOrNotAtAll()
    {
        var (_, full) = Run(int.MaxValue);
        int total = int.Parse(full.Single(l => l.StartsWith("finished after ", StringComparison.Ordinal)).Split(' ')[2], CultureInfo.InvariantCulture);
        Assert.InRange(total, 12, 200);
        for (int k = 1; k <= total; k++)
        {
            var (folder, lines) = Run(k);
            try
            {
                Assert.DoesNotContain(lines, l => l.StartsWith("finished", StringComparison.Ordinal));
                lines.RemoveAll(l => l == "done");
                string before = lines.Last(l => l.StartsWith("start ", StringComparison.Ordinal) || l.StartsWith("done ", StringComparison.Ordinal));
                before = before[(before.IndexOf(' ') + 1)..];
                string? underWay = lines.LastOrDefault() is { } last && last.StartsWith("expect ", StringComparison.Ordinal) ? last["expect ".Length..] : null;
                string found = StateOnDisk(folder);
                Assert.True(found == before || found == underWay, $"after write {k}: found \"{found}\", wanted \"{before}\" or \"{underWay}\"");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    static string StateOnDisk(string folder)
    {
        using var context = new EngineContext();
        EngineContext.Current = context;
        StoredSettings.Install(context, folder);
        return string.Join(" ",
            CurrenciesManager.Money.ToString(CultureInfo.InvariantCulture),
            Ranking.RankingManager.Experience.ToString(CultureInfo.InvariantCulture),
            SaveManager.GetCurrentLevel().ToString(CultureInfo.InvariantCulture),
            PlayerPrefs.GetInt(GameStats.Speed.playerPrefsKey, 1).ToString(CultureInfo.InvariantCulture),
            PlayerPrefs.GetString("last log", ""));
    }

    static (string folder, List<string> lines) Run(int stopAfter)
    {
        var folder = Directory.CreateTempSubdirectory("lightfoot-economy-probe-").FullName;
        var (output, finished) = StoreProbeProcess.Run(["economy", folder, stopAfter.ToString(CultureInfo.InvariantCulture)]);
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && !l.StartsWith('[')).ToList();
        if (stopAfter == int.MaxValue)
        {
            Directory.Delete(folder, recursive: true);
            Assert.True(finished, output);
        }
        return (folder, lines);
    }
}
