using Lightfoot.Game.Core;

namespace Shop;

/// <summary>Everything the shop sells, by tab: the first category holds the heroes, the others masks.</summary>
public sealed class Shop : UniqueScriptableObject
{
    public Category[] categories = [];

    public IEnumerable<Group> Groups => categories.SelectMany(c => c.groups);
}
