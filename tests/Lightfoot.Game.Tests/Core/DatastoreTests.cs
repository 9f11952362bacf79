/*
 * Exercises the save system from single elements up to files: GUIDs, StoreSave records, lookups,
 * StoreSaveable round trips and the reading of broken files. Each test gets a fresh engine context
 * whose DataFolder is a temporary folder, which is where SaveFiles reads and writes "<name>.save".
 * Counter is the sample element: its state passes through ToElementSave when a store saves and
 * FromElementSave when it initialises.
 */
using Lightfoot.Engine;
using Lightfoot.Game.Core;
using ZentroTools.Core.DesignPatterns.Datastores;
using ZentroTools.Core.Save;

namespace Lightfoot.Game.Tests.Core;

public sealed class DatastoreTests : IDisposable
{
    readonly EngineContext ctx = EngineContext.Fresh();
    /// <summary>
    /// The random part of the name keeps runs apart, so no save file is left over from an earlier
    /// one.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "lightfoot-store-" + Guid.NewGuid().ToString("N"));

    public DatastoreTests()
    {
        Directory.CreateDirectory(folder);
        ctx.DataFolder = folder;
    }

    public void Dispose()
    {
        ctx.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    sealed class Sample : UniqueScriptableObject;

    public sealed class CounterState
    {
        public int count;
    }

    /// <summary>
    /// Records whether it was handed a state. receivedNone is also false before initialisation, so
    /// it tells something only after Initialize has run.
    /// </summary>
    sealed class Counter : ElementSaveable<CounterState>
    {
        public int count;
        public bool receivedNone;

        protected override void FromElementSave(CounterState? state)
        {
            receivedNone = state is null;
            // Without a saved state the count keeps the value it was created with.
            if (state is not null) count = state.count;
        }

        protected override CounterState ToElementSave() => new() { count = count };
    }

    [Fact]
    public void GuidsAreFreshLowerCaseHyphenatedTexts()
    {
        var a = new Sample();
        var b = new Sample();
        Assert.NotEqual(a.GUID, b.GUID);
        foreach (var guid in new[] { a.GUID, b.GUID, new Counter().Guid, new StoreSaveable<Counter>().saveName })
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", guid);
    }

    [Fact]
    public void SetDataAppendsNewGuidsAndReplacesKnownOnesInPlace()
    {
        var save = new StoreSave();
        save.SetData("a", "1");
        save.SetData("b", "2");
        save.SetData("a", "3");
        // Replacing "a" keeps it ahead of "b", so the order is that of first insertion.
        Assert.Equal([("a", "3"), ("b", "2")], save.datas.Select(d => (d.guid, d.value!)));
        Assert.Equal("3", save.GetData("a"));
        Assert.Equal("", save.GetData("missing"));
        // Added to the list directly to get a record with a null value, which must read as empty
        // text just like a missing one.
        save.datas.Add(new Data { guid = "c", value = null });
        Assert.Equal("", save.GetData("c"));
    }

    [Fact]
    public void LookupsReturnTheFirstMatchOrNone()
    {
        var first = new Counter { _name = "x" };
        var store = new Store<Counter> { elements = [first, new Counter { _name = "x" }] };
        Assert.Same(first, store.GetElementByName("x"));
        // Both elements share a name but each has its own fresh GUID, so this lookup has just one
        // match.
        Assert.Same(first, store.GetElementByGuid(first.guid));
        Assert.Null(store.GetElementByName("y"));
        Assert.Null(store.GetElementByGuid("nope"));
    }

    [Fact]
    public void AStoreSavesItsElementsAndAFreshStoreReadsThemBack()
    {
        var counter = new Counter { guid = "c1", count = 5 };
        var untouched = new Counter { guid = "c2" };
        var store = new StoreSaveable<Counter> { saveName = "progress", elements = [counter] };
        store.Initialize();
        // No file exists yet, so initialising hands the element a null state, and its count of 5
        // stays to be saved.
        Assert.True(counter.receivedNone);
        store.Save();
        Assert.True(File.Exists(Path.Combine(folder, "progress.save")));

        // A new object with the same GUID and a count of 0, so the 5 can only come from the file.
        var reloaded = new Counter { guid = "c1" };
        var again = new StoreSaveable<Counter> { saveName = "progress", elements = [reloaded, untouched] };
        again.Initialize();
        Assert.Equal(5, reloaded.count);
        Assert.False(reloaded.receivedNone);
        // "c2" was not in the store that was saved, so it has no record and gets null, yet it
        // still counts as initialised.
        Assert.True(untouched.receivedNone);
        Assert.True(reloaded.initialized && untouched.initialized);
    }

    /// <summary>
    /// The last text is valid JSON but yields no object, so a successful parse alone is not enough
    /// to accept a file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("null")]
    public void AnUnreadableSaveFileGivesFreshContent(string text)
    {
        File.WriteAllText(Path.Combine(folder, "broken.save"), text);
        var save = SaveFiles.Load<StoreSave>("broken");
        Assert.Empty(save.datas);
        // The name comes from the request and not from the text, so a later save goes to the same
        // file.
        Assert.Equal("broken", save.name);
    }

    /// <summary>
    /// Null records and records without a GUID are dropped, while one that has a GUID but no value
    /// is kept. In the third case only "a" remains of three.
    /// </summary>
    [Theory]
    [InlineData("{\"datas\": null}", "")]
    [InlineData("{\"datas\": [null]}", "")]
    [InlineData("{\"datas\": [null, {\"guid\": \"a\", \"value\": \"1\"}, {\"guid\": null, \"value\": \"2\"}]}", "a")]
    [InlineData("{\"datas\": [{\"guid\": \"a\"}]}", "a")]
    public void ASaveFileWithNullRecordsKeepsTheUsableOnesAndStaysUsable(string text, string kept)
    {
        File.WriteAllText(Path.Combine(folder, "odd.save"), text);
        var save = SaveFiles.Load<StoreSave>("odd");
        Assert.Equal(kept, string.Join(",", save.datas.Select(d => d.guid)));
        Assert.Equal("", save.GetData("missing"));
        // The repaired save must still take new data and survive a trip through the file, even
        // where the list itself was null.
        save.SetData("b", "3");
        Assert.Equal("3", save.GetData("b"));
        Assert.True(SaveFiles.Save(save));
        Assert.Equal("3", SaveFiles.Load<StoreSave>("odd").GetData("b"));
    }

    [Fact]
    public void AnUnreadableElementStateIsTreatedAsNone()
    {
        var save = new StoreSave();
        // The state is cut off before its closing brace and has text where a number belongs.
        save.SetData("c1", "{\"count\": \"many\"");
        var counter = new Counter { guid = "c1", count = 2 };
        // The save has to be attached before Initialize, which is when the element looks up its
        // state by GUID.
        counter.SetStoreSave(save);
        counter.Initialize();
        Assert.True(counter.receivedNone);
        Assert.Equal(2, counter.count);
    }

    [Fact]
    public void AfterInitializationWaitsForInitialisationOrRunsAtOnce()
    {
        var element = new Element();
        var calls = 0;
        element.AfterInitialization(() => calls++);
        Assert.Equal(0, calls);
        element.Initialize();
        Assert.Equal(1, calls);
        // A second Initialize must not run the waiting callback again, so the count stays at 1.
        element.Initialize();
        Assert.Equal(1, calls);
        // The element is already initialised, so this callback runs within the call itself.
        element.AfterInitialization(() => calls++);
        Assert.Equal(2, calls);
    }
}
