namespace Items;

/// <summary>The saved state of one shop item, one entry of the inventory file.</summary>
public sealed class ItemDTO
{
    public string guid = "";
    public bool unlocked;
    public bool equipped;

    public ItemDTO() { }

    public ItemDTO(string guid, bool unlocked, bool equipped)
    {
        this.guid = guid;
        this.unlocked = unlocked;
        this.equipped = equipped;
    }
}
