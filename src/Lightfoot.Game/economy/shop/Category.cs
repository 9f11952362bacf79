using Items;
using Lightfoot.Game.Core;
using Sprite = Lightfoot.Engine.UI.Sprite;

namespace Shop;

/// <summary>One tab of the shop: its colours and its groups, of which exactly one item is worn.</summary>
public sealed class Category : UniqueScriptableObject
{
    public string label = "";
    public Sprite? tabIcon;
    public Color categoryColor = Color.white;
    public Color itemBackgroundLockedColor = Color.white;
    public Color itemBackgroundUnlockedColor = Color.white;
    public Color itemBackgroundEquippedColor = Color.white;
    public Group[] groups = [];

    public IEnumerable<Item> Items => groups.SelectMany(g => g.items);

    /// <summary>
    /// The one item worn in this category: the first equipped one (any others are taken off), or on a
    /// fresh installation the first item of the first group, owned and worn from then on.
    /// </summary>
    public Item? GetEquippedItem()
    {
        var equipped = Items.Where(i => i.equipped).ToList();
        var item = equipped.Count > 0 ? equipped[0] : groups.FirstOrDefault(g => g.items.Length > 0)?.items[0];
        if (item is null) return null;
        foreach (var other in equipped.Skip(1)) other.equipped = false;
        item.Equip(forceUnlock: true);
        InventoryManager.Instance?.Save();
        return item;
    }
}
