namespace Lightfoot.Engine.Storage;

/// <summary>A store that lives for one run: the default for tests and the fallback when the file cannot be opened.</summary>
public sealed class MemoryKeyValueStore : KeyValueStore
{
    readonly Dictionary<string, StoredValue> values;

    public MemoryKeyValueStore() => values = new(StringComparer.Ordinal);

    /// <summary>A store that starts with <paramref name="values"/> (what could be read of a file that cannot be used).</summary>
    public MemoryKeyValueStore(IEnumerable<KeyValuePair<string, StoredValue>> values) =>
        this.values = new Dictionary<string, StoredValue>(values, StringComparer.Ordinal);

    protected override bool TryReadStored(string key, out StoredValue value) => values.TryGetValue(key, out value);

    protected override void Commit(StoreChanges changes)
    {
        if (changes.ClearAll) values.Clear();
        foreach (var (key, value) in changes.Entries)
        {
            if (value is { } v) values[key] = v;
            else values.Remove(key);
        }
    }

    /// <summary>Every key and value held, for a store that takes over from this one.</summary>
    public IReadOnlyDictionary<string, StoredValue> Snapshot() => new Dictionary<string, StoredValue>(values, StringComparer.Ordinal);

    public override void Dispose() { }
}
