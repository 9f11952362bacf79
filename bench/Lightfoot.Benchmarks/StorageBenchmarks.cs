using BenchmarkDotNet.Attributes;
using Lightfoot.Engine.Storage;

namespace Lightfoot.Benchmarks;

/// <summary>
/// What one stored-settings access costs the game, which reads and writes through to the store on every
/// access (an int key, as "level_index" or "currency_money"): the SQLite file against the memory store.
/// <see cref="ReadHugeText"/> reads a 5 MB "sponsorVideos" text another program put in the file, as
/// the sponsor card's availability does every frame.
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
        if (store is SqliteKeyValueStore sqlite)
        {
            // Written from outside, as the game itself refuses a text this long.
            using var outside = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={sqlite.FilePath};Pooling=False");
            outside.Open();
            using var huge = outside.CreateCommand();
            huge.CommandText = "INSERT INTO settings (key, kind, value) VALUES ('sponsorVideos', 3, $v)";
            huge.Parameters.AddWithValue("$v", new string('a', 5_000_000));
            huge.ExecuteNonQuery();
        }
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
    public int ReadHugeText() => store.TryGetString("sponsorVideos", out var v) ? v.Length : -1;

    [Benchmark]
    public void WriteInt() => store.SetInt("currency_money", ++counter);
}
