namespace Redline.Online.Server;

/// <summary>
/// The stream sections relayed into one room during a server tick, kept until the tick's end so
/// each player gets all it is owed in one batch instead of one datagram per sender.
/// </summary>
internal sealed class PendingStreams
{
    private byte[] _bytes = new byte[2048];
    private readonly List<Section> _sections = [];
    private int _length;

    /// <summary>One sender's entries of one interest group: actor, send time, count and the entries, as they go on the wire.</summary>
    public readonly record struct Section(ServerPeer Sender, byte Group, int Start, int Length);

    public int Count => _sections.Count;

    public Section this[int index] => _sections[index];

    public ReadOnlySpan<byte> Bytes(Section section) => _bytes.AsSpan(section.Start, section.Length);

    public void Add(ServerPeer sender, byte group, ReadOnlySpan<byte> section)
    {
        if (_length + section.Length > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + section.Length));
        }

        section.CopyTo(_bytes.AsSpan(_length));
        _sections.Add(new Section(sender, group, _length, section.Length));
        _length += section.Length;
    }

    public void Clear()
    {
        _sections.Clear();
        _length = 0;
    }
}
