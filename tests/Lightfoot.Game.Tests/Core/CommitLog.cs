using Lightfoot.Engine.Storage;

namespace Lightfoot.Game.Tests.Core;

/// <summary>
/// A store that remembers every commit, so a test can see what the disk would hold had the game been
/// killed after any one of them.
/// </summary>
sealed class CommitLog : KeyValueStore
{
    readonly MemoryKeyValueStore now = new();
    readonly MemoryKeyValueStore start = new();
    readonly List<StoreChanges> commits = new();

    public IReadOnlyList<StoreChanges> Commits => commits;

    /// <summary>Forgets the commits so far: what the store holds now is where the replays start.</summary>
    public void Mark()
    {
        commits.Clear();
        foreach (var (key, value) in Snapshot(now)) Put(start, key, value);
    }

    /// <summary>What the store held after the first <paramref name="count"/> commits since <see cref="Mark"/>.</summary>
    public MemoryKeyValueStore After(int count)
    {
        var replay = new MemoryKeyValueStore();
        foreach (var (key, value) in Snapshot(start)) Put(replay, key, value);
        foreach (var c in commits.Take(count)) Apply(replay, c);
        return replay;
    }

    protected override bool TryReadStored(string key, out StoredValue value) =>
        Snapshot(now).TryGetValue(key, out value);

    protected override void Commit(StoreChanges changes)
    {
        var copy = new StoreChanges();
        copy.Merge(changes);
        commits.Add(copy);
        Apply(now, copy);
    }

    static IReadOnlyDictionary<string, StoredValue> Snapshot(MemoryKeyValueStore store) => store.Snapshot();

    static void Apply(MemoryKeyValueStore store, StoreChanges changes) => store.WriteTogether(() =>
    {
        if (changes.ClearAll) store.DeleteAll();
        foreach (var (key, value) in changes.Entries)
        {
            if (value is { } v) Put(store, key, v);
            else store.DeleteKey(key);
        }
    });

    static void Put(MemoryKeyValueStore store, string key, StoredValue value)
    {
        switch (value.Kind)
        {
            case StoredKind.Int: store.SetInt(key, (int)value.Value); break;
            case StoredKind.Float: store.SetFloat(key, (float)value.Value); break;
            default: store.SetString(key, (string)value.Value); break;
        }
    }

    public override void Dispose() { }
}
