using Microsoft.Data.Sqlite;

namespace Lightfoot.Engine.Tests.Storage;

/// <summary>
/// Settings files as a tester finds them: damaged in several ways, holding rows no writer of ours makes,
/// read-only. Each damaged database holds 421 entries, among them "level_index" 37 and "currency_money" 1234.
/// </summary>
static class DamagedStores
{
    public const int Rows = 421;

    public static readonly string[] Damages =
    [
        "random bytes", "a text file", "every page scrambled", "the key index damaged", "one table page damaged",
    ];

    public static void Write(string path, string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a text file":
                File.WriteAllText(path, "level_index=12\ncurrency_money=300\n");
                break;
            case "every page scrambled":
                MakeDatabase(path);
                // Keep the header page, so the file still says it is a database, and scramble the rest.
                var content = File.ReadAllBytes(path);
                var garbage = new byte[content.Length - PageSize];
                new Random(99).NextBytes(garbage);
                garbage.CopyTo(content, PageSize);
                File.WriteAllBytes(path, content);
                break;
            case "the key index damaged":
                MakeDatabase(path);
                Scramble(path, RootPage(path, "sqlite_autoindex_settings_1"));
                break;
            case "one table page damaged":
                MakeDatabase(path);
                // A leaf in the middle of the table: the rows on it are gone, the others are not.
                Scramble(path, LeafPages(path)[LeafPages(path).Count / 2]);
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>The entries a salvage can at least keep: all of them unless a table page itself is gone.</summary>
    public static int KeptAtLeast(string damage) => damage switch
    {
        "the key index damaged" => Rows,
        "one table page damaged" => Rows - 60,
        _ => 0,
    };

    /// <summary>A damaged table page takes its rows with it; nothing is read out of what is no database.</summary>
    public static int KeptAtMost(string damage) => damage switch
    {
        "the key index damaged" => Rows,
        "one table page damaged" => Rows - 1,
        _ => 0,
    };

    const int PageSize = 1024;

    public static void MakeDatabase(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText =
            $"PRAGMA page_size = {PageSize}; PRAGMA journal_mode = DELETE;" +
            "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);" +
            "INSERT INTO settings VALUES ('level_index', 1, 37), ('currency_money', 1, 1234);" +
            $"WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {Rows - 2}) " +
            "INSERT INTO settings SELECT 'key_' || i, 3, 'a value of some length for entry ' || i FROM n;";
        command.ExecuteNonQuery();
    }

    static int RootPage(string path, string name)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = $name";
        command.Parameters.AddWithValue("$name", name);
        return Convert.ToInt32(command.ExecuteScalar());
    }

    /// <summary>The table's leaf pages, found by reading the file's b-tree pages by hand (page type 13).</summary>
    static List<int> LeafPages(string path)
    {
        var content = File.ReadAllBytes(path);
        int index = RootPage(path, "sqlite_autoindex_settings_1");
        var leaves = new List<int>();
        for (int page = 2; page * PageSize <= content.Length; page++)
        {
            if (page == index) continue;
            if (content[(page - 1) * PageSize] == 13) leaves.Add(page);
        }
        return leaves;
    }

    static void Scramble(string path, int page)
    {
        var content = File.ReadAllBytes(path);
        var garbage = new byte[PageSize];
        new Random(page).NextBytes(garbage);
        garbage.CopyTo(content, (page - 1) * PageSize);
        File.WriteAllBytes(path, content);
    }

    /// <summary>A store file of ours in which some rows say nothing usable; "level_index" 37 and "currency_money" 1234 read fine.</summary>
    public static void WriteOddRows(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // An older or foreign schema without the NOT NULL constraints.
        command.CommandText =
            "CREATE TABLE settings (key TEXT PRIMARY KEY, kind INTEGER, value);" +
            "INSERT INTO settings VALUES ('level_index', 1, 37), ('currency_money', 1, 1234)," +
            " ('null kind', NULL, 5), (NULL, 1, 6), ('text kind', 'one', 7), ('unknown kind', 9, 8)," +
            " ('too big', 1, 99999999999), ('text as int', 3, 10), ('int as text', 1, 'eleven');";
        command.ExecuteNonQuery();
    }

    public static readonly string[] OddRowKeys = ["null kind", "text kind", "unknown kind", "too big", "text as int", "int as text"];
}
