/*
 * Loads a replay from bytes into riders, events and an index of frame offsets and times over the
 * inflated frame records. Decode is the way in: Read checks the envelope, parses the trailer,
 * inflates the frames, then walks them once with a ReplayCursor to fill the index. Afterwards a
 * cursor uses Bytes and OffsetOf to decode single frames, while FrameAt maps a time to a frame by
 * searching the recorded times.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Redline.Game.replays;

/// <summary>
/// A replay read whole and checked: every frame decoded once on the way in, so playing or
/// seeking it later cannot meet a bad byte.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// The inflated frame records, not the file as stored on disk; the offsets below index into
    /// this array.
    /// </summary>
    private readonly byte[] _bytes;
    private readonly int[] _offsets;
    /// <summary>
    /// Never decreasing, which Read enforces, because FrameAt runs a binary search on it.
    /// </summary>
    private readonly float[] _times;
    private readonly float[] _clocks;

    /// <summary>
    /// Leaves the three per-frame arrays zeroed; Read fills them before it hands the file out.
    /// </summary>
    private ReplayFile(byte[] bytes, int map, bool online, DateTimeOffset? ridden, ReplayRider[] riders, ReplayEvent[] events, int frames)
    {
        _bytes = bytes;
        Map = map;
        Online = online;
        Ridden = ridden;
        Riders = riders;
        Events = events;
        _offsets = new int[frames];
        _times = new float[frames];
        _clocks = new float[frames];
    }

    public int Map { get; }

    public bool Online { get; }

    /// <summary>When the ride began; null in a file from before the date was kept.</summary>
    public DateTimeOffset? Ridden { get; }

    public IReadOnlyList<ReplayRider> Riders { get; }

    public IReadOnlyList<ReplayEvent> Events { get; }

    public int FrameCount => _offsets.Length;

    /// <summary>Seconds from the first frame to the last.</summary>
    public float Duration => FrameCount == 0 ? 0f : _times[^1] - _times[0];

    public float TimeAt(int frame) => _times[frame];

    /// <summary>The lap clock the HUD showed at the frame.</summary>
    public float LapClockAt(int frame) => _clocks[frame];

    internal ReadOnlySpan<byte> Bytes => _bytes;

    internal int OffsetOf(int frame) => _offsets[frame];

    /// <summary>The player's own rider, else the first.</summary>
    public int PlayerRider
    {
        get
        {
            for (var i = 0; i < Riders.Count; i++)
            {
                if (Riders[i].IsPlayer)
                {
                    return i;
                }
            }

            // Also the answer when there are no riders, so check the count before using it as an
            // index.
            return 0;
        }
    }

    /// <summary>The last frame at or before <paramref name="time"/> (the first before the start).</summary>
    public int FrameAt(float time)
    {
        // Zero here does not name a real frame; TimeAt and LapClockAt would throw on it when the
        // file has no frames.
        if (FrameCount == 0)
        {
            return 0;
        }

        var i = Array.BinarySearch(_times, time);
        if (i >= 0)
        {
            // Equal times (a paused ride) resolve to the last of them.
            while (i + 1 < _times.Length && _times[i + 1] == time)
            {
                i++;
            }

            return i;
        }

        // On a miss, ~i is the first frame later than the time, so the one before it is wanted.
        // With times 0, 1, 2, asking for 1.5 gives ~i = 2 and frame 1; asking for -1 gives ~i = 0,
        // held at frame 0.
        return Math.Max(0, ~i - 1);
    }

    /// <summary>Reads a replay; null with a line for the player when it is not a whole one this game can play.</summary>
    public static ReplayFile? Decode(byte[] bytes, out string? problem)
    {
        try
        {
            return Read(bytes, out problem);
        }
        catch (InvalidDataException e)
        {
            // Read returns null itself for a file it can plainly refuse; the deeper checks, the
            // cursor's among them, throw instead and become the same kind of message here.
            problem = $"damaged ({e.Message})";
            return null;
        }
    }

    private static ReplayFile? Read(byte[] bytes, out string? problem)
    {
        problem = null;
        var span = bytes.AsSpan();
        if (span.Length > ReplayFormat.MaxBytes)
        {
            problem = $"too large ({span.Length} bytes)";
            return null;
        }

        if (span.Length < 4 || !span[..4].SequenceEqual(ReplayFormat.Magic))
        {
            problem = "not a replay";
            return null;
        }

        if (span.Length < ReplayFormat.HeaderBytesV1)
        {
            problem = "cut short";
            return null;
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        // Checked ahead of the end mark and checksum, so a file from a newer format is reported as
        // such and not as damaged.
        if (version > ReplayFormat.Version)
        {
            problem = $"made by a newer version of the game (replay version {version})";
            return null;
        }

        if (version < 1)
        {
            problem = $"unknown replay version {version}";
            return null;
        }

        var headerBytes = ReplayFormat.HeaderOf(version);
        if (span.Length < headerBytes + ReplayFormat.FooterBytes || !span[^4..].SequenceEqual(ReplayFormat.EndMark))
        {
            problem = "cut short (the ride was not finished saving)";
            return null;
        }

        // The last twelve bytes are trailer offset, checksum and end mark. Dropping eight leaves
        // the trailer offset inside the checked part.
        var checkedPart = span[..^8];
        if (Crc32.HashToUInt32(checkedPart) != BinaryPrimitives.ReadUInt32LittleEndian(span[^8..]))
        {
            problem = "damaged (checksum mismatch)";
            return null;
        }

        var trailer = (long)BinaryPrimitives.ReadUInt32LittleEndian(span[^12..]);
        var framesEnd = span.Length - ReplayFormat.FooterBytes;
        // The trailer must lie between header and footer. This also makes the later casts to int
        // fit and keeps the length given to Inflate from going negative.
        if (trailer < headerBytes || trailer > framesEnd)
        {
            throw new InvalidDataException("bad trailer offset");
        }

        // Starts past the magic, the version and two bytes not read here. The discarded U8 and U16
        // bring the reader to byte 16, where version 2 keeps its date and a version 1 header ends.
        var header = new ReplayReader(span, 8);
        var map = header.I32();
        var online = header.U8() == 1;
        header.U8();
        header.U16();
        var ridden = version >= 2 ? ReplayFormat.Ridden(header.I64()) : null;

        // The span stops short of the footer, so the trailer's fields are not read from it, and
        // AtEnd below means the trailer was used up exactly.
        var r = new ReplayReader(span[..framesEnd], (int)trailer);
        var frames = r.I32();
        var riderCount = r.U8();
        if (frames < 0 || riderCount > ReplayFormat.MaxRiders)
        {
            throw new InvalidDataException("bad counts");
        }

        var riders = new ReplayRider[riderCount];
        for (var i = 0; i < riderCount; i++)
        {
            var actor = r.I32();
            var name = r.Text();
            var bike = r.U8();
            var player = r.U8() == 1;
            var parts = r.U8();
            var ragdoll = r.U8();
            if (ragdoll > parts)
            {
                throw new InvalidDataException("bad rider");
            }

            var paths = new string[parts];
            var colours = new uint[parts][];
            for (var p = 0; p < parts; p++)
            {
                paths[p] = r.Text();
                var count = r.U8();
                if (count > ReplayFormat.MaxMaterials)
                {
                    throw new InvalidDataException("bad material count");
                }

                colours[p] = new uint[count];
                for (var m = 0; m < count; m++)
                {
                    colours[p][m] = r.U32();
                }
            }

            riders[i] = new ReplayRider(actor, name, bike, player, parts, ragdoll) { PartPaths = paths, PartColours = colours };
        }

        var eventCount = r.I32();
        // An event's fixed fields take 1 + 4 + 2 + 4 = 11 bytes before its text. With 110 bytes
        // left, a count above 10 is refused before the array is allocated.
        if (eventCount < 0 || eventCount > (framesEnd - r.Offset) / 11)
        {
            throw new InvalidDataException("bad event count");
        }

        var events = new ReplayEvent[eventCount];
        for (var i = 0; i < eventCount; i++)
        {
            var kind = (ReplayEventKind)r.U8();
            var time = r.F32();
            var rider = r.U16();
            var value = r.F32();
            var text = r.Text();
            if (!Enum.IsDefined(kind) || !float.IsFinite(time))
            {
                throw new InvalidDataException("bad event");
            }

            events[i] = new ReplayEvent(kind, time, rider, value, text);
        }

        if (!r.AtEnd)
        {
            throw new InvalidDataException("trailing bytes");
        }

        // Each frame takes at least its two clocks and its end byte.
        var records = Inflate(bytes, headerBytes, (int)trailer);
        // Two 4-byte clocks and the end byte make 9, so 90 bytes allow at most 10 frames. This
        // must come before the constructor, which sizes its arrays by the count.
        if (frames > records.Length / 9)
        {
            throw new InvalidDataException("more frames than bytes");
        }

        var file = new ReplayFile(records, map, online, ridden, riders, events, frames);
        // The cursor can work on a file whose offsets are still being filled, because Decode takes
        // its offset as an argument and needs only Riders and Bytes. Seek would need the finished
        // table.
        var cursor = new ReplayCursor(file);
        var offset = 0;
        for (var f = 0; f < frames; f++)
        {
            file._offsets[f] = offset;
            offset = cursor.Decode(f, offset, records.Length, out file._times[f], out file._clocks[f]);
            // Equal times pass, since a paused ride repeats them; only a step back or a non-finite
            // time is refused.
            if (!float.IsFinite(file._times[f]) || (f > 0 && file._times[f] < file._times[f - 1]))
            {
                throw new InvalidDataException("frame times out of order");
            }
        }

        // Bytes left over mean the trailer's frame count does not match the records.
        if (offset != records.Length)
        {
            throw new InvalidDataException("frames and trailer disagree");
        }

        return file;
    }

    /// <summary>The frame records, deflated between the header and the trailer.</summary>
    private static byte[] Inflate(byte[] bytes, int headerBytes, int trailer)
    {
        using var input = new MemoryStream(bytes, headerBytes, trailer - headerBytes, writable: false);
        using var inflate = new DeflateStream(input, CompressionMode.Decompress);
        using var records = new MemoryStream();
        var buffer = new byte[1 << 16];
        int read;
        while ((read = inflate.Read(buffer)) > 0)
        {
            // Tested before the write, so a small file that inflates enormously is stopped before
            // the output passes the limit.
            if (records.Length + read > MaxRecords)
            {
                throw new InvalidDataException("frames too large");
            }

            records.Write(buffer, 0, read);
        }

        return records.ToArray();
    }

    // Over a ten-minute ride of sixteen riders with every part moving.
    private const int MaxRecords = 256 << 20;
}
