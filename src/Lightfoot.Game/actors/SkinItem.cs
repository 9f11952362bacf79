namespace Lightfoot.Game.Actors;

/// <summary>
/// A hero look or mask with its equip state, for the skins the burglar carries before the shop's own
/// items take over.
/// </summary>
public sealed class SkinItem(string name, bool equipped = false) : ISkinItem
{
    public string name = name;
    public object? sprite { get; set; }
    public bool equipped { get; private set; } = equipped;

    public event Equipped? OnEquipped;

    public int ListenerCount => OnEquipped?.GetInvocationList().Length ?? 0;

    public void Equip()
    {
        equipped = true;
        OnEquipped?.Invoke(this);
    }

    public void Unequip()
    {
        equipped = false;
        OnEquipped?.Invoke(this);
    }

    public override string ToString() => name;
}
