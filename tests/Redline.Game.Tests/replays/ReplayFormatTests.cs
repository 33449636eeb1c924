/*
 * Builds a two-rider recording in memory from formulas of rider, part and frame number, decodes it
 * and compares each field it checks with the same formulas, so no expected values are stored.
 * Write drives the writer in the order it is used throughout: riders first, then each frame
 * opened, filled and closed, then events, then Finish. AssertFrame reads a frame back through a
 * cursor. The refusal cases start from a good file and damage one thing in it, and FullDisk gives
 * the writer a stream that runs out of room. Other replay tests also use Write and FullDisk, so
 * changing their content or limits moves expectations there too.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Game.replays;

namespace Redline.Game.Tests.replays;

/// <summary>Replays written by the writer and read back: every frame's state, seeks in any order, and refused files.</summary>
public sealed class ReplayFormatTests
{
    /// <summary>
    /// At 30 frames a second the last frame, 199, lies at 6.633 s. The count has to stay above 152
    /// for both the crash and the rider-off flag to turn on within the recording.
    /// </summary>
    private const int Frames = 200;
    private const int Parts = 5;

    /// <summary>
    /// Rider 1 at frame 60 stands at x = 3 + 18.6 = 21.6 and z = 46.2 - 40 = 6.2, in gear 1 + 60 /
    /// 50 = 2 by whole-number division. Crashed is first true at frame 151 and RiderOff at 153, so
    /// the two flags are also seen apart.
    /// </summary>
    private static ReplaySample SampleOf(int rider, int frame) => new()
    {
        Position = new Vector3(rider * 3f + frame * 0.31f, 1f + MathF.Sin(frame * 0.1f), frame * 0.77f - 40f),
        Rotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(frame * 0.05f + rider, 0.1f * MathF.Cos(frame * 0.2f), -0.3f)),
        FrontWheelRpm = frame * 7f,
        RearWheelRpm = -frame * 3f,
        Steer = MathF.Sin(frame * 0.3f) * 20f,
        FrontSuspension = 0.1f + frame * 0.0005f,
        RearSuspension = 0.12f,
        Lean = -15.5f + frame * 0.1f,
        EngineRpm = 3000f + frame * 11f,
        Gear = 1 + frame / 50,
        Speed = frame * 0.4f,
        Crashed = frame > 150,
        RiderOff = frame > 152,
    };

    // Part 0 spins, part 1 never moves, part 2 hides between frames 60 and 90, the rest sway.
    private static LapPose PartOf(int frame, int part) => part switch
    {
        0 => new LapPose(new Vector3(0f, 0.3f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, frame * 0.9f)),
        1 => new LapPose(new Vector3(0.1f, 0.5f, 0f), Quaternion.Identity),
        _ => new LapPose(new Vector3(0.05f * part, 0.8f + 0.01f * MathF.Sin(frame * 0.2f + part), -0.1f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f * MathF.Sin(frame * 0.1f * part))),
    };

    /// <summary>
    /// The pattern after "is" covers both ranges, so part 2 is hidden for frames 60 to 89 and shown
    /// again from 90.
    /// </summary>
    private static bool Shown(int frame, int part) => part != 2 || frame is < 60 or >= 90;

    // The second rider joins at frame 70 (mid-keyframe) and is gone for frames 130–139.
    private static bool Seen(int rider, int frame) => rider == 0 || (frame >= 70 && frame is < 130 or >= 140);

    /// <summary>
    /// A short recording holds less than the formulas allow: Write(10) ends before frame 70, so the
    /// second rider is listed but never present. The two events are written whatever the frame
    /// count.
    /// </summary>
    internal static byte[] Write(int frames = Frames)
    {
        using var stream = new MemoryStream();
        var writer = new ReplayWriter(stream, map: 3, online: true);
        writer.AddRider(new ReplayRider(1, "Ana", 2, true, Parts, 1));
        writer.AddRider(new ReplayRider(7, "Bo", 5, false, Parts, 0));
        // Both arrays are refilled for each rider and frame, so the writer must have used their
        // contents before the next fill.
        var poses = new LapPose[Parts];
        var shown = new bool[Parts];
        for (var f = 0; f < frames; f++)
        {
            // The second clock is the lap clock, set one second behind the recording so that the
            // two cannot be mixed up unnoticed and the early values are negative.
            writer.BeginFrame(f / 30f, f / 30f - 1f);
            for (var r = 0; r < 2; r++)
            {
                // Absence is recorded by making no Rider call for that frame; the cursor must then
                // report the rider as not present.
                if (!Seen(r, f))
                {
                    continue;
                }

                for (var p = 0; p < Parts; p++)
                {
                    poses[p] = PartOf(f, p);
                    shown[p] = Shown(f, p);
                }

                writer.Rider(r, SampleOf(r, f), poses, shown);
            }

            writer.EndFrame();
        }

        // The time is that of frame 151, the first whose sample says Crashed, so the event and the
        // flag agree.
        writer.Event(new ReplayEvent(ReplayEventKind.Crash, 151 / 30f, 0, 60f, ""));
        writer.Event(new ReplayEvent(ReplayEventKind.Chat, 2f, 1, 0f, "Bo: hola ¿qué tal?"));
        // Finish must run before the bytes are taken, because a file without its end is refused as
        // cut short.
        writer.Finish();
        return stream.ToArray();
    }

    /// <summary>
    /// For an absent rider only the absence is checked, and for a hidden part only that it is
    /// hidden, since neither has a pose to compare.
    /// </summary>
    private static void AssertFrame(ReplayCursor cursor, int f)
    {
        for (var r = 0; r < 2; r++)
        {
            Assert.Equal(Seen(r, f), cursor.Present(r));
            if (!Seen(r, f))
            {
                continue;
            }

            var want = SampleOf(r, f);
            var got = cursor.Sample(r);
            Assert.True(Vector3.Distance(want.Position, got.Position) <= 0.001f, $"rider {r} frame {f}: {got.Position} vs {want.Position}");
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped. 0.99999 allows about half a degree of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(want.Rotation, got.Rotation)) > 0.99999f, $"rider {r} frame {f} rotation");
            Assert.Equal(want.EngineRpm, got.EngineRpm, 0.5f);
            Assert.Equal(want.Gear, got.Gear);
            Assert.Equal(want.Steer, got.Steer, 0.01f);
            Assert.Equal(want.Lean, got.Lean, 0.01f);
            Assert.Equal(want.Speed, got.Speed, 0.05f);
            Assert.Equal(want.FrontSuspension, got.FrontSuspension, 0.001f);
            Assert.Equal(want.Crashed, got.Crashed);
            Assert.Equal(want.RiderOff, got.RiderOff);
            for (var p = 0; p < Parts; p++)
            {
                Assert.Equal(Shown(f, p), cursor.Visible(r, p));
                if (!Shown(f, p))
                {
                    continue;
                }

                var part = cursor.Part(r, p);
                Assert.True(Vector3.Distance(PartOf(f, p).Position, part.Position) <= 0.001f, $"part {p} frame {f}");
                Assert.True(MathF.Abs(Quaternion.Dot(PartOf(f, p).Rotation, part.Rotation)) > 0.99999f, $"part {p} frame {f} rotation");
            }
        }
    }

    [Fact]
    public void Every_frame_reads_back_as_written_played_forward_or_sought_backward_and_across_keyframes()
    {
        var file = ReplayFile.Decode(Write(), out var problem);
        Assert.Null(problem);
        Assert.NotNull(file);
        Assert.Equal(3, file.Map);
        Assert.True(file.Online);
        Assert.Equal(Frames, file.FrameCount);
        Assert.Equal(["Ana", "Bo"], file.Riders.Select(r => r.Name));
        Assert.Equal(0, file.PlayerRider);
        Assert.Equal("Bo: hola ¿qué tal?", file.Events.Single(e => e.Kind == ReplayEventKind.Chat).Text);
        // The duration is the time of the last frame, 199 / 30, not the frame count divided by 30.
        Assert.Equal((Frames - 1) / 30f, file.Duration, 0.0001f);
        Assert.Equal(10f / 30f - 1f, file.LapClockAt(10), 0.0001f);

        // One cursor serves both loops, so anything left over from an earlier frame, such as a
        // hidden part or an absent rider, would show up after a later seek.
        var cursor = new ReplayCursor(file);
        for (var f = 0; f < Frames; f++)
        {
            cursor.Seek(f);
            AssertFrame(cursor, f);
        }

        // Backwards, jumps over keyframes, into the second rider's gap and out of it.
        foreach (var f in new[] { 199, 3, 135, 71, 70, 59, 60, 61, 0, 141, 119, 120, 199 })
        {
            cursor.Seek(f);
            Assert.Equal(f, cursor.Frame);
            AssertFrame(cursor, f);
        }
    }

    /// <summary>
    /// Frame 30 is at 1 s and frame 31 at 1.033 s, so 1.01 s still gives 30. Times before the start
    /// or past the end are held to the first or last frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 30)]
    [InlineData(1.01f, 30)]
    [InlineData(-5f, 0)]
    [InlineData(100f, Frames - 1)]
    public void A_time_finds_the_last_frame_at_or_before_it(float time, int frame)
    {
        var file = ReplayFile.Decode(Write(), out _)!;
        Assert.Equal(frame, file.FrameAt(time));
    }

    /// <summary>Recomputes the checksum after a change, so only the check that the change is about can catch it.</summary>
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        var copy = (byte[])bytes.Clone();
        change(copy);
        // The checksum sits in the four bytes that start eight from the end and covers everything
        // before them. The last four bytes, after it, are left as they were.
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 8), Crc32.HashToUInt32(copy.AsSpan(0, copy.Length - 8)));
        return copy;
    }

    /// <summary>
    /// The first text picks the branch of the switch in the test below, so a new row needs a branch
    /// of the same name. The second is a piece of the message to look for, not the whole of it.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "not a replay" },
        { "lap file", "not a replay" },
        { "text file", "not a replay" },
        { "header only", "cut short" },
        { "cut in the frames", "cut short" },
        { "cut before the end mark", "cut short" },
        { "one byte flipped", "checksum" },
        { "future version", "newer version" },
        { "frames garbled, resealed", "damaged" },
        { "trailer offset past the end, resealed", "damaged" },
        { "frame count too large, resealed", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_foreign_truncated_or_future_file_is_refused_with_its_reason(string kind, string reason)
    {
        var good = Write(100);
        // The four bytes before the checksum hold the trailer's offset from the start of the file,
        // and the trailer begins with the frame count. With 100 frames written, the last case puts
        // 101 there.
        var trailer = (int)BinaryPrimitives.ReadUInt32LittleEndian(good.AsSpan(good.Length - 12));
        var bytes = kind switch
        {
            "empty" => [],
            "lap file" => LapRecordingFormat.Encode(new LapRecording(2, 4)),
            "text file" => "t,x,y,z\n0,1,2,3\n"u8.ToArray(),
            "header only" => good[..16],
            "cut in the frames" => good[..(good.Length / 2)],
            "cut before the end mark" => good[..^2],
            "one byte flipped" => Flip(good, 400),
            "future version" => Resealed(good, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), ReplayFormat.Version + 1)),
            // Inside the deflated frames, just after the header.
            "frames garbled, resealed" => Resealed(good, b => b[16 + 8] = 9),
            "trailer offset past the end, resealed" => Resealed(good, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 12), (uint)b.Length)),
            "frame count too large, resealed" => Resealed(good, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(trailer), 101)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        // A bad file is reported by a null result and a reason, so an exception thrown here fails
        // the case.
        var file = ReplayFile.Decode(bytes, out var problem);

        Assert.Null(file);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Flipping one bit changes the byte whatever it held, and the checksum is deliberately
        // left stale so that it is what catches the change.
        copy[at] ^= 0x40;
        return copy;
    }

    [Fact]
    public void A_stream_that_refuses_bytes_throws_out_of_the_writer_and_nothing_later_writes_past_it()
    {
        var stream = new FullDisk(limit: 70_000);
        var writer = new ReplayWriter(stream, 1, false);
        writer.AddRider(new ReplayRider(0, "You", 1, true, Parts, 0));
        var poses = Enumerable.Range(0, Parts).Select(p => PartOf(0, p)).ToArray();
        var shown = Enumerable.Repeat(true, Parts).ToArray();
        var threw = false;
        // The bound ends the loop even if the writer swallows the error; the test then fails on
        // the flag instead of running on.
        for (var f = 0; f < 20_000 && !threw; f++)
        {
            writer.BeginFrame(f / 30f, 0f);
            for (var p = 0; p < Parts; p++)
            {
                poses[p] = PartOf(f, p);
            }

            writer.Rider(0, SampleOf(0, f), poses, shown);
            // Only EndFrame is inside the try, so an exception from BeginFrame or Rider would fail
            // the test.
            try
            {
                writer.EndFrame();
            }
            catch (IOException)
            {
                threw = true;
            }
        }

        Assert.True(threw);
        Assert.True(stream.Length <= 70_000);
    }

    /// <summary>A disk that fills up after <paramref name="limit"/> bytes.</summary>
    internal sealed class FullDisk(long limit) : MemoryStream
    {
        /// <summary>
        /// Span writes go through the array overload so that both kinds are counted against the
        /// same limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that would pass the limit is refused whole, with nothing stored; one that
            // exactly reaches it is accepted. With a limit of 2,000 and 1,990 bytes held, 10 more
            // fit and 11 throw. The message is also looked for in the log by the test of a disk
            // filling during a ride.
            if (Length + count > limit)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }
    }
}
