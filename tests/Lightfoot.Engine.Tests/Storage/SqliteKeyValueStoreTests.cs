using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Tests.Storage;

public class SqliteKeyValueStoreTests
{
    public enum Kind { Int, Float, Text }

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
        { "", Kind.Int, 1 },
        { "key with spaces and 'quotes'", Kind.Int, 2 },
        { "GUID_8f14e45f-ceea-467f-a0e6-7b8c9d0e1f2a_stealCount", Kind.Int, 3 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_the_same_now_from_another_store_and_after_reopening(string key, Kind kind, object value)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var writer = SqliteKeyValueStore.Open(path))
        using (var reader = SqliteKeyValueStore.Open(path))
        {
            Set(writer, key, kind, value);
            AssertHolds(writer, key, kind, value);
            AssertHolds(reader, key, kind, value);
        }
        using var reopened = SqliteKeyValueStore.Open(path);
        AssertHolds(reopened, key, kind, value);
    }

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

        using var reopened = SqliteKeyValueStore.Open(path);
        Assert.False(reopened.HasKey("b") || reopened.HasKey("c"));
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
        Assert.Equal(10, PlayerPrefsLike(second, "money"));
        second.SetInt("money", 25);
        Assert.Equal(25, PlayerPrefsLike(first, "money"));
        second.DeleteKey("money");
        Assert.False(first.HasKey("money"));
    }

    [Fact]
    public void A_database_that_fails_while_running_goes_on_in_memory_with_one_warning()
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
            drop.CommandText = "DROP TABLE settings";
            drop.ExecuteNonQuery();
        }

        store.SetInt("level_index", 3);
        store.SetString("name", "x");
        Assert.True(store.IsDegraded);
        Assert.Equal(3, PlayerPrefsLike(store, "level_index"));
        Assert.True(store.TryGetString("name", out var name) && name == "x");
        store.DeleteKey("name");
        Assert.False(store.HasKey("name"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    static int PlayerPrefsLike(IKeyValueStore store, string key) => store.TryGetInt(key, out var v) ? v : -1;

    static object Sample(Kind kind, int n) => kind switch
    {
        Kind.Int => n,
        Kind.Float => n + 0.5f,
        _ => "text " + n,
    };

    static void Set(IKeyValueStore store, string key, Kind kind, object value)
    {
        switch (kind)
        {
            case Kind.Int: store.SetInt(key, (int)value); break;
            case Kind.Float: store.SetFloat(key, (float)value); break;
            default: store.SetString(key, (string)value); break;
        }
    }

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
        if (expected is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)actual));
        else Assert.Equal(expected, actual);
    }
}
