using System.Formats.Nrbf;
using Items;

namespace Lightfoot.Game.Core;

/// <summary>
/// The inventory file: an [MS-NRBF] graph holding one array of <c>Items.ItemDTO</c> records with the
/// members guid, unlocked and equipped. It is read with a decoder that never creates objects of the
/// recorded types; anything but exactly this shape reads as no inventory.
/// </summary>
public static class InventoryFile
{
    public const string ClassName = "Items.ItemDTO";
    public const string LibraryName = "Lightfoot.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    // far more than the shop will ever hold; stops a crafted length from allocating a huge array
    const int MaxEntries = 100_000;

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
            w.String(nextId++, item.guid ?? "");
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
            if (NrbfDecoder.Decode(stream, leaveOpen: true) is not SZArrayRecord<SerializationRecord> array) return null;
            if (array.TypeName.FullName != ClassName + "[]" || array.Length > MaxEntries) return null;
            var records = array.GetArray(allowNulls: false);
            var items = new ItemDTO[records.Length];
            for (var i = 0; i < records.Length; i++)
            {
                if (records[i] is not ClassRecord record || !HasItemShape(record)) return null;
                // GetString follows references, which other writers use for repeated strings
                if (record.GetString("guid") is not { } guid) return null;
                items[i] = new ItemDTO(guid, record.GetBoolean("unlocked"), record.GetBoolean("equipped"));
            }
            return items;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the decoder reports malformed input with several exception types; all mean "not an inventory"
            return null;
        }
    }

    static bool HasItemShape(ClassRecord record) =>
        record.TypeName.FullName == ClassName
        && record.MemberNames.SequenceEqual(Members.Select(m => m.Name));
}
