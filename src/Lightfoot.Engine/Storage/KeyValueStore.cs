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
    /// <summary>
    /// The longest text a setting holds (in UTF-16 units). A setting is read on every access, so a
    /// huge one would cost every frame that reads it; a longer text is refused when written and
    /// ignored when found in the store.
    /// </summary>
    public const int MaxTextLength = 1 << 20;

    readonly object gate = new();
    // Innermost group on top; reads look through them before the store.
    readonly Stack<StoreChanges> groups = new();

    /// <summary>Held around every read, write and commit; a store's own upkeep takes it too.</summary>
    protected object Gate => gate;

    /// <summary>Where a refused write is reported; the context's log unless the store has its own.</summary>
    protected virtual void Refused(string message) => EngineContext.Current.Log.Write(Logging.LogLevel.Error, message);

    /// <summary>
    /// A key the store can keep exactly: no NUL and no half of a surrogate pair, either of which the
    /// database would cut or replace, so that two different keys could land on one entry.
    /// </summary>
    public static bool IsStorableKey(string key) => key is not null && !TextCodec.NeedsExactForm(key);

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

    public void SetInt(string key, int value) => Write(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Write(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxTextLength)
        {
            Refused($"Stored setting \"{Shown(key)}\" was not saved: its text of {value.Length} characters is longer than the {MaxTextLength} a setting may hold.");
            return;
        }
        Write(key, StoredValue.Of(value));
    }

    public bool HasKey(string key) => TryRead(key, out _);

    public void DeleteKey(string key)
    {
        if (IsStorableKey(key)) Change(c => c.Delete(key));
    }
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

    void Write(string key, StoredValue value)
    {
        if (!IsStorableKey(key))
        {
            Refused($"Stored setting \"{Shown(key)}\" was not saved: a key may not hold a NUL or half of a surrogate pair.");
            return;
        }
        Change(c => c.Set(key, value));
    }

    static string Shown(string? key) => key is null ? "(null)" : key.Length > 80 ? key[..80] + "…" : key;

    bool TryRead(string key, out StoredValue value)
    {
        value = default;
        // A key no write accepts was never stored.
        if (!IsStorableKey(key)) return false;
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
