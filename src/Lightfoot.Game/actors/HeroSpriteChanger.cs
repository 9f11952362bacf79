/*
 * Ties its object's active state to the item's equipped flag, read on Awake and again at each
 * equip event.
 */
using Items;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.Actors;

/// <summary>A hero picture in the interface, shown exactly while its hero is equipped.</summary>
public sealed class HeroSpriteChanger : MonoBehaviour
{
    public Item? item;

    public override void Awake()
    {
        if (item is null) return;
        item.OnEquipped += Item_OnEquipped;
        Apply();
    }

    /// <summary>
    /// The subscription lasts until destruction, not just while enabled: Apply switches this very
    /// object off, and the next event must still be able to show it.
    /// </summary>
    public override void OnDestroy()
    {
        if (item is not null) item.OnEquipped -= Item_OnEquipped;
    }

    public void SetSprite()
    {
        if (item is not null && GetComponent<Image>() is { } image) image.sprite = item.sprite;
    }

    void Item_OnEquipped(Item changed) => Apply();

    void Apply() => gameObject.SetActive(item?.equipped ?? false);
}
