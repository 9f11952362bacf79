/*
 * Tests the shop's groups: the price of the next item, the random unlock with its roulette, and
 * the rule that a tab wears one item. ShopRun builds a shop from the given group specs, and the
 * tests work on its items directly. Where the saved state matters, InventoryManager.Instance is
 * touched first, because creating it unlocks and wears the first item and makes the inventory
 * file.
 */
using Items;
using Lightfoot.Engine.Logging;
using Shop;

namespace Lightfoot.Game.Tests.Economy.Shop;

public sealed class GroupTests : IDisposable
{
    /// <summary>
    /// Stays null if a test fails before Open, which is why Dispose checks for it.
    /// </summary>
    ShopRun run = null!;

    public void Dispose() => run?.Dispose();

    ShopRun Open(params GroupSpec[] groups) => run = new ShopRun(groups);

    [Theory]
    [InlineData(new[] { 500, 1000, 2000 }, 0, 500)]
    [InlineData(new[] { 500, 1000, 2000 }, 1, 1000)]
    [InlineData(new[] { 500, 1000, 2000 }, 2, 2000)]
    [InlineData(new[] { 500, 1000, 2000 }, 3, -1)]
    // A price below zero would pay for buying; a table shorter than the group repeats its last price.
    [InlineData(new[] { 100, -5 }, 1, 0)]
    [InlineData(new[] { 100, 300 }, 2, 300)]
    [InlineData(new int[0], 0, 0)]
    public void TheNextPriceFollowsHowManyAreOwned(int[] costs, int owned, int expected)
    {
        var group = Open(new GroupSpec(3, costs)).Group(0);
        // Set by hand instead of bought, as the price depends only on how many items are unlocked.
        // With all three owned the answer is -1, which differs from the 0 of a free item.
        foreach (var item in group.items.Take(owned)) item.unlocked = true;
        Assert.Equal(expected, group.GetNextCost());
    }

    [Fact]
    public void TheRouletteNeverRepeatsAHighlightEndsBesideTheWinnerAndSavesTheWinnerFirst()
    {
        var r = Open(new GroupSpec(5, [10]));
        var group = r.Group(0);
        _ = InventoryManager.Instance;
        // The first item came with the fresh installation; four are left.
        Assert.Equal(4, group.GetLockedItems().Count);
        var lit = new List<Item>();
        // Subscribed before the unlock so that the first highlight is caught too. Only switching
        // on is recorded; switching off raises the same event.
        foreach (var item in group.items) item.OnHighlighted += i => { if (i.highlighted) lit.Add(i); };

        int index = group.UnlockRandom();

        var winner = group.items[index];
        // Read back while the roulette still runs: the winner is on disk before the animation
        // ends, so closing the game midway doesn't lose it.
        var saved = r.SavedOf(winner);
        Assert.True(saved.unlocked && saved.equipped);
        Assert.True(group.IsRouletteRunning);
        r.host.RunSeconds(Group.RouletteSeconds + 0.2, realTime: true);

        Assert.False(group.IsRouletteRunning);
        Assert.True(lit.Count >= 2);
        // Pairs each highlight with the one after it, so a repeat shows up as the same item twice
        // in a row.
        Assert.All(lit.Zip(lit.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.NotSame(winner, lit[^1]);
        Assert.DoesNotContain(group.items, i => i.highlighted);
        Assert.True(winner.unlocked && winner.equipped);
    }

    [Fact]
    public void TheLastLockedItemIsUnlockedAndWornAtOnceAndThenNothingIsLeft()
    {
        var group = Open(new GroupSpec(2, [10])).Group(0);
        _ = InventoryManager.Instance;
        bool highlighted = false;
        group.items[1].OnHighlighted += _ => highlighted = true;

        // With a single candidate there is nothing to spin for, so the item is unlocked within the
        // call and no highlight is raised. The second call returns -1 for an empty choice.
        Assert.Equal(1, group.UnlockRandom());
        Assert.True(group.items[1].unlocked && group.items[1].equipped);
        Assert.False(group.IsRouletteRunning);
        Assert.False(highlighted);
        Assert.Equal(-1, group.UnlockRandom());
        Assert.Equal(-1, group.GetNextCost());
    }

    [Fact]
    public void ALockedItemIsNotWornWhenAskedPolitely()
    {
        var r = Open(new GroupSpec(2, [10]));
        var item = r.Group(0).items[1];
        // Equip doesn't throw on a locked item; it leaves the item as it was and logs an error
        // with its name, here group 0, item 1.
        item.Equip();
        Assert.False(item.equipped || item.unlocked);
        Assert.Contains(r.Context.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "g0.1 is getting equipped but not unlocked");
    }

    [Fact]
    public void ATabWearsExactlyOneItem()
    {
        var r = Open(new GroupSpec(2, [10]), new GroupSpec(2, [1], UnlockCurrency.RewardedVideos));
        // Both groups land in the same tab although they are paid for differently, so the one-item
        // rule spans groups.
        var tab = r.Shop.categories[0];
        // Nothing worn: the first item of the first group; two worn: the first of them.
        Assert.Same(r.Group(0).items[0], tab.GetEquippedItem());
        Assert.True(r.SavedOf(r.Group(0).items[0]).equipped);
        // Leaves two items worn, the second of each group. Asking for the worn item then also
        // repairs the state: the earlier one in tab order stays on and the other is taken off.
        r.Group(1).items[1].unlocked = r.Group(1).items[1].equipped = true;
        r.Group(0).items[1].unlocked = true;
        r.Group(0).items[0].equipped = false;
        r.Group(0).items[1].equipped = true;

        Assert.Same(r.Group(0).items[1], tab.GetEquippedItem());
        Assert.Equal([r.Group(0).items[1]], tab.Items.Where(i => i.equipped));
    }
}
