using System.Diagnostics;
using Items;
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Shop;

namespace Lightfoot.Game.Tests.Economy.Shop;

/// <summary>
/// The store probe buys from the shop and kills itself right after its k-th write, for every k over
/// the first few purchases; a new start on its disk must find every owned item paid for and nothing
/// paid that is not owned.
/// </summary>
public sealed class PurchaseProbeKillTests
{
    const int StartingMoney = 1_000_000;

    [Fact]
    public void A_kill_after_any_write_of_a_purchase_leaves_the_item_and_its_price_or_neither()
    {
        int finished = 0;
        // A purchase writes six times (note, item, price, note cleared, the roulette's end twice).
        for (int k = 1; k <= 20; k++)
        {
            var folder = Directory.CreateTempSubdirectory("lightfoot-probe-").FullName;
            try
            {
                var (exit, bought) = RunProbe(folder, k);
                Assert.NotEqual(0, exit);
                finished = Math.Max(finished, bought);
                AssertPaidForExactlyWhatIsOwned(folder);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        Assert.True(finished >= 3, "the kills should reach past three whole purchases, reached " + finished);
    }

    static void AssertPaidForExactlyWhatIsOwned(string folder)
    {
        using var context = new EngineContext();
        EngineContext.Current = context;
        StoredSettings.Install(context, folder);
        _ = InventoryManager.Instance;
        long spent = 0;
        foreach (var group in ShopContent.Current.shop.Groups.Where(g => g.unlockCurrency == UnlockCurrency.Coins))
        {
            // The first group of each tab comes with its first item.
            int given = ShopContent.Current.shop.categories.Any(c => c.groups[0] == group) ? 1 : 0;
            for (int n = given; n < group.GetUnlockedItems().Count; n++) spent += group.costs[Math.Min(n, group.costs.Length - 1)];
        }
        Assert.Equal(StartingMoney - spent, CurrenciesManager.Money);
        Assert.False(PurchaseJournal.IsPending);
    }

    static (int exit, int bought) RunProbe(string folder, int stopAfter)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(ProbeAssembly());
        start.ArgumentList.Add("purchase");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(stopAfter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        var output = probe.StandardOutput.ReadToEnd();
        if (!probe.WaitForExit(60_000))
        {
            probe.Kill(entireProcessTree: true);
            throw new TimeoutException("the probe did not stop");
        }
        return (probe.ExitCode, output.Split('\n').Count(l => l.StartsWith("bought ", StringComparison.Ordinal)));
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
