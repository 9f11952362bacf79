using Lightfoot.Game.Core;
using Sprite = Lightfoot.Engine.UI.Sprite;

namespace Items;

public delegate void Unlocked(Item item);
public delegate void Equipped(Item item);
public delegate void Preequipped(Item item);
public delegate void Highlighted(Item item);

/// <summary>
/// A hero skin or a mask of the shop: owned or not, worn or not. Its guid keys its saved state; every
/// change that ends in a save writes the whole inventory.
/// </summary>
public sealed class Item : UniqueScriptableObject
{
    /// <summary>The code-built look this item puts on the burglar (a hero outfit or a mask).</summary>
    public string look = "";
    public bool unlocked;
    public bool equipped;
    public bool highlighted;
    public Sprite? sprite;

    public event Unlocked? OnUnlocked;
    public event Equipped? OnEquipped;
    public event Preequipped? OnPreequipped;
    public event Highlighted? OnHighlighted;

    public void Unlock()
    {
        unlocked = true;
        OnUnlocked?.Invoke(this);
        Save();
    }

    public void Equip(bool forceUnlock = false)
    {
        if (!unlocked && !forceUnlock)
        {
            Debug.LogError(name + " is getting equipped but not unlocked");
            return;
        }
        if (!unlocked) Unlock();
        equipped = true;
        OnEquipped?.Invoke(this);
        Save();
    }

    public void Unequip()
    {
        equipped = false;
        OnEquipped?.Invoke(this);
    }

    /// <summary>Owns and wears the item at once, silently for the skins: the roulette shows the rest.</summary>
    public void Preequip()
    {
        unlocked = true;
        equipped = true;
        OnPreequipped?.Invoke(this);
    }

    public void SetHighlighted(bool highlighted)
    {
        this.highlighted = highlighted;
        OnHighlighted?.Invoke(this);
    }

    public void ResetSavedData()
    {
        unlocked = false;
        equipped = false;
    }

    public void LoadData(ItemDTO itemDTO)
    {
        unlocked = itemDTO.unlocked;
        equipped = itemDTO.equipped;
    }

    public ItemDTO ToDTO() => new(guid, unlocked, equipped);

    /// <summary>How many listen to the equip changes (a repeated set-up must not add more).</summary>
    public int EquippedListenerCount => OnEquipped?.GetInvocationList().Length ?? 0;

    static void Save() => InventoryManager.Instance?.Save();
}
