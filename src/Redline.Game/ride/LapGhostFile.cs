using Redline.Backend.Contracts.Laps;
using Redline.Engine.Core;
using Redline.Engine.Storage;

namespace Redline.Game.ride;

/// <summary>The best lap of each map, kept in the data directory as "laps/mapaN.lap".</summary>
public static class LapGhostFile
{
    public static string PathFor(string dataDirectory, int map) =>
        Path.Combine(dataDirectory, "laps", $"mapa{map}.lap");

    /// <summary>The stored best lap, or null when there is none or it cannot be used (logged).</summary>
    public static LapRecording? Load(string dataDirectory, int map, Log log)
    {
        var path = PathFor(dataDirectory, map);
        byte[] bytes;
        try
        {
            // A FIFO, a device or a link out of the folder is refused unopened; the size is checked before the read.
            if (DataFile.ReadAllBytes(path, LapRecordingFormat.MaxBytes, dataDirectory) is not { } read)
            {
                return null;
            }

            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Best lap of map {map} not read ({path}): {e.Message}");
            return null;
        }

        var recording = LapRecordingFormat.Decode(bytes, out var problem);
        if (recording is null || !recording.IsFinished || recording.Map != map)
        {
            log.Warning($"Best lap of map {map} ignored ({path}): {problem ?? "not a finished lap of this map"}");
            return null;
        }

        return recording;
    }

    /// <summary>Replaces the stored best lap; a disk that refuses is logged, the ride goes on.</summary>
    public static bool Save(string dataDirectory, LapRecording recording, Log log)
    {
        var path = PathFor(dataDirectory, recording.Map);
        try
        {
            AtomicFile.WriteAllBytes(path, LapRecordingFormat.Encode(recording));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Error: best lap of map {recording.Map} not saved ({path}): {e.Message}");
            return false;
        }
    }
}
