using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Redline.Online.Protocol;

/// <summary>
/// Bounds-checked reads over a received message. A read past the end, an over-long string or
/// bad UTF-8 marks the reader failed; every later read returns a default, so a parser checks
/// <see cref="Ok"/> once at the end instead of after every field.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
        Failed = false;
    }

    public bool Failed { get; private set; }

    public readonly bool Ok => !Failed;

    public readonly int Remaining => Failed ? 0 : _data.Length - _position;

    /// <summary>True when every byte was consumed and nothing failed: trailing bytes are malformed.</summary>
    public readonly bool AtCleanEnd => !Failed && _position == _data.Length;

    public readonly int Position => _position;

    public void Fail() => Failed = true;

    /// <summary>The bytes read since <paramref name="start"/> (a validated part relayed as it came).</summary>
    public readonly ReadOnlySpan<byte> Since(int start) => Failed ? default : _data[start.._position];

    public byte ReadByte() => Take(1) is { Length: 1 } s ? s[0] : (byte)0;

    public bool ReadBool()
    {
        var b = ReadByte();
        if (b > 1)
        {
            Failed = true;
        }

        return b == 1;
    }

    public short ReadShort() => Take(2) is { Length: 2 } s ? BinaryPrimitives.ReadInt16LittleEndian(s) : (short)0;

    public ushort ReadUShort() => Take(2) is { Length: 2 } s ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;

    public int ReadInt() => Take(4) is { Length: 4 } s ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;

    public uint ReadUInt() => Take(4) is { Length: 4 } s ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0;

    public long ReadLong() => Take(8) is { Length: 8 } s ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0;

    public float ReadFloat() => Take(4) is { Length: 4 } s ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0f;

    public double ReadDouble() => Take(8) is { Length: 8 } s ? BinaryPrimitives.ReadDoubleLittleEndian(s) : 0d;

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>Reads a string of at most <paramref name="maxBytes"/> UTF-8 bytes; the cap is checked before decoding.</summary>
    public string ReadString(int maxBytes)
    {
        var bytes = ReadBlock(maxBytes);
        if (Failed)
        {
            return "";
        }

        if (!Utf8.IsValid(bytes))
        {
            Failed = true;
            return "";
        }

        return bytes.IsEmpty ? "" : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Reads a u16-counted block of at most <paramref name="maxBytes"/> bytes without copying.</summary>
    public ReadOnlySpan<byte> ReadBlock(int maxBytes)
    {
        int count = ReadUShort();
        if (count > maxBytes)
        {
            Failed = true;
            return default;
        }

        return Take(count);
    }

    /// <summary>The unread rest of the message.</summary>
    public ReadOnlySpan<byte> ReadRest()
    {
        if (Failed)
        {
            return default;
        }

        var rest = _data[_position..];
        _position = _data.Length;
        return rest;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (Failed || count < 0 || _data.Length - _position < count)
        {
            Failed = true;
            return default;
        }

        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
