using Lightfoot.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Storage;

/// <summary>Opens the stored settings of a data folder, never failing the game over an unusable file.</summary>
public static class StoredSettings
{
    /// <summary>The name of the settings database inside the data folder.</summary>
    public const string FileName = "settings.db";

    /// <summary>What a damaged database is renamed to (a number is added when that name is taken).</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Opens the stored settings of <paramref name="dataFolder"/> (the default data folder when null),
    /// makes them the context's store and the folder its data folder, and returns the store. The desktop
    /// host calls this once at start-up with the folder of <c>--data-dir</c>, if given.
    /// </summary>
    public static IKeyValueStore Install(EngineContext context, string? dataFolder = null)
    {
        var folder = Path.GetFullPath(dataFolder ?? DataFolders.Default());
        var store = Open(folder, context.Log);
        var old = context.Store;
        context.DataFolder = folder;
        context.Store = store;
        if (!ReferenceEquals(old, store)) old.Dispose();
        return store;
    }

    /// <summary>
    /// The store kept in <c>settings.db</c> inside <paramref name="dataFolder"/> (the folder is made
    /// when missing). Whatever goes wrong, one warning goes to <paramref name="log"/> and the game
    /// starts from the default settings:
    /// <list type="bullet">
    /// <item>a damaged file (not a database, or failing its check) is renamed to
    /// <c>settings.db.damaged</c>, kept byte for byte, and a fresh database takes its place, so the
    /// player's progress is saved again from this run on;</item>
    /// <item>a file or folder that cannot be used for other reasons (read-only, taken by another
    /// program, no folder) is left alone and the run keeps its settings in memory.</item>
    /// </list>
    /// </summary>
    public static IKeyValueStore Open(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            return SqliteKeyValueStore.Open(path, log);
        }
        catch (Exception e) when (IsDamage(e))
        {
            return ReplaceDamaged(path, e, log);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return InMemory(path, e, log);
        }
    }

    static bool IsDamage(Exception e) =>
        e is InvalidDataException
        || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB };

    static IKeyValueStore ReplaceDamaged(string path, Exception damage, Log log)
    {
        string aside;
        try
        {
            aside = FreeName(path + DamagedSuffix);
            File.Move(path, aside);
            // The journal beside it belongs to the damaged file, not to the fresh one.
            MoveIfPresent(path + "-wal", aside + "-wal");
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, damage, log);
        }

        try
        {
            var store = SqliteKeyValueStore.Open(path, log);
            log.Write(LogLevel.Warning,
                $"Stored settings at {path} were damaged ({damage.Message}); the file was kept as {Path.GetFileName(aside)} and the game starts from the default settings.");
            return store;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return InMemory(path, e, log);
        }
    }

    static IKeyValueStore InMemory(string path, Exception cause, Log log)
    {
        log.Write(LogLevel.Warning,
            $"Stored settings could not be opened at {path} ({cause.Message}); settings will last only until the game closes.");
        return new MemoryKeyValueStore();
    }

    static string FreeName(string wanted)
    {
        var name = wanted;
        for (var n = 1; File.Exists(name) || File.Exists(name + "-wal"); n++) name = wanted + "-" + n;
        return name;
    }

    static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from)) File.Move(from, to);
    }
}
