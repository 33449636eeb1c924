/*
 * Walks forward through a byte span from a given offset, decoding little-endian numbers,
 * variable-length integers and UTF-8 text. The reads all go through Take, which checks the bounds
 * and moves Offset, so calls must follow the order in which the fields were written. As this is a
 * struct, a copy advances on its own; pass it by ref to share the position.
 */
using System.Buffers.Binary;
using System.Text;

namespace Redline.Game.replays;

/// <summary>Reads what <see cref="ReplayBytes"/> writes; running past the end throws <see cref="InvalidDataException"/>.</summary>
internal ref struct ReplayReader(ReadOnlySpan<byte> bytes, int offset)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    public int Offset = offset;

    public readonly bool AtEnd => Offset >= _bytes.Length;

    public int U8() => Take(1)[0];

    public int U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long I64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>
    /// Seven bits a byte, lowest first, the high bit meaning more follow: AC 02 gives 44 + 2 * 128
    /// = 300. A fifth byte with that bit still set throws.
    /// </summary>
    public uint VarUInt()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Take(1)[0];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return value;
            }
        }

        throw new InvalidDataException("a number runs on");
    }

    public int VarInt()
    {
        var raw = VarUInt();
        // Undoes zigzag coding: raw 0, 1, 2, 3 become 0, -1, 1, -2.
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    public string Text()
    {
        var count = U16();
        // The length counts bytes, not characters, and UTF-8 needs up to four bytes for one.
        if (count > ReplayFormat.MaxText * 4)
        {
            throw new InvalidDataException("a text too long");
        }

        return Encoding.UTF8.GetString(Take(count));
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (Offset + count > _bytes.Length)
        {
            throw new InvalidDataException("cut short");
        }

        var span = _bytes.Slice(Offset, count);
        Offset += count;
        return span;
    }
}
