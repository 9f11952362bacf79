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
public sealed class SqliteKeyValueStore : KeyValueStore
{
    const long KindInt = 1;
    const long KindFloat = 2;
    const long KindText = 3;

    readonly object gate = new();
    readonly Log? log;
    readonly SqliteConnection connection;
    readonly SqliteCommand select;
    readonly SqliteCommand upsert;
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

    protected override bool TryReadStored(string key, out StoredValue value)
    {
        value = default;
        if (degraded != null) return TryFromMemory(key, out value);
        try
        {
            select.Parameters[0].Value = key;
            using var reader = select.ExecuteReader();
            if (!reader.Read()) return false;
            return TryDecode(reader.IsDBNull(0) ? 0 : reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetValue(1), out value);
        }
        catch (SqliteException e)
        {
            Degrade(e);
            return TryFromMemory(key, out value);
        }
    }

    bool TryFromMemory(string key, out StoredValue value)
    {
        value = default;
        if (degraded!.TryGetInt(key, out var i)) { value = StoredValue.Of(i); return true; }
        if (degraded.TryGetFloat(key, out var f)) { value = StoredValue.Of(f); return true; }
        if (degraded.TryGetString(key, out var s)) { value = StoredValue.Of(s); return true; }
        return false;
    }

    /// <summary>A row as the game's value; false for a row no writer of ours makes (another kind, a value out of range).</summary>
    static bool TryDecode(long kind, object? stored, out StoredValue value)
    {
        value = default;
        switch (kind, stored)
        {
            case (KindInt, long l) when l >= int.MinValue && l <= int.MaxValue:
                value = StoredValue.Of((int)l);
                return true;
            case (KindFloat, double d):
                value = StoredValue.Of((float)d);
                return true;
            case (KindFloat, long l):
                value = StoredValue.Of((float)l);
                return true;
            // SQLite keeps a NaN as NULL; the kind column says it was a float.
            case (KindFloat, null):
                value = StoredValue.Of(float.NaN);
                return true;
            case (KindText, string s):
                value = StoredValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    static object ToColumn(StoredValue value) => value.Kind switch
    {
        StoredKind.Int => (long)(int)value.Value,
        StoredKind.Float => value.Value is float f && float.IsNaN(f) ? DBNull.Value : (double)(float)value.Value,
        _ => (string)value.Value,
    };

    protected override void Commit(StoreChanges changes)
    {
        if (degraded == null)
        {
            try
            {
                CommitToDatabase(changes);
                return;
            }
            catch (SqliteException e)
            {
                Degrade(e);
            }
        }
        ApplyTo(degraded!, changes);
    }

    void CommitToDatabase(StoreChanges changes)
    {
        // A single write needs no transaction of its own: the statement is one.
        bool single = !changes.ClearAll && changes.Entries.Count == 1;
        if (!single) Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            if (changes.ClearAll) deleteAll.ExecuteNonQuery();
            foreach (var (key, value) in changes.Entries)
            {
                if (value is { } v)
                {
                    upsert.Parameters[0].Value = key;
                    upsert.Parameters[1].Value = (long)v.Kind;
                    upsert.Parameters[2].Value = ToColumn(v);
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    delete.Parameters[0].Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            if (!single) Execute(connection, "COMMIT");
        }
        catch (SqliteException) when (!single)
        {
            TryRollback();
            throw;
        }
    }

    void TryRollback()
    {
        try
        {
            // The failure may already have ended the transaction.
            if (!connection.Handle!.IsInvalid && SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
                Execute(connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
        }
    }

    static void ApplyTo(MemoryKeyValueStore memory, StoreChanges changes)
    {
        memory.WriteTogether(() =>
        {
            if (changes.ClearAll) memory.DeleteAll();
            foreach (var (key, value) in changes.Entries)
            {
                if (value is not { } v) memory.DeleteKey(key);
                else if (v.Kind == StoredKind.Int) memory.SetInt(key, (int)v.Value);
                else if (v.Kind == StoredKind.Float) memory.SetFloat(key, (float)v.Value);
                else memory.SetString(key, (string)v.Value);
            }
        });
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
                if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
                var value = reader.IsDBNull(2) ? null : reader.GetValue(2);
                if (TryDecode(reader.GetInt64(1), value, out var v)) ApplyTo(memory, Single(reader.GetString(0), v));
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

    static StoreChanges Single(string key, StoredValue value)
    {
        var changes = new StoreChanges();
        changes.Set(key, value);
        return changes;
    }

    public override void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            select.Dispose();
            upsert.Dispose();
            delete.Dispose();
            deleteAll.Dispose();
            connection.Dispose();
        }
    }
}
