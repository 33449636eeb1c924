using System.Buffers.Binary;
using System.Globalization;
using Redline.Game.scenes;
using Redline.Engine.Core;

namespace Redline.Game.replays;

/// <summary>
/// The replays under the data directory: "replays/ride-N.rpl", the newest
/// <see cref="Recent"/> kept, and "replays/kept/" for the ones a player keeps for good. A ride
/// is written to "ride-N.rpl.part" and renamed when it is whole.
/// </summary>
public static class ReplayStore
{
    public const int Recent = 10;
    public const string Extension = ".rpl";
    public const string PartExtension = ".part";

    public static string Folder(string data) => Path.Combine(data, "replays");

    public static string KeptFolder(string data) => Path.Combine(Folder(data), "kept");

    /// <summary>Every replay, kept and recent, newest first.</summary>
    public static IReadOnlyList<ReplayEntry> List(string data)
    {
        var entries = new List<(int Number, ReplayEntry Entry)>();
        Add(entries, Folder(data), kept: false);
        Add(entries, KeptFolder(data), kept: true);
        entries.Sort((a, b) => b.Number.CompareTo(a.Number));
        return [.. entries.Select(e => e.Entry)];
    }

    /// <summary>A new ride's file names: the partial one written during the ride and the final one.</summary>
    public static (string Part, string Final) NextRide(string data)
    {
        var next = 1;
        foreach (var entry in List(data))
        {
            next = Math.Max(next, NumberOf(entry.Path) + 1);
        }

        foreach (var part in Files(Folder(data), "*" + Extension + PartExtension))
        {
            next = Math.Max(next, NumberOf(part[..^PartExtension.Length]) + 1);
        }

        var final = Path.Combine(Folder(data), $"ride-{next:D6}{Extension}");
        return (final + PartExtension, final);
    }

    /// <summary>Puts a finished ride in place and drops the oldest recent ones beyond <see cref="Recent"/>.</summary>
    public static void Complete(string data, string part, string final)
    {
        File.Move(part, final, overwrite: true);
        var recent = List(data).Where(e => !e.Kept).ToList();
        foreach (var old in recent.Skip(Recent))
        {
            TryDelete(old.Path);
        }
    }

    /// <summary>Moves a recent replay among the kept ones; the kept path, or null when it failed (logged).</summary>
    public static string? Keep(string data, ReplayEntry entry, Log log)
    {
        if (entry.Kept)
        {
            return entry.Path;
        }

        var target = Path.Combine(KeptFolder(data), Path.GetFileName(entry.Path));
        try
        {
            Directory.CreateDirectory(KeptFolder(data));
            File.Move(entry.Path, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Error: replay {Path.GetFileName(entry.Path)} not kept: {e.Message}");
            return null;
        }
    }

    public static bool Delete(ReplayEntry entry, Log log)
    {
        try
        {
            File.Delete(entry.Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Error: replay {Path.GetFileName(entry.Path)} not deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads and checks a replay; null with one clear line in the log and for the screen when it cannot be played.</summary>
    public static ReplayFile? Load(string path, Log log, out string? problem)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > ReplayFormat.MaxBytes)
            {
                problem = $"Replay {Path.GetFileName(path)} refused: too large ({info.Length} bytes).";
                log.Warning(problem);
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Replay {Path.GetFileName(path)} not read: {e.Message}";
            log.Warning(problem);
            return null;
        }

        var file = ReplayFile.Decode(bytes, out var reason);
        if (file is null)
        {
            problem = $"Replay {Path.GetFileName(path)} refused: {reason}.";
            log.Warning(problem);
            return null;
        }

        problem = null;
        return file;
    }

    private static void Add(List<(int, ReplayEntry)> entries, string folder, bool kept)
    {
        foreach (var file in Files(folder, "*" + Extension))
        {
            var number = NumberOf(file);
            if (number > 0)
            {
                var name = $"RIDE {number}   {Describe(file)}" + (kept ? "   KEPT" : "");
                entries.Add((number, new ReplayEntry(file, name, kept)));
            }
        }
    }

    /// <summary>Map, online or not, length and when it was ridden, from the header and the trailer alone; the list reads no frames.</summary>
    internal static string Describe(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> head = stackalloc byte[ReplayFormat.HeaderBytes];
            Span<byte> foot = stackalloc byte[ReplayFormat.FooterBytes];
            Span<byte> count = stackalloc byte[4];
            if (stream.Length < ReplayFormat.HeaderBytesV1 + foot.Length || stream.Read(head[..ReplayFormat.HeaderBytesV1]) != ReplayFormat.HeaderBytesV1
                || !head[..4].SequenceEqual(ReplayFormat.Magic))
            {
                return "not a replay";
            }

            var version = BinaryPrimitives.ReadUInt16LittleEndian(head[4..]);
            if (version is < 1 or > ReplayFormat.Version)
            {
                return "from another version";
            }

            var headerBytes = ReplayFormat.HeaderOf(version);
            if (stream.Length < headerBytes + foot.Length
                || stream.Read(head[ReplayFormat.HeaderBytesV1..headerBytes]) != headerBytes - ReplayFormat.HeaderBytesV1)
            {
                return "cut short";
            }

            stream.Seek(-foot.Length, SeekOrigin.End);
            if (stream.Read(foot) != foot.Length || !foot[^4..].SequenceEqual(ReplayFormat.EndMark))
            {
                return "cut short";
            }

            var trailer = BinaryPrimitives.ReadUInt32LittleEndian(foot);
            if (trailer < headerBytes || trailer + 4 > stream.Length)
            {
                return "damaged";
            }

            stream.Seek(trailer, SeekOrigin.Begin);
            if (stream.Read(count) != count.Length)
            {
                return "damaged";
            }

            var map = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            var online = head[12] == 1 ? "online" : "offline";
            var seconds = BinaryPrimitives.ReadInt32LittleEndian(count) / ReplayFormat.SampleRate;
            var ridden = version >= 2 ? ReplayFormat.Ridden(BinaryPrimitives.ReadInt64LittleEndian(head[ReplayFormat.HeaderBytesV1..])) : null;
            var line = $"{MapName(map)}   {online}   {(int)(seconds / 60f)}:{(int)seconds % 60:00}";
            return ridden is { } when ? $"{line}   {When(when)}" : line;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable";
        }
    }

    /// <summary>The map's name as its tile shows it; a number the game does not know stays a number.</summary>
    internal static string MapName(int map) =>
        map >= 1 && map <= MapTiles.Names.Length ? MapTiles.Names[map - 1] : $"map {map}";

    /// <summary>The ride's start in the player's own time zone, the same on any language setting.</summary>
    internal static string When(DateTimeOffset ridden) =>
        ridden.ToLocalTime().ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture);

    private static string[] Files(string folder, string pattern)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static int NumberOf(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith("ride-", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out var n) ? n : 0;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A replay that will not go stays listed; the next ride tries again.
        }
    }
}
