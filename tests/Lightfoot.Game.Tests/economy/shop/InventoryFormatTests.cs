using Items;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Economy.Shop;

/// <summary>
/// The inventory against the platform's own formatter of this format. inventory-by-formatter.bin was
/// written once by that formatter for the graph below; the formatter read inventory-by-us.bin (what our
/// writer makes of the same graph) back into the same four entries.
/// </summary>
public sealed class InventoryFormatTests
{
    static readonly ItemDTO[] Graph =
    [
        new("0f1dad7e-f111-4dca-a17a-554d1fd638a6", true, true),
        new("b4a1c9de-2f3b-4c5d-8e6f-7a8b9c0d1e2f", true, false),
        new("c5b2dae0-3a4c-4d6e-9f70-8b9cad0e1f30", false, false),
        new("d6c3ebf1-4b5d-4e7f-a081-9cadbe1f2041", true, true),
    ];

    static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "economy", "fixtures", name));

    [Fact]
    public void AFileWrittenByTheFormatterReadsAsItsEntries()
    {
        var read = InventoryFile.TryRead(new MemoryStream(Fixture("inventory-by-formatter.bin")));
        Assert.NotNull(read);
        Assert.Equal(Graph.Select(d => (d.guid, d.unlocked, d.equipped)), read.Select(d => (d.guid, d.unlocked, d.equipped)));
    }

    [Fact]
    public void OurWriterStillWritesTheBytesTheFormatterWasShownToRead()
    {
        using var stream = new MemoryStream();
        InventoryFile.Write(stream, Graph);
        Assert.Equal(Fixture("inventory-by-us.bin"), stream.ToArray());
    }

    [Fact]
    public void TheFormattersFileLoadsIntoTheShopsItems()
    {
        using var run = new ShopRun();
        File.WriteAllBytes(run.InventoryPath, Fixture("inventory-by-formatter.bin"));
        _ = InventoryManager.Instance;
        var classic = InventoryManager.itemByGuid[Graph[0].guid];
        Assert.Equal("Classic", classic.name);
        Assert.True(classic.unlocked && classic.equipped);
        Assert.False(File.Exists(run.InventoryPath + ".unreadable"));
        Assert.Empty(Directory.GetFiles(run.folder, "*.unreadable-*"));
    }
}
