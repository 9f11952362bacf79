/*
 * Checks that writes grouped by WriteTogether reach a key-value store as one unit, or not at all
 * when the group throws. The theories run against both a SQLite and an in-memory store, built by
 * the nested Stores helper. For SQLite the helper opens a second connection to the same file, so a
 * test can tell what the group itself sees from what has been committed. The last two tests go
 * through the PlayerPrefs facade and through a database whose table disappears before the commit.
 */
using Lightfoot.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Tests.Storage;

public class WriteTogetherTests
{
    public enum StoreKind { Sqlite, Memory }

    /// <summary>A store of each kind; for SQLite, a second connection on the same file sees only what was committed.</summary>
    sealed class Stores : IDisposable
    {
        readonly TempFolder folder = new();
        public readonly IKeyValueStore Store;
        /// <summary>
        /// Null for the memory store, which has no file for a second connection to read; checks of
        /// uncommitted state are skipped then.
        /// </summary>
        public readonly IKeyValueStore? Outside;

        /// <summary>The store and, for SQLite, the other connection: what both must see once a group is over.</summary>
        public IEnumerable<IKeyValueStore> All => Outside is null ? [Store] : [Store, Outside];

        public Stores(StoreKind kind)
        {
            if (kind == StoreKind.Memory) { Store = new MemoryKeyValueStore(); return; }
            Store = SqliteKeyValueStore.Open(folder.File(StoredSettings.FileName));
            // Opened on the same path as Store, so it can learn of a write only through the file.
            Outside = SqliteKeyValueStore.Open(folder.File(StoredSettings.FileName));
        }

        public void Dispose()
        {
            // Both connections close before the folder goes, because an open database file can
            // block the delete.
            Store.Dispose();
            Outside?.Dispose();
            folder.Dispose();
        }
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Memory)]
    public void Writes_made_together_are_seen_inside_and_reach_the_store_only_at_the_end(StoreKind kind)
    {
        using var s = new Stores(kind);
        // Written outside a group, so these are committed at once; the second connection can then
        // see the old values while the group runs.
        s.Store.SetInt("level_index", 5);
        s.Store.SetInt("isLevelBonus", 1);
        s.Store.SetString("gone", "x");

        s.Store.WriteTogether(() =>
        {
            s.Store.SetInt("isLevelBonus", 0);
            s.Store.SetInt("level_index", 6);
            s.Store.DeleteKey("gone");
            s.Store.SetFloat("fill", 0.5f);
            // Reads inside the group already see its own writes: 6 here, while the other
            // connection still reads 5.
            Assert.True(s.Store.TryGetInt("level_index", out var inside) && inside == 6);
            Assert.False(s.Store.HasKey("gone"));
            if (s.Outside is { } outside)
            {
                Assert.True(outside.TryGetInt("level_index", out var before) && before == 5);
                Assert.True(outside.HasKey("gone"));
                Assert.False(outside.HasKey("fill"));
            }
        });

        foreach (var store in s.All)
        {
            Assert.True(store.TryGetInt("level_index", out var level) && level == 6);
            Assert.True(store.TryGetInt("isLevelBonus", out var bonus) && bonus == 0);
            Assert.True(store.TryGetFloat("fill", out var fill) && fill == 0.5f);
            Assert.False(store.HasKey("gone"));
        }
    }

    /// <summary>
    /// The exception must come out of WriteTogether unchanged, and the store must be back at its
    /// state before the group: money at 100, not 40, and no item_unlocked key.
    /// </summary>
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Memory)]
    public void A_group_that_throws_keeps_none_of_its_writes(StoreKind kind)
    {
        using var s = new Stores(kind);
        s.Store.SetInt("currency_money", 100);

        var thrown = Assert.Throws<InvalidOperationException>(() => s.Store.WriteTogether(() =>
        {
            s.Store.SetInt("currency_money", 40);
            s.Store.SetInt("item_unlocked", 1);
            // Wiping the store is undone as well, so currency_money has to come back and not
            // merely keep its old value.
            s.Store.DeleteAll();
            throw new InvalidOperationException("purchase failed");
        }));

        Assert.Equal("purchase failed", thrown.Message);
        foreach (var store in s.All)
        {
            Assert.True(store.TryGetInt("currency_money", out var money) && money == 100);
            Assert.False(store.HasKey("item_unlocked"));
        }
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Memory)]
    public void A_nested_group_joins_the_outer_one_and_drops_only_its_own_writes_when_it_throws(StoreKind kind)
    {
        using var s = new Stores(kind);
        s.Store.WriteTogether(() =>
        {
            s.Store.SetInt("level_index", 2);
            // This inner group succeeds, but its 30 stays uncommitted until the outer group ends.
            s.Store.WriteTogether(() => s.Store.SetInt("currency_money", 30));
            try
            {
                s.Store.WriteTogether(() =>
                {
                    // Rolling back the inner group must return to 30, the value from the earlier
                    // inner group, and not to the state before the outer one.
                    s.Store.SetInt("currency_money", 999);
                    throw new IOException("claim failed");
                });
            }
            catch (IOException) { }
            // The exception was caught inside the outer group, so that group carries on and
            // commits level_index 2 and currency_money 30.
            Assert.True(s.Store.TryGetInt("currency_money", out var inside) && inside == 30);
            if (s.Outside is { } outside) Assert.False(outside.HasKey("currency_money"));
        });

        foreach (var store in s.All)
        {
            Assert.True(store.TryGetInt("level_index", out var level) && level == 2);
            Assert.True(store.TryGetInt("currency_money", out var money) && money == 30);
        }
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Memory)]
    public void Deleting_everything_in_a_group_keeps_only_what_the_group_wrote_after(StoreKind kind)
    {
        using var s = new Stores(kind);
        s.Store.SetInt("old", 1);
        s.Store.WriteTogether(() =>
        {
            // Written in the same group but ahead of DeleteAll, so it has to vanish along with the
            // committed "old" key; only "after" survives.
            s.Store.SetInt("before", 1);
            s.Store.DeleteAll();
            Assert.False(s.Store.HasKey("old"));
            s.Store.SetString("after", "kept");
        });
        foreach (var store in s.All)
        {
            Assert.False(store.HasKey("old") || store.HasKey("before"));
            Assert.True(store.TryGetString("after", out var after) && after == "kept");
        }
    }

    [Fact]
    public void The_facade_returns_what_the_group_returns_and_commits_its_writes()
    {
        using var context = EngineContext.Fresh();
        int next = PlayerPrefs.WriteTogether(() =>
        {
            PlayerPrefs.SetInt("level_index", 7);
            // Reads the 7 just written in the group and returns 8, which WriteTogether must hand
            // back to the caller.
            return PlayerPrefs.GetInt("level_index") + 1;
        });
        Assert.Equal(8, next);
        Assert.Equal(7, PlayerPrefs.GetInt("level_index"));
    }

    /// <summary>
    /// A failed commit must not throw at the caller or lose values: the store goes on answering
    /// from memory with what the group wrote, and logs the failure.
    /// </summary>
    [Fact]
    public void A_database_that_fails_at_the_commit_keeps_the_whole_group_in_memory()
    {
        using var folder = new TempFolder();
        var path = folder.File(StoredSettings.FileName);
        var log = new Log();
        using var store = SqliteKeyValueStore.Open(path, log);
        store.SetInt("level_index", 5);
        store.WriteTogether(() =>
        {
            store.SetInt("level_index", 6);
            store.SetInt("isLevelBonus", 0);
            // Something outside the game takes the table away before the group commits.
            using var outside = new SqliteConnection($"Data Source={path};Pooling=False");
            outside.Open();
            // The drop can only go through if the running group holds no write lock on the file,
            // since SQLite allows one writer at a time.
            using var drop = outside.CreateCommand();
            drop.CommandText = "DROP TABLE settings";
            drop.ExecuteNonQuery();
        });
        Assert.True(store.TryGetInt("level_index", out var level) && level == 6);
        Assert.True(store.TryGetInt("isLevelBonus", out var bonus) && bonus == 0);
        // Exactly one warning for the failed commit, not one for each of the two writes.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }
}
