/*
 * Keeps a shop page's price label and two buttons in step with the group's next cost, the player's
 * money and the state of video ads. Init wires the buttons and fills the tiles through the base
 * class; after that Update compares the cached price with the group's and redraws what has
 * changed. A tap on unlock runs the purchase through ShopPurchase, then reports it to analytics
 * and the shop controller. The free-money button pays an amount that is handed in through
 * RefreshFreeCoinsButton.
 */
using Items;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Services;
using static Lightfoot.Engine.UI.UIFactory;
using Text = Lightfoot.Engine.UI.Text;

namespace Shop;

/// <summary>A group bought with money: unlock a random item for the next price, or earn money by a video.</summary>
public sealed class UIGroup_Coins : UIGroup
{
    public Button? unlockRandomButton;
    public Text? unlockCostText, unlockLabel;
    public Button? freeCoinsButton;
    public Text? freeCoinsText;
    public int freeCoinsAmount;
    /// <summary>
    /// The price now on the label, kept so that Update can tell when the group's has moved; -1
    /// means there is nothing to buy.
    /// </summary>
    public int nextItemCost = -1;
    public ItemType itemType;

    public override void Init(Category category, Group group, Func<Transform, UIItem> uiItemPrefab)
    {
        base.Init(category, group, uiItemPrefab);
        itemType = group.itemType;
        // Init may run again on the same page; without the removal one tap would buy twice.
        unlockRandomButton?.onClick.RemoveAllListeners();
        unlockRandomButton?.onClick.AddListener(UnlockWithCoins);
        freeCoinsButton?.onClick.RemoveAllListeners();
        freeCoinsButton?.onClick.AddListener(FreeCoins);
        RefreshNextCost();
    }

    /// <summary>
    /// Refreshes at once, so a page shown again does not open with an old price.
    /// </summary>
    public override void OnEnable() => Update();

    // Items can be won elsewhere (the gift box): the price follows whatever is owned now.
    public override void Update()
    {
        // With 500 cached and the group now asking 750, the texts are rewritten; with equal prices
        // only the buttons are checked, since money and ad availability change without the price
        // moving.
        if (group is not null && group.GetNextCost() != nextItemCost) RefreshNextCost();
        else RefreshButtons();
    }

    void RefreshNextCost()
    {
        // A missing group reads as -1, the same as a group with nothing left to buy.
        nextItemCost = group?.GetNextCost() ?? -1;
        if (unlockCostText is not null)
            unlockCostText.text = nextItemCost == -1 ? "--" : Lightfoot.Game.UI.UIManager.FormatMoney(nextItemCost);
        if (unlockLabel is not null) unlockLabel.text = nextItemCost == -1 ? "ALL OWNED" : "UNLOCK RANDOM";
        RefreshButtons();
    }

    void RefreshButtons()
    {
        if (unlockRandomButton is not null)
            unlockRandomButton.interactable = group is not null && ShopPurchase.CanBuyWithCoins(group);
        if (freeCoinsButton is not null) freeCoinsButton.interactable = Advertisement.IsRewardedVideoAvailable && !Advertisement.IsAdsDisplayed;
    }

    public void UnlockWithCoins()
    {
        // Tests the cached price, the one the player sees on the button.
        if (group is null || nextItemCost < 0 || CurrenciesManager.Money < nextItemCost) return;
        int index = ShopPurchase.WithCoins(group);
        // A negative index means nothing was unlocked, so nothing is reported.
        if (index < 0) return;
        // Offset 0 marks a money purchase: item 3 is sent as 3.1 for a hero and 3.2 otherwise.
        SendPurchase(index, itemType, 0);
        RefreshNextCost();
        if (Controller is { } shop)
        {
            shop.RefreshFreeCoinsAmount();
            shop.coinItemPurchased = true;
        }
        ReportPurchase(itemType);
    }

    void FreeCoins()
    {
        // Blocks a second tap; a later RefreshButtons enables it again once a video is available
        // and none is on screen.
        if (freeCoinsButton is not null) freeCoinsButton.interactable = false;
        // Copied before the video starts, so a new amount set meanwhile does not alter this
        // payout. The callback reads nothing else of the page.
        int amount = freeCoinsAmount;
        Advertisement.ShowRewardedVideo(nameof(RVType.ShopFreeCoins), rewarded =>
        {
            if (rewarded) CurrenciesManager.EarnMoney(amount, true);
        });
    }

    public void RefreshFreeCoinsButton(int amount)
    {
        freeCoinsAmount = amount;
        // An amount of 500 gives three lines, "GET 500", "FREE" and "INGOTS"; the nobr tag keeps
        // the first one whole.
        if (freeCoinsText is not null) freeCoinsText.text = "<nobr>GET <color=#FFFF00>" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color></nobr>\nFREE\nINGOTS";
    }

    /// <summary>The page: tiles, then the unlock button with its price and the free-money button.</summary>
    public static UIGroup Create(Transform parent)
    {
        var page = BuildPage("Coins Group", parent, out var grid);
        var unlock = CreateButton("Unlock Random", page, "", UIPalette.Green, new Vector2(470, 160), new Vector2(-215, -280));
        var label = CreateText("Label", unlock.transform, "UNLOCK RANDOM", 34, Color.white, new Vector2(420, 50), new Vector2(0, 36));
        label.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        CreateIcon("Coin", unlock.transform, UIIcons.Coin, 70, new Vector2(-100, -18));
        // The "0" is only a placeholder until Init writes the real price.
        var cost = CreateText("Cost", unlock.transform, "0", 58, Color.white, new Vector2(230, 70), new Vector2(40, -18), TextAnchor.MiddleLeft);
        cost.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        var free = CreateButton("Free Coins", page, "", UIPalette.Purple, new Vector2(370, 160), new Vector2(240, -280));
        CreateIcon("Video", free.transform, UIIcons.Video, 84, new Vector2(-120, 6));
        var freeText = CreateText("Text", free.transform, "", 32, Color.white, new Vector2(230, 140), new Vector2(45, 6));
        freeText.lineSpacing = 0.9f;
        freeText.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -3);
        return page.gameObject.AddComponent<UIGroup_Coins>(g =>
        {
            g.content = grid;
            g.unlockRandomButton = unlock;
            g.unlockCostText = cost;
            g.unlockLabel = label;
            g.freeCoinsButton = free;
            g.freeCoinsText = freeText;
        });
    }
}
