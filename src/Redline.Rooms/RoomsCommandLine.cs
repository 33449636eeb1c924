using System.Globalization;
using System.Net;
using Redline.Online.Server;

namespace Redline.Rooms;

/// <summary>
/// <c>--port 5055 --bind 127.0.0.1 --app-id ID --max-players N [--status-interval S]</c>; the
/// environment variables REDLINE_ROOMS_PORT, REDLINE_ROOMS_BIND and REDLINE_APP_ID stand in for
/// options not given.
/// </summary>
public static class RoomsCommandLine
{
    public const string Usage =
        "usage: Redline.Rooms [--port 5055] [--bind 127.0.0.1] [--app-id ID] [--max-players 1000] [--status-interval 5]";

    /// <summary>False with a null error for --help, with a message for a bad command line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out RoomServerOptions options, out string? error,
        Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        options = new RoomServerOptions
        {
            Port = 5055,
            AppId = environment("REDLINE_APP_ID") is { Length: > 0 } app ? app : "redline",
        };
        error = null;
        if (environment("REDLINE_ROOMS_PORT") is { Length: > 0 } envPort && !TrySet(ref options, "--port", envPort, out error))
        {
            return false;
        }

        if (environment("REDLINE_ROOMS_BIND") is { Length: > 0 } envBind && !TrySet(ref options, "--bind", envBind, out error))
        {
            return false;
        }

        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                return false;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return false;
            }

            if (!TrySet(ref options, name, args[++i], out error))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TrySet(ref RoomServerOptions options, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
                options = options with { Port = port };
                return true;
            case "--bind" when IPAddress.TryParse(value, out var address):
                options = options with { BindAddress = address };
                return true;
            case "--app-id" when value.Length is > 0 and <= 64:
                options = options with { AppId = value };
                return true;
            case "--max-players" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var max) && max > 0:
                options = options with { MaxPlayers = max };
                return true;
            case "--status-interval" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                options = options with { StatusInterval = s };
                return true;
            case "--port" or "--bind" or "--app-id" or "--max-players" or "--status-interval":
                error = $"bad value for {name}: \"{value}\"";
                return false;
            default:
                error = $"unknown option {name}";
                return false;
        }
    }
}
