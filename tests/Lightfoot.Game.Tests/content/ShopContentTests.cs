/*
 * Loads the current shop content and holds it against SkinLooks, so that an item naming a look the
 * code cannot build fails here. The first category is read as heroes and all later ones as masks,
 * which makes the order of the categories part of what is checked.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Logging;
using Lightfoot.Game.Content.Characters;
using Shop;

namespace Lightfoot.Game.Tests.Content;

/// <summary>The shipped shop content against the looks the code can build.</summary>
public sealed class ShopContentTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryItemHasItsOwnGuidAndALookTheCodeBuilds()
    {
        var content = ShopContent.Current;
        Assert.True(content.items.Length >= 24);
        Assert.True(content.shop.categories.Length >= 2);
        Assert.True(content.shop.Groups.Count() >= 4);
        Assert.All(content.items, i => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", i.guid));
        // Removing duplicates must leave the count unchanged, so two items sharing a guid fail.
        Assert.Equal(content.items.Length, content.items.Select(i => i.guid).Distinct().Count());
        var heroes = content.shop.categories[0].Items.ToList();
        var masks = content.shop.categories.Skip(1).SelectMany(c => c.Items).ToList();
        Assert.All(heroes, i => Assert.Contains(i.look, SkinLooks.HeroIds));
        Assert.All(masks, i => Assert.Contains(i.look, SkinLooks.MaskIds));
        // Each one looks different from every other of its tab.
        Assert.Equal(heroes.Count, heroes.Select(i => SkinLooks.Hero(i.look)).Distinct().Count());
        Assert.Equal(masks.Count, masks.Select(i => SkinLooks.Mask(i.look)).Distinct().Count());
        Assert.All(content.items, i => Assert.NotNull(i.sprite));
        Assert.NotEmpty(content.giftItems);
        // Each category needs at least two groups, and the second must be exactly a GroupRV, since
        // IsType does not accept a subclass.
        Assert.All(content.shop.categories, c => Assert.IsType<GroupRV>(c.groups[1]));
        // Checked last, so that a warning or error logged by any step above also fails the test.
        Assert.DoesNotContain(host.Context.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
