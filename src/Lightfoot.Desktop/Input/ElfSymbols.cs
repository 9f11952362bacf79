/*
 * Looks up the values a library's own symbol table gives to chosen names, including functions the
 * library does not export. Read loads the whole file, checks its header, walks the section headers
 * to each full symbol table and follows that table's link to the strings that hold its names.
 * MouseButtonEvents combines two of these values with a known address to find a function in
 * memory. Errors from opening or reading the file pass to the caller, while a file with another
 * kind of header gives an empty result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lightfoot.Desktop.Input;

/// <summary>Values of named symbols in the full symbol table of a 64-bit little-endian ELF file.</summary>
static class ElfSymbols
{
    /// <summary>
    /// The section type of the full table; the dynamic table has a different type, so it is passed
    /// over.
    /// </summary>
    const int SymbolTable = 2;

    /// <summary>The names found, with their values; names that are missing (or a file that is no such ELF) are left out.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        // After the four magic bytes, 2 means 64-bit and 1 means little-endian; the fixed offsets
        // below hold for that layout alone.
        if (data.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1) return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)data.Length) return found;

        var wanted = new HashSet<string>(names);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // The fields read below take 24 bytes of an entry, and link is the index of the
            // section holding this table's names.
            if (entry < 24 || link >= sectionCount || at + size > (ulong)data.Length) continue;
            var strings = span.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)data.Length) continue;
            var text = span.Slice((int)stringsAt, (int)stringsSize);
            // Steps by the entry size the file states: 72 bytes of 24-byte entries give three
            // symbols.
            for (ulong s = at; s + entry <= at + size; s += entry)
            {
                var symbol = span.Slice((int)s, 24);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // An undefined symbol carries the value 0, so it has no address to offer.
                if (value == 0 || nameAt >= text.Length) continue;
                var rest = text[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // The first value met for a name is kept, and later symbols of the same name
                // change nothing.
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }
}
