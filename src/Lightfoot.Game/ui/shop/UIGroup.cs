using Items;
using Lightfoot.Engine.UI;

namespace Shop;

/// <summary>
/// One page of a shop tab: the group's item tiles and the buttons that buy a random one of them.
/// </summary>
public abstract class UIGroup : MonoBehaviour
{
    public RectTransform? content;
    public Group? group;
    public Category? category;
    public readonly List<UIItem> uiItems = new();

    public virtual void Init(Category category, Group group, Func<Transform, UIItem> uiItemPrefab)
    {
        this.category = category;
        this.group = group;
        uiItems.Clear();
        if (content is null) return;
        for (int i = content.childCount - 1; i >= 0; i--) DestroyImmediate(content.GetChild(i).gameObject);
        foreach (var item in group.items)
        {
            var tile = uiItemPrefab(content);
            tile.Init(category, item);
            uiItems.Add(tile);
        }
    }

    /// <summary>Unlocks a random locked item of the group; its index, or -1.</summary>
    public int UnlockRandom() => group?.UnlockRandom() ?? -1;

    protected ShopController? Controller => GetComponentInParent<ShopController>(true) ?? ShopController.Instance;

    /// <summary>Tells the shop what was bought, as the missions count it.</summary>
    protected void ReportPurchase(ItemType itemType)
    {
        if (Controller is not { } shop) return;
        if (itemType == ItemType.Hero) shop.HeroPurchased();
        else shop.MaskPurchased();
    }

    protected static void SendPurchase(int index, ItemType type, int offset) =>
        Lightfoot.Game.Services.AnalyticsManagerLurkwell.NewDesignEvent("shop_purchase", index + offset + (type == ItemType.Hero ? 0.1f : 0.2f));

    /// <summary>A page of the shop's sheet: the tiles in a grid, the buttons below them.</summary>
    protected static RectTransform BuildPage(string name, Transform parent, out RectTransform grid)
    {
        var page = UIFactory.CreateRect(name, parent);
        grid = UIFactory.CreateRect("Items", page, new Vector2(870, 530), new Vector2(0, 95));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(262, 250);
        layout.spacing = new Vector2(22, 24);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.childAlignment = TextAnchor.UpperCenter;
        return page;
    }
}
