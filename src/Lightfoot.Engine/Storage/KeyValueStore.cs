namespace Lightfoot.Engine.Storage;

/// <summary>
/// What every store shares: typed reads and writes over <see cref="StoredValue"/>, and writes made
/// together (<see cref="WriteTogether"/>) that reach the store in one all-or-nothing commit.
/// </summary>
/// <remarks>
/// A group's writes wait in memory until the outermost group ends, so the store's own transaction
/// never stays open while game code runs, and a group that throws leaves nothing behind.
/// </remarks>
public abstract class KeyValueStore : IKeyValueStore
{
    readonly object gate = new();
    // Innermost group on top; reads look through them before the store.
    readonly Stack<StoreChanges> groups = new();

    /// <summary>What the store itself holds for <paramref name="key"/>, outside any group.</summary>
    protected abstract bool TryReadStored(string key, out StoredValue value);

    /// <summary>Applies <paramref name="changes"/> all at once; durable when it returns (as far as the store can be).</summary>
    protected abstract void Commit(StoreChanges changes);

    public bool TryGetInt(string key, out int value)
    {
        if (TryRead(key, out var v) && v.Kind == StoredKind.Int) { value = (int)v.Value; return true; }
        value = 0;
        return false;
    }

    public bool TryGetFloat(string key, out float value)
    {
        if (TryRead(key, out var v) && v.Kind == StoredKind.Float) { value = (float)v.Value; return true; }
        value = 0;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (TryRead(key, out var v) && v.Kind == StoredKind.Text) { value = (string)v.Value; return true; }
        value = "";
        return false;
    }

    public void SetInt(string key, int value) => Change(c => c.Set(key, StoredValue.Of(value)));
    public void SetFloat(string key, float value) => Change(c => c.Set(key, StoredValue.Of(value)));
    public void SetString(string key, string value) => Change(c => c.Set(key, StoredValue.Of(value ?? "")));
    public bool HasKey(string key) => TryRead(key, out _);
    public void DeleteKey(string key) => Change(c => c.Delete(key));
    public void DeleteAll() => Change(c => c.DeleteAll());

    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            groups.Push(new StoreChanges());
            StoreChanges mine;
            try
            {
                writes();
            }
            finally
            {
                mine = groups.Pop();
            }
            if (mine.IsEmpty) return;
            if (groups.Count > 0) groups.Peek().Merge(mine);
            else Commit(mine);
        }
    }

    public virtual void Flush() { }

    public abstract void Dispose();

    bool TryRead(string key, out StoredValue value)
    {
        lock (gate)
        {
            foreach (var group in groups)
            {
                if (!group.Decides(key, out var decided)) continue;
                value = decided.GetValueOrDefault();
                return decided.HasValue;
            }
            return TryReadStored(key, out value);
        }
    }

    void Change(Action<StoreChanges> change)
    {
        lock (gate)
        {
            if (groups.Count > 0)
            {
                change(groups.Peek());
                return;
            }
            var single = new StoreChanges();
            change(single);
            Commit(single);
        }
    }
}
