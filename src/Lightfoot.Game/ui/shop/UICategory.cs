/*
 * Builds and runs the panel behind one shop tab. Create assembles the banner, paged view, dots and
 * arrow buttons, while Init fills the pages from a Category and can be called again with another
 * one. From then on two kinds of event drive it: page changes from the scroll snap recolour and
 * rename the banner, and equip events from the category's items move equippedItem along. Init and
 * OnDestroy both go through Unlisten, which keeps the subscriptions matched.
 */
using System.Collections;
using Items;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Shop;

/// <summary>
/// One tab's panel: a coloured banner naming the group in front, and the groups as pages side by side.
/// It keeps exactly one of its items worn: wearing one takes the last one off.
/// </summary>
public sealed class UICategory : MonoBehaviour
{
    public Image? panelImage;
    public Image? bannerImage;
    public Text? bannerText;
    public HorizontalScrollSnap? horizontalScrollSnap;
    public Color transitionColor = Color.white;
    public Category? category;
    /// <summary>
    /// The item currently counted as worn, or null when there is none, in which case the next one
    /// equipped has nothing to replace.
    /// </summary>
    public Item? equippedItem;
    public List<UIGroup> uiGroups = new();
    public Tween? bannerColorTween;
    public ShopPanel? shopPanel;

    public void Init(Category category, Func<Transform, UIItem> uiItemPrefab, bool masks)
    {
        // Runs before category is overwritten, because Unlisten finds the old items through that
        // field. Otherwise they would keep calling this panel, and a repeated Init with the same
        // category would subscribe twice.
        Unlisten();
        this.category = category;
        // Tints the panel with a pale version of the category colour, 82% of the way to white: a
        // channel at 0 becomes 0.82.
        if (panelImage is not null) panelImage.color = Color.LerpUnclamped(category.categoryColor, Color.white, 0.82f);
        equippedItem = category.GetEquippedItem();
        uiGroups.Clear();
        if (horizontalScrollSnap is not null)
        {
            horizontalScrollSnap.RemoveAllChildren(out var removed);
            // Removes the old pages immediately, so they are gone before the new ones are added
            // under the same content.
            foreach (var page in removed) DestroyImmediate(page);
            foreach (var group in category.groups)
            {
                if (group.uiGroupPrefab is null || horizontalScrollSnap.content is null) continue;
                var widget = group.uiGroupPrefab(horizontalScrollSnap.content);
                horizontalScrollSnap.AddChild(widget.gameObject);
                widget.Init(category, group, uiItemPrefab);
                uiGroups.Add(widget);
            }
            horizontalScrollSnap.OnSelectionPageChangedEvent.AddListener(OnPageChanged);
        }
        foreach (var item in category.Items)
        {
            item.OnEquipped += Item_OnEquipped;
            item.OnPreequipped += Item_OnPreequipped;
        }
        // Shows the first group's banner without a fade; a category with no groups leaves the
        // banner untouched.
        ChangeBanner(0, 0f);
        shopPanel?.SetItemType(masks);
    }

    public override void OnDestroy()
    {
        Unlisten();
        bannerColorTween.Kill();
    }

    /// <summary>
    /// Harmless before the first Init, when category is still null and there are no items to leave.
    /// </summary>
    void Unlisten()
    {
        horizontalScrollSnap?.OnSelectionPageChangedEvent.RemoveListener(OnPageChanged);
        if (category is null) return;
        foreach (var item in category.Items)
        {
            item.OnEquipped -= Item_OnEquipped;
            item.OnPreequipped -= Item_OnPreequipped;
        }
    }

    void OnPageChanged(int index) => ChangeBanner(index);

    void Item_OnEquipped(Item item)
    {
        // Ignores events from an item that is not worn, such as one being taken off, and repeats
        // from the item already recorded.
        if (!item.equipped || item == equippedItem) return;
        var old = equippedItem;
        // Recorded before the old item is taken off, so anything triggered by Unequip already sees
        // the new item as current. With A worn and B equipped, equippedItem becomes B and then A
        // is unequipped.
        equippedItem = item;
        old?.Unequip();
    }

    /// <summary>
    /// Clears the worn item's highlight and flag ahead of the actual change. equippedItem stays as
    /// it is, so Item_OnEquipped can still find the old item and call Unequip on it.
    /// </summary>
    void Item_OnPreequipped(Item item)
    {
        if (equippedItem is null || equippedItem == item) return;
        equippedItem.SetHighlighted(false);
        equippedItem.equipped = false;
    }

    public void ChangeBanner(int selectedPageIndex, float duration = 0.1f)
    {
        // Stops a fade still in progress, which would otherwise go on writing its own colour and
        // text over the new ones.
        bannerColorTween.Kill();
        if (category is null || selectedPageIndex < 0 || selectedPageIndex >= category.groups.Length) return;
        var group = category.groups[selectedPageIndex];
        if (bannerImage is null || duration <= 0f)
        {
            if (bannerImage is not null) bannerImage.color = group.bannerColor;
            if (bannerText is not null) bannerText.text = group.bannerText;
            return;
        }
        var image = bannerImage;
        // The text changes at the midpoint, when the banner has reached transitionColor. With the
        // default 0.1 seconds, that is 0.05 to transitionColor, the new text, then 0.05 to the
        // group's colour.
        bannerColorTween = DOTween.Sequence().SetUpdate(true).SetTarget(this)
            .Append(image.DOColor(transitionColor, duration / 2f))
            .AppendCallback(() => { if (bannerText is not null) bannerText.text = group.bannerText; })
            .Append(image.DOColor(group.bannerColor, duration / 2f));
    }

    public void GoToScreen(int index) => horizontalScrollSnap?.GoToScreen(index);

    /// <summary>Turns to a page once the frame's layout has placed the pages.</summary>
    public void GoToScreenAtEndOfFrame(int index) => StartCoroutine(GoLater(index));

    IEnumerator GoLater(int index)
    {
        yield return new WaitForEndOfFrame();
        GoToScreen(index);
    }

    public static UICategory Create(Transform parent)
    {
        var root = CreateStretched("Category", parent);
        var panel = root.gameObject.AddComponent<Image>();
        panel.sprite = UISprites.RoundedPanel;
        panel.type = Image.Type.Sliced;
        panel.color = UIPalette.Cream;

        var banner = CreateImage("Banner", root, UISprites.Pill, Color.white, new Vector2(720, 104), new Vector2(0, -118));
        banner.rectTransform.anchorMin = banner.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        banner.raycastTarget = false;
        banner.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        var bannerText = CreateText("Text", banner.transform, "", 54, Color.white, new Vector2(680, 96));
        var outline = bannerText.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 0, 0.18f);
        outline.effectDistance = new Vector2(3, 3);

        var view = CreateRect("Pages", root);
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        // Leaves 150 units below for the dots and arrows and 180 above for the banner, so a panel
        // 1000 high gives pages 670 high.
        view.offsetMin = new Vector2(0, 150);
        view.offsetMax = new Vector2(0, -180);
        view.gameObject.AddComponent<RectMask2D>();
        // The clear image is invisible but gives the view a graphic the pointer can hit, so a drag
        // may also begin between items.
        view.gameObject.AddComponent<Image>().color = Color.clear;
        var content = CreateRect("Content", view);
        var snap = view.gameObject.AddComponent<HorizontalScrollSnap>();
        snap.content = content;

        var dots = root.gameObject.AddComponent<PageDots>();
        dots.snap = snap;
        dots.dotsParent = CreateRect("Page Dots", root, new Vector2(400, 60), new Vector2(0, 80));
        dots.dotsParent.anchorMin = dots.dotsParent.anchorMax = new Vector2(0.5f, 0f);
        var prev = CreateButton("Previous", root, "", UIPalette.Orange, new Vector2(120, 104), new Vector2(-400, 80), UIIcons.Arrow);
        ((RectTransform)prev.transform).anchorMin = ((RectTransform)prev.transform).anchorMax = new Vector2(0.5f, 0f);
        // Both buttons use the same arrow, so this one is turned half a circle to point the other
        // way. The icon child must exist here.
        prev.transform.Find("Icon")!.localRotation = QuaternionMath.Euler(0, 0, 180);
        var next = CreateButton("Next", root, "", UIPalette.Orange, new Vector2(120, 104), new Vector2(400, 80), UIIcons.Arrow);
        ((RectTransform)next.transform).anchorMin = ((RectTransform)next.transform).anchorMax = new Vector2(0.5f, 0f);
        snap.prevButton = prev;
        snap.nextButton = next;
        prev.onClick.AddListener(snap.PreviousScreen);
        next.onClick.AddListener(snap.NextScreen);

        // ShopPanel listens to the same snap on its own, fading the pages while this class handles
        // the banner.
        var shopPanel = root.gameObject.AddComponent<ShopPanel>(p => p.scrollSnap = snap);
        return root.gameObject.AddComponent<UICategory>(c =>
        {
            c.panelImage = panel;
            c.bannerImage = banner;
            c.bannerText = bannerText;
            c.horizontalScrollSnap = snap;
            c.shopPanel = shopPanel;
        });
    }
}
