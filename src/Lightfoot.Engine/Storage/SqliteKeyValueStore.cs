using Lightfoot.Engine.Logging;
using Microsoft.Data.Sqlite;
using static SQLitePCL.raw;

namespace Lightfoot.Engine.Storage;

/// <summary>
/// The stored settings in an SQLite database file. Every write (or group of writes made together) is
/// one committed transaction, synced to disk before the call returns. Keys and values only ever travel
/// as parameters.
/// </summary>
/// <remarks>
/// Reads come from a copy of the table kept in memory, which is read again whenever another connection
/// has committed (SQLite's data version says so): another process writing the same file is seen at the
/// next read, and a setting read every frame costs no query of its own.
///
/// When a write cannot be made (another program holds the lock, the disk is full, the file went
/// read-only), the store keeps the change in memory, reads it back from there, and tries again every
/// few seconds and at pause and exit: once the database takes writes again, everything that waited is
/// written in one transaction, so changes made together still land together. The player is told (in
/// plain words, through <see cref="Notice"/>) when that lasts, and again when saving works again.
/// </remarks>
public sealed class SqliteKeyValueStore : KeyValueStore
{
    const long KindInt = 1;
    const long KindFloat = 2;
    const long KindText = 3;

    readonly Log? log;
    readonly StoreTimings timings;
    readonly SqliteConnection connection;
    // Asked on every read, so it runs as a bare statement: no reader or boxed result each time.
    readonly SQLitePCL.sqlite3_stmt version;
    readonly SqliteCommand selectAll;
    readonly SqliteCommand? upsert;
    readonly SqliteCommand? delete;
    readonly SqliteCommand? deleteAll;
    Dictionary<string, StoredValue> mirror = new(StringComparer.Ordinal);
    long seenVersion = long.MinValue;
    StoreChanges waiting = new();
    long failingSince;
    long nextTryAt;
    bool told;
    bool readFailing;
    readonly HashSet<string> reportedRows = new(StringComparer.Ordinal);
    bool disposed;

    /// <summary>The database file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>Opened from a file the game may read but not write: changes last for the run only.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Changes made that have not reached the file yet.</summary>
    public bool HasUnsavedChanges { get { lock (Gate) return !waiting.IsEmpty; } }

    /// <summary>Plain words for the player about saving that stopped or works again.</summary>
    public event Action<string>? Notice;

    SqliteKeyValueStore(string filePath, Log? log, SqliteConnection connection, bool readOnly, StoreTimings timings)
    {
        FilePath = filePath;
        this.log = log;
        this.connection = connection;
        this.timings = timings;
        IsReadOnly = readOnly;
        Check(connection.Handle!, sqlite3_prepare_v2(connection.Handle, "PRAGMA data_version", out version));
        selectAll = Prepare("SELECT key, kind, value FROM settings");
        if (readOnly) return;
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
    public static SqliteKeyValueStore Open(string filePath, Log? log = null) => Open(filePath, log, StoreTimings.Default);

    internal static SqliteKeyValueStore Open(string filePath, Log? log, StoreTimings timings)
    {
        var connection = Connect(filePath, SqliteOpenMode.ReadWriteCreate, timings);
        try
        {
            Check(connection);
            if (sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException("the database file is read-only");
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            var store = new SqliteKeyValueStore(filePath, log, connection, readOnly: false, timings);
            store.Refresh();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the database at <paramref name="filePath"/> for reading only, for a file the game may not
    /// write: everything in it is read, and changes last until the game closes.
    /// </summary>
    public static SqliteKeyValueStore OpenReadOnly(string filePath, Log? log = null) => OpenReadOnly(filePath, log, StoreTimings.Default);

    internal static SqliteKeyValueStore OpenReadOnly(string filePath, Log? log, StoreTimings timings)
    {
        var connection = Connect(filePath, SqliteOpenMode.ReadOnly, timings);
        try
        {
            Check(connection);
            var store = new SqliteKeyValueStore(filePath, log, connection, readOnly: true, timings);
            store.Refresh();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static SqliteConnection Connect(string filePath, SqliteOpenMode mode, StoreTimings timings)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(timings.LockWait.TotalSeconds)),
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // Reads the whole (small) file first: a damaged or foreign file fails here, before any write.
    static void Check(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException("the database is damaged (" + (check ?? "no answer") + ")");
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

    protected override void Refused(string message)
    {
        if (log is null) base.Refused(message);
        else log.Write(LogLevel.Error, message);
    }

    // ------------------------------------------------------------------ reads

    protected override bool TryReadStored(string key, out StoredValue value)
    {
        if (waiting.Decides(key, out var decided))
        {
            value = decided.GetValueOrDefault();
            return decided.HasValue;
        }
        Refresh();
        return mirror.TryGetValue(key, out value);
    }

    /// <summary>Every key the store holds now, for tests and tools.</summary>
    internal IReadOnlyCollection<string> Keys()
    {
        lock (Gate)
        {
            Refresh();
            var keys = new HashSet<string>(waiting.ClearAll ? [] : mirror.Keys, StringComparer.Ordinal);
            foreach (var (key, value) in waiting.Entries)
            {
                if (value is null) keys.Remove(key);
                else keys.Add(key);
            }
            return keys;
        }
    }

    /// <summary>How often the whole table has been read: once at the start, then once per change by another connection.</summary>
    internal int TableReads { get; private set; }

    /// <summary>Reads the table again when another connection has committed since the last time.</summary>
    void Refresh()
    {
        try
        {
            long now = DataVersion();
            if (now == seenVersion) return;
            mirror = ReadAll(mirror);
            TableReads++;
            seenVersion = now;
            if (readFailing)
            {
                readFailing = false;
                log?.Write(LogLevel.Info, $"Stored settings at {FilePath} can be read again.");
            }
        }
        catch (SqliteException e)
        {
            if (readFailing) return;
            readFailing = true;
            log?.Write(LogLevel.Warning,
                $"Stored settings at {FilePath} could not be read ({e.Message}); the game goes on with what it read last.");
        }
    }

    long DataVersion()
    {
        var handle = connection.Handle!;
        try
        {
            int step = sqlite3_step(version);
            if (step != SQLITE_ROW) Check(handle, step);
            return sqlite3_column_int64(version, 0);
        }
        finally
        {
            sqlite3_reset(version);
        }
    }

    /// <summary>
    /// Every row of the table that makes a value. A row that does not (a NULL kind or key, a kind or value
    /// no writer of ours makes, a text too long to keep) is skipped with one warning; should the scan
    /// break off (a damaged page), the rows not reached keep what <paramref name="previous"/> held.
    /// </summary>
    Dictionary<string, StoredValue> ReadAll(Dictionary<string, StoredValue> previous)
    {
        var rows = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var skipped = new List<string>();
        using (var reader = selectAll.ExecuteReader())
        {
            while (true)
            {
                try
                {
                    if (!reader.Read()) break;
                }
                catch (SqliteException e)
                {
                    log?.Write(LogLevel.Warning, $"Stored settings at {FilePath} could only be read in part ({e.Message}).");
                    foreach (var (key, value) in previous) rows.TryAdd(key, value);
                    break;
                }
                if (TryRow(reader, out var rowKey, out var v)) rows[rowKey] = v;
                else if (reportedRows.Add(rowKey)) skipped.Add(rowKey);
            }
        }
        if (skipped.Count > 0)
            log?.Write(LogLevel.Warning,
                $"Stored settings at {FilePath}: ignored {skipped.Count} {(skipped.Count == 1 ? "entry" : "entries")} that could not be read ({string.Join(", ", skipped.Take(5).Select(k => "\"" + k + "\""))}{(skipped.Count > 5 ? ", …" : "")}).");
        return rows;
    }

    static bool TryRow(SqliteDataReader reader, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        try
        {
            if (reader.IsDBNull(0)) { key = "(no key)"; return false; }
            key = reader.GetString(0);
            if (reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long)) return false;
            return TryDecode(reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetValue(2), out value);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A row as the game's value; false for a row no writer of ours makes (another kind, a value out of range).</summary>
    internal static bool TryDecode(long kind, object? stored, out StoredValue value)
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
            case (KindText, string s) when s.Length <= MaxTextLength:
                value = StoredValue.Of(s);
                return true;
            case (KindText, byte[] units) when units.Length <= 2L * MaxTextLength && TextCodec.FromUnits(units) is { } exact:
                value = StoredValue.Of(exact);
                return true;
            default:
                return false;
        }
    }

    internal static object ToColumn(StoredValue value) => value.Kind switch
    {
        StoredKind.Int => (long)(int)value.Value,
        StoredKind.Float => value.Value is float f && float.IsNaN(f) ? DBNull.Value : (double)(float)value.Value,
        // A text the driver would cut or change goes in as its exact UTF-16 units.
        _ => value.Value is string s && TextCodec.NeedsExactForm(s) ? TextCodec.ToUnits(s) : value.Value,
    };

    // ------------------------------------------------------------------ writes

    protected override void Commit(StoreChanges changes)
    {
        waiting.Merge(changes);
        TryWrite(patient: failingSince == 0);
    }

    /// <summary>Writes what waits, if it is time to try again. Called once a frame by the engine.</summary>
    public void RetryWaitingWrites()
    {
        lock (Gate)
        {
            if (!disposed && !waiting.IsEmpty) TryWrite(patient: false);
        }
    }

    /// <summary>Makes a last, patient try at writing what waits (the engine calls this at pause and exit).</summary>
    public override void Flush()
    {
        lock (Gate)
        {
            if (!disposed && !waiting.IsEmpty) TryWrite(patient: true, now: true);
        }
    }

    void TryWrite(bool patient, bool now = false)
    {
        if (waiting.IsEmpty) return;
        long at = timings.Clock.GetTimestamp();
        if (IsReadOnly || (!patient && !now && at < nextTryAt)) return;
        var handle = connection.Handle!;
        sqlite3_busy_timeout(handle, (int)(patient ? timings.LockWait : timings.RetryLockWait).TotalMilliseconds);
        try
        {
            // Taking the write lock first means the statements that follow cannot meet a lock of their
            // own; the busy timeout set above is the only wait.
            Check(handle, sqlite3_exec(handle, "BEGIN IMMEDIATE"));
            try
            {
                if (waiting.ClearAll) deleteAll!.ExecuteNonQuery();
                foreach (var (key, value) in waiting.Entries)
                {
                    if (value is { } v)
                    {
                        upsert!.Parameters[0].Value = key;
                        upsert.Parameters[1].Value = (long)v.Kind;
                        upsert.Parameters[2].Value = ToColumn(v);
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        delete!.Parameters[0].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                Check(handle, sqlite3_exec(handle, "COMMIT"));
            }
            catch
            {
                // The failure may already have ended the transaction.
                if (sqlite3_get_autocommit(handle) == 0) sqlite3_exec(handle, "ROLLBACK");
                throw;
            }
            Apply(mirror, waiting);
            waiting = new StoreChanges();
            if (failingSince != 0) Recovered();
        }
        catch (SqliteException e)
        {
            Failed(e, at);
        }
        finally
        {
            sqlite3_busy_timeout(handle, (int)timings.LockWait.TotalMilliseconds);
        }
    }

    static void Check(SQLitePCL.sqlite3 handle, int result)
    {
        if (result != SQLITE_OK) throw new SqliteException(sqlite3_errmsg(handle).utf8_to_string(), result, sqlite3_extended_errcode(handle));
    }

    static void Apply(Dictionary<string, StoredValue> values, StoreChanges changes)
    {
        if (changes.ClearAll) values.Clear();
        foreach (var (key, value) in changes.Entries)
        {
            if (value is { } v) values[key] = v;
            else values.Remove(key);
        }
    }

    void Failed(SqliteException cause, long at)
    {
        bool locked = cause.SqliteErrorCode is SQLITE_BUSY or SQLITE_LOCKED;
        if (failingSince == 0)
        {
            failingSince = at;
            log?.Write(LogLevel.Warning,
                $"Stored settings at {FilePath} could not be written ({cause.Message}); the changes are kept and written as soon as the file takes them.");
        }
        nextTryAt = at + (long)(timings.RetryEvery.TotalSeconds * timings.Clock.TimestampFrequency);
        if (told || (locked && timings.Clock.GetElapsedTime(failingSince, at) < timings.TellAfter)) return;
        told = true;
        Notice?.Invoke(locked
            ? "Your progress can't be saved right now: another program is holding the game's settings file. The game keeps trying."
            : $"Your progress can't be saved right now ({Reason(cause)}). The game keeps trying while it runs.");
    }

    static string Reason(SqliteException e) => e.SqliteErrorCode switch
    {
        SQLITE_FULL => "the disk is full",
        SQLITE_READONLY => "the settings file has become read-only",
        SQLITE_CORRUPT or SQLITE_NOTADB => "the settings file is damaged",
        _ => "the settings file can't be written",
    };

    void Recovered()
    {
        failingSince = 0;
        log?.Write(LogLevel.Info, $"Stored settings at {FilePath} are written again; every change that waited is saved.");
        if (!told) return;
        told = false;
        Notice?.Invoke("Your progress is being saved again.");
    }

    public override void Dispose()
    {
        lock (Gate)
        {
            if (disposed) return;
            if (!waiting.IsEmpty && !IsReadOnly) TryWrite(patient: true, now: true);
            disposed = true;
            if (!waiting.IsEmpty)
                log?.Write(LogLevel.Error,
                    $"{waiting.Entries.Count} change(s) to the stored settings could not be written to {FilePath} and are lost ({string.Join(", ", waiting.Entries.Keys.Take(5))}).");
            version.Dispose();
            selectAll.Dispose();
            upsert?.Dispose();
            delete?.Dispose();
            deleteAll?.Dispose();
            connection.Dispose();
        }
    }
}
