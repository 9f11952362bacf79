namespace Lightfoot.Game.Actors;

public delegate void Equipped(ISkinItem item);

/// <summary>A shop item the burglar can wear: a hero look or a mask, with the shop's equip state.</summary>
public interface ISkinItem
{
    bool equipped { get; }
    /// <summary>The item's icon for the interface pictures.</summary>
    object? sprite { get; }
    /// <summary>Raised whenever the item is equipped or unequipped.</summary>
    event Equipped? OnEquipped;
}

/// <summary>An interface picture a skin's icon can be shown on.</summary>
public interface ISpriteReceiver
{
    object? sprite { get; set; }
}
