/*
 * Draws one shop item as a stack of frames, backgrounds and icons that are switched on and off to
 * match the item's state. Init binds the tile to an item and subscribes to its three events; each
 * event leads to one Apply method that redraws its share of the stack. Unlocking also plays a
 * burst, and highlighting a short punch. The subscriptions must be dropped before the tile changes
 * item or is destroyed, which Unlisten does. Create builds the stack in drawing order and hands
 * the pieces to the component.
 */
using Items;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Shop;

/// <summary>
/// One item's tile: a padlock while locked, its picture once owned, a gold frame and a check while
/// worn (and while the roulette lights it). Tapping an owned tile wears it.
/// </summary>
public sealed class UIItem : MonoBehaviour
{
    public Image? backgroundLocked, backgroundUnlocked, backgroundEquipped;
    public Image? lockedImage, itemImage;
    public GameObject? outlineLocked, outlineUnlocked, outlineEquipped;
    /// <summary>The check in the corner of the tile that is worn.</summary>
    public GameObject? equippedBadge;
    public RectTransform? unlockEffect;
    public Button? button;
    public Item? item;
    /// <summary>
    /// Set only while Init draws the first state, so items already owned do not burst when the page
    /// opens.
    /// </summary>
    public bool preventUnlockParticles;
    // What the tile shows as worn: the roulette's winner is worn in the data before the tile may say so.
    bool shownEquipped;

    public void Init(Category category, Item item)
    {
        // Must come before the field is reassigned, since Unlisten works on the item still stored
        // there.
        Unlisten();
        this.item = item;
        if (backgroundLocked is not null) backgroundLocked.color = category.itemBackgroundLockedColor;
        if (backgroundUnlocked is not null) backgroundUnlocked.color = category.itemBackgroundUnlockedColor;
        if (backgroundEquipped is not null) backgroundEquipped.color = category.itemBackgroundEquippedColor;
        // An item without a sprite leaves the picture as it was.
        if (itemImage is not null && item.sprite is not null) itemImage.sprite = item.sprite;
        item.OnUnlocked += Item_OnUnlocked;
        item.OnEquipped += Item_OnEquipped;
        item.OnHighlighted += Item_OnHighlighted;
        preventUnlockParticles = true;
        ApplyUnlocked();
        preventUnlockParticles = false;
        // Needed as well as ApplyUnlocked, which leaves the worn background, badge and gold frame
        // alone.
        ApplyEquipped();
        button?.onClick.RemoveAllListeners();
        button?.onClick.AddListener(OnClick);
    }

    /// <summary>
    /// The item holds references to the tile's handlers, so without this its events would still
    /// reach a destroyed tile.
    /// </summary>
    public override void OnDestroy() => Unlisten();

    void Unlisten()
    {
        if (item is null) return;
        item.OnUnlocked -= Item_OnUnlocked;
        item.OnEquipped -= Item_OnEquipped;
        item.OnHighlighted -= Item_OnHighlighted;
    }

    /// <summary>Wears the item when it is owned; a locked one stays as it is (the item logs why).</summary>
    public void OnClick()
    {
        // The roulette decides what is worn until it stops.
        if (item is null || ShopPurchase.IsRouletteRunning) return;
        item.Equip(false);
    }

    void Item_OnUnlocked(Item changed) => ApplyUnlocked();

    void Item_OnEquipped(Item changed) => ApplyEquipped();

    void Item_OnHighlighted(Item changed) => ApplyHighlight();

    /// <summary>
    /// Shows either the padlock set or the picture. The plain owned background is for items that
    /// are unlocked but not worn, so a worn one gets neither the locked nor the owned look here.
    /// </summary>
    void ApplyUnlocked()
    {
        if (item is null) return;
        bool locked = !item.unlocked;
        backgroundLocked?.gameObject.SetActive(locked);
        outlineLocked?.SetActive(locked);
        lockedImage?.gameObject.SetActive(locked);
        itemImage?.gameObject.SetActive(!locked);
        bool owned = !locked && !item.equipped;
        backgroundUnlocked?.gameObject.SetActive(owned);
        outlineUnlocked?.SetActive(owned);
        if (!locked && !preventUnlockParticles) PlayUnlockEffect();
    }

    /// <summary>
    /// Redraws from the item's data and records the result in shownEquipped, which ApplyHighlight
    /// then relies on.
    /// </summary>
    void ApplyEquipped()
    {
        if (item is null) return;
        bool owned = item.unlocked && !item.equipped;
        backgroundUnlocked?.gameObject.SetActive(owned);
        outlineUnlocked?.SetActive(owned);
        shownEquipped = item.equipped;
        backgroundEquipped?.gameObject.SetActive(item.equipped);
        equippedBadge?.SetActive(item.equipped);
        // A lit tile keeps its gold frame even if the equip event arrives while it is highlighted.
        outlineEquipped?.SetActive(item.equipped || item.highlighted);
    }

    void ApplyHighlight()
    {
        if (item is null) return;
        // Uses shownEquipped, not item.equipped: a winner already worn in the data would otherwise
        // keep its gold frame when the light moves on, and give the result away.
        outlineEquipped?.SetActive(item.highlighted || shownEquipped);
        // Punches only when the light arrives, not when it leaves.
        if (item.highlighted) transform.DOPunchScale(new Vector3(0.06f, 0.06f, 0f), 0.15f, 2).SetUpdate(true).SetTarget(this);
        // The picture is active only on an unlocked tile, so a locked one is never given the owned
        // outline.
        if (shownEquipped && itemImage is { } image && image.gameObject.activeSelf) outlineUnlocked?.SetActive(true);
    }

    void PlayUnlockEffect()
    {
        if (unlockEffect is null) return;
        var fx = unlockEffect;
        fx.gameObject.SetActive(true);
        // An earlier burst ends at scale 1.5 and alpha 0, so both are reset before each run.
        fx.localScale = new Vector3(0.3f, 0.3f, 1f);
        var group = Group(fx.gameObject);
        group.alpha = 1f;
        fx.DOScale(new Vector3(1.5f, 1.5f, 1f), 0.6f).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this);
        // The fade lasts 0.6 seconds like the scaling, so the star is switched off just as both
        // end.
        group.DOFade(0f, 0.6f).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(this).OnComplete(() => fx.gameObject.SetActive(false));
        transform.DOPunchScale(new Vector3(0.15f, 0.15f, 0f), 0.4f, 5).SetUpdate(true).SetTarget(this);
    }

    /// <summary>
    /// Matches the cell size of the grid in BuildPage; three columns take 3 * 262 + 2 * 22 = 830 of
    /// its 870 units.
    /// </summary>
    static readonly Vector2 Cell = new(262, 250);

    /// <summary>A tile for one grid cell of a group's page.</summary>
    public static UIItem Create(Transform parent)
    {
        // Later children are drawn over earlier ones, so the order of creation matters: outlines,
        // then backgrounds, then icons.
        var root = CreateRect("Item", parent, Cell);
        Image Frame(string name, Color colour) => CreateImage(name, root, UISprites.RoundedRect(30), colour, Cell);
        var outlineLocked = Frame("Outline Locked", new Color(0.24f, 0.16f, 0.12f, 0.18f));
        var outlineUnlocked = Frame("Outline Unlocked", Color.white);
        var outlineEquipped = Frame("Outline Equipped", UIPalette.Gold);
        // 18 units smaller in each direction, 244 by 232, which leaves a 9-unit rim of the outline
        // visible around the background.
        var inner = Cell - new Vector2(18, 18);
        Image Back(string name) => CreateImage(name, root, UISprites.RoundedRect(24), Color.white, inner);
        var locked = Back("Background Locked");
        var unlocked = Back("Background Unlocked");
        var equipped = Back("Background Equipped");
        var padlock = CreateIcon("Locked", root, UIIcons.Lock, 104);
        var picture = CreateIcon("Item", root, UIIcons.Star5, 214, new Vector2(0, -4));
        var check = CreateIcon("Check", root, UIIcons.Check, 72, new Vector2(104, 98));
        var fx = CreateIcon("Unlock Effect", root, UIIcons.Star5, 200);
        // Hidden until PlayUnlockEffect switches it on.
        fx.gameObject.SetActive(false);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = unlocked;
        foreach (var image in new[] { outlineLocked, outlineUnlocked, outlineEquipped, unlocked, equipped }) image.raycastTarget = false;
        locked.raycastTarget = true;
        // Owned or not, the whole tile answers a tap.
        var catcher = root.gameObject.AddComponent<Image>();
        // Invisible, yet it covers the whole cell whichever background is active.
        catcher.color = Color.clear;
        return root.gameObject.AddComponent<UIItem>(t =>
        {
            t.backgroundLocked = locked;
            t.backgroundUnlocked = unlocked;
            t.backgroundEquipped = equipped;
            t.lockedImage = padlock;
            t.itemImage = picture;
            t.outlineLocked = outlineLocked.gameObject;
            t.outlineUnlocked = outlineUnlocked.gameObject;
            t.outlineEquipped = outlineEquipped.gameObject;
            t.unlockEffect = fx.rectTransform;
            t.button = button;
            t.equippedBadge = check.gameObject;
        });
    }
}
