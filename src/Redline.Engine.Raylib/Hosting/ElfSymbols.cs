/*
 * Finds symbols by walking the file's section headers: each symbol-table section names, through
 * its link field, the section holding its strings, and each symbol entry's name is looked up
 * there. MousePressCatcher compares one returned address with where the loader placed that symbol,
 * and uses the difference to locate the others in memory. A file with another header, or with no
 * full symbol table, gives an empty dictionary; an error reading it reaches the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Redline.Engine.Hosting;

/// <summary>Reads the addresses of named symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The section type of the full symbol table, which stripping removes; the dynamic table has
    /// another type and is passed over.
    /// </summary>
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;

    /// <summary>The symbols found among <paramref name="names"/>, by name, with their addresses in the file's own layout.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
        {
            return found;
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < sections; i++)
        {
            // Fields used from this 64-byte header: type at 4, file offset at 0x18, size at 0x20,
            // linked section's index at 0x28.
            var header = Slice(span, sectionsAt + (long)i * sectionSize, 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var table = Slice(span, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]),
                (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var stringsHeader = Slice(span, sectionsAt + (long)link * sectionSize, 64);
            if (table.IsEmpty || stringsHeader.IsEmpty)
            {
                continue;
            }

            var strings = Slice(span, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]),
                (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            for (var at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols have address 0, and name offset 0 is the empty name; neither
                // can be a wanted symbol.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[nameAt..];
                // Names end at a zero byte: in the bytes 0, "main", 0, offset 1 reads "main".
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                {
                    // A name met twice keeps the address read last.
                    found[name] = value;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Empty stands for a range outside the file, which callers skip: offset 100 with length 64
    /// ends at 164, so a 150-byte file gives empty.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long offset, long length) =>
        offset < 0 || length <= 0 || offset + length > file.Length ? [] : file.Slice((int)offset, (int)length);
}
