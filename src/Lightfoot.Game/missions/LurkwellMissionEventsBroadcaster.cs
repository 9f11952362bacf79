using Lightfoot.Game.Actors;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;
using Shop;

namespace DailyMissions;

/// <summary>
/// This game's twelve mission types and the events that count them: levels, bonus levels, new
/// galleries, revives, stealthy thefts, money earned, shop purchases, gift-box items and ranks.
/// </summary>
public sealed class LurkwellMissionEventsBroadcaster : MissionEventsBroadcaster
{
    public MissionType? buyHeroes, buyItems, buyMasks, earnMoney, giftBoxItemUnlocked, levelBonusComplete,
        levelComplete, newEnvironment, newRank, revive, stealItems, stealthyTheft;

    /// <summary>Items still locked, of one kind (or any) and one currency (or any).</summary>
    public Func<ItemType?, UnlockCurrency?, int> remainingItemCount = ShopRemainingItemCount;

    /// <summary>Whether a rank above the player's stored experience exists.</summary>
    public Func<bool> nextRankExists = static () => Ranking.RankingManager.GetNextRankFromXP(Ranking.RankingManager.Experience) is not null;

    Dictionary<MissionType, Func<DailyMission, bool>>? checkers;

    /// <summary>The twelve types by their field names, the names the mission content refers to.</summary>
    public IEnumerable<(string name, MissionType? type)> Types =>
    [
        (nameof(buyHeroes), buyHeroes), (nameof(buyItems), buyItems), (nameof(buyMasks), buyMasks),
        (nameof(earnMoney), earnMoney), (nameof(giftBoxItemUnlocked), giftBoxItemUnlocked),
        (nameof(levelBonusComplete), levelBonusComplete), (nameof(levelComplete), levelComplete),
        (nameof(newEnvironment), newEnvironment), (nameof(newRank), newRank), (nameof(revive), revive),
        (nameof(stealItems), stealItems), (nameof(stealthyTheft), stealthyTheft),
    ];

    /// <summary>A broadcaster with a fresh type of each name.</summary>
    public static LurkwellMissionEventsBroadcaster CreateWithTypes()
    {
        static MissionType T(string name) => new() { name = name };
        return new LurkwellMissionEventsBroadcaster
        {
            name = "LurkwellMissionEventsBroadcaster",
            buyHeroes = T(nameof(buyHeroes)), buyItems = T(nameof(buyItems)), buyMasks = T(nameof(buyMasks)),
            earnMoney = T(nameof(earnMoney)), giftBoxItemUnlocked = T(nameof(giftBoxItemUnlocked)),
            levelBonusComplete = T(nameof(levelBonusComplete)), levelComplete = T(nameof(levelComplete)),
            newEnvironment = T(nameof(newEnvironment)), newRank = T(nameof(newRank)), revive = T(nameof(revive)),
            stealItems = T(nameof(stealItems)), stealthyTheft = T(nameof(stealthyTheft)),
        };
    }

    public override bool Init()
    {
        if (base.Init()) return true;
        ShopController.OnHeroPurchased += () => buyHeroes?.Increment();
        ShopController.OnItemPurchased += () => buyItems?.Increment();
        ShopController.OnMaskPurchased += () => buyMasks?.Increment();
        CurrenciesManager.OnMoneyEarned += earned => earnMoney?.Increment(earned);
        GiftBoxController.OnItemTaken += () => giftBoxItemUnlocked?.Increment();
        GameController.OnLevelBonusCompleted += () => levelBonusComplete?.Increment();
        // A completed level is also a work of art carried out.
        GameController.OnLevelCompleted += () =>
        {
            levelComplete?.Increment();
            stealItems?.Increment();
        };
        GameController.OnNewEnvironmentReached += () => newEnvironment?.Increment();
        Ranking.RankProgress.OnRankUp += () => newRank?.Increment();
        GameController.OnRevive += () => revive?.Increment();
        PlayerController.OnStealthyGrab += () => stealthyTheft?.Increment();
        return false;
    }

    public override Dictionary<MissionType, Func<DailyMission, bool>> CheckerByMissionType => checkers ??= BuildCheckers();

    Dictionary<MissionType, Func<DailyMission, bool>> BuildCheckers()
    {
        var map = new Dictionary<MissionType, Func<DailyMission, bool>>();
        void Add(MissionType? type, Func<DailyMission, bool> check)
        {
            if (type is not null) map[type] = check;
        }
        Add(buyHeroes, m => remainingItemCount(ItemType.Hero, null) >= Remaining(m));
        Add(buyItems, m => remainingItemCount(null, null) >= Remaining(m));
        Add(buyMasks, m => remainingItemCount(ItemType.Mask, null) >= Remaining(m));
        Add(giftBoxItemUnlocked, m => remainingItemCount(null, UnlockCurrency.RewardedVideos) >= Remaining(m));
        // At the top rank only a mission already done stays as it is.
        Add(newRank, m => nextRankExists() || m.IsAccomplished);
        return map;
    }

    static int Remaining(DailyMission m) => m.target - m.progression;

    /// <summary>From the scene's shop when there is one, else from this run's shop content and inventory.</summary>
    static int ShopRemainingItemCount(ItemType? itemType, UnlockCurrency? currency)
    {
        if (Lightfoot.Engine.Scenes.EngineObject.FindObjectOfType<ShopController>(true) is { shop: not null } controller)
            return controller.GetRemainingItemCount(itemType, currency);
        // The inventory fills in what is owned the first time it is asked for.
        _ = Items.InventoryManager.Instance;
        return ShopContent.Current.shop.Groups
            .Where(g => (itemType is null || g.itemType == itemType) && (currency is null || g.unlockCurrency == currency))
            .Sum(g => g.GetLockedItems().Count);
    }
}
