/*
 * Builds sixteen riders' motion from sines of time, so each run feeds the writer the same poses,
 * and counts the bytes that come out instead of storing them. Run measures twice, with most remote
 * parts still and then with all of them moving, prints both sizes and turns the first into an exit
 * code. Measure registers the riders, then writes frame by frame, and reads the count only after
 * the writer has finished.
 */
using System.Numerics;
using Redline.Backend.Contracts.Laps;
using Redline.Game.replays;

namespace Redline.Bench.Replays;

/// <summary>
/// `replay-size`: the bytes of a ten-minute, 30 Hz replay of sixteen riders of 45 drawn parts,
/// written by the real writer from moving poses: the player's every part moving, the others'
/// wheels, fork and suspension (their riders sit still relative to the bike), and beside it the
/// worst case of every part of every rider moving. The first must stay under 20 MB.
/// </summary>
public static class ReplaySize
{
    public const string Command = "replay-size";
    private const int Riders = 16;
    private const int Parts = 45;
    /// <summary>
    /// Parts 0 to 4 of a remote rider move in the usual case; parts 5 to 44 hold one pose
    /// throughout.
    /// </summary>
    private const int RemoteMoving = 5;
    /// <summary>
    /// 20 × 1,048,576 = 20,971,520 bytes, the same unit the printed MB figures are divided by.
    /// </summary>
    private const long Limit = 20L << 20;

    public static int Run()
    {
        var usual = Measure(allMoving: false);
        var worst = Measure(allMoving: true);
        Console.WriteLine($"10 min, 30 Hz, {Riders} riders: {usual:N0} bytes ({usual / 1048576.0:0.0} MB), limit {Limit / 1048576} MB");
        Console.WriteLine($"every part of every rider moving: {worst:N0} bytes ({worst / 1048576.0:0.0} MB)");
        // Only the usual case decides the exit code, and a size equal to the limit already fails;
        // the worst case is just printed.
        return usual < Limit ? 0 : 1;
    }

    private static long Measure(bool allMoving)
    {
        var counter = new CountingStream();
        var writer = new ReplayWriter(counter, 1, online: true);
        for (var r = 0; r < Riders; r++)
        {
            writer.AddRider(new ReplayRider(r + 1, "rider " + r, 1 + r % 6, r == 0, Parts, 0));
        }

        var poses = new LapPose[Parts];
        var shown = Enumerable.Repeat(true, Parts).ToArray();
        // At 30 Hz this is 10 × 60 × 30 = 18,000 frames.
        var frames = (int)(10 * 60 * ReplayFormat.SampleRate);
        for (var f = 0; f < frames; f++)
        {
            var t = f / ReplayFormat.SampleRate;
            writer.BeginFrame(t, t);
            for (var r = 0; r < Riders; r++)
            {
                // Usual case: 45 + 15 × 5 = 120 moving parts a frame, against 16 × 45 = 720 when
                // all move.
                var moving = allMoving || r == 0 ? Parts : RemoteMoving;
                for (var p = 0; p < Parts; p++)
                {
                    // A zero sway leaves a still part with the same position and an identity
                    // rotation in every frame. Moving parts each get their own frequency from p
                    // and phase from r, so they are not in step.
                    var sway = p < moving ? MathF.Sin(t * (1.3f + 0.1f * p) + r) : 0f;
                    // The first two parts spin at 40 rad/s, about 1.33 rad between samples; the
                    // others only rock within 0.4 rad either way.
                    poses[p] = new LapPose(new Vector3(0.02f * p, 0.5f + 0.05f * sway, 0.1f * sway),
                        p < 2 && p < moving
                            ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, t * 40f)
                            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, p, 2f)), 0.4f * sway));
                }

                // The bike itself circles at radius 300 in both cases, so still parts never mean a
                // still rider.
                var heading = t * 0.05f + r;
                var sample = new ReplaySample
                {
                    Position = new Vector3(MathF.Sin(heading) * 300f, 2f + MathF.Sin(t + r), MathF.Cos(heading) * 300f),
                    Rotation = Quaternion.CreateFromYawPitchRoll(heading, 0.05f * MathF.Sin(t), 0.3f * MathF.Sin(t * 0.7f)),
                    EngineRpm = 5000f + 3000f * MathF.Sin(t * 0.9f + r),
                    Gear = 1 + (int)(t / 7f) % 6,
                    Speed = 60f + 30f * MathF.Sin(t * 0.3f),
                    Steer = 10f * MathF.Sin(t * 1.7f),
                    Lean = 25f * MathF.Sin(t * 0.7f),
                    FrontWheelRpm = 600f + 200f * MathF.Sin(t),
                    RearWheelRpm = 610f + 200f * MathF.Sin(t),
                    FrontSuspension = 0.3f + 0.05f * MathF.Sin(t * 5f),
                    RearSuspension = 0.3f + 0.05f * MathF.Sin(t * 4f),
                };
                writer.Rider(r, sample, poses, shown);
            }

            writer.EndFrame();
        }

        writer.Finish();
        // Read after Finish, so bytes written while finishing count too.
        return counter.Length;
    }

    /// <summary>Counts the bytes written and keeps none.</summary>
    private sealed class CountingStream : Stream
    {
        private long _length;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _length;

        public override long Position
        {
            get => _length;
            set => throw new NotSupportedException();
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => _length += count;

        /// <summary>
        /// Overridden beside the array overload, as the base version would copy the span into a
        /// rented array first.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => _length += buffer.Length;
    }
}
