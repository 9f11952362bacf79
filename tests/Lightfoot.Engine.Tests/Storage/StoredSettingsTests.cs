using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Tests.Storage;

public class StoredSettingsTests
{
    [Fact]
    public void Opening_makes_the_folder_and_the_database_file_in_it()
    {
        using var folder = new TempFolder();
        var dataFolder = Path.Combine(folder.Path, "nested", "lightfoot");
        var log = new Log();
        using (var store = StoredSettings.Open(dataFolder, log))
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            store.SetInt("level_index", 4);
        }
        Assert.True(File.Exists(Path.Combine(dataFolder, "settings.db")));
        Assert.Empty(log.Lines);
        using var again = StoredSettings.Open(dataFolder, log);
        Assert.True(again.TryGetInt("level_index", out var level) && level == 4);
    }

    public static TheoryData<string> DamagedFiles => new() { "random bytes", "a text file", "a database with scrambled pages" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_a_store_in_memory_with_one_warning_and_is_left_as_it_is(string damage)
    {
        using var folder = new TempFolder();
        var path = folder.File(StoredSettings.FileName);
        WriteDamagedFile(path, damage);
        var before = File.ReadAllBytes(path);

        for (int run = 0; run < 2; run++)
        {
            var log = new Log();
            using (var store = StoredSettings.Open(folder.Path, log))
            {
                Assert.IsType<MemoryKeyValueStore>(store);
                Assert.False(store.HasKey("key_1"));
                store.SetInt("level_index", 2);     // lasts for the run only
            }
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("damaged", warning.Text);
            Assert.Equal(before, File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void Installing_makes_the_folder_and_its_store_the_contexts_own()
    {
        using var folder = new TempFolder();
        using var context = new EngineContext();
        var memory = context.Store;
        memory.SetInt("dropped", 1);

        var store = StoredSettings.Install(context, folder.Path);

        Assert.Same(store, context.Store);
        Assert.IsType<SqliteKeyValueStore>(store);
        Assert.Equal(Path.GetFullPath(folder.Path), context.DataFolder);
        Assert.False(store.HasKey("dropped"));
        store.SetInt("level_index", 9);
        Assert.True(File.Exists(folder.File(StoredSettings.FileName)));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_store_in_memory_and_one_warning()
    {
        using var folder = new TempFolder();
        // A plain file stands where the data folder should be.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        var log = new Log();

        using var store = StoredSettings.Open(blocked, log);

        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("x", File.ReadAllText(blocked));
    }

    static void WriteDamagedFile(string path, string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a text file":
                File.WriteAllText(path, "level_index=12\ncurrency_money=300\n");
                break;
            default:
                MakeDatabase(path);
                var content = File.ReadAllBytes(path);
                // Keep the header page, so the file still says it is a database, and scramble the rest.
                var garbage = new byte[content.Length - 4096];
                new Random(99).NextBytes(garbage);
                garbage.CopyTo(content, 4096);
                File.WriteAllBytes(path, content);
                break;
        }
    }

    static void MakeDatabase(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText =
            "PRAGMA page_size = 4096; PRAGMA journal_mode = DELETE;" +
            "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);" +
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) " +
            "INSERT INTO settings SELECT 'key_' || i, 1, i FROM n;";
        command.ExecuteNonQuery();
    }
}
