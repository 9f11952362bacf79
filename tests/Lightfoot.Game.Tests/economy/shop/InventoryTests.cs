/*
 * Tests loading and saving of the owned and worn items. First use of InventoryManager.Instance
 * reads the inventory file, matches its entries to the shop's items by guid, makes sure each tab
 * wears something and writes the result back. Tests therefore put their file in place before
 * touching Instance, and then look at both the items and the new file.
 */
using Items;
using Lightfoot.Engine.Logging;
using Lightfoot.Game.Core;
using Shop;

namespace Lightfoot.Game.Tests.Economy.Shop;

public sealed class InventoryTests : IDisposable
{
    ShopRun run = null!;

    public void Dispose() => run?.Dispose();

    ShopRun Open(params GroupSpec[] groups) => run = new ShopRun(groups);

    /// <summary>
    /// Groups 0 and 1 share a tab and the mask group has its own, so three groups of 8 items in all
    /// make two tabs.
    /// </summary>
    static readonly GroupSpec[] TwoTabs = [new(3, [10]), new(2, [1], UnlockCurrency.RewardedVideos), new(3, [10], mask: true)];

    [Fact]
    public void AFreshInstallationOwnsAndWearsTheFirstItemOfEachTabAndSavesIt()
    {
        var r = Open(TwoTabs);
        var inventory = InventoryManager.Instance!;
        var worn = r.Content.items.Where(i => i.equipped).ToList();
        // Group 1 gets nothing of its own, because its tab already wears the first item of group
        // 0.
        Assert.Equal([r.Group(0).items[0], r.Group(2).items[0]], worn);
        Assert.All(worn, i => Assert.True(i.unlocked));
        var saved = r.Saved();
        Assert.Equal(r.Content.items.Select(i => i.guid), saved.Select(d => d.guid));
        Assert.Equal(r.Content.items.Select(i => (i.unlocked, i.equipped)), saved.Select(d => (d.unlocked, d.equipped)));
        Assert.Same(r.Group(1).items[1], InventoryManager.itemByGuid[r.Group(1).items[1].guid]);
        Assert.Equal(r.Content.items.Length, inventory.items.Count);
    }

    [Fact]
    public void SavedEntriesOfItemsThatAreGoneAreIgnoredAndTheRestIsRead()
    {
        var r = Open(TwoTabs);
        var kept = r.Group(0).items[2];
        SaveSystem.Save(new ItemDTO[]
        {
            new("no-such-item", true, true),
            new(kept.guid, true, true),
            new(r.Group(2).items[1].guid, true, true),
        }, InventoryManager.inventoryFilename);

        _ = InventoryManager.Instance;

        Assert.True(kept.unlocked && kept.equipped);
        // The default first item is given only to a tab with nothing worn, and here the file
        // already names one for each tab.
        Assert.False(r.Group(0).items[0].equipped);
        Assert.True(r.Group(2).items[1].equipped);
        Assert.DoesNotContain(r.Saved(), d => d.guid == "no-such-item");
    }

    [Fact]
    public void TheDebugSwitchOwnsEverythingSavedWithoutWearingIt()
    {
        var r = Open(TwoTabs);
        var inventory = InventoryManager.Instance!;
        // Loads again over the finished inventory. All 8 items become owned, but still just one
        // per tab is worn.
        inventory.ParseAndLoad(unlockAll: true);
        Assert.All(r.Content.items, i => Assert.True(i.unlocked));
        Assert.Equal(2, r.Content.items.Count(i => i.equipped));
    }

    public static TheoryData<string> Unreadable() => new() { "garbage", "empty", "half" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableInventoryStartsAfreshAndIsKeptAsideUnderADatedName(string kind)
    {
        var r = Open(TwoTabs);
        // Fixes the second that goes into the file name, here 20310405-060708, so that the name
        // can be taken in advance.
        r.Context.Clock = new FixedClock(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));
        // The valid file owns all 8 items. If the cut half were partly accepted, more than the two
        // default items would end up unlocked.
        SaveSystem.Save(r.Content.items.Select(i => new ItemDTO(i.guid, true, false)).ToArray(), InventoryManager.inventoryFilename);
        var good = File.ReadAllBytes(r.InventoryPath);
        byte[] bad = kind switch { "garbage" => [1, 2, 3, 4, 5], "empty" => [], _ => good[..(good.Length / 2)] };
        File.WriteAllBytes(r.InventoryPath, bad);
        // Occupies the name the game would choose first, which forces it to add "-1" instead of
        // overwriting the older copy.
        File.WriteAllBytes(r.InventoryPath + ".unreadable-20310405-060708", [9]);

        _ = InventoryManager.Instance;

        // The earlier copy of that second keeps its name; this one takes the next free one.
        Assert.Equal(bad, File.ReadAllBytes(r.InventoryPath + ".unreadable-20310405-060708-1"));
        Assert.Equal([9], File.ReadAllBytes(r.InventoryPath + ".unreadable-20310405-060708"));
        Assert.Equal(2, r.Content.items.Count(i => i.unlocked));
        Assert.Equal(2, r.Saved().Count(d => d.unlocked));
        Assert.Contains(r.Context.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable-20310405-060708-1"));
    }

    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        /// <summary>
        /// Set to UTC so that the local time in the file name doesn't depend on the machine running
        /// the test.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
