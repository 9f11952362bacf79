using System.Formats.Nrbf;
using Items;

namespace Lightfoot.Game.Core;

/// <summary>
/// The inventory file: an [MS-NRBF] graph holding one array of <c>Items.ItemDTO</c> records of the
/// game's library with the members guid, unlocked and equipped. It is read with a decoder that never
/// creates objects of the recorded types; a graph of any other shape reads as no inventory, while an
/// entry that says nothing usable (a null entry, a null guid) is skipped on its own.
/// </summary>
public static class InventoryFile
{
    public const string ClassName = "Items.ItemDTO";
    public const string LibraryName = "Lightfoot.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Far more entries than the shop will ever hold; a file that declares more is refused before decoding.</summary>
    public const int MaxEntries = 100_000;

    /// <summary>
    /// The most bytes a file of <see cref="MaxEntries"/> entries takes (about 53 bytes each with their
    /// 36-character guids), with room to spare. The decoder builds the whole graph at once, at about
    /// twenty times the file's size, so anything larger is refused unread.
    /// </summary>
    public const long MaxFileBytes = 8L << 20;

    static readonly NrbfWriter.Member[] Members =
    [
        new("guid", NrbfWriter.BinaryTypeString),
        new("unlocked", NrbfWriter.BinaryTypePrimitive, NrbfWriter.PrimitiveBoolean),
        new("equipped", NrbfWriter.BinaryTypePrimitive, NrbfWriter.PrimitiveBoolean),
    ];

    public static void Write(Stream stream, IReadOnlyList<ItemDTO> items)
    {
        const int arrayId = 1, libraryId = 2;
        using var w = new NrbfWriter(stream);
        w.Header(arrayId);
        w.Library(libraryId, LibraryName);
        w.ClassArray(arrayId, items.Count, ClassName, libraryId);
        var nextId = 3;
        var metadataId = 0;
        foreach (var item in items)
        {
            var objectId = nextId++;
            if (metadataId == 0)
            {
                w.ClassWithMembersAndTypes(objectId, ClassName, Members, libraryId);
                metadataId = objectId;
            }
            else
            {
                w.ClassWithId(objectId, metadataId);
            }
            // the format's own null record, as the standard writer makes for a null string
            if (item.guid is null) w.Null();
            else w.String(nextId, item.guid);
            nextId++;
            w.Boolean(item.unlocked);
            w.Boolean(item.equipped);
        }
        w.MessageEnd();
    }

    /// <summary>The entries of an inventory graph, or null when the bytes are anything else.</summary>
    public static ItemDTO[]? TryRead(Stream stream)
    {
        try
        {
            if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes) return null;
            if (stream.CanSeek && DeclaresTooMany(stream)) return null;
            if (NrbfDecoder.Decode(stream, leaveOpen: true) is not SZArrayRecord<SerializationRecord> array) return null;
            if (array.TypeName.FullName != ClassName + "[]" || !InOurLibrary(array.TypeName) || array.Length > MaxEntries) return null;
            var records = array.GetArray(allowNulls: true);
            var items = new List<ItemDTO>(records.Length);
            foreach (var entry in records)
            {
                if (entry is null) continue;
                if (entry is not ClassRecord record || !HasItemShape(record)) return null;
                // GetString follows references, which other writers use for repeated strings
                if (record.GetString("guid") is not { } guid) continue;
                items.Add(new ItemDTO(guid, record.GetBoolean("unlocked"), record.GetBoolean("equipped")));
            }
            return items.ToArray();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the decoder reports malformed input with several exception types; all mean "not an inventory"
            return null;
        }
    }

    static bool InOurLibrary(System.Reflection.Metadata.TypeName type) => type.AssemblyName?.FullName == LibraryName;

    /// <summary>
    /// Reads just the records before the root array and says whether it declares more than
    /// <see cref="MaxEntries"/> elements, so such a file costs nothing to refuse. Leaves the stream
    /// where it was.
    /// </summary>
    static bool DeclaresTooMany(Stream stream)
    {
        long start = stream.Position;
        try
        {
            using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
            if (r.ReadByte() != 0) return false;
            r.ReadBytes(16);
            while (true)
            {
                switch (r.ReadByte())
                {
                    case 12: // BinaryLibrary
                        r.ReadInt32();
                        r.ReadString();
                        continue;
                    case 7: // BinaryArray
                    {
                        r.ReadInt32();
                        r.ReadByte();
                        int rank = r.ReadInt32();
                        if (rank < 1 || rank > 32) return false;
                        long count = 1;
                        for (int i = 0; i < rank; i++) count = Math.Min(count * Math.Max(r.ReadInt32(), 0), MaxEntries + 1L);
                        return count > MaxEntries;
                    }
                    case 15 or 16 or 17: // ArraySinglePrimitive, ArraySingleObject, ArraySingleString
                        r.ReadInt32();
                        return r.ReadInt32() > MaxEntries;
                    default:
                        return false;
                }
            }
        }
        catch (EndOfStreamException)
        {
            return false;
        }
        finally
        {
            stream.Position = start;
        }
    }

    static bool HasItemShape(ClassRecord record) =>
        record.TypeName.FullName == ClassName
        && InOurLibrary(record.TypeName)
        && record.MemberNames.SequenceEqual(Members.Select(m => m.Name));
}
