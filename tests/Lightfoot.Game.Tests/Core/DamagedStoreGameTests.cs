/*
 * Starts the game scene on a settings file that is damaged, odd, read-only or locked, and checks
 * the level it begins at, the notice shown and where a won level ends up. Prepare makes the file
 * first, StoredSettings.Install then puts a store on the host's context, and only after that is
 * the scene loaded, since it takes its level from the store. The lock test drives the store's
 * retries with a stepped clock instead of waiting.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.Tests.Storage;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.UI;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Game.Tests.Core;

/// <summary>
/// Each kind of bad settings file a tester found, with the real game started on it: the game plays,
/// uses what could be read (level 37 wherever that row survived), tells the player in the window when
/// there is something to tell, and a level won is kept.
/// </summary>
public sealed class DamagedStoreGameTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("lightfoot-damaged-").FullName;
    readonly HeadlessHost host = new();
    /// <summary>
    /// Set only by the cases that take write access away; it has to be disposed to give that access
    /// back.
    /// </summary>
    ReadOnlyFile? readOnly;

    /// <summary>
    /// The order matters: the host goes first, then write access is restored, and only then can the
    /// folder be deleted. A folder that cannot be removed because of an IOException is left behind
    /// rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        readOnly?.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Each row holds the kind of trouble, the level the game must start at, and a piece of the
    /// notice the player must see, or null when the banner must stay silent.
    /// </summary>
    public static TheoryData<string, int, string?> Cases()
    {
        var cases = new TheoryData<string, int, string?>();
        foreach (var damage in DamagedStores.Damages)
            cases.Add(damage, DamagedStores.KeptAtLeast(damage) > 0 ? 37 : 1, "damaged");
        cases.Add("rows that say nothing usable", 37, null);
        cases.Add("a 5 MB text", 37, null);
        // These cases are listed only where the machine running the tests can take write access
        // away.
        if (ReadOnlyFile.CanMake)
        {
            cases.Add("a read-only file", 37, "can't be written");
            cases.Add("a folder that takes no new files", 37, "can't be written");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsOnTheBadFileWithWhatCouldBeReadAndSaysWhatThePlayerShouldKnow(string trouble, int level, string? told)
    {
        var path = Path.Combine(folder, StoredSettings.FileName);
        Prepare(path, trouble);

        StoredSettings.Install(host.Context, folder);
        GameController? controller = null;
        host.LoadScene(GameScene.Name, _ => controller = GameScene.Build(LevelContent.Default));
        host.RunFrames(5);

        Assert.Equal(level, controller!.levelIndex);
        var banner = Lightfoot.Engine.Scenes.EngineObject.FindObjectOfType<NoticeBanner>()!;
        if (told is null) Assert.Null(banner.Showing);
        else
        {
            Assert.Contains(told, banner.Showing);
            Assert.True(banner.group!.alpha > 0f);
            Assert.Equal(banner.Showing, banner.label!.text);
            // The notice goes away by itself: after ten real seconds the text is cleared and its
            // group fully transparent.
            host.RunSeconds(10, realTime: true);
            Assert.Null(banner.Showing);
            Assert.Equal(0f, banner.group.alpha);
        }

        controller.FinishReached();
        Assert.Equal(level + 1, SaveManager.GetCurrentLevel());
        // Here the win lives only in memory, as the file cannot take it, so there is nothing to
        // reopen.
        if (trouble is "a read-only file" or "a folder that takes no new files") return;
        // The store is closed and the folder opened anew, so the level read next comes from the
        // file and not from the running game's memory.
        host.Context.Store.Dispose();
        using var reopened = StoredSettings.Open(folder, new Lightfoot.Engine.Logging.Log());
        Assert.True(reopened.TryGetInt(SaveManager.LevelKey, out var kept) && kept == level + 1);
    }

    // Another program holds the file's lock while a level is won: the game plays on, the win waits in
    // memory, the player hears of it once it lasts, and it reaches the file when the lock is gone.
    [Fact]
    public void AWinMadeWhileAnotherProgramHoldsTheFileIsSavedOnceTheLockIsGone()
    {
        var path = Path.Combine(folder, StoredSettings.FileName);
        DamagedStores.MakeDatabase(path);
        var clock = new SteppedClock();
        // The waits for a lock are cut to milliseconds so that the blocked save does not hold up
        // the test, and the time between retries follows the clock that the test advances.
        var store = (SqliteKeyValueStore)StoredSettings.Install(host.Context, folder, new StoreTimings
        {
            LockWait = TimeSpan.FromMilliseconds(50),
            RetryLockWait = TimeSpan.FromMilliseconds(5),
            Clock = clock,
        });
        GameController? controller = null;
        host.LoadScene(GameScene.Name, _ => controller = GameScene.Build(LevelContent.Default));
        host.RunFrames(3);
        var banner = Lightfoot.Engine.Scenes.EngineObject.FindObjectOfType<NoticeBanner>()!;

        // Without pooling, disposing the connection really closes it and lets go of the file.
        var locked = new SqliteConnection($"Data Source={path};Pooling=False");
        locked.Open();
        using (var begin = locked.CreateCommand()) { begin.CommandText = "BEGIN EXCLUSIVE"; begin.ExecuteNonQuery(); }
        controller!.FinishReached();
        // The game reads its own unsaved win: 37 from the file plus one, although nothing could be
        // written yet.
        Assert.Equal(38, SaveManager.GetCurrentLevel());
        Assert.True(store.HasUnsavedChanges);
        // Advances a second at a time until the banner speaks, for at most 12 seconds. If it stays
        // silent, the check after the loop fails.
        for (int second = 0; second < 12 && banner.Showing is null; second++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            host.RunFrame();
            host.RunFrame();
        }
        Assert.Contains("can't be saved", banner.Showing);

        using (var end = locked.CreateCommand()) { end.CommandText = "COMMIT"; end.ExecuteNonQuery(); }
        locked.Dispose();
        // Moves the clock on far enough for the next retry to be due; the frame after it lets the
        // store make that retry.
        clock.Advance(TimeSpan.FromSeconds(3));
        host.RunFrame();
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains(host.Context.GetSystem<Lightfoot.Engine.PlayerNotices>().Posted, n => n.Contains("saved again"));
        // Read through a second store, so the value must have reached the file and not just the
        // first store's memory.
        using var other = SqliteKeyValueStore.Open(path);
        Assert.True(other.TryGetInt(SaveManager.LevelKey, out var stored) && stored == 38);
    }

    /// <summary>
    /// The names must match those in Cases letter for letter, because a name not listed here is
    /// passed to DamagedStores.Write as a kind of damage.
    /// </summary>
    void Prepare(string path, string trouble)
    {
        switch (trouble)
        {
            case "rows that say nothing usable":
                DamagedStores.WriteOddRows(path);
                break;
            case "a 5 MB text":
                DamagedStores.MakeDatabase(path);
                // Adds the huge row beside the good ones, so level 37 must still be found. The
                // connection is not pooled, so the file is free again before the game opens it.
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var huge = connection.CreateCommand();
                    huge.CommandText = "INSERT INTO settings VALUES ('sponsorVideos', 3, $v)";
                    huge.Parameters.AddWithValue("$v", new string('a', 5_000_000));
                    huge.ExecuteNonQuery();
                }
                break;
            case "a read-only file":
                DamagedStores.MakeDatabase(path);
                readOnly = ReadOnlyFile.Make(path);
                break;
            case "a folder that takes no new files":
                // A database in write-ahead mode, closed: a reader would need to make its index file.
                using (var store = SqliteKeyValueStore.Open(path)) store.SetInt(SaveManager.LevelKey, 37);
                readOnly = ReadOnlyFile.Make(folder);
                break;
            default:
                DamagedStores.Write(path, trouble);
                break;
        }
    }
}
