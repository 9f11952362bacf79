/*
 * Builds the shop's tabs and panels from its content and keeps prices, the opening page and
 * purchase news in step with it. Awake loads the inventory, clears old widgets and populates new
 * ones, and Open then refreshes the free-coin offer and moves to a page that suits the player's
 * money. Prices come from each group's GetNextCost, where a negative value means nothing is left
 * to sell. Purchase events go out through HeroPurchased and MaskPurchased, which other code must
 * call after a sale.
 */
using Items;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Lightfoot.Game.Economy;
using Lightfoot.Game.UI;

namespace Shop;

public delegate void OnItemPurchasedHandler();
public delegate void OnHeroPurchasedHandler();
public delegate void OnMaskPurchasedHandler();

/// <summary>
/// The shop of one attempt: builds a tab and a paged panel per category from the shop content, works
/// out what the next purchase costs, opens on a page the player can afford, and tells the missions
/// what was bought.
/// </summary>
public sealed class ShopController : Singleton<ShopController>
{
    public UIManager? _uiManager;
    public Shop? shop;
    public RectTransform? tabsParent, panelsParent;
    public Func<Transform, ShopTab> tabPrefab = ShopTab.Create;
    public Func<Transform, UICategory> uiCategoryPrefab = UICategory.Create;
    public Func<Transform, UIItem> uiItemPrefab = UIItem.Create;
    public List<ShopTab> tabs = new();
    public List<UICategory> uiCategories = new();
    /// <summary>
    /// Set when SwitchToPurchasablePage finds an affordable coin group; CurrentPurchaseButton and
    /// BuyCurrentItem use it to find the matching widget, and do nothing while it is null.
    /// </summary>
    public GroupCoin? groupOnOpen;
    public bool coinItemPurchased;

    sealed class State
    {
        public OnItemPurchasedHandler? onItemPurchased;
        public OnHeroPurchasedHandler? onHeroPurchased;
        public OnMaskPurchasedHandler? onMaskPurchased;
    }

    /// <summary>
    /// The static events below store their handlers here, in per-context state rather than in
    /// static fields.
    /// </summary>
    static State S => PerContext<State>.Get();

    public static event OnItemPurchasedHandler? OnItemPurchased { add => S.onItemPurchased += value; remove => S.onItemPurchased -= value; }
    public static event OnHeroPurchasedHandler? OnHeroPurchased { add => S.onHeroPurchased += value; remove => S.onHeroPurchased -= value; }
    public static event OnMaskPurchasedHandler? OnMaskPurchased { add => S.onMaskPurchased += value; remove => S.onMaskPurchased -= value; }

    /// <summary>Milliseconds the last <see cref="PopulateShop"/> took, for the log and the benchmarks.</summary>
    public double populateMilliseconds;

    /// <summary>
    /// A shop assigned beforehand is kept. The inventory must load before PopulateShop, which ends
    /// by saving it.
    /// </summary>
    public override void Awake()
    {
        shop ??= ShopContent.Current.shop;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        InitInventory();
        ClearContent();
        PopulateShop();
        populateMilliseconds = clock.Elapsed.TotalMilliseconds;
        Debug.Log("Shop built in " + populateMilliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms");
    }

    public void InitInventory() => InventoryManager.Instance?.ParseAndLoad(_uiManager?.debugMode ?? false);

    public void ClearContent()
    {
        foreach (var parent in new[] { tabsParent, panelsParent })
        {
            if (parent is null) continue;
            // Counts down because each immediate destroy shortens the child list, and counting up
            // would skip children.
            for (int i = parent.childCount - 1; i >= 0; i--) DestroyImmediate(parent.GetChild(i).gameObject);
        }
        tabs.Clear();
        uiCategories.Clear();
    }

    /// <summary>
    /// Adds one tab and one panel per category in the same order, so an index into shop.categories
    /// also fits tabs and uiCategories; SwitchToPurchasablePage depends on that.
    /// </summary>
    public void PopulateShop()
    {
        if (shop is null || tabsParent is null || panelsParent is null) return;
        for (int i = 0; i < shop.categories.Length; i++)
        {
            var category = shop.categories[i];
            var panel = uiCategoryPrefab(panelsParent);
            var tab = tabPrefab(tabsParent);
            tab.Init(category, panel.gameObject);
            panel.Init(category, uiItemPrefab, masks: i > 0);
            tabs.Add(tab);
            uiCategories.Add(panel);
        }
        InventoryManager.Instance?.Save();
        if (tabs.Count > 0) tabs[0].OnClick();
    }

    IEnumerable<Group> MoneyGroups => shop?.Groups.Where(g => g.unlockCurrency == UnlockCurrency.Coins) ?? [];

    /// <summary>The cheapest next price over the money groups that still have items; int.MaxValue when none has.</summary>
    public int GetNextMoneyCost()
    {
        // Sold-out groups report a negative cost and must go before Min: 500, -1 and 300 give 300,
        // not -1.
        var costs = MoneyGroups.Select(g => g.GetNextCost()).Where(c => c >= 0).ToList();
        return costs.Count == 0 ? int.MaxValue : costs.Min();
    }

    /// <summary>
    /// Keeps the negative entries of sold-out groups, so callers must filter them.
    /// </summary>
    public List<int> NextMoneyCosts() => MoneyGroups.Select(g => g.GetNextCost()).ToList();

    public int GetNextAverageCost()
    {
        // Sums as long so that large prices can't overflow; the division drops the fraction. Costs
        // 100, 251 and -1 give 351 / 2 = 175.
        var costs = NextMoneyCosts().Where(c => c >= 0).Select(c => (long)c).ToList();
        return costs.Count == 0 ? 0 : (int)(costs.Sum() / costs.Count);
    }

    public void RefreshFreeCoinsAmount()
    {
        int amount = CurrenciesManager.Add(GetNextAverageCost(), 100);
        foreach (var category in uiCategories)
            foreach (var widget in category.uiGroups.OfType<UIGroup_Coins>()) widget.RefreshFreeCoinsButton(amount);
    }

    public void Open(int currentMoney)
    {
        RefreshFreeCoinsAmount();
        SwitchToPurchasablePage(currentMoney);
    }

    /// <summary>
    /// Takes the first affordable coin group in category and group order, not the cheapest: with
    /// 300 coins and prices 500, 300, 100 it opens on 300. Only when none is affordable does it use
    /// the category with the lowest video price, the earlier one on a tie.
    /// </summary>
    public void SwitchToPurchasablePage(int currentMoney)
    {
        if (shop is null) return;
        int cheapestVideo = int.MaxValue, videoCategory = -1;
        for (int c = 0; c < shop.categories.Length; c++)
        {
            foreach (var group in shop.categories[c].groups)
            {
                int cost = group.GetNextCost();
                if (cost < 0) continue;
                if (group is GroupRV && cost < cheapestVideo)
                {
                    cheapestVideo = cost;
                    videoCategory = c;
                }
                if (group is GroupCoin coins && cost <= currentMoney)
                {
                    groupOnOpen = coins;
                    SelectTab(c);
                    // The group's index serves as its page number, so panels must page in the
                    // order of the category's groups.
                    int page = Array.IndexOf(shop.categories[c].groups, group);
                    if (c < uiCategories.Count) uiCategories[c].GoToScreenAtEndOfFrame(page);
                    return;
                }
            }
        }
        // With no coin group affordable and no video group left, the current tab and page stay.
        if (videoCategory < 0) return;
        SelectTab(videoCategory);
        if (videoCategory < uiCategories.Count) uiCategories[videoCategory].GoToScreenAtEndOfFrame(1);
    }

    void SelectTab(int index)
    {
        if (index < tabs.Count && !tabs[index].IsSelected) tabs[index].OnClick();
    }

    public void IncreaseMoneyForFirstPurchase()
    {
        int cost = GetNextMoneyCost();
        Debug.Log("nextItemCost = " + cost);
        if (cost == int.MaxValue) return;
        // Adds the whole cost, not just the shortfall: 40 coins against a price of 100 are topped
        // up with 100.
        if (CurrenciesManager.Money < cost) CurrenciesManager.UpdateMoney(CurrenciesManager.Add(CurrenciesManager.Money, cost), true);
    }

    /// <summary>The buy button of the page the shop opened on, where the shop tutorial points.</summary>
    public RectTransform? CurrentPurchaseButton
    {
        get
        {
            if (groupOnOpen is null) return null;
            foreach (var category in uiCategories)
                foreach (var widget in category.uiGroups.OfType<UIGroup_Coins>())
                    if (widget.group == groupOnOpen) return widget.unlockRandomButton?.transform as RectTransform;
            return null;
        }
    }

    public void BuyCurrentItem()
    {
        if (groupOnOpen is null) return;
        foreach (var category in uiCategories)
            foreach (var widget in category.uiGroups.OfType<UIGroup_Coins>())
                if (widget.group == groupOnOpen) widget.UnlockWithCoins();
    }

    /// <summary>
    /// A purchase moves the group's next price, and with it the average behind the free-coin
    /// amount.
    /// </summary>
    public void CoinItemPurchased() => RefreshFreeCoinsAmount();

    /// <summary>
    /// Hero listeners run before the general item listeners.
    /// </summary>
    public void HeroPurchased()
    {
        S.onHeroPurchased?.Invoke();
        S.onItemPurchased?.Invoke();
    }

    public void MaskPurchased()
    {
        S.onMaskPurchased?.Invoke();
        S.onItemPurchased?.Invoke();
    }

    /// <summary>
    /// A null filter matches every group, so calling it without arguments counts all locked items;
    /// without a shop the count is 0.
    /// </summary>
    public int GetRemainingItemCount(ItemType? itemType = null, UnlockCurrency? unlockCurrency = null) =>
        shop?.Groups.Where(g => (itemType is null || g.itemType == itemType) && (unlockCurrency is null || g.unlockCurrency == unlockCurrency))
            .Sum(g => g.GetLockedItems().Count) ?? 0;
}
