/*
 * Turns a lap recording into one checksummed byte block and back. Encode first decides which parts
 * move, since that fixes the buffer size, then fills the buffer through Writer in file order;
 * Decode hands the bytes to Read, which checks size, magic, version and checksum before trusting
 * any count. Writer and Reader each advance an Offset, so fields must be written and read in
 * exactly the same order. Samples come first as whole floats, then one block per part, which Read
 * rearranges into one group of poses per sample.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;

namespace Redline.Backend.Contracts.Laps;

/// <summary>
/// The lap recording on disk and on the wire: "RLAP", a version, the lap's header, the samples'
/// clock times, bike poses and traces as floats, part poses relative to the bike in millimetres
/// and 1/32767ths (a part that never moved stored once), and a CRC-32 of everything before it.
/// Little-endian throughout.
/// </summary>
public static class LapRecordingFormat
{
    /// <summary>
    /// Read accepts this number only, so any change to the layout needs a new one.
    /// </summary>
    public const int Version = 1;

    /// <summary>No valid recording is larger: five minutes with every part moving stays under it.</summary>
    public const int MaxBytes = 24 << 20;

    private static ReadOnlySpan<byte> Magic => "RLAP"u8;

    /// <summary>
    /// Magic, version, a zero word, map, lap time, check time, part count and sample count: 26
    /// bytes.
    /// </summary>
    private const int HeaderBytes = 4 + 2 + 2 + 4 + 4 + 4 + 2 + 4;
    /// <summary>
    /// Time, root pose and trace, all floats: 60 bytes.
    /// </summary>
    private const int SampleBytes = 4 + 7 * 4 + LapTrace.Channels * 4;
    private const int PartSampleBytes = 7 * 2;
    /// <summary>
    /// A flag byte and one pose as floats: 29 bytes, as much as a moving part takes with two
    /// samples (1 + 2 * 14).
    /// </summary>
    private const int FixedPartBytes = 1 + 7 * 4;
    private const float Millimetres = 1000f;
    private const float RotationScale = 32767f;

    public static byte[] Encode(LapRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        // Decided once and kept, because the size computed here and the blocks written below must
        // agree on each part.
        var moving = new bool[recording.PartCount];
        // The last 4 bytes are the checksum. With 100 samples, one moving and one still part: 26 +
        // 6000 + 4 + 1401 + 29 = 7460.
        var size = HeaderBytes + recording.Count * SampleBytes + 4;
        for (var p = 0; p < recording.PartCount; p++)
        {
            moving[p] = Moves(recording, p);
            size += moving[p] ? 1 + recording.Count * PartSampleBytes : FixedPartBytes;
        }

        var bytes = new byte[size];
        var w = new Writer(bytes);
        w.Bytes(Magic);
        w.U16(Version);
        w.U16(0);
        w.I32(recording.Map);
        w.F32(recording.LapTime);
        w.F32(recording.CheckTime);
        w.U16(recording.PartCount);
        w.I32(recording.Count);
        for (var i = 0; i < recording.Count; i++)
        {
            w.F32(recording.TimeAt(i));
            w.Pose(recording.RootAt(i));
            var trace = recording.TraceAt(i);
            for (var c = 0; c < LapTrace.Channels; c++)
            {
                w.F32(trace[c]);
            }
        }

        for (var p = 0; p < recording.PartCount; p++)
        {
            if (!moving[p])
            {
                w.U8(1);
                // An empty recording has no pose to take, so identity fills the block and keeps
                // its length fixed.
                w.Pose(recording.Count > 0 ? recording.PartAt(0, p) : LapPose.Identity);
                continue;
            }

            w.U8(0);
            for (var i = 0; i < recording.Count; i++)
            {
                var pose = recording.PartAt(i, p);
                w.Q16(pose.Position.X * Millimetres);
                w.Q16(pose.Position.Y * Millimetres);
                w.Q16(pose.Position.Z * Millimetres);
                w.Q16(pose.Rotation.X * RotationScale);
                w.Q16(pose.Rotation.Y * RotationScale);
                w.Q16(pose.Rotation.Z * RotationScale);
                w.Q16(pose.Rotation.W * RotationScale);
            }
        }

        // Offset is read before U32 advances it, so the checksum covers all earlier bytes and not
        // itself.
        w.U32(Crc32.HashToUInt32(bytes.AsSpan(0, w.Offset)));
        return bytes;
    }

    /// <summary>Reads a recording; null with the reason when the bytes are not a whole, known recording.</summary>
    public static LapRecording? Decode(ReadOnlySpan<byte> bytes, out string? problem)
    {
        // Read sets the recording only as its last step, so a problem always comes with null.
        problem = Read(bytes, out var recording);
        return problem is null ? recording : null;
    }

    private static string? Read(ReadOnlySpan<byte> bytes, out LapRecording? recording)
    {
        recording = null;
        if (bytes.Length > MaxBytes)
        {
            return $"larger than {MaxBytes} bytes";
        }

        // The 30-byte minimum keeps the header reads and the checksum slice below inside the span.
        if (bytes.Length < HeaderBytes + 4 || !bytes[..4].SequenceEqual(Magic))
        {
            return "not a lap recording";
        }

        // Checked ahead of the checksum, so a recording of another version is reported as such.
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
        {
            return $"unknown version {version}";
        }

        var body = bytes[..^4];
        if (Crc32.HashToUInt32(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
        {
            return "checksum mismatch";
        }

        // Offset 8 skips the magic, the version and the zero word.
        var r = new Reader(body) { Offset = 8 };
        var map = r.I32();
        var lapTime = r.F32();
        var checkTime = r.F32();
        var partCount = r.U16();
        var count = r.I32();
        if (partCount > LapRecording.MaxParts || count is < 0 or > LapRecording.MaxSamples)
        {
            return "too many parts or samples";
        }

        if (!float.IsFinite(lapTime) || !float.IsFinite(checkTime))
        {
            return "bad lap times";
        }

        // Runs before the arrays are allocated, so a small input cannot claim a huge count. The
        // fixed size is the least Encode writes for any part, and long arithmetic keeps the
        // products from overflowing.
        if ((long)count * SampleBytes + (long)partCount * FixedPartBytes > body.Length - HeaderBytes)
        {
            return "truncated";
        }

        // Capacity is at least 1, even when the recording has no samples.
        var result = new LapRecording(partCount, Math.Max(count, 1)) { Map = map };
        var roots = new LapPose[count];
        var traces = new LapTrace[count];
        var times = new float[count];
        for (var i = 0; i < count; i++)
        {
            times[i] = r.F32();
            roots[i] = r.Pose();
            // Arguments are evaluated left to right, matching channels 0 to 6 as Encode writes
            // them.
            traces[i] = new LapTrace(r.F32(), r.F32(), r.F32(), r.F32(), r.F32(), r.F32(), r.F32());
            // Equal neighbouring times pass. The finite test is needed because a comparison with
            // NaN is false and would let it through.
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
            {
                return "sample times out of order";
            }
        }

        // The file runs part by part, this array sample by sample: with 3 parts, part 1 of sample
        // 2 lands at 2 * 3 + 1 = 7.
        var parts = new LapPose[count * partCount];
        for (var p = 0; p < partCount; p++)
        {
            if (!r.Has(1))
            {
                return "truncated";
            }

            if (r.U8() == 1)
            {
                if (!r.Has(FixedPartBytes - 1))
                {
                    return "truncated";
                }

                var pose = r.Pose();
                for (var i = 0; i < count; i++)
                {
                    parts[i * partCount + p] = pose;
                }

                continue;
            }

            if (!r.Has(count * PartSampleBytes))
            {
                return "truncated";
            }

            for (var i = 0; i < count; i++)
            {
                var position = new Vector3(r.I16(), r.I16(), r.I16()) / Millimetres;
                var rotation = new Quaternion(r.I16(), r.I16(), r.I16(), r.I16());
                // Rounding to shorts leaves the length slightly off, so it is normalised, which
                // also removes the scale. All zeros cannot be normalised and becomes identity.
                parts[i * partCount + p] = new LapPose(position,
                    rotation.LengthSquared() > 0f ? Quaternion.Normalize(rotation) : Quaternion.Identity);
            }
        }

        // Each byte of the body must belong to a field, so leftovers are refused.
        if (r.Offset != body.Length)
        {
            return "trailing bytes";
        }

        for (var i = 0; i < count; i++)
        {
            result.Add(times[i], roots[i], parts.AsSpan(i * partCount, partCount), traces[i]);
        }

        result.LapTime = lapTime;
        result.CheckTime = checkTime;
        recording = result;
        return null;
    }

    /// <summary>A part whose stored pose differs between any two samples.</summary>
    private static bool Moves(LapRecording recording, int part)
    {
        if (recording.Count < 2)
        {
            return false;
        }

        // Compares the rounded values, so a shift from 0.0121 m to 0.0123 m, both stored as 12,
        // does not make a part moving.
        var first = Quantised(recording.PartAt(0, part));
        for (var i = 1; i < recording.Count; i++)
        {
            if (Quantised(recording.PartAt(i, part)) != first)
            {
                return true;
            }
        }

        return false;
    }

    private static (short, short, short, short, short, short, short) Quantised(LapPose pose) => (
        Q(pose.Position.X * Millimetres), Q(pose.Position.Y * Millimetres), Q(pose.Position.Z * Millimetres),
        Q(pose.Rotation.X * RotationScale), Q(pose.Rotation.Y * RotationScale), Q(pose.Rotation.Z * RotationScale),
        Q(pose.Rotation.W * RotationScale));

    /// <summary>
    /// Clamping stops the cast from wrapping: positions saturate near 32.77 m from the bike on each
    /// axis.
    /// </summary>
    private static short Q(float value) => (short)Math.Clamp(MathF.Round(value), short.MinValue, short.MaxValue);

    /// <summary>
    /// Offset changes with each write, so keep one writer in a local; a copy would advance
    /// separately.
    /// </summary>
    private ref struct Writer(Span<byte> bytes)
    {
        private readonly Span<byte> _bytes = bytes;
        public int Offset;

        public void Bytes(ReadOnlySpan<byte> value)
        {
            value.CopyTo(_bytes[Offset..]);
            Offset += value.Length;
        }

        public void U8(int value) => _bytes[Offset++] = (byte)value;

        public void U16(int value)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(_bytes[Offset..], (ushort)value);
            Offset += 2;
        }

        public void Q16(float value)
        {
            BinaryPrimitives.WriteInt16LittleEndian(_bytes[Offset..], Q(value));
            Offset += 2;
        }

        public void I32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_bytes[Offset..], value);
            Offset += 4;
        }

        public void U32(uint value)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_bytes[Offset..], value);
            Offset += 4;
        }

        public void F32(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_bytes[Offset..], value);
            Offset += 4;
        }

        public void Pose(in LapPose pose)
        {
            F32(pose.Position.X);
            F32(pose.Position.Y);
            F32(pose.Position.Z);
            F32(pose.Rotation.X);
            F32(pose.Rotation.Y);
            F32(pose.Rotation.Z);
            F32(pose.Rotation.W);
        }
    }

    /// <summary>
    /// The read methods do not ask Has themselves; callers check the length first, since reading
    /// past the end throws.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        public int Offset;

        /// <summary>
        /// Ending exactly at the last byte is allowed.
        /// </summary>
        public readonly bool Has(int count) => count >= 0 && Offset + count <= _bytes.Length;

        public int U8() => _bytes[Offset++];

        public int U16()
        {
            var v = BinaryPrimitives.ReadUInt16LittleEndian(_bytes[Offset..]);
            Offset += 2;
            return v;
        }

        /// <summary>
        /// Returns a float so that the stored short goes straight into a vector or quaternion.
        /// </summary>
        public float I16()
        {
            var v = BinaryPrimitives.ReadInt16LittleEndian(_bytes[Offset..]);
            Offset += 2;
            return v;
        }

        public int I32()
        {
            var v = BinaryPrimitives.ReadInt32LittleEndian(_bytes[Offset..]);
            Offset += 4;
            return v;
        }

        public float F32()
        {
            var v = BinaryPrimitives.ReadSingleLittleEndian(_bytes[Offset..]);
            Offset += 4;
            return v;
        }

        public LapPose Pose() => new(new Vector3(F32(), F32(), F32()), new Quaternion(F32(), F32(), F32(), F32()));
    }
}
