/*
 * Throws random and damaged input at the decoders of stored arrays, inventory files, save files,
 * settings rows, level arguments and settings files, and counts what they throw back. Run makes a
 * temporary folder and an engine context, then hands one input maker after another to RunOne,
 * which calls it n times with a single random generator and reports the tally. The input makers
 * check no decoded value: returning normally is the pass, and an exception is the failure. Valid
 * samples for the mutating cases are made once and copied before being damaged.
 */
using System.Diagnostics;
using System.Globalization;
using Items;
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Core;
using PlayerPrefsValue;
using ZentroDatastores = ZentroTools.Core.DesignPatterns.Datastores;

namespace Lightfoot.Benchmarks;

/// <summary>
/// `fuzz [N]`: feeds every decoder of outside input random and mutated data (N inputs each, default
/// 100,000; the settings file gets N / 100 damaged copies, each opened for real) and counts the
/// exceptions that escape. Any escape is a fault: each decoder promises to say "unreadable" instead.
/// </summary>
public static class Fuzz
{
    public static void Run(string[] args)
    {
        // Parsed before anything is created, so a bad count throws with no folder left behind.
        int n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var context = EngineContext.Fresh();
        var folder = Directory.CreateTempSubdirectory("lightfoot-fuzz-").FullName;
        // Save files are loaded by bare name, so the data folder has to be the one SaveFile writes
        // into.
        context.DataFolder = folder;
        long total = 0, escaped = 0;
        // Adds to the two totals it captures from Run, so the closing line sums whatever was
        // reported through here.
        void Report(string what, long runs, long failures, TimeSpan took)
        {
            total += runs;
            escaped += failures;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-28} {runs,10:N0} inputs {failures,6:N0} escaped  {took.TotalSeconds,6:0.0} s"));
        }
        try
        {
            RunOne("stored arrays (8 kinds)", n, r => Arrays(r, context), Report);
            RunOne("inventory file", n, Inventory, Report);
            RunOne("datastore save file", n, r => SaveFile(r, folder), Report);
            RunOne("settings rows", n, Rows, Report);
            RunOne("level command", n, LevelCommandArgs, Report);
            // Each of these inputs writes and opens a real database file, hence a hundredth of the
            // count: 100,000 gives 1,000, and 50 would give 0 but is raised to 1.
            RunOne("settings file, damaged", Math.Max(1, n / 100), r => DamagedStore(r, folder), Report);
        }
        finally
        {
            // The context goes before the folder it was given as its data folder.
            context.Dispose();
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"all",-28} {total,10:N0} inputs {escaped,6:N0} escaped"));
    }

    static void RunOne(string what, int n, Action<Random> input, Action<string, long, long, TimeSpan> report)
    {
        var random = new Random(what.GetHashCode(StringComparison.Ordinal) ^ 20260314);
        long failures = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            // The try is inside the loop so that one failure does not end the run. Running out of
            // memory is let through: it stops the run, though Run's finally block still removes
            // the folder.
            try { input(random); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only the first three failures of a decoder are printed; later ones are just
                // counted.
                if (failures++ < 3) Console.WriteLine($"  {what}: {e.GetType().Name}: {e.Message}");
            }
        }
        report(what, n, failures, watch.Elapsed);
    }

    /// <summary>
    /// Texts as the game itself stores them, the starting point for Mutate.
    /// </summary>
    static readonly string[] ValidArrays = MakeValidArrays();

    static string[] MakeValidArrays()
    {
        using var context = EngineContext.Fresh();
        var texts = new List<string>();
        // One key serves for all four kinds, so each stored text must be read back before the next
        // assignment replaces it.
        new IntArray { key = "k" }.Value = [1, 2, 3]; texts.Add(PlayerPrefs.GetString("k"));
        new BoolArray { key = "k" }.Value = new bool[13]; texts.Add(PlayerPrefs.GetString("k"));
        new StringArray { key = "k" }.Value = ["one", "two", "three"]; texts.Add(PlayerPrefs.GetString("k"));
        new Vector3Array { key = "k" }.Value = [new(1, 2, 3)]; texts.Add(PlayerPrefs.GetString("k"));
        return texts.ToArray();
    }

    static void Arrays(Random r, EngineContext context)
    {
        // Three sources with equal odds: a valid text slightly damaged, plain noise, or valid
        // Base64 of random bytes, half the time followed by a bar and noise. The last gets past
        // the Base64 step, which noise seldom does.
        string text = r.Next(3) switch
        {
            0 => Mutate(r, ValidArrays[r.Next(ValidArrays.Length)]),
            1 => RandomText(r, r.Next(0, 64)),
            _ => Convert.ToBase64String(RandomBytes(r, r.Next(0, 48))) + (r.Next(2) == 0 ? "|" + RandomText(r, r.Next(0, 40)) : ""),
        };
        // The same text is then read as every kind below, so a text valid for one kind also tests
        // how the others refuse it.
        PlayerPrefs.SetString("k", text);
        _ = new IntArray { key = "k" }.Value;
        _ = new FloatArray { key = "k" }.Value;
        _ = new BoolArray { key = "k" }.Value;
        _ = new StringArray { key = "k" }.Value;
        _ = new Vector2Array { key = "k" }.Value;
        _ = new Vector3Array { key = "k" }.Value;
        _ = new QuaternionArray { key = "k" }.Value;
        _ = new ColorArray { key = "k" }.Value;
        _ = new PlayerPrefsValue.Vector3 { key = "k" }.Value;
        // Keeps the log from growing without bound over a long run.
        if (context.Log.Lines.Count > 10_000) context.Log.Clear();
    }

    static readonly byte[] GoodInventory = MakeInventory();

    static byte[] MakeInventory()
    {
        using var stream = new MemoryStream();
        // The third entry has a null id, so the sample also covers a missing string.
        InventoryFile.Write(stream, [new("0b7c3f6e-5a21-4c2e-9d1b-6f0e8a4c2d11", true, true), new("9f1e2d3c-4b5a-6978-8a9b-0c1d2e3f4a5b", true, false), new(null!, false, false)]);
        return stream.ToArray();
    }

    static void Inventory(Random r)
    {
        byte[] bytes = r.Next(3) switch
        {
            0 => RandomBytes(r, r.Next(0, 300)),
            1 => Flip(r, GoodInventory),
            _ => GoodInventory[..r.Next(GoodInventory.Length + 1)],
        };
        _ = InventoryFile.TryRead(new MemoryStream(bytes));
    }

    /// <summary>
    /// Whole tokens rather than characters, so that random joins are often nearly JSON and
    /// sometimes valid, which gets further into the loader than noise would.
    /// </summary>
    static readonly string[] JsonPieces = ["{", "}", "[", "]", "\"datas\"", ":", ",", "null", "\"guid\"", "\"value\"", "\"a\"", "1", "true", "{\"guid\":\"a\",\"value\":\"x\"}", " "];

    static void SaveFile(Random r, string folder)
    {
        var text = string.Concat(Enumerable.Range(0, r.Next(1, 20)).Select(_ => JsonPieces[r.Next(JsonPieces.Length)]));
        File.WriteAllText(Path.Combine(folder, "fuzz.save"), text);
        var save = ZentroTools.Core.Save.SaveFiles.Load<ZentroDatastores.StoreSave>("fuzz");
        // Reading and writing after the load checks that whatever came back from a broken file is
        // still usable.
        _ = save.GetData("a");
        save.SetData("b", "y");
    }

    static void Rows(Random r)
    {
        // Kinds run from -1 to 5, and the value's type is picked independently, so kind and value
        // often disagree.
        long kind = r.Next(-1, 6);
        object? value = r.Next(5) switch
        {
            0 => null,
            1 => r.NextInt64(long.MinValue, long.MaxValue),
            2 => r.NextDouble() * 1e40,
            3 => RandomText(r, r.Next(0, 20)),
            _ => RandomBytes(r, r.Next(0, 20)),
        };
        _ = SqliteKeyValueStore.TryDecode(kind, value, out _);
    }

    /// <summary>
    /// Edge cases for number and range parsing: the largest int and one past it, a backwards range,
    /// ranges with an end missing, and a digit that is not ASCII.
    /// </summary>
    static readonly string[] Words = ["1", "0", "-3", "5-2", "2147483647", "2147483648", "9999", "10000", "--bonus", "1-9999", "x", "", "-", "5-", "-5", "1-2-3", "٣"];

    static void LevelCommandArgs(Random r)
    {
        var args = Enumerable.Range(0, r.Next(0, 3)).Select(_ => Words[r.Next(Words.Length)]).ToArray();
        // Only the refusals are fuzzed; a whole valid range would just print for a while.
        if (args.Length == 1 && args[0] == "1-9999") return;
        _ = Lightfoot.Game.Level.LevelCommand.Run(args, TextWriter.Null, TextWriter.Null);
    }

    /// <summary>
    /// The bytes of an intact store, filled by the first DamagedStore call and only cloned after
    /// that.
    /// </summary>
    static byte[]? goodStore;

    static void DamagedStore(Random r, string folder)
    {
        var dir = Path.Combine(folder, "store");
        if (goodStore is null)
        {
            Directory.CreateDirectory(dir);
            // The store is closed before its file is read back, and 300 rows give the damage
            // something to land on besides the header.
            using (var store = SqliteKeyValueStore.Open(Path.Combine(dir, StoredSettings.FileName)))
                for (int i = 0; i < 300; i++) store.SetString("key_" + i, "value " + i);
            goodStore = File.ReadAllBytes(Path.Combine(dir, StoredSettings.FileName));
        }
        // The folder is emptied for each input, so nothing that opening the previous copy left
        // beside the file can affect this one.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var bytes = (byte[])goodStore.Clone();
        // Between 1 and 19 hits. The mask is never zero, so a hit always changes its byte, though
        // two on the same byte may cancel out.
        for (int flips = r.Next(1, 20); flips > 0; flips--) bytes[r.Next(bytes.Length)] ^= (byte)r.Next(1, 256);
        File.WriteAllBytes(Path.Combine(dir, StoredSettings.FileName), bytes);
        // Closed at the end of the call, before the next input deletes the folder. The throwaway
        // log keeps these messages out of the shared context.
        using var opened = StoredSettings.Open(dir, new Log());
        _ = opened.TryGetString("key_7", out _);
        opened.SetInt("after", 1);
    }

    /// <summary>
    /// Overwrites one to three characters with printable ASCII, then cuts the text at a random
    /// length, which may be zero or the whole.
    /// </summary>
    static string Mutate(Random r, string text)
    {
        var chars = text.ToCharArray();
        if (chars.Length == 0) return text;
        for (int i = r.Next(1, 4); i > 0; i--) chars[r.Next(chars.Length)] = (char)r.Next(32, 127);
        return new string(chars, 0, r.Next(chars.Length + 1));
    }

    /// <summary>
    /// Characters run from 1 to 0x2FFF, which leaves out NUL and surrogates, so the text is always
    /// well-formed UTF-16.
    /// </summary>
    static string RandomText(Random r, int length) =>
        string.Create(length, r, static (span, random) => { for (int i = 0; i < span.Length; i++) span[i] = (char)random.Next(1, 0x3000); });

    static byte[] RandomBytes(Random r, int length)
    {
        var bytes = new byte[length];
        r.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Changes exactly one byte of a copy; the source must not be empty.
    /// </summary>
    static byte[] Flip(Random r, byte[] source)
    {
        var copy = (byte[])source.Clone();
        copy[r.Next(copy.Length)] ^= (byte)r.Next(1, 256);
        return copy;
    }
}
