/*
 * Checks how StoredSettings opens the settings database in a data folder, from a folder yet to be
 * made to damaged files, unreadable rows, files that cannot be written and a blocked path. In each
 * case the caller gets a usable store, while the log and the notice callback tell what went wrong.
 * DamagedStores supplies the broken files and the bounds for what survives, ReadOnlyFile takes the
 * write permission away, and SteppedClock fixes the time used in file names.
 */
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
        // Two levels are missing here, so the parent folder has to be made along with the data
        // folder.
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

    /// <summary>
    /// Each name picks a kind of damage in DamagedStores and, with it, the bounds for the number of
    /// keys kept.
    /// </summary>
    public static TheoryData<string> Damages => new(DamagedStores.Damages);

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_what_can_be_read_goes_into_a_fresh_store(string damage)
    {
        using var folder = new TempFolder();
        var path = folder.File(StoredSettings.FileName);
        DamagedStores.Write(path, damage);
        // Taken before opening, to be compared with the file that is set aside.
        var before = File.ReadAllBytes(path);
        // The clock stands still and has UTC as its local zone, so the stamp in the new file name
        // is the same on every machine.
        var clock = new SteppedClock();
        var log = new Log();
        var notices = new List<string>();

        int kept;
        using (var store = StoredSettings.Open(folder.Path, log, clock, notices.Add))
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            // Counted before "after" is written, so the count covers just the recovered keys.
            kept = ((SqliteKeyValueStore)store).Keys().Count;
            Assert.InRange(kept, DamagedStores.KeptAtLeast(damage), DamagedStores.KeptAtMost(damage));
            // A minimum of zero means that the damage may leave nothing readable, so the values
            // are checked only where some must survive.
            if (DamagedStores.KeptAtLeast(damage) > 0)
            {
                Assert.True(store.TryGetInt("level_index", out var level) && level == 37);
                Assert.True(store.TryGetInt("currency_money", out var money) && money == 1234);
            }
            store.SetInt("after", 1);
        }

        // The damaged file is kept whole under a dated name, and the player hears of it once, in plain words.
        Assert.Equal(before, File.ReadAllBytes(folder.File("settings.damaged-20260314-101500.db")));
        var notice = Assert.Single(notices);
        Assert.Contains("damaged", notice);
        Assert.Contains("settings.damaged-20260314-101500.db", notice);
        // The player is given the name of the file without the path of the folder.
        Assert.DoesNotContain(folder.Path, notice);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));

        // The fresh file is a good one: the next start reads it without a word, with the later write.
        var again = new Log();
        // Uses the same list of notices, so setting the file aside a second time would show up as
        // a second entry.
        using var reopened = StoredSettings.Open(folder.Path, again, clock, notices.Add);
        Assert.IsType<SqliteKeyValueStore>(reopened);
        Assert.Empty(again.Lines);
        Assert.Single(notices);
        // The recovered keys plus "after", which was written following the recovery.
        Assert.Equal(kept + 1, ((SqliteKeyValueStore)reopened).Keys().Count);
        Assert.True(reopened.HasKey("after"));
    }

    [Fact]
    public void Rows_that_cannot_be_read_are_skipped_with_one_warning_and_the_rest_is_used()
    {
        using var folder = new TempFolder();
        DamagedStores.WriteOddRows(folder.File(StoredSettings.FileName));
        var log = new Log();
        using var store = StoredSettings.Open(folder.Path, log);

        Assert.IsType<SqliteKeyValueStore>(store);
        Assert.True(store.TryGetInt("level_index", out var level) && level == 37);
        Assert.True(store.TryGetInt("currency_money", out var money) && money == 1234);
        foreach (var key in DamagedStores.OddRowKeys)
        {
            Assert.False(store.HasKey(key), key);
            Assert.False(store.TryGetInt(key, out _) || store.TryGetString(key, out _), key);
        }
        // Counted after the lookups above, so asking for the odd keys must not add warnings of its
        // own.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("ignored 7 entries", warning.Text);

        // An odd row is written over like any other, and the store goes on without further warnings.
        store.SetInt("null kind", 3);
        // The key was among the unreadable ones, so the write must also lift whatever made the
        // store ignore it.
        Assert.True(store.TryGetInt("null kind", out var fixedValue) && fixedValue == 3);
        Assert.Single(log.Lines);
    }

    [ReadOnlyFileFact]
    public void A_read_only_file_is_read_whole_and_changes_last_for_the_run()
    {
        using var folder = new TempFolder();
        var path = folder.File(StoredSettings.FileName);
        using (var writer = SqliteKeyValueStore.Open(path))
        {
            writer.SetInt("level_index", 37);
            writer.SetInt("currency_money", 1234);
        }
        var before = File.ReadAllBytes(path);
        // Declared after the folder and so disposed before it, which gives the permissions back
        // before the temporary folder is cleaned up.
        using var readOnly = ReadOnlyFile.Make(path);
        var log = new Log();
        var notices = new List<string>();

        using (var store = StoredSettings.Open(folder.Path, log, null, notices.Add))
        {
            var sqlite = Assert.IsType<SqliteKeyValueStore>(store);
            Assert.True(sqlite.IsReadOnly);
            Assert.True(store.TryGetInt("level_index", out var level) && level == 37);
            Assert.True(store.TryGetInt("currency_money", out var money) && money == 1234);
            store.SetInt("level_index", 38);
            // The change cannot go to the file, yet the store answers with it for as long as it is
            // open.
            Assert.True(store.TryGetInt("level_index", out level) && level == 38);
            var notice = Assert.Single(notices);
            Assert.Contains("can't be written", notice);
        }
        // Compared after the store is closed, so a last attempt to write on closing would be
        // noticed too.
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    // A folder that takes no new files: not even the lock and index files a reader of a write-ahead
    // log needs can be made, and the file is still read as it lies.
    [ReadOnlyFileFact]
    public void A_file_in_a_folder_that_takes_no_new_files_is_still_read()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        using (var writer = StoredSettings.Open(data, new Log()))
        {
            writer.SetInt("level_index", 37);
            writer.SetInt("currency_money", 1234);
        }
        // A clean close leaves no side files behind. If any remained, the reader could use them,
        // and the case of a folder without them would go untested.
        Assert.Empty(Directory.GetFiles(data, "settings.db-*"));
        using var locked = ReadOnlyFile.Make(data);
        var log = new Log();
        var notices = new List<string>();

        using var store = StoredSettings.Open(data, log, null, notices.Add);
        // The log's text serves as the failure message, since it tells why the file could not be
        // read.
        Assert.True(store.TryGetInt("level_index", out var level) && level == 37, string.Join("\n", log.Lines.Select(l => l.Text)));
        Assert.True(store.TryGetInt("currency_money", out var money) && money == 1234);
        store.SetInt("level_index", 38);
        Assert.True(store.TryGetInt("level_index", out level) && level == 38);
        Assert.Contains("can't be written", Assert.Single(notices));
    }

    [Fact]
    public void Installing_makes_the_folder_and_its_store_the_contexts_own()
    {
        using var folder = new TempFolder();
        using var context = new EngineContext();
        var memory = context.Store;
        // Goes into the store that the context starts with; Install replaces that store and must
        // not carry its content over.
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

        // The store in memory lets the caller go on, although nothing written to it can outlast
        // the run.
        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        // The file in the way must be left as it was, neither deleted nor replaced by a folder.
        Assert.Equal("x", File.ReadAllText(blocked));
    }
}
