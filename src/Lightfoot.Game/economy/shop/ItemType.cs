/*
 * Selects, along with an item's look, the sprite SkinIcons.For returns.
 */
namespace Shop;

public enum ItemType
{
    Hero = 0,
    Mask = 1,
}
