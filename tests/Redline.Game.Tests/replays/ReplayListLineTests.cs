/*
 * Checks the text that the replay list shows for a file, first on small recordings written in
 * memory and then on a file saved by a simulated ride. The table's cases go through Write,
 * optionally AsFirstVersion, and Describe, which puts the bytes on disk because the line is read
 * from a path. The ride case swaps in a fixed clock, so the date in the file is known in advance.
 * Everything on disk lives in one temporary folder per test, removed by Dispose.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using Redline.Engine.Input;
using Redline.Game.replays;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.replays;

/// <summary>The replay list's line for a ride: map, online or offline, length and when it was ridden, from the file's ends alone.</summary>
public sealed class ReplayListLineTests : IDisposable
{
    private static readonly DateTimeOffset Evening = new(2026, 11, 28, 19, 42, 0, TimeSpan.Zero);

    /// <summary>
    /// The random suffix keeps tests apart. The folder is only named here and created on first use,
    /// which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "redline-replay-list-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>In the player's own time zone, as the list shows it.</summary>
    private static string Local(DateTimeOffset at) => at.ToLocalTime().ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// The first frame is at zero, so a length of n seconds takes n * 30 + 1 frames: 1951 frames
    /// end at 65 s, shown as 1:05. The last row is written with a date but expects none, because
    /// the conversion to the first version removes it.
    /// </summary>
    public static TheoryData<string, int, bool, int, bool, bool, string> Lines => new()
    {
        { "offline island, 1:05, dated", 1, false, 65 * 30 + 1, true, false, "Island   offline   1:05   " + Local(Evening) },
        { "online city, 12 s", 2, true, 12 * 30 + 1, true, false, "City   online   0:12   " + Local(Evening) },
        { "last map, ten minutes", 8, false, 600 * 30 + 1, true, false, "Canyon   offline   10:00   " + Local(Evening) },
        { "a map this game does not know", 42, true, 31, true, false, "map 42   online   0:01   " + Local(Evening) },
        { "written with no date", 3, false, 31, false, false, "Desert   offline   0:01" },
        { "from before dates were kept", 4, true, 91, true, true, "Forest   online   0:03" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_reads_the_header_and_the_trailer(string _, int map, bool online, int frames, bool dated, bool firstVersion,
        string line)
    {
        var bytes = Write(map, online, frames, dated ? Evening : null);
        if (firstVersion)
        {
            bytes = AsFirstVersion(bytes);
            // Such a file still plays.
            Assert.NotNull(ReplayFile.Decode(bytes, out var problem));
            Assert.Null(problem);
        }

        Assert.Equal(line, Describe(bytes));
    }

    [Fact]
    public void A_ridden_file_is_listed_with_its_map_and_the_time_the_ride_began_and_a_kept_one_says_so()
    {
        string saved;
        using (var ride = new RideScene(dataDirectory: _data))
        {
            // The clock has to be replaced before any frame runs, so that the start of the ride is
            // read from it.
            ride.World.Runtime.Services.Set<TimeProvider>(new FixedTime(Evening));
            ride.World.Input.Hold(Key.Up);
            ride.World.Frame(90);
            saved = ride.Find<RideRecorder>().Finish()!;
        }

        Assert.NotNull(saved);
        var file = ReplayFile.Decode(File.ReadAllBytes(saved), out _)!;
        Assert.Equal(Evening, file.Ridden);
        var entry = Assert.Single(ReplayStore.List(_data));
        // Only the start of the length is compared, which leaves the last digit of the seconds
        // open.
        Assert.StartsWith($"RIDE 1   {ReplayStore.MapName(file.Map)}   offline   0:0", entry.Name);
        Assert.EndsWith(Local(Evening), entry.Name);

        var log = new Redline.Engine.Core.Log(console: false, capture: true);
        ReplayStore.Keep(_data, entry, log);
        // Still a single entry, so keeping a ride must not leave it listed a second time among the
        // recent ones.
        var kept = Assert.Single(ReplayStore.List(_data));
        Assert.Equal(entry.Name + "   KEPT", kept.Name);
    }

    private string Describe(byte[] bytes)
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, "line.rpl");
        File.WriteAllBytes(path, bytes);
        return ReplayStore.Describe(path);
    }

    /// <summary>
    /// One rider with one part and blank poses is enough, since the line depends only on the header
    /// and the trailer.
    /// </summary>
    private static byte[] Write(int map, bool online, int frames, DateTimeOffset? ridden)
    {
        using var stream = new MemoryStream();
        var writer = new ReplayWriter(stream, map, online, ridden);
        writer.AddRider(new ReplayRider(0, "You", 1, true, 1, 0));
        var poses = new Redline.Backend.Contracts.Laps.LapPose[1];
        for (var f = 0; f < frames; f++)
        {
            writer.BeginFrame(f / 30f, 0f);
            writer.Rider(0, default, poses, [true]);
            writer.EndFrame();
        }

        writer.Finish();
        return stream.ToArray();
    }

    /// <summary>The same ride as the first file version wrote it: no date in the header.</summary>
    private static byte[] AsFirstVersion(byte[] bytes)
    {
        // Byte offset of the eight-byte date. What comes before it is copied unchanged, and what
        // follows moves down by eight.
        const int Dated = 16;
        var old = new byte[bytes.Length - 8];
        bytes.AsSpan(0, Dated).CopyTo(old);
        bytes.AsSpan(Dated + 8).CopyTo(old.AsSpan(Dated));
        BinaryPrimitives.WriteUInt16LittleEndian(old.AsSpan(4), 1);
        var trailer = BinaryPrimitives.ReadUInt32LittleEndian(old.AsSpan(old.Length - 12));
        // The trailer's offset counts from the start of the file, so it shrinks with the removed
        // date: 1000 becomes 992.
        BinaryPrimitives.WriteUInt32LittleEndian(old.AsSpan(old.Length - 12), trailer - 8);
        // The checksum comes last because it covers the version and the offset changed above.
        BinaryPrimitives.WriteUInt32LittleEndian(old.AsSpan(old.Length - 8), Crc32.HashToUInt32(old.AsSpan(0, old.Length - 8)));
        return old;
    }

    /// <summary>
    /// Only the calendar time stands still; the provider's timestamps keep running.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
