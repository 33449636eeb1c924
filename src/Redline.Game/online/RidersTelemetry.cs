using System.Globalization;
using Redline.Engine.Core;

namespace Redline.Game.online;

/// <summary>
/// With --telemetry, the online ride's record beside the bike's own: ten times a second every
/// networked bike the player sees ("bike" rows: owner, nickname, own or remote, position, name tag on screen), and
/// every chat line as shown ("chat" rows). What a test of two windows compares.
/// </summary>
public sealed class RidersTelemetry : IDisposable
{
    public const string Header = "kind,t,actor,nickname,mine,x,y,z,tag,text";

    private readonly StreamWriter _writer;
    private readonly Log _log;
    private bool _stopped;

    private RidersTelemetry(StreamWriter writer, Log log)
    {
        _writer = writer;
        _log = log;
    }

    /// <summary>Starts a file next to the bike telemetry's (<paramref name="bikeFile"/> + ".riders.csv").</summary>
    public static RidersTelemetry? Open(Log log, string bikeFile)
    {
        var path = bikeFile + ".riders.csv";
        try
        {
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            writer.WriteLine(Header);
            return new RidersTelemetry(writer, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Error: cannot write rider telemetry to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>One bike; <paramref name="tagShown"/> when its name tag is on screen.</summary>
    public void Bike(double time, int actor, string nickname, bool mine, System.Numerics.Vector3 position, bool tagShown) =>
        Row(string.Create(CultureInfo.InvariantCulture,
            $"bike,{time:0.###},{actor},{Field(nickname)},{(mine ? 1 : 0)},{position.X:0.###},{position.Y:0.###},{position.Z:0.###},{(tagShown ? 1 : 0)},"));

    public void Chat(double time, int actor, string nickname, string shown) =>
        Row(string.Create(CultureInfo.InvariantCulture, $"chat,{time:0.###},{actor},{Field(nickname)},,,,,,{Field(shown)}"));

    public void Dispose() => _writer.Dispose();

    // Nicknames and lines come from players: quote them so a comma or quote cannot shift a column.
    private static string Field(string text) => "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal).Replace('\n', ' ') + "\"";

    private void Row(string row)
    {
        if (_stopped)
        {
            return;
        }

        try
        {
            _writer.WriteLine(row);
        }
        catch (IOException e)
        {
            _log.Error($"Error: rider telemetry stopped: {e.Message}");
            _stopped = true;
        }
    }
}
