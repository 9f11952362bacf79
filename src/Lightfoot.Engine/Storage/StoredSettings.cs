using Lightfoot.Engine.Logging;

namespace Lightfoot.Engine.Storage;

/// <summary>Opens the stored settings of a data folder, falling back to memory when the file is unusable.</summary>
public static class StoredSettings
{
    /// <summary>The name of the settings database inside the data folder.</summary>
    public const string FileName = "settings.db";

    /// <summary>
    /// The store kept in <c>settings.db</c> inside <paramref name="dataFolder"/> (the folder is made
    /// when missing). When the file cannot be used — damaged, not a database, or the folder not
    /// writable — one warning goes to <paramref name="log"/> and the run keeps its settings in memory;
    /// the file itself is left exactly as it was.
    /// </summary>
    public static IKeyValueStore Open(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            return SqliteKeyValueStore.Open(path, log);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Write(LogLevel.Warning,
                $"Stored settings could not be opened at {path} ({e.Message}); settings will last only until the game closes.");
            return new MemoryKeyValueStore();
        }
    }
}
