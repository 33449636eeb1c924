/*
 * Forwards written bytes to the output stream while counting them and extending a CRC-32. Take Crc
 * after the last checksummed Write, then add the closing bytes with WriteUnchecked, which leaves
 * the checksum alone but still raises Count. Reading, seeking and resizing throw, and disposing
 * the sink does not close the output.
 */
using System.IO.Hashing;

namespace Redline.Game.replays;

/// <summary>Passes bytes on to the file, counting them and keeping their CRC-32.</summary>
internal sealed class ReplaySink(Stream output) : Stream
{
    private readonly Crc32 _crc = new();

    public long Count { get; private set; }

    /// <summary>
    /// Reading the value does not reset the hash, so more bytes can be added afterwards.
    /// </summary>
    public uint Crc => _crc.GetCurrentHashAsUInt32();

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => Count;

    public override long Position
    {
        get => Count;
        set => throw new NotSupportedException();
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // The output is written first: if it throws, neither the checksum nor Count has moved.
        output.Write(buffer);
        _crc.Append(buffer);
        Count += buffer.Length;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <summary>Bytes after the checksum: written, not counted in it.</summary>
    public void WriteUnchecked(ReadOnlySpan<byte> buffer)
    {
        output.Write(buffer);
        Count += buffer.Length;
    }

    public override void Flush() => output.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
