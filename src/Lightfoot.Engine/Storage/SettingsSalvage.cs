using System.Globalization;
using Lightfoot.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Storage;

/// <summary>
/// Gets what can still be read out of a damaged settings database, and swaps the damaged file for a
/// fresh one holding it, keeping the damaged file aside.
/// </summary>
static class SettingsSalvage
{
    /// <summary>Rows a damaged table may still hold past the last one a scan reached, when even its highest rowid cannot be read.</summary>
    const int GiveUpAfterMisses = 10_000;

    public sealed record Result(Dictionary<string, StoredValue> Values, int Unreadable);

    /// <summary>
    /// Every row of <paramref name="path"/>'s settings table that can be read: a plain scan first and,
    /// where the scan breaks off at a damaged page, the rows after it one rowid at a time. Never
    /// throws; a file that is no database at all gives nothing.
    /// </summary>
    /// <remarks>
    /// A file that does not even open for reading (its folder will not take the lock and index files a
    /// write-ahead log needs) is read again as immutable: SQLite then reads it as it lies on disk,
    /// which is sound for a file nobody can be writing.
    /// </remarks>
    public static Result Read(string path, Log log)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        int unreadable = 0;
        foreach (bool untouchable in new[] { false, true })
        {
            try
            {
                using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = untouchable ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                    DefaultTimeout = 1,
                }.ToString());
                connection.Open();
                // SQLite opens the file at the first statement: a file it cannot open fails here.
                using (var first = connection.CreateCommand())
                {
                    first.CommandText = "SELECT count(*) FROM sqlite_master";
                    first.ExecuteScalar();
                }
                long lastRow = Scan(connection, values, ref unreadable, out bool complete);
                if (!complete) Probe(connection, lastRow, values, ref unreadable);
                break;
            }
            catch (SqliteException e) when (!untouchable && e.SqliteErrorCode == SQLitePCL.raw.SQLITE_CANTOPEN)
            {
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                log.Write(LogLevel.Info, $"Nothing more could be read from {path}: {e.Message}");
                break;
            }
        }
        return new Result(values, unreadable);
    }

    static long Scan(SqliteConnection connection, Dictionary<string, StoredValue> values, ref int unreadable, out bool complete)
    {
        long last = 0;
        complete = false;
        using var scan = connection.CreateCommand();
        scan.CommandText = "SELECT rowid, key, kind, value FROM settings";
        try
        {
            using var reader = scan.ExecuteReader();
            while (reader.Read())
            {
                last = reader.GetInt64(0);
                if (TryRow(reader, out var key, out var value)) values[key] = value;
                else unreadable++;
            }
            complete = true;
        }
        catch (SqliteException)
        {
            // Broken off at a damaged page; the probe picks up from here.
        }
        return last;
    }

    static void Probe(SqliteConnection connection, long after, Dictionary<string, StoredValue> values, ref int unreadable)
    {
        long? top = null;
        try
        {
            using var max = connection.CreateCommand();
            max.CommandText = "SELECT max(rowid) FROM settings";
            if (max.ExecuteScalar() is long l) top = l;
        }
        catch (SqliteException)
        {
        }
        using var one = connection.CreateCommand();
        one.CommandText = "SELECT rowid, key, kind, value FROM settings WHERE rowid = $row";
        var row = one.Parameters.Add("$row", SqliteType.Integer);
        int misses = 0;
        for (long r = after + 1; top is { } t ? r <= t : misses < GiveUpAfterMisses; r++)
        {
            try
            {
                row.Value = r;
                using var reader = one.ExecuteReader();
                if (!reader.Read()) { misses++; continue; }
                misses = 0;
                if (TryRow(reader, out var key, out var value)) values.TryAdd(key, value);
                else unreadable++;
            }
            catch (SqliteException)
            {
                misses++;
                unreadable++;
            }
        }
    }

    static bool TryRow(SqliteDataReader reader, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        try
        {
            if (reader.IsDBNull(1) || reader.IsDBNull(2) || reader.GetFieldType(2) != typeof(long)) return false;
            key = reader.GetString(1);
            return KeyValueStore.IsStorableKey(key)
                && SqliteKeyValueStore.TryDecode(reader.GetInt64(2), reader.IsDBNull(3) ? null : reader.GetValue(3), out value);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies the damaged <paramref name="path"/> (and its write-ahead log) aside under a dated name,
    /// then puts a fresh database holding <paramref name="values"/> in its place. Killed at any point,
    /// either the damaged file is still in place (and is salvaged again at the next start) or the fresh
    /// one is, and the copy aside keeps all the damaged file held. Returns the name of that copy.
    /// </summary>
    public static string Replace(string path, IReadOnlyDictionary<string, StoredValue> values, DateTimeOffset now)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var stem = Path.Combine(folder, "settings.damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var aside = stem + ".db";
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}.db";
        CopyDurably(path, aside);
        if (File.Exists(path + "-wal")) CopyDurably(path + "-wal", aside + "-wal");

        var fresh = path + ".fresh";
        foreach (var leftover in new[] { fresh, fresh + "-journal" }) File.Delete(leftover);
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder
               {
                   DataSource = fresh,
                   Mode = SqliteOpenMode.ReadWriteCreate,
                   Pooling = false,
               }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // A rollback journal while it is built, so the finished file stands alone; the store
            // switches it to a write-ahead log when it opens it.
            command.CommandText =
                "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;" +
                "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
            command.ExecuteNonQuery();
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value)";
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
            var value = insert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
            foreach (var (k, v) in values)
            {
                key.Value = k;
                kind.Value = (long)v.Kind;
                value.Value = SqliteKeyValueStore.ToColumn(v);
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        // The damaged file's log and index must not be replayed into the fresh file.
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        File.Move(fresh, path, overwrite: true);
        return aside;
    }

    static void CopyDurably(string from, string to)
    {
        File.Copy(from, to);
        using var copy = new FileStream(to, FileMode.Open, FileAccess.ReadWrite);
        copy.Flush(flushToDisk: true);
    }
}
