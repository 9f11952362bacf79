/*
 * Exercises SqliteKeyValueStore on real database files in temporary folders: round trips,
 * deletion, several stores on one file, refused keys and texts, a broken table and a locked
 * database. Other programs are played by a plain SqliteConnection, or by HeldLock where the
 * database must stay locked. Lock tests pass a SteppedClock in through Quick, so the time between
 * retries passes when the test advances it. The static helpers at the end turn a Kind into the
 * matching typed call of IKeyValueStore.
 */
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Tests.Storage;

public class SqliteKeyValueStoreTests
{
    /// <summary>
    /// Selects which typed getter and setter Set, TryGet and AssertHolds call, so that one theory
    /// can cover three value types.
    /// </summary>
    public enum Kind { Int, Float, Text }

    /// <summary>
    /// The cases sit at the edges of each type: integer limits, non-finite and subnormal floats,
    /// the empty key, NUL characters and lone surrogates. U+FFFD is here in its own right because
    /// decoders put it in place of invalid text, so a real one must not be mistaken for a
    /// replacement.
    /// </summary>
    public static TheoryData<string, Kind, object> Values => new()
    {
        { "level_index", Kind.Int, 0 },
        { "level_index", Kind.Int, 42 },
        { "negative", Kind.Int, -7 },
        { "max", Kind.Int, int.MaxValue },
        { "min", Kind.Int, int.MinValue },
        { "f", Kind.Float, 0.1f },
        { "f", Kind.Float, -3.25f },
        { "f", Kind.Float, float.MaxValue },
        { "f", Kind.Float, float.Epsilon },
        { "f", Kind.Float, float.PositiveInfinity },
        { "f", Kind.Float, float.NegativeInfinity },
        { "f", Kind.Float, float.NaN },
        { "s", Kind.Text, "" },
        { "s", Kind.Text, "2026-12-23" },
        { "s", Kind.Text, "é ü 日本 🙂" },
        { "s", Kind.Text, "it's'); DROP TABLE settings; --" },
        { "s", Kind.Text, "line\nbreak\0after nul" },
        { "s", Kind.Text, new string('x', 100_000) },
        // What the driver cuts or replaces on its way to UTF-8 comes back unchanged all the same.
        { "s", Kind.Text, "\uD800" },
        { "s", Kind.Text, "a\uDC00b" },
        { "s", Kind.Text, "pair 🙂 then half \uD83D" },
        { "s", Kind.Text, new string('y', 300) + "\0" + new string('z', 301) },
        { "s", Kind.Text, "\0" + new string('w', 600) },
        { "s", Kind.Text, "\uFFFD" },
        { "", Kind.Int, 1 },
        { "key with spaces and 'quotes'", Kind.Int, 2 },
        { "GUID_8f14e45f-ceea-467f-a0e6-7b8c9d0e1f2a_stealCount", Kind.Int, 3 },
    };

    /// <summary>
    /// The rows are not enumerated at discovery, so the values need not be serialized into test
    /// case data, where lone surrogates would be lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values), DisableDiscoveryEnumeration = true)]
    public void A_value_reads_back_the_same_now_from_another_store_and_after_reopening(string key, Kind kind, object value)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var writer = SqliteKeyValueStore.Open(path))
        using (var reader = SqliteKeyValueStore.Open(path))
        {
            Set(writer, key, kind, value);
            AssertHolds(writer, key, kind, value);
            // The reader was opened before the write, so it has to notice a change made through
            // another connection.
            AssertHolds(reader, key, kind, value);
        }
        // Both earlier stores are closed by now, so the value can only come from the file.
        using var reopened = SqliteKeyValueStore.Open(path);
        AssertHolds(reopened, key, kind, value);
    }

    /// <summary>
    /// The last pair keeps the kind and changes just the value, which covers plain overwriting
    /// beside the changes of kind.
    /// </summary>
    [Theory]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Int, Kind.Text)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Float, Kind.Text)]
    [InlineData(Kind.Text, Kind.Int)]
    [InlineData(Kind.Text, Kind.Float)]
    [InlineData(Kind.Int, Kind.Int)]
    public void Writing_a_key_replaces_what_it_held_whatever_the_kind(Kind first, Kind second)
    {
        using var folder = new TempFolder();
        using var store = SqliteKeyValueStore.Open(folder.File("settings.db"));
        // The samples are numbered 1 and 2, so a stale first value cannot pass for the second,
        // even when both are of the same kind.
        Set(store, "key", first, Sample(first, 1));
        Set(store, "key", second, Sample(second, 2));

        AssertHolds(store, "key", second, Sample(second, 2));
        foreach (var other in Enum.GetValues<Kind>().Where(k => k != second))
            Assert.False(TryGet(store, "key", other, out _), $"the key still reads as {other}");
    }

    [Fact]
    public void Keys_can_be_tested_and_deleted_one_by_one_or_all_at_once()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using var store = SqliteKeyValueStore.Open(path);
        Assert.False(store.HasKey("a"));
        // Deleting a key that does not exist must pass without an exception.
        store.DeleteKey("never written");

        store.SetInt("a", 1);
        store.SetFloat("b", 2);
        store.SetString("c", "3");
        Assert.True(store.HasKey("a") && store.HasKey("b") && store.HasKey("c"));

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.False(store.TryGetInt("a", out _));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b") || store.HasKey("c"));

        // The first store is still open here, so the deletions must have reached the file without
        // the help of a close.
        using var reopened = SqliteKeyValueStore.Open(path);
        Assert.False(reopened.HasKey("b") || reopened.HasKey("c"));
        // A store that was emptied must still take new writes.
        reopened.SetInt("a", 5);
        Assert.Equal(5, PlayerPrefsLike(reopened, "a"));
    }

    [Fact]
    public void Every_read_sees_the_latest_write_of_another_store_on_the_same_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using var first = SqliteKeyValueStore.Open(path);
        using var second = SqliteKeyValueStore.Open(path);
        first.SetInt("money", 10);
        // Neither store is reopened between the steps, so each read has to pick up the other's
        // change through its open connection.
        Assert.Equal(10, PlayerPrefsLike(second, "money"));
        second.SetInt("money", 25);
        Assert.Equal(25, PlayerPrefsLike(first, "money"));
        second.DeleteKey("money");
        Assert.False(first.HasKey("money"));
    }

    [Fact]
    public void A_database_that_fails_while_running_keeps_the_changes_in_memory_and_reads_them_back()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var log = new Log();
        using var store = SqliteKeyValueStore.Open(path, log);
        store.SetInt("kept", 1);

        // Something outside the game takes the table away under the open store.
        using (var outside = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            outside.Open();
            using var drop = outside.CreateCommand();
            // With the table gone, later writes of the open store fail outright, which is a
            // different path from waiting for a lock.
            drop.CommandText = "DROP TABLE settings";
            drop.ExecuteNonQuery();
        }

        store.SetInt("level_index", 3);
        store.SetString("name", "x");
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(3, PlayerPrefsLike(store, "level_index"));
        // This value was written before the table was dropped and is no longer in the file, so it
        // must come from the store's memory.
        Assert.Equal(1, PlayerPrefsLike(store, "kept"));
        Assert.True(store.TryGetString("name", out var name) && name == "x");
        // A deletion must also take effect in memory while the database cannot record it.
        store.DeleteKey("name");
        Assert.False(store.HasKey("name"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be written"));
    }

    // Built here: a lone surrogate does not survive the trip through test case data.
    [Theory]
    [InlineData("a NUL")]
    [InlineData("half a surrogate pair")]
    public void A_key_the_database_would_change_is_refused_with_an_error(string holding)
    {
        var key = holding == "a NUL" ? "nul\0key" : "half \uD800 pair";
        using var folder = new TempFolder();
        var log = new Log();
        using var store = SqliteKeyValueStore.Open(folder.File("settings.db"), log);
        store.SetInt(key, 1);
        store.SetString(key, "x");
        // Looking up a refused key answers false instead of throwing.
        Assert.False(store.HasKey(key));
        Assert.Empty(store.Keys());
        // SetInt and SetString are each refused with an error of their own, hence two lines for
        // two calls.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("NUL or half of a surrogate pair")));
    }

    [Fact]
    public void A_text_longer_than_a_setting_may_hold_is_refused_and_the_old_value_kept()
    {
        using var folder = new TempFolder();
        var log = new Log();
        using var store = SqliteKeyValueStore.Open(folder.File("settings.db"), log);
        store.SetString("sponsorVideos", "always");
        // One character over the limit is refused, while a text of exactly MaxTextLength is
        // accepted below, so the limit is inclusive.
        store.SetString("sponsorVideos", new string('x', KeyValueStore.MaxTextLength + 1));
        Assert.True(store.TryGetString("sponsorVideos", out var kept) && kept == "always");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("longer than"));
        store.SetString("longest", new string('x', KeyValueStore.MaxTextLength));
        Assert.True(store.TryGetString("longest", out var longest) && longest.Length == KeyValueStore.MaxTextLength);
    }

    // A 5 MB text put in by another program: read once, ignored as too long, and never read again
    // however often the game asks, until another connection changes something.
    [Fact]
    public void The_table_is_read_once_and_again_only_after_another_connection_commits()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        // This creates the row that the UPDATE below changes; without it the statement would match
        // nothing and the huge text would never get in.
        using (var first = SqliteKeyValueStore.Open(path)) first.SetString("sponsorVideos", "never");
        using (var outside = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            outside.Open();
            using var huge = outside.CreateCommand();
            huge.CommandText = "UPDATE settings SET value = $v WHERE key = 'sponsorVideos'";
            huge.Parameters.AddWithValue("$v", new string('a', 5_000_000));
            huge.ExecuteNonQuery();
        }
        var log = new Log();
        using var store = SqliteKeyValueStore.Open(path, log);
        using var other = SqliteKeyValueStore.Open(path);

        for (int frame = 0; frame < 1000; frame++) Assert.False(store.TryGetString("sponsorVideos", out _));
        // A thousand lookups cost a single read of the table, so the rejected row must be
        // remembered as unusable and not fetched again.
        Assert.Equal(1, store.TableReads);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"sponsorVideos\""));
        store.SetString("own", "write");
        Assert.True(store.TryGetString("own", out _));
        // The store's own write does not count as an outside change: the number of reads stays at
        // 1.
        Assert.Equal(1, store.TableReads);

        other.SetString("sponsorVideos", "always");
        Assert.True(store.TryGetString("sponsorVideos", out var now) && now == "always");
        // One commit through another connection costs exactly one more read, from 1 to 2, and the
        // row ignored before is usable again.
        Assert.Equal(2, store.TableReads);
    }

    /// <summary>
    /// Keeps the lock waits to milliseconds because they cost real time, while RetryEvery and
    /// TellAfter can be longer, as the tests pass them by advancing the clock.
    /// </summary>
    static StoreTimings Quick(SteppedClock clock) => new()
    {
        LockWait = TimeSpan.FromMilliseconds(100),
        RetryLockWait = TimeSpan.FromMilliseconds(5),
        RetryEvery = TimeSpan.FromSeconds(2),
        TellAfter = TimeSpan.FromSeconds(10),
        Clock = clock,
    };

    /// <summary>Another program holding the database's write lock until disposed.</summary>
    sealed class HeldLock : IDisposable
    {
        readonly SqliteConnection connection;

        public HeldLock(string path)
        {
            // Without pooling, disposing really closes the connection; a pooled one would stay
            // open and keep hold of the file.
            connection = new SqliteConnection($"Data Source={path};Pooling=False");
            connection.Open();
            using var begin = connection.CreateCommand();
            // BEGIN EXCLUSIVE takes the write lock at once, whereas a plain BEGIN would lock
            // nothing until its first statement.
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        public void Dispose()
        {
            using var end = connection.CreateCommand();
            // Ends the transaction and so frees the lock; nothing was changed in it, so no data is
            // written.
            end.CommandText = "COMMIT";
            end.ExecuteNonQuery();
            connection.Dispose();
        }
    }

    [Fact]
    public void Writes_wait_out_a_lock_and_reach_the_file_together_once_it_is_gone()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var clock = new SteppedClock();
        var log = new Log();
        var notices = new List<string>();
        using var store = SqliteKeyValueStore.Open(path, log, Quick(clock));
        store.Notice += notices.Add;
        // This write reaches the file before the lock is taken, so finding 42 there at the end
        // proves that the waiting writes arrived.
        store.SetInt("level_index", 40);

        var held = new HeldLock(path);
        store.SetInt("level_index", 41);
        // Sets level_index a second time while 41 is still waiting, so the newest value has to
        // win, both in memory and later in the file.
        store.WriteTogether(() =>
        {
            store.SetInt("level_index", 42);
            store.SetInt("currency_money", 500);
        });
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.TryGetInt("level_index", out var level) && level == 42);
        // Several writes were held up by the same lock, yet they share one warning.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);

        // A short lock is not worth a word to the player; one that lasts is, once.
        Assert.Empty(notices);
        // Twelve steps of one second go past the 10 seconds of TellAfter, with several retries due
        // on the way at 2-second intervals. All of them fail against the held lock, and still
        // there must be just one notice.
        for (int second = 0; second < 12; second++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            store.RetryWaitingWrites();
        }
        Assert.True(store.HasUnsavedChanges);
        var told = Assert.Single(notices);
        Assert.Contains("can't be saved", told);

        held.Dispose();
        // A full RetryEvery passes, so the next retry is due even if the last one was made in the
        // final step of the loop.
        clock.Advance(TimeSpan.FromSeconds(2));
        store.RetryWaitingWrites();
        Assert.False(store.HasUnsavedChanges);
        // The second notice takes back the first, so the player is told about the end of the
        // trouble as well.
        Assert.Equal(2, notices.Count);
        Assert.Contains("saved again", notices[1]);
        using var reopened = SqliteKeyValueStore.Open(path);
        Assert.True(reopened.TryGetInt("level_index", out level) && level == 42);
        Assert.True(reopened.TryGetInt("currency_money", out var money) && money == 500);
    }

    [Fact]
    public void While_writes_wait_a_retry_is_made_only_every_few_seconds_and_never_waits_long()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var clock = new SteppedClock();
        using var store = SqliteKeyValueStore.Open(path, null, Quick(clock));
        using var held = new HeldLock(path);
        // The first write under the lock stays outside the measured time, as it may use up the
        // whole LockWait.
        store.SetInt("level_index", 41);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 100; i++) store.SetInt("level_index", 42 + i);
        // If each write waited the full 100 ms of LockWait, the loop would take 10 seconds; at the
        // 5 ms of RetryLockWait it would take half a second. The clock stands still meanwhile, so
        // no time passes towards the next retry.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"100 writes under a lock took {watch.Elapsed}");
        // The last pass has i = 99, and 42 + 99 = 141.
        Assert.True(store.TryGetInt("level_index", out var level) && level == 141);
    }

    [Fact]
    public void Closing_the_store_makes_a_last_try_at_what_waits()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var clock = new SteppedClock();
        // Declared without using, because the moment of disposal is what the test is about.
        var store = SqliteKeyValueStore.Open(path, null, Quick(clock));
        var held = new HeldLock(path);
        store.SetInt("level_index", 60);
        // The lock has to go before the store is disposed. The clock is not moved and no retry is
        // asked for, so the closing itself must write the 60.
        held.Dispose();
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(path);
        Assert.True(reopened.TryGetInt("level_index", out var level) && level == 60);
    }

    /// <summary>
    /// Gives -1 for a missing key; callers expect other numbers, so a lost value shows up as a
    /// mismatch.
    /// </summary>
    static int PlayerPrefsLike(IKeyValueStore store, string key) => store.TryGetInt(key, out var v) ? v : -1;

    /// <summary>
    /// The half added for floats, such as 1.5 for n = 1, is exact in binary and differs from the
    /// integer sample.
    /// </summary>
    static object Sample(Kind kind, int n) => kind switch
    {
        Kind.Int => n,
        Kind.Float => n + 0.5f,
        _ => "text " + n,
    };

    /// <summary>
    /// The casts unbox, so the value must be boxed as exactly the type of its kind; an int passed
    /// with Kind.Float would throw.
    /// </summary>
    static void Set(IKeyValueStore store, string key, Kind kind, object value)
    {
        switch (kind)
        {
            case Kind.Int: store.SetInt(key, (int)value); break;
            case Kind.Float: store.SetFloat(key, (float)value); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// The value means something only if the result is true; after a miss it is whatever the typed
    /// getter left in its out parameter.
    /// </summary>
    static bool TryGet(IKeyValueStore store, string key, Kind kind, out object value)
    {
        bool found;
        switch (kind)
        {
            case Kind.Int: found = store.TryGetInt(key, out var i); value = i; break;
            case Kind.Float: found = store.TryGetFloat(key, out var f); value = f; break;
            default: found = store.TryGetString(key, out var s); value = s; break;
        }
        return found;
    }

    static void AssertHolds(IKeyValueStore store, string key, Kind kind, object expected)
    {
        Assert.True(store.HasKey(key));
        Assert.True(TryGet(store, key, kind, out var actual), $"{key} does not read as {kind}");
        // Comparing the bits makes the sign of a zero and the exact NaN pattern count too, which
        // comparing by value would let pass.
        if (expected is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)actual));
        else Assert.Equal(expected, actual);
    }
}
