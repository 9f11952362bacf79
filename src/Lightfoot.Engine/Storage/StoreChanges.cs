namespace Lightfoot.Engine.Storage;

/// <summary>
/// Writes that have not reached the store yet: for each key the latest value or its deletion, and
/// whether everything before them was deleted. Later changes merged in win over earlier ones.
/// </summary>
public sealed class StoreChanges
{
    readonly Dictionary<string, StoredValue?> entries = new(StringComparer.Ordinal);

    /// <summary>Every key held before these changes is deleted first.</summary>
    public bool ClearAll { get; private set; }

    /// <summary>The keys these changes write (a value) or delete (null), in no particular order.</summary>
    public IReadOnlyDictionary<string, StoredValue?> Entries => entries;

    public bool IsEmpty => !ClearAll && entries.Count == 0;

    public void Set(string key, StoredValue value) => entries[key] = value;

    public void Delete(string key) => entries[key] = null;

    public void DeleteAll()
    {
        ClearAll = true;
        entries.Clear();
    }

    /// <summary>Folds <paramref name="later"/> in, as if its writes came after these.</summary>
    public void Merge(StoreChanges later)
    {
        if (later.ClearAll) DeleteAll();
        foreach (var (key, value) in later.entries) entries[key] = value;
    }

    /// <summary>
    /// True when these changes decide what <paramref name="key"/> holds; <paramref name="value"/> is
    /// then its value, or null when it is deleted.
    /// </summary>
    public bool Decides(string key, out StoredValue? value)
    {
        if (entries.TryGetValue(key, out value)) return true;
        value = null;
        return ClearAll;
    }
}
