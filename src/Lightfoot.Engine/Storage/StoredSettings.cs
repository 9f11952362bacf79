using Lightfoot.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Storage;

/// <summary>Opens the stored settings of a data folder, never failing the game over an unusable file.</summary>
public static class StoredSettings
{
    /// <summary>The name of the settings database inside the data folder.</summary>
    public const string FileName = "settings.db";

    /// <summary>
    /// Loads the database library and opens a first connection, in memory, on a pool thread: on a cold
    /// start that is most of the time opening the settings takes, and the program has other work to do
    /// before it may open them. No file is touched; whatever fails here, the real opening meets again and
    /// deals with.
    /// </summary>
    public static Task WarmUpInBackground() => Task.Run(() =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
        }
    });

    /// <summary>
    /// Opens the stored settings of <paramref name="dataFolder"/> (the default data folder when null),
    /// makes them the context's store and the folder its data folder, and returns the store. The desktop
    /// host calls this once at start-up with the folder of <c>--data-dir</c>, if given. What the player
    /// should know about the file (damaged and mended, read-only, not saving) goes to the context's
    /// <see cref="PlayerNotices"/>, and the context gives writes that had to wait a new try each frame.
    /// </summary>
    public static IKeyValueStore Install(EngineContext context, string? dataFolder = null) =>
        Install(context, dataFolder, StoreTimings.Default);

    internal static IKeyValueStore Install(EngineContext context, string? dataFolder, StoreTimings timings)
    {
        var folder = Path.GetFullPath(dataFolder ?? DataFolders.Default());
        var notices = context.GetSystem<PlayerNotices>();
        var store = Open(folder, context.Log, context.Clock, notices.Post, timings);
        context.GetSystem<StoreUpkeep>();
        var old = context.Store;
        context.DataFolder = folder;
        context.Store = store;
        if (!ReferenceEquals(old, store)) old.Dispose();
        return store;
    }

    /// <summary>
    /// The store kept in <c>settings.db</c> inside <paramref name="dataFolder"/> (the folder is made
    /// when missing). Whatever is wrong with the file, the game starts with everything that can still
    /// be read, and <paramref name="notify"/> hears in plain words what the player should know:
    /// <list type="bullet">
    /// <item>a damaged file is copied aside under a dated name ("settings.damaged-20260314-101500.db")
    /// and replaced by a fresh file holding every entry that could be read from it;</item>
    /// <item>a file the game may not write is read, and changes last for the run;</item>
    /// <item>when no file can be used at all, the settings live in memory for the run.</item>
    /// </list>
    /// </summary>
    public static IKeyValueStore Open(string dataFolder, Log log, TimeProvider? clock = null, Action<string>? notify = null) =>
        Open(dataFolder, log, clock ?? TimeProvider.System, notify, StoreTimings.Default);

    internal static IKeyValueStore Open(string dataFolder, Log log, TimeProvider clock, Action<string>? notify, StoreTimings timings)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return InMemory(path, e, log, notify);
        }
        try
        {
            return Tell(SqliteKeyValueStore.Open(path, log, timings), notify);
        }
        catch (Exception e) when (IsDamage(e))
        {
            return Salvage(path, e, log, clock, notify, timings);
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            return ReadOnly(path, e, log, notify, timings);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Unwritable(path, e, log, notify);
        }
    }

    static IKeyValueStore Tell(SqliteKeyValueStore store, Action<string>? notify)
    {
        if (notify != null) store.Notice += notify;
        return store;
    }

    static bool IsDamage(Exception e) =>
        e is InvalidDataException
        || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB };

    static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException
        || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_PERM };

    static IKeyValueStore ReadOnly(string path, Exception cause, Log log, Action<string>? notify, StoreTimings timings)
    {
        try
        {
            var store = SqliteKeyValueStore.OpenReadOnly(path, log, timings);
            log.Write(LogLevel.Warning,
                $"Stored settings at {path} can be read but not written ({cause.Message}); changes will last only until the game closes.");
            notify?.Invoke("The game's settings file can't be written, so your progress from now on won't be kept after you close the game.");
            return Tell(store, notify);
        }
        catch (Exception e) when (IsDamage(e))
        {
            // Read-only and damaged: what can be read is all there is, and it stays where it is.
            var salvaged = SettingsSalvage.Read(path, log);
            log.Write(LogLevel.Warning,
                $"Stored settings at {path} are damaged and read-only ({e.Message}); {salvaged.Values.Count} entries were read and settings will last only until the game closes.");
            notify?.Invoke("The game's settings file is damaged and can't be written. What could be read is used, but your progress won't be kept after you close the game.");
            return new MemoryKeyValueStore(salvaged.Values);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Unwritable(path, e, log, notify);
        }
    }

    /// <summary>
    /// A file that not even a read-only connection opens (a database in a folder where its lock and
    /// index files cannot be made): whatever it holds is read as it lies and kept for the run.
    /// </summary>
    static IKeyValueStore Unwritable(string path, Exception cause, Log log, Action<string>? notify)
    {
        var salvaged = File.Exists(path) ? SettingsSalvage.Read(path, log) : new SettingsSalvage.Result([], 0);
        if (salvaged.Values.Count == 0) return InMemory(path, cause, log, notify);
        log.Write(LogLevel.Warning,
            $"Stored settings at {path} can be read but not written ({cause.Message}); {salvaged.Values.Count} entries were read and changes will last only until the game closes.");
        notify?.Invoke("The game's settings file can't be written, so your progress from now on won't be kept after you close the game.");
        return new MemoryKeyValueStore(salvaged.Values);
    }

    static IKeyValueStore Salvage(string path, Exception cause, Log log, TimeProvider clock, Action<string>? notify, StoreTimings timings)
    {
        var salvaged = SettingsSalvage.Read(path, log);
        string aside;
        try
        {
            aside = SettingsSalvage.Replace(path, salvaged.Values, clock.GetLocalNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            log.Write(LogLevel.Warning,
                $"Stored settings at {path} are damaged ({cause.Message}) and could not be replaced ({e.Message}); {salvaged.Values.Count} entries were read and settings will last only until the game closes.");
            notify?.Invoke("The game's settings file is damaged and can't be repaired. What could be read is used, but your progress won't be kept after you close the game.");
            return new MemoryKeyValueStore(salvaged.Values);
        }
        log.Write(LogLevel.Warning,
            $"Stored settings at {path} were damaged ({cause.Message}); the file was copied to {Path.GetFileName(aside)} and {salvaged.Values.Count} readable entries went into a fresh one" +
            (salvaged.Unreadable > 0 ? $" ({salvaged.Unreadable} could not be read)." : "."));
        notify?.Invoke(salvaged.Values.Count > 0
            ? $"The game's saved settings were damaged. Everything that could be read was kept, and the damaged file was set aside as {Path.GetFileName(aside)}."
            : $"The game's saved settings were damaged and nothing in them could be read, so the game starts afresh. The damaged file was set aside as {Path.GetFileName(aside)}.");
        try
        {
            return Tell(SqliteKeyValueStore.Open(path, log, timings), notify);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new MemoryKeyValueStore(salvaged.Values);
        }
    }

    static IKeyValueStore InMemory(string path, Exception cause, Log log, Action<string>? notify)
    {
        log.Write(LogLevel.Warning,
            $"Stored settings could not be opened at {path} ({cause.Message}); settings will last only until the game closes.");
        notify?.Invoke("The game's settings file can't be opened, so your progress won't be kept after you close the game.");
        return new MemoryKeyValueStore();
    }
}
