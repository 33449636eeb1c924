/*
 * Turns the delta-coded frame records of a ReplayFile back into rider and part values. Seek picks
 * a starting frame and runs Decode on each one up to the target; Decode updates the arrays in
 * place, and Sample, Visible and Part read whatever it left there. Values are written against
 * earlier ones, so frames must be decoded in order from a keyframe. ReplayFile also calls Decode
 * directly while loading, to learn where each frame starts and its times.
 */
using Redline.Backend.Contracts.Laps;

namespace Redline.Game.replays;

/// <summary>
/// Where a replay is being read: every rider's state at one frame, reached by decoding forward
/// from the keyframe before it.
/// </summary>
public sealed class ReplayCursor
{
    private readonly ReplayFile _file;
    private readonly int[][] _channels;
    private readonly int[][] _channelsBefore;
    /// <summary>
    /// Records read for the rider since the last keyframe, capped at 2; it tells Predict how many
    /// earlier values it may lean on.
    /// </summary>
    private readonly int[] _depth;
    /// <summary>
    /// One flat row per rider: part p starts at p * PartChannels, so part 2 begins at index 14.
    /// </summary>
    private readonly int[][] _parts;
    private readonly int[][] _partsBefore;
    private readonly int[][] _partDepth;
    private readonly bool[][] _visible;
    private readonly bool[] _present;

    public ReplayCursor(ReplayFile file)
    {
        _file = file;
        var count = file.Riders.Count;
        _channels = new int[count][];
        _channelsBefore = new int[count][];
        _depth = new int[count];
        _parts = new int[count][];
        _partsBefore = new int[count][];
        _partDepth = new int[count][];
        _visible = new bool[count][];
        _present = new bool[count];
        for (var i = 0; i < count; i++)
        {
            _channels[i] = new int[ReplayFormat.Channels];
            _channelsBefore[i] = new int[ReplayFormat.Channels];
            _parts[i] = new int[file.Riders[i].PartCount * ReplayFormat.PartChannels];
            _partsBefore[i] = new int[file.Riders[i].PartCount * ReplayFormat.PartChannels];
            _partDepth[i] = new int[file.Riders[i].PartCount];
            _visible[i] = new bool[file.Riders[i].PartCount];
        }
    }

    /// <summary>The frame decoded last, −1 before any.</summary>
    public int Frame { get; private set; } = -1;

    public void Seek(int frame)
    {
        // The inner Max keeps the upper bound at 0 for a file without frames, where Clamp would
        // otherwise throw.
        frame = Math.Clamp(frame, 0, Math.Max(0, _file.FrameCount - 1));
        if (_file.FrameCount == 0 || frame == Frame)
        {
            return;
        }

        var key = frame / ReplayFormat.KeyframeInterval * ReplayFormat.KeyframeInterval;
        // Carries on from the current frame only when moving forward within the same keyframe
        // span. From frame 70, seeking 75 decodes 71 to 75; seeking 65 restarts at 60, and seeking
        // 130 starts at 120.
        var from = frame > Frame && Frame >= key ? Frame + 1 : key;
        for (var f = from; f <= frame; f++)
        {
            var end = f + 1 < _file.FrameCount ? _file.OffsetOf(f + 1) : int.MaxValue;
            Decode(f, _file.OffsetOf(f), Math.Min(end, _file.Bytes.Length), out _, out _);
        }
    }

    /// <summary>The rider was seen in this frame.</summary>
    public bool Present(int rider) => _present[rider];

    /// <summary>
    /// A rider absent from the frame still yields its last decoded values, or zeros since a
    /// keyframe, so check Present first.
    /// </summary>
    public ReplaySample Sample(int rider) => ReplayFormat.Sample(_channels[rider]);

    public bool Visible(int rider, int part) => _visible[rider][part];

    public LapPose Part(int rider, int part) =>
        ReplayFormat.Pose(_parts[rider].AsSpan(part * ReplayFormat.PartChannels, ReplayFormat.PartChannels));

    /// <summary>Decodes frame <paramref name="frame"/> at <paramref name="offset"/>; the offset after it.</summary>
    internal int Decode(int frame, int offset, int limit, out float time, out float clock)
    {
        var r = new ReplayReader(_file.Bytes[..limit], offset);
        // A keyframe forgets all history, so it decodes alike whatever was read before it.
        // Visibility goes too: a part stays hidden until a record shows it again.
        if (frame % ReplayFormat.KeyframeInterval == 0)
        {
            Array.Clear(_depth);
            foreach (var rows in new[] { _channels, _channelsBefore, _parts, _partsBefore, _partDepth })
            {
                foreach (var row in rows)
                {
                    Array.Clear(row);
                }
            }

            foreach (var v in _visible)
            {
                Array.Clear(v);
            }
        }

        Array.Clear(_present);
        time = r.F32();
        clock = r.F32();
        while (true)
        {
            var tag = r.VarUInt();
            if (tag == 0)
            {
                break;
            }

            // Zero ends the frame, so riders are stored one up: tag 3 is rider 2.
            var rider = (int)(tag - 1);
            if (rider >= _channels.Length || _present[rider])
            {
                throw new InvalidDataException("bad rider in a frame");
            }

            _present[rider] = true;
            var channels = _channels[rider];
            var before = _channelsBefore[rider];
            for (var c = 0; c < channels.Length; c++)
            {
                // The stored number is the miss from the prediction. Values 100, 110, 123 are
                // stored as 100, 10 and 3, the last against 2 * 110 - 100 = 120. History shifts
                // only after the prediction has used it.
                var value = unchecked(ReplayFormat.Predict(channels[c], before[c], _depth[rider]) + r.VarInt());
                before[c] = channels[c];
                channels[c] = value;
            }

            _depth[rider] = Math.Min(_depth[rider] + 1, 2);

            var changes = r.VarUInt();
            var parts = _parts[rider];
            var visible = _visible[rider];
            if (changes > visible.Length)
            {
                throw new InvalidDataException("bad part count");
            }

            for (var i = 0; i < changes; i++)
            {
                var code = r.VarUInt();
                // The low bit is visibility and the rest the part: 11 shows part 5, 10 hides it.
                // Parts not listed keep their pose and visibility.
                var p = (int)(code >> 1);
                if (p >= visible.Length)
                {
                    throw new InvalidDataException("bad part");
                }

                visible[p] = (code & 1) != 0;
                var depths = _partDepth[rider];
                // A hidden part has no pose values in the record. Resetting its depth means its
                // next visible record is read against zero, not a stale pose.
                if (!visible[p])
                {
                    depths[p] = 0;
                    continue;
                }

                var at = p * ReplayFormat.PartChannels;
                var partsBefore = _partsBefore[rider];
                for (var c = 0; c < ReplayFormat.PartChannels; c++)
                {
                    var value = unchecked(ReplayFormat.Predict(parts[at + c], partsBefore[at + c], depths[p]) + r.VarInt());
                    partsBefore[at + c] = parts[at + c];
                    parts[at + c] = value;
                }

                depths[p] = Math.Min(depths[p] + 1, 2);
            }
        }

        Frame = frame;
        return r.Offset;
    }
}
