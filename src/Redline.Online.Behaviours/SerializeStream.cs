/*
 * Holds one message at a time, either being written or being read, and is reused for the next. The
 * session calls BeginWrite, lets the callbacks write and takes Written, or calls BeginRead with a
 * payload and lets them read. Each read builds a short-lived reader over the unread bytes, and
 * Finish moves the shared position on. Using the wrong direction throws.
 */
using System.Numerics;
using Redline.Online.Protocol;

namespace Redline.Online.Behaviours;

/// <summary>
/// What a serialisation callback writes on the owner's side and reads, in the same order, on
/// every other side. Typed writes cost only their bytes (a position and a rotation are 28);
/// <see cref="SendNext"/> and <see cref="ReceiveNext"/> carry a type tag as well.
/// </summary>
public sealed class SerializeStream
{
    private readonly WireWriter _writer = new(64);
    /// <summary>
    /// Grows to the largest payload received and is then reused, so only the first _length bytes
    /// belong to the current message.
    /// </summary>
    private byte[] _data = new byte[64];
    private int _length;
    private int _position;

    public bool IsWriting { get; private set; }

    public bool IsReading => !IsWriting;

    /// <summary>Bytes written so far (writing) or received (reading).</summary>
    public int Count => IsWriting ? _writer.Length : _length;

    /// <summary>
    /// To be used before the next BeginWrite, which resets the writer behind it.
    /// </summary>
    internal ReadOnlySpan<byte> Written => _writer.Span;

    internal void BeginWrite()
    {
        IsWriting = true;
        _writer.Reset();
    }

    internal void BeginRead(ReadOnlySpan<byte> payload)
    {
        IsWriting = false;
        if (_data.Length < payload.Length)
        {
            _data = new byte[payload.Length];
        }

        // Copied because a span cannot be kept in a field, while the reads happen in later calls.
        payload.CopyTo(_data);
        _length = payload.Length;
        _position = 0;
    }

    public void SendNext(object? value)
    {
        EnsureWriting();
        WireValue.Write(_writer, value);
    }

    public object? ReceiveNext()
    {
        var reader = Reader();
        // Passed by reference so that the position reached in the reader comes back for Finish.
        var value = WireValue.Read(ref reader);
        Finish(reader);
        return value;
    }

    public void Write(float value)
    {
        EnsureWriting();
        _writer.Write(value);
    }

    public void Write(int value)
    {
        EnsureWriting();
        _writer.Write(value);
    }

    public void Write(bool value)
    {
        EnsureWriting();
        _writer.Write(value);
    }

    public void Write(Vector3 value)
    {
        EnsureWriting();
        _writer.Write(value);
    }

    public void Write(Quaternion value)
    {
        EnsureWriting();
        _writer.Write(value);
    }

    public void Write(string value)
    {
        EnsureWriting();
        _writer.Write(value);
    }

    public float ReadFloat()
    {
        var reader = Reader();
        var value = reader.ReadFloat();
        Finish(reader);
        return value;
    }

    public int ReadInt()
    {
        var reader = Reader();
        var value = reader.ReadInt();
        Finish(reader);
        return value;
    }

    public bool ReadBool()
    {
        var reader = Reader();
        var value = reader.ReadBool();
        Finish(reader);
        return value;
    }

    public Vector3 ReadVector3()
    {
        var reader = Reader();
        var value = reader.ReadVector3();
        Finish(reader);
        return value;
    }

    public Quaternion ReadQuaternion()
    {
        var reader = Reader();
        var value = reader.ReadQuaternion();
        Finish(reader);
        return value;
    }

    public string ReadString()
    {
        var reader = Reader();
        // The length limit keeps a received string within what one stream message may hold.
        var value = reader.ReadString(WireLimits.MaxStreamMessage);
        Finish(reader);
        return value;
    }

    private WireReader Reader()
    {
        if (IsWriting)
        {
            throw new InvalidOperationException("This stream is being written.");
        }

        // Covers only the bytes from _position to _length, so leftovers of a longer earlier
        // message stay out of reach.
        return new WireReader(_data.AsSpan(_position, _length - _position));
    }

    private void Finish(WireReader reader)
    {
        // Checked before the position moves, so a failed read consumes nothing. With a 28-byte
        // payload, a position read moves to 12 and a rotation read to 28; one more float read then
        // throws. The session catches this and drops the rest of the stream.
        if (reader.Failed)
        {
            throw new InvalidDataException("The received stream holds less than the callback reads.");
        }

        _position += reader.Position;
    }

    private void EnsureWriting()
    {
        if (!IsWriting)
        {
            throw new InvalidOperationException("This stream is being read.");
        }
    }
}
