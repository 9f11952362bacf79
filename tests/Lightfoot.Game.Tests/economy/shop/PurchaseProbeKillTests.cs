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
                var (ended, bought) = RunProbe(folder, k);
                Assert.False(ended);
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

    static (bool finished, int bought) RunProbe(string folder, int stopAfter)
    {
        var (output, finished) = Core.StoreProbeProcess.Run(["purchase", folder, stopAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        return (finished, output.Split('\n').Count(l => l.StartsWith("bought ", StringComparison.Ordinal)));
    }
}
