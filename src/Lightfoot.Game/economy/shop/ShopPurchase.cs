using Lightfoot.Game.Economy;

namespace Shop;

/// <summary>
/// The two ways to buy from a group, each whole or not at all across the balance and the inventory
/// (see <see cref="PurchaseJournal"/>): nothing is paid unless the item is saved as owned, and the
/// shop sells nothing while a roulette is still turning.
/// </summary>
public static class ShopPurchase
{
    public static bool IsRouletteRunning => ShopContent.Current.shop.Groups.Any(g => g.IsRouletteRunning);

    /// <summary>Whether the group can be bought with the money there is now.</summary>
    public static bool CanBuyWithCoins(Group group)
    {
        int cost = group.GetNextCost();
        return cost >= 0 && CurrenciesManager.Money >= cost && !IsRouletteRunning;
    }

    /// <summary>Pays the group's next price and unlocks one of its items; the item's index, or -1 when nothing was bought.</summary>
    public static int WithCoins(Group group)
    {
        if (!CanBuyWithCoins(group)) return -1;
        int after = CurrenciesManager.Money - group.GetNextCost();
        PurchaseJournal.Begin(group, CurrenciesManager.key_moneyCount, after);
        int index = group.UnlockRandom();
        if (index < 0)
        {
            PurchaseJournal.Clear();
            return -1;
        }
        CurrenciesManager.UpdateMoney(after, true);
        PurchaseJournal.Clear();
        return index;
    }

    /// <summary>Videos still to watch before the group's next item (at least 1), or -1 when it is sold out.</summary>
    public static int RemainingVideos(Group group)
    {
        int cost = group.GetNextCost();
        return cost < 0 ? -1 : Math.Max(1, cost - Watched(group.itemType));
    }

    /// <summary>
    /// Counts a sponsor video watched for the group; the one that completes its price unlocks an item
    /// and starts the count again. The item's index, or -1 while more videos are needed.
    /// </summary>
    public static int VideoWatched(Group group)
    {
        int cost = group.GetNextCost();
        if (cost < 0) return -1;
        int watched = Watched(group.itemType) + 1;
        if (watched < cost || IsRouletteRunning)
        {
            SetWatched(group.itemType, watched);
            return -1;
        }
        PurchaseJournal.Begin(group, CurrenciesManager.key_rvCount_hero, 0);
        int index = group.UnlockRandom();
        // An unlock that could not be saved keeps the video counted for the next try.
        SetWatched(group.itemType, index < 0 ? watched : 0);
        PurchaseJournal.Clear();
        return index;
    }

    static int Watched(ItemType type) => type == ItemType.Mask ? CurrenciesManager.RVMask : CurrenciesManager.RVHero;

    static void SetWatched(ItemType type, int value)
    {
        if (type == ItemType.Mask) CurrenciesManager.RVMask = value;
        else CurrenciesManager.RVHero = value;
    }
}
