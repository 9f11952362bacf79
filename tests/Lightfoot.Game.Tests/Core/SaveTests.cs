/*
 * Checks how an inventory is saved and loaded, both through SaveSystem, which works on named
 * files, and through InventoryFile, which works on streams. Every test gets a fresh engine context
 * pointed at its own temporary folder, so real files are written and can be counted. Good input
 * comes from the production writer by way of Bytes; foreign but well-formed input is laid down
 * record by record with NrbfWriter; damage is made by cutting, flipping or random bytes. A refused
 * input must come back as null, which is distinct from an empty inventory.
 */
using System.Formats.Nrbf;
using Items;
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Core;

public sealed class SaveTests : IDisposable
{
    /// <summary>
    /// SaveSystem takes no context argument, yet its files land in this context's DataFolder and
    /// its messages in this Log, so the context has to exist before the first SaveSystem call.
    /// </summary>
    readonly EngineContext ctx = EngineContext.Fresh();
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folder, which
    /// matters because some tests count the files in it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "lightfoot-save-" + Guid.NewGuid().ToString("N"));

    public SaveTests()
    {
        Directory.CreateDirectory(folder);
        ctx.DataFolder = folder;
    }

    public void Dispose()
    {
        // The context is closed before its data folder is taken away; the delete is recursive
        // because most tests leave an inventory.bin behind.
        ctx.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Covers three flag pairs and an empty guid. The empty guid must survive a round trip, unlike
    /// a null one, whose entry the reader drops.
    /// </summary>
    static ItemDTO[] Sample() =>
    [
        new("0b7c3f6e-5a21-4c2e-9d1b-6f0e8a4c2d11", true, true),
        new("9f1e2d3c-4b5a-6978-8a9b-0c1d2e3f4a5b", true, false),
        new("", false, false),
    ];

    /// <summary>
    /// Runs the production writer in memory, so a test can damage or inspect the exact bytes
    /// without going through SaveSystem.
    /// </summary>
    static byte[] Bytes(IReadOnlyList<ItemDTO> items)
    {
        using var stream = new MemoryStream();
        InventoryFile.Write(stream, items);
        return stream.ToArray();
    }

    /// <summary>
    /// Requires the exact type ItemDTO[], so a null result fails here. Entries are compared as
    /// tuples of their three fields, in order, which does not depend on how ItemDTO defines
    /// equality.
    /// </summary>
    static void AssertSame(IReadOnlyList<ItemDTO> expected, object? loaded)
    {
        var items = Assert.IsType<ItemDTO[]>(loaded);
        Assert.Equal(expected.Select(i => (i.guid, i.unlocked, i.equipped)), items.Select(i => (i.guid, i.unlocked, i.equipped)));
    }

    [Fact]
    public void InventoryRoundTripsAndASecondSaveReplacesTheFirst()
    {
        Assert.True(SaveSystem.Save(Sample(), "inventory.bin"));
        AssertSame(Sample(), SaveSystem.Load("inventory.bin"));

        // One entry after three: the second file is shorter, so bytes left over from the first
        // save would show.
        var second = new[] { new ItemDTO("only", false, true) };
        Assert.True(SaveSystem.Save(second, "inventory.bin"));
        AssertSame(second, SaveSystem.Load("inventory.bin"));
        // The folder holds the inventory alone, so no temporary file outlives a successful save.
        Assert.Equal([Path.Combine(folder, "inventory.bin")], Directory.GetFiles(folder));
    }

    /// <summary>
    /// An inventory with no entries reads as an empty array. Null is kept for input that was
    /// refused, and Assert.Empty fails on null.
    /// </summary>
    [Fact]
    public void AnEmptyInventoryRoundTrips() =>
        Assert.Empty(InventoryFile.TryRead(new MemoryStream(Bytes([])))!);

    [Fact]
    public void TheFileIsAStandardGraphOfTheItemClass()
    {
        // another reader of the format must see the class, its library and its members as recorded
        var root = NrbfDecoder.Decode(new MemoryStream(Bytes(Sample())));
        var array = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(root);
        Assert.Equal("Items.ItemDTO[]", array.TypeName.FullName);
        var first = Assert.IsAssignableFrom<ClassRecord>(array.GetArray()[0]);
        Assert.Equal("Items.ItemDTO", first.TypeName.FullName);
        // The library name is stored in the file as text, and a graph that names another library
        // is refused, so this string is part of the file format.
        Assert.Equal("Lightfoot.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", first.TypeName.AssemblyName!.FullName);
        // Order counts as well as names: the "other members" case below swaps the two flags and is
        // refused.
        Assert.Equal(["guid", "unlocked", "equipped"], first.MemberNames);
        Assert.Equal("0b7c3f6e-5a21-4c2e-9d1b-6f0e8a4c2d11", first.GetString("guid"));
        Assert.True(first.GetBoolean("equipped"));
    }

    [Fact]
    public void AMissingFileLoadsAsNoneWithoutComplaint()
    {
        Assert.Null(SaveSystem.Load("inventory.bin"));
        // A missing file is an ordinary state, so Info lines are allowed but a warning or an error
        // is not.
        Assert.DoesNotContain(ctx.Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each name needs its own arm in the switch of the test below; a name without one throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => new() { "empty", "truncated", "random", "flipped", "other class", "other members", "string root", "text" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedOrForeignFileLoadsAsNone(string kind)
    {
        var good = Bytes(Sample());
        // "flipped" changes only the last byte, the format's end-of-message record, so everything
        // before it is still good. "other members" swaps two members of the same type, so only
        // their names give it away. "string root" is a valid graph of the wrong kind.
        byte[] bytes = kind switch
        {
            "empty" => [],
            "truncated" => good[..(good.Length / 2)],
            "random" => RandomBytes(200, seed: 7),
            "flipped" => Flip(good, good.Length - 1),
            "other class" => Graph("Items.SomethingElse", ["guid", "unlocked", "equipped"]),
            "other members" => Graph("Items.ItemDTO", ["guid", "equipped", "unlocked"]),
            "string root" => StringRoot(),
            "text" => "[{\"guid\":\"a\"}]"u8.ToArray(),
            _ => throw new ArgumentException(kind),
        };
        File.WriteAllBytes(Path.Combine(folder, "inventory.bin"), bytes);
        Assert.Null(SaveSystem.Load("inventory.bin"));
    }

    [Fact]
    public void AGuidSharedThroughAReferenceIsFollowed()
    {
        // other writers of the format store a repeated string once and point to it
        using var stream = new MemoryStream();
        // The writer leaves the stream open when it is disposed, which is why the stream can be
        // rewound after this block.
        using (var w = new NrbfWriter(stream))
        {
            w.Header(1);
            w.Library(2, InventoryFile.LibraryName);
            // Object 1 is the array: two elements, with the class taken from library 2 declared
            // just above.
            w.ClassArray(1, 2, InventoryFile.ClassName, 2);
            w.ClassWithMembersAndTypes(3, InventoryFile.ClassName,
            [
                new("guid", NrbfWriter.BinaryTypeString),
                new("unlocked", NrbfWriter.BinaryTypePrimitive, NrbfWriter.PrimitiveBoolean),
                new("equipped", NrbfWriter.BinaryTypePrimitive, NrbfWriter.PrimitiveBoolean),
            ], 2);
            w.String(4, "same");
            w.Boolean(true);
            w.Boolean(false);
            // Object 5 reuses the member layout declared by object 3, so only its values follow.
            w.ClassWithId(5, 3);
            stream.WriteByte(9); // MemberReference to the string above
            // The id of the string "same" as a 32-bit integer. Both this and the record byte go
            // straight to the stream, so they are in place only if the writer has already passed
            // on all it was given.
            stream.Write(BitConverter.GetBytes(4));
            w.Boolean(false);
            w.Boolean(true);
            w.MessageEnd();
        }
        stream.Position = 0;
        AssertSame([new("same", true, false), new("same", false, true)], InventoryFile.TryRead(stream));
    }

    // The standard writer records a null guid, and a null array element, as the format's null record:
    // such an entry says nothing about any item, so it alone is skipped and the others still load.
    [Theory]
    [InlineData("null guid")]
    [InlineData("null element")]
    public void AnEntryWithoutAGuidIsSkippedAndTheOthersLoad(string gap)
    {
        using var stream = new MemoryStream();
        using (var w = new NrbfWriter(stream))
        {
            w.Header(1);
            w.Library(2, InventoryFile.LibraryName);
            // Three elements are declared in both cases, so the gap has to count as one of them.
            w.ClassArray(1, 3, InventoryFile.ClassName, 2);
            w.ClassWithMembersAndTypes(3, InventoryFile.ClassName, ItemMembers, 2);
            w.String(4, "first");
            w.Boolean(true);
            w.Boolean(true);
            if (gap == "null element") w.Null();
            else
            {
                // The two flags still follow the null guid. A reader that dropped the entry
                // without consuming them would lose its place before "third".
                w.ClassWithId(5, 3);
                w.Null();
                w.Boolean(true);
                w.Boolean(false);
            }
            w.ClassWithId(6, 3);
            w.String(7, "third");
            w.Boolean(false);
            w.Boolean(false);
            w.MessageEnd();
        }
        File.WriteAllBytes(SaveSystem.PathOf("inventory.bin"), stream.ToArray());
        AssertSame([new("first", true, true), new("third", false, false)], SaveSystem.Load("inventory.bin"));
    }

    [Fact]
    public void ANullGuidIsWrittenAsTheFormatsNullRecord()
    {
        var items = new[] { new ItemDTO("a", true, false), new ItemDTO { guid = null!, unlocked = true } };
        // Decoded without InventoryFile, because its reader would hide the entry this test looks
        // for.
        var root = (SZArrayRecord<SerializationRecord>)NrbfDecoder.Decode(new MemoryStream(Bytes(items)));
        var second = Assert.IsAssignableFrom<ClassRecord>(root.GetArray()[1]);
        Assert.Null(second.GetString("guid"));
        // Two entries are written and one is read back: the writer keeps an entry with a null
        // guid, the reader leaves it out.
        AssertSame([new("a", true, false)], InventoryFile.TryRead(new MemoryStream(Bytes(items))));
    }

    [Fact]
    public void TheItemClassOfAnotherLibraryIsNotAnInventory()
    {
        // Class and member names are the right ones, so the library is the only possible reason
        // for the refusal.
        var bytes = Graph(InventoryFile.ClassName, ["guid", "unlocked", "equipped"], "Other.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
        Assert.Null(InventoryFile.TryRead(new MemoryStream(bytes)));
    }

    // A crafted length or a huge file is refused before the decoder builds anything of it.
    [Theory]
    [InlineData("declares too many", 64 * 1024)]
    [InlineData("24 MB of entries", 64 * 1024)]
    public void AnOversizedFileIsRefusedWithoutDecodingIt(string kind, long allowedBytes)
    {
        byte[] bytes;
        if (kind == "24 MB of entries")
        {
            // In this format an entry after the first takes 53 bytes: 9 for the class reference,
            // 42 for the 36-character guid string and 2 for the flags. 450,000 of them make about
            // 23.85 million bytes.
            var many = Enumerable.Range(0, 450_000).Select(i => new ItemDTO(Guid.NewGuid().ToString(), i % 2 == 0, false)).ToArray();
            bytes = Bytes(many);
            Assert.True(bytes.Length > 23_000_000);
        }
        else
        {
            using var stream = new MemoryStream();
            using (var w = new NrbfWriter(stream))
            {
                w.Header(1);
                w.Library(2, InventoryFile.LibraryName);
                // Declares one element more than the limit and then supplies none, so the file is
                // tiny and only the declared length can cost memory.
                w.ClassArray(1, InventoryFile.MaxEntries + 1, InventoryFile.ClassName, 2);
                w.MessageEnd();
            }
            bytes = stream.ToArray();
        }
        var input = new MemoryStream(bytes);
        // Counts this thread only, so tests running beside this one do not disturb it. The input
        // stream is created earlier to keep it out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(InventoryFile.TryRead(input));
        // The limit is 65,536 bytes, so even a single copy of the 23 MB input would fail the test.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, allowedBytes);

        File.WriteAllBytes(SaveSystem.PathOf("inventory.bin"), bytes);
        Assert.Null(SaveSystem.Load("inventory.bin"));
    }

    [Fact]
    public void EveryTruncationOfAGoodFileReadsAsNone()
    {
        var good = Bytes(Sample());
        // Goes from no bytes at all to a file lacking just its last byte; the complete file is
        // left out because it does load.
        for (var length = 0; length < good.Length; length++)
            Assert.Null(InventoryFile.TryRead(new MemoryStream(good[..length])));
    }

    [Fact]
    public void RandomAndMutatedBytesNeverThrow()
    {
        var good = Bytes(Sample());
        var random = new Random(11);
        for (var i = 0; i < 2000; i++)
        {
            // Even rounds read up to 299 random bytes, odd rounds a good file with one byte
            // changed. The fixed seeds make a failure repeatable.
            var bytes = i % 2 == 0 ? RandomBytes(random.Next(0, 300), i) : Flip(good, random.Next(good.Length), (byte)random.Next(256));
            // The result is ignored because a change inside a guid's text can still leave a
            // readable file; only an exception fails the test.
            _ = InventoryFile.TryRead(new MemoryStream(bytes));
        }
    }

    [Fact]
    public void AWriterThatDiesMidSaveLeavesTheOldFileReadable()
    {
        Assert.True(SaveSystem.Save(Sample(), "inventory.bin"));
        var path = SaveSystem.PathOf("inventory.bin");

        // The callback fails after ten bytes. The exception must reach the caller, the old
        // inventory must stay in place and the temporary file must be gone.
        Assert.Throws<InvalidOperationException>(() => DurableFile.Write(path, stream =>
        {
            stream.Write(Bytes([new ItemDTO("new", true, true)]).AsSpan(0, 10));
            throw new InvalidOperationException("power cut");
        }));

        AssertSame(Sample(), SaveSystem.Load("inventory.bin"));
        Assert.False(File.Exists(DurableFile.TemporaryPathFor(path)));
    }

    [Fact]
    public void AStaleTemporaryFileFromAKilledProcessIsHarmless()
    {
        Assert.True(SaveSystem.Save(Sample(), "inventory.bin"));
        var path = SaveSystem.PathOf("inventory.bin");
        // Stands for a process that was killed before it could remove its temporary file. Loading
        // must ignore it and the next save must cope with it.
        File.WriteAllBytes(DurableFile.TemporaryPathFor(path), [1, 2, 3]);

        AssertSame(Sample(), SaveSystem.Load("inventory.bin"));
        var next = new[] { new ItemDTO("x", true, false) };
        Assert.True(SaveSystem.Save(next, "inventory.bin"));
        AssertSame(next, SaveSystem.Load("inventory.bin"));
        // the leftover was written over, not piled up beside
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void SavingSomethingOtherThanAnInventoryIsRefused()
    {
        // The refusal is a false result and an Error line, not an exception, and it leaves no file
        // behind.
        Assert.False(SaveSystem.Save("not items", "inventory.bin"));
        Assert.False(File.Exists(SaveSystem.PathOf("inventory.bin")));
        Assert.Contains(ctx.Log.Lines, l => l.Level == LogLevel.Error);
    }

    static byte[] RandomBytes(int length, int seed)
    {
        // The same length and seed give the same bytes on every run.
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Works on a copy, so the caller can go on using the good bytes. The mask says which bits to
    /// invert: 0x0B with 0xFF becomes 0xF4. A mask of zero would change nothing, so 1 is used
    /// instead. An empty source comes back empty whatever the index.
    /// </summary>
    static byte[] Flip(byte[] source, int index, byte mask = 0xFF)
    {
        var copy = (byte[])source.Clone();
        if (copy.Length > 0) copy[index] ^= mask == 0 ? (byte)1 : mask;
        return copy;
    }

    /// <summary>
    /// Values must be written in this order after each class record: the guid string, then
    /// unlocked, then equipped.
    /// </summary>
    static readonly NrbfWriter.Member[] ItemMembers =
    [
        new("guid", NrbfWriter.BinaryTypeString),
        new("unlocked", NrbfWriter.BinaryTypePrimitive, NrbfWriter.PrimitiveBoolean),
        new("equipped", NrbfWriter.BinaryTypePrimitive, NrbfWriter.PrimitiveBoolean),
    ];

    // a well-formed graph of the same layout but another class, member order or library
    static byte[] Graph(string className, string[] memberNames, string library = InventoryFile.LibraryName)
    {
        using var stream = new MemoryStream();
        using (var w = new NrbfWriter(stream))
        {
            w.Header(1);
            w.Library(2, library);
            w.ClassArray(1, 1, className, 2);
            w.ClassWithMembersAndTypes(3, className,
            [
                new(memberNames[0], NrbfWriter.BinaryTypeString),
                new(memberNames[1], NrbfWriter.BinaryTypePrimitive, NrbfWriter.PrimitiveBoolean),
                new(memberNames[2], NrbfWriter.BinaryTypePrimitive, NrbfWriter.PrimitiveBoolean),
            ], 2);
            // One value for each declared member, in order. With the real class, member names and
            // library this would be a readable inventory, so a refusal comes from the argument a
            // test changed.
            w.String(4, "g");
            w.Boolean(true);
            w.Boolean(false);
            w.MessageEnd();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// The string carries id 1, the root the header names, so the graph is sound but its root is
    /// not an array.
    /// </summary>
    static byte[] StringRoot()
    {
        using var stream = new MemoryStream();
        using (var w = new NrbfWriter(stream))
        {
            w.Header(1);
            w.String(1, "hello");
            w.MessageEnd();
        }
        return stream.ToArray();
    }
}
