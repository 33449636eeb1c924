/*
 * Appends binary values to an array that grows on demand, so a caller can build a record and read
 * it back through Span. Each writer first has Room guarantee space, then writes at Length and
 * advances it. Clear only rewinds Length, so the array is reused and later writes overwrite what
 * an earlier Span shows.
 */
using System.Buffers.Binary;
using System.Text;

namespace Redline.Game.replays;

/// <summary>A growing little-endian byte buffer with zig-zag variable-length integers.</summary>
internal sealed class ReplayBytes
{
    private byte[] _bytes;

    public ReplayBytes(int capacity) => _bytes = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Bytes(ReadOnlySpan<byte> value)
    {
        Room(value.Length);
        value.CopyTo(_bytes.AsSpan(Length));
        Length += value.Length;
    }

    public void U8(int value)
    {
        Room(1);
        _bytes[Length++] = (byte)value;
    }

    public void U16(int value)
    {
        Room(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_bytes.AsSpan(Length), (ushort)value);
        Length += 2;
    }

    public void I32(int value)
    {
        Room(4);
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void I64(long value)
    {
        Room(8);
        BinaryPrimitives.WriteInt64LittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void U32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void F32(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void VarUInt(uint value)
    {
        // Five bytes hold 32 bits at seven per byte, low bits first; 300 becomes AC 02.
        Room(5);
        while (value >= 0x80)
        {
            _bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _bytes[Length++] = (byte)value;
    }

    /// <summary>
    /// Folds the sign into the lowest bit so small negatives stay short: -1 becomes 1, 1 becomes 2.
    /// </summary>
    public void VarInt(int value) => VarUInt((uint)((value << 1) ^ (value >> 31)));

    public void Text(string value)
    {
        var text = value.Length > ReplayFormat.MaxText ? value[..ReplayFormat.MaxText] : value;
        var count = Encoding.UTF8.GetByteCount(text);
        // The prefix counts UTF-8 bytes, while the cut above counts UTF-16 units.
        U16(count);
        Room(count);
        Length += Encoding.UTF8.GetBytes(text, _bytes.AsSpan(Length));
    }

    private void Room(int count)
    {
        if (Length + count <= _bytes.Length)
        {
            return;
        }

        // Doubling keeps repeated appends cheap; the second operand covers a zero capacity or a
        // large block.
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + count));
    }
}
