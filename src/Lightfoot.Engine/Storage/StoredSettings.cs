using Lightfoot.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Storage;

/// <summary>Opens the stored settings of a data folder, never failing the game over an unusable file.</summary>
public static class StoredSettings
{
    /// <summary>The name of the settings database inside the data folder.</summary>
    public const string FileName = "settings.db";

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
    /// starts from the default settings kept in memory for the run. The file is never touched: a
    /// damaged database may still be recoverable by hand, and a locked or read-only one belongs to
    /// someone else.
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
            log.Write(LogLevel.Warning,
                $"Stored settings at {path} are damaged ({e.Message}); the file is left as it is and settings will last only until the game closes.");
            return new MemoryKeyValueStore();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return InMemory(path, e, log);
        }
    }

    static bool IsDamage(Exception e) =>
        e is InvalidDataException
        || e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB };

    static IKeyValueStore InMemory(string path, Exception cause, Log log)
    {
        log.Write(LogLevel.Warning,
            $"Stored settings could not be opened at {path} ({cause.Message}); settings will last only until the game closes.");
        return new MemoryKeyValueStore();
    }
}
