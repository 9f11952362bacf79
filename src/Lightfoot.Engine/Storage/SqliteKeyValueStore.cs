using Lightfoot.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Storage;

/// <summary>
/// The stored settings in an SQLite database file. Every read asks the database (another process
/// writing the same file is seen at once) and every write is its own committed transaction, synced
/// to disk before the call returns. Keys and values only ever travel as parameters.
/// </summary>
/// <remarks>
/// Should the database start failing while the game runs (disk full, the file taken away), the store
/// keeps what it could still read in memory, says so once in the log and goes on from memory for the
/// rest of the run rather than crashing the game or silently forgetting later writes.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    const long KindInt = 1;
    const long KindFloat = 2;
    const long KindText = 3;

    readonly object gate = new();
    readonly Log? log;
    readonly SqliteConnection connection;
    readonly SqliteCommand select;
    readonly SqliteCommand upsert;
    readonly SqliteCommand exists;
    readonly SqliteCommand delete;
    readonly SqliteCommand deleteAll;
    MemoryKeyValueStore? degraded;
    bool disposed;

    /// <summary>The database file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>True once the store has had to carry on in memory after the database failed.</summary>
    public bool IsDegraded => degraded != null;

    SqliteKeyValueStore(string filePath, Log? log, SqliteConnection connection)
    {
        FilePath = filePath;
        this.log = log;
        this.connection = connection;
        select = Prepare("SELECT kind, value FROM settings WHERE key = $key", "$key");
        upsert = Prepare(
            "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        exists = Prepare("SELECT 1 FROM settings WHERE key = $key", "$key");
        delete = Prepare("DELETE FROM settings WHERE key = $key", "$key");
        deleteAll = Prepare("DELETE FROM settings");
    }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="filePath"/>. Throws when the file is not a
    /// usable settings database: damaged, not a database at all, or not writable. Nothing in an
    /// existing file is changed before it has been checked.
    /// </summary>
    public static SqliteKeyValueStore Open(string filePath, Log? log = null)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Reads the whole (small) file first: a damaged or foreign file fails here, before any write.
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new InvalidDataException("the database is damaged (" + (check ?? "no answer") + ")");
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException("the database file is read-only");
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            return new SqliteKeyValueStore(filePath, log, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!TryRead(key, out var kind, out var stored) || kind != KindInt || stored is not long l) return false;
        if (l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = 0;
        if (!TryRead(key, out var kind, out var stored) || kind != KindFloat) return false;
        switch (stored)
        {
            case double d: value = (float)d; return true;
            case long l: value = l; return true;
            // SQLite keeps a NaN as NULL; the kind column says it was a float.
            case null: value = float.NaN; return true;
            default: return false;
        }
    }

    public bool TryGetString(string key, out string value)
    {
        value = "";
        if (!TryRead(key, out var kind, out var stored) || kind != KindText || stored is not string s) return false;
        value = s;
        return true;
    }

    public void SetInt(string key, int value) => Write(key, KindInt, (long)value);
    public void SetFloat(string key, float value) => Write(key, KindFloat, float.IsNaN(value) ? null : (double)value);
    public void SetString(string key, string value) => Write(key, KindText, value ?? "");

    public bool HasKey(string key)
    {
        lock (gate)
        {
            if (degraded != null) return degraded.HasKey(key);
            try
            {
                exists.Parameters[0].Value = key;
                return exists.ExecuteScalar() != null;
            }
            catch (SqliteException e)
            {
                Degrade(e);
                return degraded!.HasKey(key);
            }
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (degraded != null) { degraded.DeleteKey(key); return; }
            try
            {
                delete.Parameters[0].Value = key;
                delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Degrade(e);
                degraded!.DeleteKey(key);
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (degraded != null) { degraded.DeleteAll(); return; }
            try
            {
                deleteAll.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Degrade(e);
                degraded!.DeleteAll();
            }
        }
    }

    /// <summary>Every write is already on disk; nothing is left to flush.</summary>
    public void Flush() { }

    bool TryRead(string key, out long kind, out object? value)
    {
        lock (gate)
        {
            kind = 0;
            value = null;
            if (degraded != null) return ReadFrom(degraded, key, out kind, out value);
            try
            {
                select.Parameters[0].Value = key;
                using var reader = select.ExecuteReader();
                if (!reader.Read()) return false;
                kind = reader.GetInt64(0);
                value = reader.IsDBNull(1) ? null : reader.GetValue(1);
                return true;
            }
            catch (SqliteException e)
            {
                Degrade(e);
                return ReadFrom(degraded!, key, out kind, out value);
            }
        }
    }

    static bool ReadFrom(MemoryKeyValueStore memory, string key, out long kind, out object? value)
    {
        if (memory.TryGetInt(key, out var i)) { kind = KindInt; value = (long)i; return true; }
        if (memory.TryGetFloat(key, out var f)) { kind = KindFloat; value = float.IsNaN(f) ? null : (double)f; return true; }
        if (memory.TryGetString(key, out var s)) { kind = KindText; value = s; return true; }
        kind = 0;
        value = null;
        return false;
    }

    void Write(string key, long kind, object? value)
    {
        lock (gate)
        {
            if (degraded == null)
            {
                try
                {
                    upsert.Parameters[0].Value = key;
                    upsert.Parameters[1].Value = kind;
                    upsert.Parameters[2].Value = value ?? DBNull.Value;
                    upsert.ExecuteNonQuery();
                    return;
                }
                catch (SqliteException e)
                {
                    Degrade(e);
                }
            }
            WriteTo(degraded!, key, kind, value);
        }
    }

    static void WriteTo(MemoryKeyValueStore memory, string key, long kind, object? value)
    {
        switch (kind)
        {
            case KindInt: memory.SetInt(key, (int)(long)value!); break;
            case KindFloat: memory.SetFloat(key, value is double d ? (float)d : float.NaN); break;
            default: memory.SetString(key, (string)value!); break;
        }
    }

    /// <summary>Carries on in memory with whatever the database still gives, and says so once.</summary>
    void Degrade(SqliteException cause)
    {
        var memory = new MemoryKeyValueStore();
        try
        {
            using var all = connection.CreateCommand();
            all.CommandText = "SELECT key, kind, value FROM settings";
            using var reader = all.ExecuteReader();
            while (reader.Read())
            {
                var value = reader.IsDBNull(2) ? null : reader.GetValue(2);
                var kind = reader.GetInt64(1);
                if (kind == KindInt && value is long l && l >= int.MinValue && l <= int.MaxValue) memory.SetInt(reader.GetString(0), (int)l);
                else if (kind == KindFloat && value is double or long or null) memory.SetFloat(reader.GetString(0), value == null ? float.NaN : (float)Convert.ToDouble(value));
                else if (kind == KindText && value is string s) memory.SetString(reader.GetString(0), s);
            }
        }
        catch (SqliteException)
        {
            // Nothing more can be read; the run goes on with what was gathered.
        }
        degraded = memory;
        log?.Write(LogLevel.Warning,
            $"Stored settings at {FilePath} stopped working ({cause.Message}); changes from now on last only until the game closes.");
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            select.Dispose();
            upsert.Dispose();
            exists.Dispose();
            delete.Dispose();
            deleteAll.Dispose();
            connection.Dispose();
        }
    }
}
