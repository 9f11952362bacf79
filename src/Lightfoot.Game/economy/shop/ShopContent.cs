/*
 * Turns the shop's JSON into the runtime objects that the shop, the inventory and the gift box
 * share. Current triggers LoadDefault on first use, which reads the file and hands its text to
 * FromJson. That fills plain document classes first, then builds categories, groups and items from
 * them through BuildGroup. Two collections travel through the whole build: a guid dictionary,
 * which rejects duplicates and resolves the gift box, and a flat list, which fixes the item order.
 */
using System.Text.Json;
using Items;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Core;
using Lightfoot.Game.Level;

namespace Shop;

/// <summary>
/// The shop's designer data, read from "shop.json" in the content folder: the shop with its tabs,
/// groups and items, and the items a gift box can give. Each engine context reads its own copy, so the
/// items' owned and worn state belongs to that run alone.
/// </summary>
public sealed class ShopContent
{
    public const string FileName = "shop.json";

    public Shop shop = new();
    /// <summary>Every item in tab, group and item order: the order of the inventory file.</summary>
    public Item[] items = [];
    public Item[] giftItems = [];
    /// <summary>Levels to fill the k-th gift box.</summary>
    public int[] giftCosts = [];

    sealed class State { public ShopContent? content; }

    static State S => PerContext<State>.Get();

    /// <summary>This run's content, read on first use; an unreadable file gives an empty shop.</summary>
    public static ShopContent Current
    {
        // The result is kept even when loading failed, so an empty shop stays for the rest of this
        // context unless the setter replaces it.
        get => S.content ??= LoadDefault();
        set => S.content = value;
    }

    /// <summary>
    /// Null when no group matches; PurchaseJournal.Repair then drops its note. The journal stores a
    /// group's guid across starts, so a group needs a fixed guid in the JSON to be found again.
    /// </summary>
    public Group? FindGroup(string guid) => shop.Groups.FirstOrDefault(g => g.guid == guid);

    static ShopContent LoadDefault()
    {
        var path = Path.Combine(ZentroTools.ContentAsset.Folder, FileName);
        if (ZentroTools.ContentAsset.Read(path, FromJson, out var problem) is { } content) return content;
        Debug.LogError("Could not read the shop content " + path + ": " + problem);
        return new ShopContent();
    }

    public static ShopContent FromJson(string json)
    {
        // A document that is just the JSON literal null deserializes to null and is treated as an
        // empty shop.
        var document = JsonSerializer.Deserialize<ShopDocument>(json, LevelJson.Options) ?? new ShopDocument();
        var content = new ShopContent();
        // Shared by all groups, so a guid repeated in another tab is caught too.
        var byGuid = new Dictionary<string, Item>(StringComparer.Ordinal);
        var all = new List<Item>();
        // The nested ToArray calls run the lazy Selects here, tab by tab and group by group. Both
        // collections are therefore complete, and in document order, once this assignment ends;
        // the statements below depend on that.
        content.shop = new Shop
        {
            name = "Shop",
            guid = document.guid ?? UniqueScriptableObject.NewGuidText(),
            categories = document.categories.Select(c => new Category
            {
                name = c.label,
                guid = c.guid ?? UniqueScriptableObject.NewGuidText(),
                label = c.label,
                tabIcon = SkinIcons.Tab(c.tabIcon),
                categoryColor = c.categoryColor,
                itemBackgroundLockedColor = c.itemBackgroundLockedColor,
                itemBackgroundUnlockedColor = c.itemBackgroundUnlockedColor,
                itemBackgroundEquippedColor = c.itemBackgroundEquippedColor,
                groups = c.groups.Select(g => BuildGroup(g, byGuid, all)).ToArray(),
            }).ToArray(),
        };
        content.items = all.ToArray();
        // Gift items are the same Item objects the groups hold, not copies, so unlocking one
        // through a gift also shows in its group. An unknown guid is logged by Missing, whose null
        // OfType then removes, so the array can be shorter than the list in the file.
        content.giftItems = document.giftBox.unlockableItems
            .Select(guid => byGuid.GetValueOrDefault(guid) ?? Missing(guid))
            .OfType<Item>().ToArray();
        // A box needs at least one level: costs of [0, 3] become [1, 3].
        content.giftCosts = document.giftBox.costs.Select(c => Math.Max(1, c)).ToArray();
        return content;
    }

    static Item? Missing(string guid)
    {
        Debug.LogError("The gift box names an item that no group sells: " + guid);
        return null;
    }

    /// <summary>
    /// Builds one group and, as a side effect, registers its accepted items in byGuid and all.
    /// </summary>
    static Group BuildGroup(GroupDocument g, Dictionary<string, Item> byGuid, List<Item> all)
    {
        // The subclass constructor sets unlockCurrency, and the page factory is paired with it
        // here. Any currency other than RewardedVideos gives a coin group.
        Group group = g.unlockCurrency == UnlockCurrency.RewardedVideos
            ? new GroupRV { uiGroupPrefab = UIGroup_RV.Create }
            : new GroupCoin { uiGroupPrefab = UIGroup_Coins.Create };
        group.name = g.bannerText;
        group.guid = g.guid ?? UniqueScriptableObject.NewGuidText();
        group.bannerText = g.bannerText;
        group.bannerColor = g.bannerColor;
        group.itemType = g.itemType;
        // A negative price would pay the player for buying.
        group.costs = g.costs.Select(c => Math.Max(0, c)).ToArray();
        group.unlockBlinkCount = g.unlockBlinkCount;
        var items = new List<Item>();
        foreach (var i in g.items)
        {
            // The first item with a guid wins and later ones are skipped. Skipping also shortens
            // group.items, and Group.GetNextCost compares the number of unlocked items with that
            // length.
            if (string.IsNullOrEmpty(i.guid) || byGuid.ContainsKey(i.guid))
            {
                // Saved state is keyed by guid: two items on one key would share it.
                Debug.LogError("Shop item " + i.name + " has " + (string.IsNullOrEmpty(i.guid) ? "no guid" : "the guid of another item") + "; it is left out");
                continue;
            }
            // The item starts with only its identity and look; no owned or worn state is read from
            // the JSON.
            var item = new Item { name = i.name, guid = i.guid, look = i.look, sprite = SkinIcons.For(g.itemType, i.look) };
            byGuid[i.guid] = item;
            items.Add(item);
            all.Add(item);
        }
        group.items = items.ToArray();
        return group;
    }

    /// <summary>
    /// The field initializers here and in the classes below are the values used when the JSON
    /// leaves a key out. A missing list is thus empty rather than null, and FromJson can loop over
    /// it without a check.
    /// </summary>
    internal sealed class ShopDocument
    {
        public string? guid = null;
        public List<CategoryDocument> categories = new();
        public GiftBoxDocument giftBox = new();
    }

    internal sealed class CategoryDocument
    {
        public string? guid = null;
        public string label = "";
        public string tabIcon = "";
        public Color categoryColor = Color.white;
        public Color itemBackgroundLockedColor = Color.white;
        public Color itemBackgroundUnlockedColor = Color.white;
        public Color itemBackgroundEquippedColor = Color.white;
        public List<GroupDocument> groups = new();
    }

    internal sealed class GroupDocument
    {
        public string? guid = null;
        public string bannerText = "";
        public Color bannerColor = Color.white;
        public UnlockCurrency unlockCurrency = UnlockCurrency.Coins;
        public ItemType itemType = ItemType.Hero;
        public int[] costs = [];
        public int unlockBlinkCount = 20;
        public List<ItemDocument> items = new();
    }

    internal sealed class ItemDocument
    {
        public string? guid = null;
        public string name = "";
        public string look = "";
    }

    internal sealed class GiftBoxDocument
    {
        public List<string> unlockableItems = new();
        public int[] costs = [];
    }
}
