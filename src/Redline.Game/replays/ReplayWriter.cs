/*
 * Turns live poses into small integers by delta coding: each quantised channel is predicted from
 * the rows last written for that rider or part, and only the remainder goes out. AddRider gives a
 * rider its index and its history; after that each frame runs BeginFrame, Rider once per bike
 * present, then EndFrame, and Finish closes the stream. All methods build bytes in one shared
 * block, which EndFrame passes to the compressor once it is large enough. Header and trailer
 * bypass the compressor and go straight to the sink, which counts what it is given.
 */
using System.IO.Compression;
using Redline.Backend.Contracts.Laps;

namespace Redline.Game.replays;

/// <summary>
/// Encodes a ride into a replay stream as it is ridden: frames go out in blocks, the riders and
/// events at <see cref="Finish"/>. A stream that refuses bytes throws out of
/// <see cref="EndFrame"/> or <see cref="Finish"/>; nothing is retried.
/// </summary>
public sealed class ReplayWriter
{
    /// <summary>
    /// 65,536 bytes. The size is tested only in EndFrame, so a block holds whole frames and may run
    /// past this; the buffer below is given 8,192 bytes more for that.
    /// </summary>
    private const int BlockBytes = 64 << 10;

    private readonly ReplaySink _sink;
    private readonly DeflateStream _frames;
    private readonly ReplayBytes _block = new(BlockBytes + (8 << 10));
    private readonly List<ReplayRider> _riders = [];
    private readonly List<State> _states = [];
    private readonly List<ReplayEvent> _events = [];
    private readonly int[] _channels = new int[ReplayFormat.Channels];
    /// <summary>
    /// Scratch row that Changed fills and Rider then encodes, so it holds only the part checked
    /// last.
    /// </summary>
    private readonly int[] _part = new int[ReplayFormat.PartChannels];
    private bool _key;
    private bool _inFrame;
    private bool _finished;

    /// <param name="ridden">When the ride began, kept for the replay list; none is written as zero.</param>
    public ReplayWriter(Stream output, int map, bool online, DateTimeOffset? ridden = null)
    {
        _sink = new ReplaySink(output);
        _block.Bytes(ReplayFormat.Magic);
        _block.U16(ReplayFormat.Version);
        _block.U16(0);
        _block.I32(map);
        _block.U8(online ? 1 : 0);
        _block.U8(0);
        _block.U16(0);
        _block.I64(ridden?.ToUnixTimeSeconds() ?? 0L);
        // The header must reach the sink before any frame does, and the block must be empty again
        // before frames share it.
        _sink.Write(_block.Span);
        _block.Clear();
        // The frames are deflated: neighbouring riders' and frames' small remainders repeat a lot.
        _frames = new DeflateStream(_sink, CompressionLevel.Fastest, leaveOpen: true);
    }

    public int Frames { get; private set; }

    /// <summary>Bytes handed to the stream so far (the frames compressed) and waiting in the block.</summary>
    public long Length => _sink.Count + _block.Length;

    public IReadOnlyList<ReplayRider> Riders => _riders;

    /// <summary>Replaces a rider's header, for colours that changed after it was added (paint arriving late online).</summary>
    public void UpdateRider(int index, ReplayRider rider)
    {
        // The cast turns a negative index into a huge one, so one comparison rejects both ends.
        // The part count must stay the same because the rider's history arrays were sized from it
        // and frames already written refer to those parts.
        if ((uint)index < (uint)_riders.Count && rider.PartCount == _riders[index].PartCount)
        {
            _riders[index] = rider;
        }
    }

    public int AddRider(ReplayRider rider)
    {
        // A refused rider gets -1 and takes no index, so the caller must not pass it to Rider.
        if (_riders.Count >= ReplayFormat.MaxRiders || rider.PartCount is < 0 or > ReplayFormat.MaxParts
            || rider.RagdollParts < 0 || rider.RagdollParts > rider.PartCount)
        {
            return -1;
        }

        _riders.Add(rider);
        _states.Add(new State(rider.PartCount));
        return _riders.Count - 1;
    }

    public void BeginFrame(float time, float lapClock)
    {
        // Frames counts finished frames, so the first frame is a keyframe, then one every
        // KeyframeInterval. Clearing all histories, even of riders absent from this frame, makes
        // what follows independent of earlier frames.
        _key = Frames % ReplayFormat.KeyframeInterval == 0;
        if (_key)
        {
            foreach (var state in _states)
            {
                state.Reset();
            }
        }

        _block.F32(time);
        _block.F32(lapClock);
        _inFrame = true;
    }

    /// <summary>One rider seen this frame; <paramref name="parts"/> in the rider's part order, hidden ones skipped.</summary>
    public void Rider(int index, in ReplaySample sample, ReadOnlySpan<LapPose> parts, ReadOnlySpan<bool> visible)
    {
        if (!_inFrame || (uint)index >= (uint)_riders.Count)
        {
            return;
        }

        var state = _states[index];
        // Shifted by one because EndFrame writes 0 to end the frame's rider list: rider 0 goes out
        // as 1.
        _block.VarUInt((uint)index + 1);
        ReplayFormat.Quantise(sample, _channels);
        var last = state.Channels;
        var prev = state.ChannelsBefore;
        for (var c = 0; c < _channels.Length; c++)
        {
            // The remainder must be taken before the history moves on, and the older row must take
            // the last value before that is overwritten.
            _block.VarInt(_channels[c] - ReplayFormat.Predict(last[c], prev[c], state.Depth));
            prev[c] = last[c];
            last[c] = _channels[c];
        }

        // Counts the rows stored since the last reset, capped at 2 because only two are kept.
        state.Depth = Math.Min(state.Depth + 1, 2);

        // Parts beyond the shortest of the three lengths are ignored.
        var count = Math.Min(state.PartCount, Math.Min(parts.Length, visible.Length));
        var changes = 0;
        // The count precedes the records in the stream, hence two passes. Both agree because a
        // part's state changes only after its own second check.
        for (var p = 0; p < count; p++)
        {
            if (Changed(state, p, parts[p], visible[p]))
            {
                changes++;
            }
        }

        _block.VarUInt((uint)changes);
        for (var p = 0; p < count && changes > 0; p++)
        {
            if (!Changed(state, p, parts[p], visible[p]))
            {
                continue;
            }

            changes--;
            // Part number and visibility share one value: part 5 is written as 11 when shown and
            // 10 when hidden.
            _block.VarUInt((uint)(p << 1 | (visible[p] ? 1 : 0)));
            state.Known[p] = true;
            state.Visible[p] = visible[p];
            if (!visible[p])
            {
                // A hidden part carries no pose, and its prediction starts over at depth 0 when it
                // is shown again.
                state.PartDepth[p] = 0;
                continue;
            }

            var at = p * ReplayFormat.PartChannels;
            var depth = state.PartDepth[p];
            for (var c = 0; c < _part.Length; c++)
            {
                _block.VarInt(_part[c] - ReplayFormat.Predict(state.Parts[at + c], state.PartsBefore[at + c], depth));
                state.PartsBefore[at + c] = state.Parts[at + c];
                state.Parts[at + c] = _part[c];
            }

            state.PartDepth[p] = Math.Min(depth + 1, 2);
        }
    }

    /// <summary>Quantises the part into the scratch row and says whether the record must carry it.</summary>
    private bool Changed(State state, int p, in LapPose pose, bool visible)
    {
        // After a reset no part is known, so a keyframe lists every part passed in, hidden ones
        // too.
        if (!state.Known[p] || state.Visible[p] != visible)
        {
            if (visible)
            {
                ReplayFormat.Quantise(pose, _part);
            }

            return true;
        }

        if (!visible)
        {
            return false;
        }

        ReplayFormat.Quantise(pose, _part);
        var at = p * ReplayFormat.PartChannels;
        for (var c = 0; c < _part.Length; c++)
        {
            // Compares quantised values, so movement too small to change one is not written. The
            // part's history then stays put, and its next prediction uses the last rows written,
            // not the last frames.
            if (_part[c] != state.Parts[at + c])
            {
                return true;
            }
        }

        return false;
    }

    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        _block.VarUInt(0);
        _inFrame = false;
        Frames++;
        if (_block.Length >= BlockBytes)
        {
            Flush();
        }
    }

    public void Event(ReplayEvent e) => _events.Add(e);

    /// <summary>Writes the riders, the events and the end; the stream then holds a whole replay.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }

        // Closes a frame left open; otherwise it does nothing.
        EndFrame();
        Flush();
        // Disposing pushes out the compressor's last bytes, so the count read next is the offset
        // where the trailer begins. The sink itself stays open.
        _frames.Dispose();
        var trailer = _sink.Count;
        _block.I32(Frames);
        _block.U8(_riders.Count);
        // Written in index order, which is how the frames refer to riders.
        foreach (var r in _riders)
        {
            _block.I32(r.Actor);
            _block.Text(r.Name);
            _block.U8(r.Bike);
            _block.U8(r.IsPlayer ? 1 : 0);
            _block.U8(r.PartCount);
            _block.U8(r.RagdollParts);
            for (var i = 0; i < r.PartCount; i++)
            {
                // Exactly PartCount entries are written: a missing path becomes empty text and
                // missing colours a count of 0.
                _block.Text(i < r.PartPaths.Count ? r.PartPaths[i] : "");
                var colours = i < r.PartColours.Count ? r.PartColours[i] : [];
                var count = Math.Min(colours.Length, ReplayFormat.MaxMaterials);
                _block.U8(count);
                for (var m = 0; m < count; m++)
                {
                    _block.U32(colours[m]);
                }
            }
        }

        _block.I32(_events.Count);
        foreach (var e in _events)
        {
            _block.U8((int)e.Kind);
            _block.F32(e.Time);
            // Limited to 16 bits: -1 becomes 0 and 70000 becomes 65535.
            _block.U16(Math.Clamp(e.Rider, 0, ushort.MaxValue));
            _block.F32(e.Value);
            _block.Text(e.Text);
        }

        _block.U32((uint)trailer);
        _sink.Write(_block.Span);
        // Without this the trailer would go out a second time with the checksum, which can be read
        // only once the trailer is in the sink.
        _block.Clear();
        _block.U32(_sink.Crc);
        _block.Bytes(ReplayFormat.EndMark);
        _sink.WriteUnchecked(_block.Span);
        _block.Clear();
        _sink.Flush();
        _finished = true;
    }

    private void Flush()
    {
        // The compressor may hold bytes back, so the sink's count can lag behind the frames
        // flushed.
        _frames.Write(_block.Span);
        _block.Clear();
    }

    /// <summary>
    /// One rider's prediction history. Part rows lie end to end, part p starting at p *
    /// PartChannels.
    /// </summary>
    private sealed class State(int partCount)
    {
        public readonly int PartCount = partCount;
        public readonly int[] Channels = new int[ReplayFormat.Channels];
        public readonly int[] ChannelsBefore = new int[ReplayFormat.Channels];
        public readonly int[] Parts = new int[partCount * ReplayFormat.PartChannels];
        public readonly int[] PartsBefore = new int[partCount * ReplayFormat.PartChannels];
        public readonly int[] PartDepth = new int[partCount];
        public readonly bool[] Known = new bool[partCount];
        public readonly bool[] Visible = new bool[partCount];
        public int Depth;

        public void Reset()
        {
            Depth = 0;
            Array.Clear(Channels);
            Array.Clear(ChannelsBefore);
            Array.Clear(Parts);
            Array.Clear(PartsBefore);
            Array.Clear(PartDepth);
            Array.Clear(Known);
            Array.Clear(Visible);
        }
    }
}
