/*
 * Builds one outgoing message in a single array, with Length marking how much of it is in use. The
 * typed Write overloads and WriteRaw get their space from Reserve, which grows the array when
 * needed and advances Length. The field order and little-endian layout must mirror WireReader,
 * since fixed-size fields carry no marker of their own.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Redline.Online.Protocol;

/// <summary>
/// A growable little-endian message buffer; reused with <see cref="Reset"/> so steady traffic
/// allocates nothing.
/// </summary>
public sealed class WireWriter
{
    private byte[] _buffer;

    public WireWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: writing after a Reset overwrites what it shows, and
    /// growth leaves it on the old array. Use ToArray for bytes that must outlast further writes.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

    public byte[] ToArray() => Span.ToArray();

    public void Reset() => Length = 0;

    /// <summary>Cuts the message back to an earlier length (undoing a partial write).</summary>
    public void Truncate(int length) => Length = Math.Clamp(length, 0, Length);

    public void Write(byte value) => Reserve(1)[0] = value;

    public void Write(ClientCode code) => Write((byte)code);

    public void Write(ServerCode code) => Write((byte)code);

    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    public void Write(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Write(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    public void Write(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void Write(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void Write(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    public void Write(Vector3 value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
    }

    public void Write(Quaternion value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
        Write(value.W);
    }

    /// <summary>A u16 byte count and the UTF-8 bytes.</summary>
    public void Write(string value)
    {
        // The byte count precedes the text, so it is measured first; a string over 65535 bytes
        // throws before anything is written.
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > ushort.MaxValue)
        {
            throw new ArgumentException("String too long for the wire.", nameof(value));
        }

        Write((ushort)count);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    /// <summary>A u16 byte count and the bytes.</summary>
    public void WriteBlock(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ushort.MaxValue)
        {
            throw new ArgumentException("Block too long for the wire.", nameof(bytes));
        }

        Write((ushort)bytes.Length);
        WriteRaw(bytes);
    }

    /// <summary>
    /// Adds no length, so the receiver must know where the bytes end, as with WireReader.ReadRest.
    /// </summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Overwrites a byte already written (counts patched in after the items).</summary>
    public void Patch(int offset, byte value) => _buffer[offset] = value;

    private Span<byte> Reserve(int count)
    {
        if (Length + count > _buffer.Length)
        {
            // Doubles, or jumps straight to the needed size if that is larger: at Length 250 of
            // 256, reserving 8 gives 512, reserving 1000 gives 1250.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        }

        // The span may still hold bytes from before a Reset, so callers must fill all of it.
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
