namespace Lightfoot.Engine.Storage;

/// <summary>
/// The game's view of the stored settings of the current engine context. Reading a key that holds
/// another kind of value gives the default, as the game expects of the store.
/// </summary>
public static class PlayerPrefs
{
    static IKeyValueStore Store => EngineContext.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGetInt(key, out var v) ? v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => Store.TryGetFloat(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Store.TryGetString(key, out var v) ? v : defaultValue;
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Flush();

    /// <summary>
    /// The writes <paramref name="writes"/> makes commit together: all or none, on disk when this
    /// returns. Use it for whatever must never be half saved (a level and its bonus flag, money and
    /// what it bought). Nested calls join the outer one.
    /// </summary>
    public static void WriteTogether(Action writes) => Store.WriteTogether(writes);

    /// <inheritdoc cref="WriteTogether(Action)"/>
    public static T WriteTogether<T>(Func<T> writes)
    {
        T result = default!;
        Store.WriteTogether(() => result = writes());
        return result;
    }
}
