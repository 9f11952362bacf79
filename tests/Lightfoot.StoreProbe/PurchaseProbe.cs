using System.Diagnostics;
using Items;
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Shop;

namespace Lightfoot.StoreProbe;

/// <summary>
/// Buys the shop's money groups item by item with the game's own purchase code, on the real stored
/// settings and inventory file of a data folder, and kills itself the moment its N-th write (a stored
/// setting or an inventory save) has returned: as abrupt as a power cut, nothing gets to run after it.
/// Prints "bought G N" after each whole purchase and "done" when there is nothing left to buy.
/// </summary>
static class PurchaseProbe
{
    public const int StartingMoney = 1_000_000;

    public static int Run(string folder, int stopAfter)
    {
        var context = new EngineContext();
        EngineContext.Current = context;
        var sqlite = StoredSettings.Install(context, folder);
        int writes = 0;
        void Wrote()
        {
            if (++writes == stopAfter) Process.GetCurrentProcess().Kill();
        }
        var inventory = InventoryManager.Instance!;
        if (!PlayerPrefs.HasKey(CurrenciesManager.key_moneyCount)) CurrenciesManager.Money = StartingMoney;
        context.Store = new CountingStore(sqlite, Wrote);
        inventory.OnSaved += Wrote;
        var groups = ShopContent.Current.shop.Groups.Where(g => g.unlockCurrency == UnlockCurrency.Coins).ToList();
        for (int g = 0; g < groups.Count; g++)
        {
            while (groups[g].GetNextCost() >= 0)
            {
                int index = ShopPurchase.WithCoins(groups[g]);
                if (index < 0) return 1;
                // The roulette only animates; its end is the same unlock, already saved.
                groups[g].CompleteRoulette();
                Console.Out.WriteLine("bought " + g + " " + index);
                Console.Out.Flush();
            }
        }
        Console.Out.WriteLine("done");
        return 0;
    }
}
