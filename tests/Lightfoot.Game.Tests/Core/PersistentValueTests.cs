/*
 * Checks the typed wrappers over PlayerPrefs, where a key and a default turn a stored entry into a
 * bool, number, text, vector or array. The tests write through a wrapper and look at the raw
 * entry, or plant a raw entry and read it through a wrapper, so both the stored form and the
 * reading of it are fixed. Entries belong to the engine context that each test opens first, which
 * keeps keys such as "k" from clashing between tests. Array entries that cannot be read give an
 * empty array and one log line, while absent ones give the default.
 */
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using PlayerPrefsValue;
using NColor = Lightfoot.Engine.Mathematics.Color;

namespace Lightfoot.Game.Tests.Core;

public class PersistentValueTests
{
    /// <summary>
    /// The default is true, so the rows that expect false also show that a present entry wins over
    /// the default, whatever number it holds.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void BoolIsTrueOnlyForTheStoredOne(int stored, bool expected)
    {
        using var ctx = EngineContext.Fresh();
        var flag = new Bool { key = "isLevelBonus", defaultValue = true };
        PlayerPrefs.SetInt("isLevelBonus", stored);
        Assert.Equal(expected, flag.Value);
        Assert.Equal(expected, flag.value);
    }

    /// <summary>
    /// The default is not written to the store; it is what a read gives while the entry is missing.
    /// That is why deleting "i" turns 9 back into 4.
    /// </summary>
    [Fact]
    public void AbsentEntriesReadTheDefaultAndDeletingRestoresIt()
    {
        using var ctx = EngineContext.Fresh();
        var flag = new Bool { key = "b", defaultValue = true };
        var count = new Int { key = "i", defaultValue = 4 };
        var fill = new Float { key = "f", defaultValue = 0.5f };
        var text = new PlayerPrefsValue.String { key = "s", defaultValue = "none" };
        Assert.Equal((true, 4, 0.5f, "none"), (flag.Value, count.Value, fill.Value, text.Value));
        flag.Value = false; count.Value = 9; fill.Value = 0.25f; text.Value = "x";
        Assert.Equal((false, 9, 0.25f, "x"), ((bool)flag, (int)count, (float)fill, (string)text));
        Assert.Equal(9, PlayerPrefs.GetInt("i"));
        PlayerPrefs.DeleteKey("i");
        Assert.Equal(4, count.Value);
    }

    /// <summary>
    /// The wrapper keeps no copy: it wrote 1, the store was then changed to 5 behind it, and the
    /// next read gives 5.
    /// </summary>
    [Fact]
    public void EveryReadGoesToTheStore()
    {
        using var ctx = EngineContext.Fresh();
        var count = new Int { key = "openBoxCount" };
        count.Value = 1;
        PlayerPrefs.SetInt("openBoxCount", 5);
        Assert.Equal(5, count.Value);
    }

    /// <summary>
    /// The low half is the lower 32 bits seen as a signed int, the high half the upper 32.
    /// 0xFFFF_FFFF gives low -1 and high 0, so reading must join the low half without extending its
    /// sign, or the value would come back as -1.
    /// </summary>
    [Theory]
    [InlineData(-1L, -1, -1)]
    [InlineData(0x1_0000_0002L, 2, 1)]
    [InlineData(long.MinValue, 0, int.MinValue)]
    [InlineData(0xFFFF_FFFFL, -1, 0)]
    public void LongIsStoredAsTwoHalves(long value, int low, int high)
    {
        using var ctx = EngineContext.Fresh();
        var commits = new CommitLog();
        // Must replace the store before the write, so that the commit made by the assignment is
        // recorded.
        ctx.Store = commits;
        var stored = new Long { key = "k" };
        stored.Value = value;
        Assert.Equal(low, PlayerPrefs.GetInt("k_lowBits"));
        Assert.Equal(high, PlayerPrefs.GetInt("k_highBits"));
        Assert.Equal(value, stored.Value);
        // Both halves in one commit: no kill can leave one half of a new value beside the other of an old one.
        Assert.Equal(["k_highBits", "k_lowBits"], Assert.Single(commits.Commits).Entries.Keys.Order());
    }

    /// <summary>
    /// Each half falls back on its own. The missing high half comes from the default, 7, and the
    /// stored low half of -1 supplies 32 set bits, which together make 0x7_FFFF_FFFF.
    /// </summary>
    [Fact]
    public void LongWithOnlyTheLowHalfTakesTheDefaultsHighHalf()
    {
        using var ctx = EngineContext.Fresh();
        var stored = new Long { key = "k", defaultValue = 0x7_0000_0000L };
        PlayerPrefs.SetInt("k_lowBits", -1);
        Assert.Equal(0x7_FFFF_FFFFL, stored.Value);
    }

    /// <summary>
    /// Pairs a label with the exact text its value must be stored as. The label is matched by the
    /// switch in the test below, so a new row needs a case with the same label, or nothing is
    /// written before the comparison.
    /// </summary>
    public static TheoryData<string, string> Encodings => new()
    {
        { "int[]", "AQ==" },
        { "int[1,-1]", "AQEAAAD/////" },
        { "float[1]", "AAAAgD8=" },
        { "bool[9]", "AgkAAAAFAQ==" },
        { "bool[]", "AgAAAAA=" },
        { "string[ab,c]", "AwIB|abc" },
        { "vector2[(1,2)]", "BAAAgD8AAABA" },
        { "color[red]", "BwAAgD8AAAAAAAAAAAAAgD8=" },
        { "Vector2(1,2)", "AAAAgD8AAABA" },
    };

    /// <summary>
    /// Compares the raw text rather than reading it back: a change of format made in both writer
    /// and reader would pass a round trip but make entries already stored unreadable, and it fails
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void ArraysAreStoredToTheByte(string what, string expected)
    {
        using var ctx = EngineContext.Fresh();
        switch (what)
        {
            case "int[]": new IntArray { key = "k" }.Value = []; break;
            case "int[1,-1]": new IntArray { key = "k" }.Value = [1, -1]; break;
            case "float[1]": new FloatArray { key = "k" }.Value = [1f]; break;
            case "bool[9]": new BoolArray { key = "k" }.Value = [true, false, true, false, false, false, false, false, true]; break;
            case "bool[]": new BoolArray { key = "k" }.Value = []; break;
            case "string[ab,c]": new StringArray { key = "k" }.Value = ["ab", "c"]; break;
            case "vector2[(1,2)]": new Vector2Array { key = "k" }.Value = [new(1, 2)]; break;
            case "color[red]": new ColorArray { key = "k" }.Value = [new NColor(1, 0, 0, 1)]; break;
            case "Vector2(1,2)": new PlayerPrefsValue.Vector2 { key = "k" }.Value = new(1, 2); break;
        }
        Assert.Equal(expected, PlayerPrefs.GetString("k"));
    }

    /// <summary>
    /// Seven bytes for nine flags is possible only because flags share bytes; one byte per flag
    /// would need nine before any header.
    /// </summary>
    [Fact]
    public void BoolArrayOfNineTakesSevenBytes()
    {
        using var ctx = EngineContext.Fresh();
        var flags = new BoolArray { key = "k" };
        flags.Value = new bool[9];
        Assert.Equal(7, Convert.FromBase64String(PlayerPrefs.GetString("k")).Length);
    }

    [Fact]
    public void ArraysRoundTrip()
    {
        using var ctx = EngineContext.Fresh();
        // The values sit at the edges: both int limits, NaN, and 17 flags, one more than two full
        // bytes. The strings include an empty one, non-ASCII letters, the bar that also appears in
        // the stored form, and 255 characters, the longest length accepted.
        int[] ints = [0, int.MinValue, int.MaxValue, 42];
        float[] floats = [float.NaN, -0f, 1e-30f, 3.5f];
        bool[] bools = Enumerable.Range(0, 17).Select(i => i % 3 == 0).ToArray();
        string[] strings = ["", "é|ü", new string('x', 255), "last"];
        System.Numerics.Vector3[] v3 = [new(1, 2, 3), new(-1, 0, 9)];
        System.Numerics.Quaternion[] q = [System.Numerics.Quaternion.Identity, new(1, 2, 3, 4)];

        new IntArray { key = "i" }.Value = ints;
        new FloatArray { key = "f" }.Value = floats;
        new BoolArray { key = "b" }.Value = bools;
        new StringArray { key = "s" }.Value = strings;
        new Vector3Array { key = "v" }.Value = v3;
        new QuaternionArray { key = "q" }.Value = q;

        // Read through new wrappers that share nothing with the writers but the key, so the values
        // can come only from the store.
        Assert.Equal(ints, new IntArray { key = "i" }.Value);
        Assert.Equal(floats, new FloatArray { key = "f" }.Value);
        Assert.Equal(bools, new BoolArray { key = "b" }.Value);
        Assert.Equal(strings, new StringArray { key = "s" }.Value);
        Assert.Equal(v3, new Vector3Array { key = "v" }.Value);
        Assert.Equal(q, new QuaternionArray { key = "q" }.Value);
        // A failed read logs, so an empty log shows that no reader fell back to an empty array on
        // the way.
        Assert.Empty(ctx.Log.Lines);
    }

    /// <summary>
    /// Absent and empty are different states. With no entry the read gives defaultSize copies of
    /// defaultValue, here three sevens; an assigned empty array leaves a real entry, which reads as
    /// empty.
    /// </summary>
    [Fact]
    public void AbsentArrayReadsDefaultSizeCopiesButAStoredEmptyOneStaysEmpty()
    {
        using var ctx = EngineContext.Fresh();
        var missions = new IntArray { key = "k", defaultSize = 3, defaultValue = 7 };
        Assert.Equal([7, 7, 7], missions.Value);
        missions.Value = [];
        Assert.Equal("AQ==", PlayerPrefs.GetString("k"));
        Assert.Empty(missions.Value);
    }

    /// <summary>
    /// The single vector types read the same kind of entry as a float array, so two stored floats
    /// are enough for Vector2 and too few for the others. Those ignore their default and give zero,
    /// or the identity for a quaternion; the default applies when the entry is absent.
    /// </summary>
    [Fact]
    public void VectorsWithTooFewComponentsReadAsZero()
    {
        using var ctx = EngineContext.Fresh();
        new FloatArray { key = "k" }.Value = [1, 2];
        var v3 = new PlayerPrefsValue.Vector3 { key = "k", defaultValue = new(5, 5, 5) };
        var q = new PlayerPrefsValue.Quaternion { key = "k", defaultValue = new(5, 5, 5, 5) };
        var c = new PlayerPrefsValue.Color { key = "k", defaultValue = NColor.white };
        var v2 = new PlayerPrefsValue.Vector2 { key = "k" };
        Assert.Equal(System.Numerics.Vector3.Zero, v3.Value);
        Assert.Equal(System.Numerics.Quaternion.Identity, q.Value);
        Assert.Equal(new NColor(0, 0, 0, 0), c.Value);
        Assert.Equal(new System.Numerics.Vector2(1, 2), v2.Value);
        Assert.Equal(new System.Numerics.Vector3(5, 5, 5), new PlayerPrefsValue.Vector3 { key = "absent", defaultValue = new(5, 5, 5) }.Value);
    }

    /// <summary>
    /// Two kinds of failure give two messages: an entry of another type names the expected array
    /// type, and one that cannot be parsed is called corrupt. Some foreign rows are encodings from
    /// the table above, such as the one for a float array, given to another reader.
    /// </summary>
    [Theory]
    [InlineData("int", "AAAAgD8=", "k is not a int array")]
    [InlineData("bool", "AQ==", "k is not a boolean array")]
    [InlineData("string", "AQ==|abc", "k is not a string array")]
    [InlineData("vector3", "BAAAgD8AAABA", "k is not a Vector3 array")]
    [InlineData("int", "AQEA", "Corrupt preference file for k")]
    [InlineData("int", "not base64!", "Corrupt preference file for k")]
    [InlineData("int", "", "Corrupt preference file for k")]
    [InlineData("vector2", "BAAAgD8=", "Corrupt preference file for k")]
    [InlineData("bool", "AgkAAA==", "Corrupt preference file for k")]
    [InlineData("bool", "AgkAAAA=", "Corrupt preference file for k")]
    [InlineData("string", "AwIB", "Corrupt preference file for k")]
    [InlineData("string", "Aw|", "Corrupt preference file for k")]
    [InlineData("string", "AwIB|ab", "Corrupt preference file for k")]
    public void DamagedOrForeignEntriesReadEmptyAndLog(string reader, string stored, string logged)
    {
        using var ctx = EngineContext.Fresh();
        PlayerPrefs.SetString("k", stored);
        // Each reader has a defaultSize of 2, so an empty result shows that the default does not
        // stand in for a bad entry. The vector3 rows take the last arm.
        Array read = reader switch
        {
            "int" => new IntArray { key = "k", defaultSize = 2 }.Value,
            "bool" => new BoolArray { key = "k", defaultSize = 2 }.Value,
            "string" => new StringArray { key = "k", defaultSize = 2 }.Value,
            "vector2" => new Vector2Array { key = "k", defaultSize = 2 }.Value,
            _ => new Vector3Array { key = "k", defaultSize = 2 }.Value,
        };
        Assert.Empty(read);
        // Compares the whole log, so a reader that reported the same entry twice would fail.
        Assert.Equal([logged], ctx.Log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// A refused array is dropped whole: the valid "a" before the bad element is not stored, and
    /// the earlier "kept" is still read. The limit lies between 255 characters, which round-trips
    /// above, and 256, refused here.
    /// </summary>
    [Theory]
    [InlineData(false, "Can't save null entries in the string array when setting k")]
    [InlineData(true, "Strings cannot be longer than 255 characters when setting k")]
    public void StringArraysThatCannotBeStoredAreRefused(bool tooLong, string logged)
    {
        using var ctx = EngineContext.Fresh();
        var names = new StringArray { key = "k" };
        names.Value = ["kept"];
        names.Set(["a", tooLong ? new string('x', 256) : null!]);
        Assert.True(ctx.Log.Contains(LogLevel.Error, logged));
        Assert.Equal(["kept"], names.Value);
    }

    /// <summary>
    /// Feeds 3000 texts to nine readers; an exception from any of them fails the test, as does a
    /// null result. What the readers return or log is otherwise not checked.
    /// </summary>
    [Fact]
    public void ArrayReadersNeverThrowOnAnyText()
    {
        using var ctx = EngineContext.Fresh();
        // The fixed seed makes the texts repeat from run to run, so a failure can be reproduced.
        var random = new Random(1234);
        var valid = new List<string>();
        // Each write reuses the key, so its text must be collected before the next one replaces
        // it.
        new IntArray { key = "k" }.Value = [1, 2, 3]; valid.Add(PlayerPrefs.GetString("k"));
        new BoolArray { key = "k" }.Value = new bool[13]; valid.Add(PlayerPrefs.GetString("k"));
        new StringArray { key = "k" }.Value = ["one", "two", "three"]; valid.Add(PlayerPrefs.GetString("k"));
        new ColorArray { key = "k" }.Value = [NColor.white, NColor.black]; valid.Add(PlayerPrefs.GetString("k"));
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=|| \u00e9";

        var readers = new Func<Array>[]
        {
            () => new IntArray { key = "k" }.Value, () => new FloatArray { key = "k" }.Value,
            () => new BoolArray { key = "k" }.Value, () => new StringArray { key = "k" }.Value,
            () => new Vector2Array { key = "k" }.Value, () => new Vector3Array { key = "k" }.Value,
            () => new QuaternionArray { key = "k" }.Value, () => new ColorArray { key = "k" }.Value,
            () => new[] { new PlayerPrefsValue.Vector3 { key = "k" }.Value },
        };
        for (var n = 0; n < 3000; n++)
        {
            string text;
            // The three kinds take turns, 1000 texts each. This one cuts a valid entry at a random
            // point; the + 1 lets the cut fall at the very end, so the whole entry can occur too.
            if (n % 3 == 0)
            {
                var source = valid[random.Next(valid.Count)];
                text = source[..random.Next(source.Length + 1)];
            }
            else if (n % 3 == 1)
            {
                // Well-formed base64 of 0 to 23 random bytes, so decoding succeeds and the checks
                // behind it are reached. About half also get a bar with 0 to 39 characters after
                // it, the shape of a string array.
                var bytes = new byte[random.Next(0, 24)];
                random.NextBytes(bytes);
                text = Convert.ToBase64String(bytes) + (random.Next(2) == 0 ? "" : "|" + new string('z', random.Next(0, 40)));
            }
            else
            {
                // Loose characters, including several bars and a letter outside base64, so that
                // decoding itself often fails.
                text = new string(Enumerable.Range(0, random.Next(0, 30)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            }
            PlayerPrefs.SetString("k", text);
            foreach (var read in readers) Assert.NotNull(read());
            // Bad entries log on nearly every round, so the log is emptied to keep it from growing
            // through the loop.
            ctx.Log.Clear();
        }
    }
}
