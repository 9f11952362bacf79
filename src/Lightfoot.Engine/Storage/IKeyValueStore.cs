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
    /// <summary>Writes are already durable; this only exists for callers that ask at pause and exit.</summary>
    void Flush();
}
