/*
 * Drives shop purchases, paid with money or with rewarded videos, against a small two-group shop,
 * and checks the item, the price, the saved inventory and the purchase note together. The simple
 * tests open one ShopRun, touch InventoryManager.Instance, set a balance and call ShopPurchase,
 * which returns the index of the unlocked item or -1. The stop test runs Buy on a StoppingStore
 * that throws after a chosen write, then starts a second ShopRun on the same folder and store to
 * see what survived. Stored settings and the inventory file are separate, so both are hooked and
 * both must outlive the first run.
 */
using Items;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;
using Shop;

namespace Lightfoot.Game.Tests.Economy.Shop;

public sealed class PurchaseTests : IDisposable
{
    /// <summary>
    /// Stays null in the stop test, which disposes its own runs, hence the null check in Dispose.
    /// </summary>
    ShopRun run = null!;

    public void Dispose() => run?.Dispose();

    /// <summary>
    /// Neither group is a mask group, so both land in the first tab. The first group of a tab
    /// starts with its first item owned, so group 0 begins with one of four items and its next
    /// price is costs[1], 200. Group 1 begins with none and asks two videos for each item.
    /// </summary>
    static readonly GroupSpec[] Groups = [new(4, [100, 200, 300, 400]), new(3, [2, 2, 2], UnlockCurrency.RewardedVideos)];

    ShopRun Open() => run = new ShopRun(Groups);

    [Fact]
    public void BuyingWithMoneyTakesThePriceAndUnlocksOneItem()
    {
        var r = Open();
        _ = InventoryManager.Instance;
        var group = r.Group(0);
        // One item is owned already, so the price is costs[1]: 250 - 200 leaves the 50 expected
        // below.
        CurrenciesManager.Money = 250;
        int changed = -1;
        CurrenciesManager.OnMoneyChanged += m => changed = m;

        int index = ShopPurchase.WithCoins(group);

        // Index 0 came with the group, so a purchase can only give 1, 2 or 3.
        Assert.InRange(index, 1, 3);
        Assert.Equal(50, CurrenciesManager.Money);
        Assert.Equal(50, changed);
        // Looks the item up in the inventory file, not in memory, so an unlock that was never
        // saved fails here.
        Assert.True(r.SavedOf(group.items[index]).unlocked);
        Assert.False(PurchaseJournal.IsPending);
        // Too poor now, and nothing may be bought while the roulette still turns.
        Assert.Equal(-1, ShopPurchase.WithCoins(group));
        // Lifts the balance above the next price, 300, so that only the running roulette can
        // refuse the next purchase.
        CurrenciesManager.Money = 10_000;
        Assert.True(group.IsRouletteRunning);
        Assert.Equal(-1, ShopPurchase.WithCoins(group));
        Assert.Equal(10_000, CurrenciesManager.Money);
        // The roulette runs on real time; the extra 0.1 s puts the clock safely past its end.
        r.host.RunSeconds(Group.RouletteSeconds + 0.1, realTime: true);
        Assert.NotEqual(-1, ShopPurchase.WithCoins(group));
    }

    [Fact]
    public void ASoldOutGroupTakesNothing()
    {
        var r = Open();
        _ = InventoryManager.Instance;
        foreach (var item in r.Group(0).items) item.unlocked = true;
        // More than any price in the group, so the refusal can only come from having nothing left
        // to sell.
        CurrenciesManager.Money = 5000;
        Assert.False(ShopPurchase.CanBuyWithCoins(r.Group(0)));
        Assert.Equal(-1, ShopPurchase.WithCoins(r.Group(0)));
        Assert.Equal(5000, CurrenciesManager.Money);
    }

    [Fact]
    public void VideosCountTowardsTheGroupAndTheOneThatCompletesItUnlocksAndStartsAgain()
    {
        var r = Open();
        _ = InventoryManager.Instance;
        var group = r.Group(1);
        // One of the two videos is already counted, which leaves 2 - 1 = 1 to watch.
        CurrenciesManager.RVHero = 1;
        Assert.Equal(1, ShopPurchase.RemainingVideos(group));

        int index = ShopPurchase.VideoWatched(group);

        // Unlike group 0 this group starts with nothing owned, so index 0 is a valid result too.
        Assert.InRange(index, 0, 2);
        Assert.True(group.items[index].unlocked);
        Assert.Equal(0, CurrenciesManager.RVHero);
        Assert.Equal(2, ShopPurchase.RemainingVideos(group));
        r.host.RunSeconds(Group.RouletteSeconds + 0.1, realTime: true);
        // The first video towards the next item returns -1 although it is counted: here -1 means
        // that no item was unlocked, not that the video was lost.
        Assert.Equal(-1, ShopPurchase.VideoWatched(group));
        Assert.Equal(1, CurrenciesManager.RVHero);
    }

    [Fact]
    public void AnInventoryThatCannotBeSavedBuysNothing()
    {
        var r = Open();
        var inventory = InventoryManager.Instance!;
        var group = r.Group(0);
        CurrenciesManager.Money = 1000;
        // ToList takes the worn items now. A lazy query would be evaluated after the purchase and
        // would compare the new state with itself.
        var wornBefore = r.Content.items.Where(i => i.equipped).ToList();
        // A folder where the file should be: every save fails.
        File.Delete(r.InventoryPath);
        // A directory cannot be created while a file has its path, so the file is deleted first.
        Directory.CreateDirectory(r.InventoryPath);

        Assert.Equal(-1, ShopPurchase.WithCoins(group));

        // The failed save must leave no trace in memory either: the money, the one owned item, the
        // worn items, the roulette and the note are all as before.
        Assert.Equal(1000, CurrenciesManager.Money);
        Assert.Single(group.GetUnlockedItems());
        Assert.Equal(wornBefore, r.Content.items.Where(i => i.equipped));
        Assert.False(group.IsRouletteRunning);
        Assert.False(PurchaseJournal.IsPending);
    }

    /// <summary>
    /// Coins buys from group 0, where one item is owned beforehand; Videos buys from group 1, where
    /// none is.
    /// </summary>
    public enum Way { Coins, Videos }

    /// <summary>
    /// A stop after each write of a purchase in turn, then a new start on the same disk: the item is
    /// owned exactly when its price was paid.
    /// </summary>
    [Theory]
    [InlineData(Way.Coins)]
    [InlineData(Way.Videos)]
    public void AStopAfterAnyWriteOfAPurchaseLeavesTheItemAndItsPriceOrNeither(Way way)
    {
        // No upper bound is needed: if a purchase makes n counted writes, passes 1 to n are
        // stopped and pass n + 1 completes and returns.
        for (int stopAfter = 1; ; stopAfter++)
        {
            // Store and folder are made outside both runs and passed in, so disposing the first
            // run leaves them for the second.
            var disk = new MemoryKeyValueStore();
            string folder = Directory.CreateTempSubdirectory("lightfoot-purchase-").FullName;
            try
            {
                bool completed;
                using (var first = new ShopRun(folder, new StoppingStore(disk), Groups))
                {
                    _ = InventoryManager.Instance;
                    // Both balances are set whichever way is used: 1000 becomes 800 after a
                    // purchase at 200, and one counted video needs just one more.
                    CurrenciesManager.Money = 1000;
                    CurrenciesManager.RVHero = 1;
                    completed = Buy(first, way, stopAfter);
                }
                // The second start uses the bare store, so nothing it writes while recovering can
                // be stopped.
                using (var next = new ShopRun(folder, disk, Groups))
                {
                    _ = InventoryManager.Instance;
                    var group = next.Group(way == Way.Coins ? 0 : 1);
                    int owned = group.GetUnlockedItems().Count, ownedBefore = way == Way.Coins ? 1 : 0;
                    // Either outcome is allowed for a given stop, but never two items or the loss
                    // of the one owned at the start.
                    Assert.InRange(owned, ownedBefore, ownedBefore + 1);
                    bool bought = owned > ownedBefore;
                    if (way == Way.Coins) Assert.Equal(bought ? 800 : 1000, CurrenciesManager.Money);
                    else Assert.Equal(bought ? 0 : 1, CurrenciesManager.RVHero);
                    // The file must agree with memory. Skip leaves out the item that came with
                    // group 0, which would otherwise count as bought.
                    Assert.Equal(bought, next.Saved().Any(d => d.unlocked && group.items.Skip(ownedBefore).Any(i => i.guid == d.guid)));
                    Assert.False(PurchaseJournal.IsPending);
                }
                if (completed)
                {
                    // Keeps the test from passing emptily: with hooks that never fire, the first
                    // pass would complete and end the loop with no stop tried.
                    Assert.True(stopAfter > 3, "a purchase writes the note, the item, the price and clears the note");
                    return;
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Returns true when the purchase ran to its end and false when the stopAfter-th write cut it
    /// short.
    /// </summary>
    static bool Buy(ShopRun run, Way way, int stopAfter)
    {
        var store = (StoppingStore)run.Context.Store;
        var inventory = InventoryManager.Instance!;
        int writes = 0;
        // Runs after a write has landed, so the exception unwinds the purchase with exactly
        // stopAfter writes done.
        void Count()
        {
            if (++writes == stopAfter) throw new Stopped();
        }
        // Hooked only now, so the balances set by the caller are not counted. The inventory is
        // saved outside the store and needs its own hook.
        store.onWrite = Count;
        inventory.OnSaved += Count;
        try
        {
            var group = run.Group(way == Way.Coins ? 0 : 1);
            Assert.NotEqual(-1, way == Way.Coins ? ShopPurchase.WithCoins(group) : ShopPurchase.VideoWatched(group));
            return true;
        }
        catch (Stopped)
        {
            return false;
        }
        finally
        {
            // Unhooked before the run is disposed, so later writes neither count nor throw.
            store.onWrite = null;
            inventory.OnSaved -= Count;
        }
    }

    /// <summary>
    /// A type of its own, so that the catch in Buy takes only the planned stop and lets a failed
    /// assertion through.
    /// </summary>
    sealed class Stopped : Exception;

    /// <summary>The stored settings, with a hook after each write has landed.</summary>
    sealed class StoppingStore(IKeyValueStore inner) : IKeyValueStore
    {
        public Action? onWrite;

        public bool TryGetInt(string key, out int value) => inner.TryGetInt(key, out value);
        public bool TryGetFloat(string key, out float value) => inner.TryGetFloat(key, out value);
        public bool TryGetString(string key, out string value) => inner.TryGetString(key, out value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { inner.SetInt(key, value); onWrite?.Invoke(); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); onWrite?.Invoke(); }
        public void SetString(string key, string value) { inner.SetString(key, value); onWrite?.Invoke(); }
        public void DeleteKey(string key) { inner.DeleteKey(key); onWrite?.Invoke(); }
        public void DeleteAll() { inner.DeleteAll(); onWrite?.Invoke(); }
        /// <summary>
        /// Fires once the inner store has finished the batch; a write inside the batch that goes
        /// through this wrapper fires its own hook as well.
        /// </summary>
        public void WriteTogether(Action writes) { inner.WriteTogether(writes); onWrite?.Invoke(); }
        public void Flush() => inner.Flush();
        // The disk outlives the run that was stopped.
        public void Dispose() { }
    }
}
