using BenchmarkDotNet.Attributes;
using Lightfoot.Engine.Storage;

namespace Lightfoot.Benchmarks;

/// <summary>
/// What one stored-settings access costs the game, which reads and writes through to the store on every
/// access (an int key, as "level_index" or "currency_money"): the SQLite file against the memory store.
/// </summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    public enum StoreKind { Sqlite, Memory }

    [Params(StoreKind.Sqlite, StoreKind.Memory)]
    public StoreKind Store { get; set; }

    IKeyValueStore store = null!;
    string folder = "";
    int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "lightfoot-bench-" + Guid.NewGuid().ToString("N"));
        store = Store == StoreKind.Sqlite
            ? SqliteKeyValueStore.Open(Path.Combine(Directory.CreateDirectory(folder).FullName, StoredSettings.FileName))
            : new MemoryKeyValueStore();
        store.SetInt("currency_money", 1234);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int ReadInt() => store.TryGetInt("currency_money", out var v) ? v : -1;

    [Benchmark]
    public void WriteInt() => store.SetInt("currency_money", ++counter);
}
