namespace Lightfoot.Engine.Storage;

/// <summary>
/// The stored settings: integers, floats and texts under text keys. A key holds one value of one kind;
/// writing a kind replaces whatever the key held. Every write is durable when the call returns.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool TryGetInt(string key, out int value);
    bool TryGetFloat(string key, out float value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>
    /// Runs <paramref name="writes"/> so that all the writes it makes (through this store or
    /// <c>PlayerPrefs</c>) reach the store in one transaction: all of them or none, durable when the
    /// outermost call returns. Reads inside see the writes made so far. Should <paramref name="writes"/>
    /// throw, none of its writes are kept and the exception goes on to the caller. A call inside another
    /// joins it: its writes commit with the outer ones (or, when it throws, are dropped on their own).
    /// </summary>
    void WriteTogether(Action writes);
    /// <summary>Writes are already durable; this only exists for callers that ask at pause and exit.</summary>
    void Flush();
}
