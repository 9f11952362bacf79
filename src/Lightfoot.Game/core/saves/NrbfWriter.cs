using System.Text;

namespace Lightfoot.Game.Core;

/// <summary>
/// Writes the few [MS-NRBF] records our saves need: the stream header, a library, a single-dimension
/// array of a class, class records with their member types, strings, booleans and the end marker.
/// The caller lays out the graph and picks the object ids.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypePrimitive = 0;
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;

    readonly BinaryWriter writer;

    public NrbfWriter(Stream stream) => writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>A member of a class record: its name, binary type and, for primitives, the primitive type.</summary>
    public readonly record struct Member(string Name, byte BinaryType, byte PrimitiveType = 0);

    public void Header(int rootId)
    {
        writer.Write((byte)0);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
    }

    public void Library(int libraryId, string name)
    {
        writer.Write((byte)12);
        writer.Write(libraryId);
        writer.Write(name);
    }

    /// <summary>A BinaryArray record of one dimension whose elements are of a class; the elements follow.</summary>
    public void ClassArray(int objectId, int length, string className, int libraryId)
    {
        writer.Write((byte)7);
        writer.Write(objectId);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(length);
        writer.Write((byte)4);
        writer.Write(className);
        writer.Write(libraryId);
    }

    /// <summary>A class record that carries its metadata; its member values follow in order.</summary>
    public void ClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<Member> members, int libraryId)
    {
        writer.Write((byte)5);
        writer.Write(objectId);
        writer.Write(className);
        writer.Write(members.Count);
        foreach (var m in members) writer.Write(m.Name);
        foreach (var m in members) writer.Write(m.BinaryType);
        foreach (var m in members)
            if (m.BinaryType == BinaryTypePrimitive) writer.Write(m.PrimitiveType);
        writer.Write(libraryId);
    }

    /// <summary>A class record that reuses the metadata of an earlier one; its member values follow.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        writer.Write((byte)1);
        writer.Write(objectId);
        writer.Write(metadataId);
    }

    public void String(int objectId, string value)
    {
        writer.Write((byte)6);
        writer.Write(objectId);
        writer.Write(value);
    }

    public void Null() => writer.Write((byte)10);

    public void Boolean(bool value) => writer.Write(value);

    public void Int32(int value) => writer.Write(value);

    public void MessageEnd()
    {
        writer.Write((byte)11);
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
