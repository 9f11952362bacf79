using Items;

namespace Lightfoot.Game.Actors;

/// <summary>One mask on a hero's head, worn exactly while its shop item is equipped.</summary>
public sealed class MaskChanger : MonoBehaviour
{
    public Item? item;

    public override void Awake()
    {
        if (item is null) return;
        item.OnEquipped += Item_OnEquipped;
        Apply();
    }

    public override void OnDestroy()
    {
        if (item is not null) item.OnEquipped -= Item_OnEquipped;
    }

    void Item_OnEquipped(Item changed) => Apply();

    void Apply()
    {
        bool on = item?.equipped ?? false;
        gameObject.SetActive(on);
        if (on) ModelChangePuff.Puff();
    }
}
