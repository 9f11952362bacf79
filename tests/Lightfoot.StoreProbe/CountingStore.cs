/*
 * Forwards each call to the inner store and runs a callback after those that change data, which
 * lets a probe stop itself at a chosen write.
 */
using Lightfoot.Engine.Storage;

namespace Lightfoot.StoreProbe;

/// <summary>A store that reports each write (or group of writes) once it has returned.</summary>
sealed class CountingStore(IKeyValueStore inner, Action wrote) : IKeyValueStore
{
    public bool TryGetInt(string key, out int value) => inner.TryGetInt(key, out value);
    public bool TryGetFloat(string key, out float value) => inner.TryGetFloat(key, out value);
    public bool TryGetString(string key, out string value) => inner.TryGetString(key, out value);
    public bool HasKey(string key) => inner.HasKey(key);
    /// <summary>
    /// The callback runs only after the inner call returns, so a write that throws is not reported.
    /// </summary>
    public void SetInt(string key, int value) { inner.SetInt(key, value); wrote(); }
    public void SetFloat(string key, float value) { inner.SetFloat(key, value); wrote(); }
    public void SetString(string key, string value) { inner.SetString(key, value); wrote(); }
    public void DeleteKey(string key) { inner.DeleteKey(key); wrote(); }
    public void DeleteAll() { inner.DeleteAll(); wrote(); }
    /// <summary>
    /// Sets made through this wrapper inside the action also report, before the group returns: two
    /// sets give three reports.
    /// </summary>
    public void WriteTogether(Action writes) { inner.WriteTogether(writes); wrote(); }
    public void Flush() => inner.Flush();
    public void Dispose() => inner.Dispose();
}
