/*
 * Builds the room server's options from defaults, environment variables and command-line
 * arguments. TryParse applies them in that order, so an argument overrides a variable and a
 * variable overrides a default. Arguments and the port, bind and directory variables go through
 * TrySet, which holds the accepted range of each option and replaces the options value only on
 * success. Rules that span two options are checked after the sources are merged.
 */
using System.Globalization;
using System.Net;
using Redline.Online.Protocol;
using Redline.Online.Server;
using Redline.Online.Server.Directory;

namespace Redline.Rooms;

/// <summary>
/// <c>--port 5055 --bind 127.0.0.1 --app-id ID --max-players N [--status-interval S]</c>; the
/// environment variables REDLINE_ROOMS_PORT, REDLINE_ROOMS_BIND and REDLINE_APP_ID stand in for
/// options not given.
/// </summary>
public static class RoomsCommandLine
{
    public const string Usage =
        "usage: Redline.Rooms [--port 5055] [--bind 127.0.0.1] [--app-id ID] [--max-players 1000] [--status-interval 5] [--handshake-timeout 2] [--workers N] [--transports N] [--directory redis[s]://[USER:PASSWORD@]HOST:PORT --directory-secret SECRET --node-id ID --public-address HOST:PORT] [--metrics-urls URL] [--version]";

    /// <summary>What <c>--help</c> prints: every option, its default and the variable that stands in for it.</summary>
    public const string Help =
        """
        Redline room server: lobbies, rooms and the pose relay of the game's online play, over UDP.

        usage: Redline.Rooms [options]

          --port N                UDP port to listen on; 0 picks a free one (default 5055, or REDLINE_ROOMS_PORT)
          --bind ADDRESS          local address to listen on; 0.0.0.0 for every interface (default 127.0.0.1, or REDLINE_ROOMS_BIND)
          --app-id ID             application id clients must present, 1 to 64 characters (default "redline", or REDLINE_APP_ID)
          --max-players N         connections held at once; more are refused as "server full" (default 1000)
          --status-interval S     seconds between status lines in the log (default 5)
          --handshake-timeout S   seconds a new connection may stay silent before it is dropped, 0.05 to 10 (default 2)
          --workers N             threads that send the rooms' pose batches, 0 to 64; 0 sends them on the server thread
                                  (default: a quarter of the cores, at least 1)
          --transports N          transport instances sharing the port, each with its own send and receive threads,
                                  1 to 16 (default: a quarter of the cores, at least 1)
          --directory URL         redis://[USER:PASSWORD@]HOST:PORT, or rediss:// for TLS: share rooms with the other nodes
                                  on that Redis (default: this process alone, or REDLINE_DIRECTORY)
          --directory-ca FILE     with rediss://: the certificate (PEM or DER) of the authority that signed the Redis
                                  server's, when it is not one the machine trusts (or REDLINE_DIRECTORY_CA)
          --directory-secret S    the cluster's secret, at least 16 bytes, the same on every node; it signs what nodes tell
                                  each other, and a node with a directory refuses to start without it
                                  (or REDLINE_DIRECTORY_SECRET, which keeps it out of the process list)
          --node-id ID            this node's name in the directory, 1 to 64 characters (default: machine name and port)
          --public-address H:P    where players reach this node when another node sends them here (default: bind address and port)
          --metrics-urls URL      operator address for /metrics, /health and /ready, e.g. http://127.0.0.1:9155
                                  (default: none, or REDLINE_ROOMS_METRICS_URLS; keep it off the public network)
          --version               print the version and exit
          --help, -h              print this and exit

        Stop it with Ctrl+C or SIGTERM: connected players are told the server is shutting down.
        """;

    /// <summary>Leaves most cores to the transport's threads and the machine's other work.</summary>
    public static int DefaultWorkers => Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>
    /// Options that take a value. A name listed here also needs a case in TrySet, or each use of it
    /// ends as a bad value. --help and -h take none and are matched before this set is consulted.
    /// </summary>
    private static readonly HashSet<string> Options =
        ["--port", "--bind", "--app-id", "--max-players", "--status-interval", "--handshake-timeout", "--workers", "--transports", "--directory",
         "--directory-secret", "--directory-ca", "--node-id", "--public-address"];

    /// <summary>False with a null error for --help, with a message for a bad command line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out RoomServerOptions options, out string? error,
        Func<string, string?>? environment = null)
    {
        // A caller can pass its own lookup to parse without touching the process environment.
        environment ??= Environment.GetEnvironmentVariable;
        // Workers and Transports both start from a quarter of the cores: 16 cores give 4 of each,
        // while 2 cores give 2 / 4 = 0, which DefaultWorkers raises to 1.
        options = new RoomServerOptions
        {
            Port = 5055,
            Workers = DefaultWorkers,
            Transports = DefaultWorkers,
            AppId = environment("REDLINE_APP_ID") is { Length: > 0 } app ? app : "redline",
        };
        error = null;
        // An empty variable counts as not set. Variables are parsed before the arguments, so
        // REDLINE_ROOMS_PORT=6000 with --port 7000 gives 7000, but REDLINE_ROOMS_PORT=abc fails
        // even when --port is given.
        if (environment("REDLINE_ROOMS_PORT") is { Length: > 0 } envPort && !TrySet(ref options, "--port", envPort, out error))
        {
            return false;
        }

        if (environment("REDLINE_ROOMS_BIND") is { Length: > 0 } envBind && !TrySet(ref options, "--bind", envBind, out error))
        {
            return false;
        }

        // TrySet quotes a rejected value in its default message, and a directory URL can carry a
        // password, so for these three the message is replaced by one that names only the
        // variable.
        foreach (var (variable, option) in new[] { ("REDLINE_DIRECTORY", "--directory"), ("REDLINE_DIRECTORY_SECRET", "--directory-secret"), ("REDLINE_DIRECTORY_CA", "--directory-ca") })
        {
            if (environment(variable) is { Length: > 0 } value && !TrySet(ref options, option, value, out error))
            {
                // Never echo what might be a secret.
                error = $"bad value in {variable}";
                return false;
            }
        }

        // Arguments are read as strict name and value pairs, left to right, and a repeated option
        // keeps its last value. The word after a name is taken as its value whatever it looks
        // like: in "--port --bind", the text "--bind" is tried as a port and refused.
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // The error is still null here, because each successful TrySet clears it, and that
            // null is what tells the caller to print help. Order counts: "--help --port x" shows
            // help, "--port x --help" reports the bad port.
            if (name is "--help" or "-h")
            {
                return false;
            }

            if (!Options.Contains(name))
            {
                // "-x" is reported as an unknown option, a bare "5055" as an unexpected argument.
                error = name.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{name}\" (options start with --)";
                return false;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return false;
            }

            // The increment steps over the value, so the loop's own i++ lands on the next name.
            if (!TrySet(ref options, name, args[++i], out error))
            {
                return false;
            }
        }

        // Checked only once all sources are merged, since the URL may come from an argument and
        // the secret from a variable, or the reverse. A secret without a directory passes.
        if (options.DirectoryUrl.Length > 0 && options.DirectorySecret.Length == 0)
        {
            error = "a shared directory needs the cluster's secret (--directory-secret or REDLINE_DIRECTORY_SECRET)";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Applies one option if its value passes the guard on its case. A failed guard falls through
    /// to the later cases and normally to default, so options keeps its old value whenever this
    /// returns false.
    /// </summary>
    private static bool TrySet(ref RoomServerOptions options, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            // NumberStyles.None admits digits only, so "-1", "+5" and " 5" do not parse and only
            // the upper bound needs a check. Port 0 is accepted and lets the system choose.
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
            // The invariant culture makes "0.5" mean one half on any machine, whatever its decimal
            // separator. Zero, negative numbers and NaN fail the comparison.
            case "--status-interval" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0:
                options = options with { StatusInterval = s };
                return true;
            case "--handshake-timeout" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h is >= 0.05 and <= 10:
                options = options with { HandshakeTimeout = h };
                return true;
            // Zero is valid here, unlike for --transports: it means no separate sending threads.
            case "--workers" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w <= 64:
                options = options with { Workers = w };
                return true;
            case "--transports" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t is > 0 and <= 16:
                options = options with { Transports = t };
                return true;
            case "--directory" when DirectoryAddress.TryParse(value, out _):
                options = options with { DirectoryUrl = value };
                return true;
            // The minimum is measured in UTF-8 bytes, not characters, so a letter such as "é"
            // counts as two.
            case "--directory-secret" when System.Text.Encoding.UTF8.GetByteCount(value) >= DirectorySigner.MinSecretBytes:
                options = options with { DirectorySecret = value };
                return true;
            // Only the file's existence is checked at this point; its content is not read.
            case "--directory-ca" when File.Exists(value):
                options = options with { DirectoryAuthorityFile = value };
                return true;
            // Reached only when the guarded case for the same name has refused the value, so it
            // must stay below that case. Its message states the minimum length and leaves the
            // secret out, which default would not.
            case "--directory-secret":
                error = $"the directory secret must be at least {DirectorySigner.MinSecretBytes} bytes";
                return false;
            // The length is counted in characters, and control characters such as a line break are
            // refused.
            case "--node-id" when value.Length is > 0 and <= 64 && !value.Any(char.IsControl):
                options = options with { NodeId = value };
                return true;
            case "--public-address" when value.Length <= WireLimits.MaxNodeAddressBytes && NodeAddresses.IsWellFormed(value):
                options = options with { PublicAddress = value };
                return true;
            // Takes every value that failed its guard, which is why the message can name the
            // option but not the exact rule it broke.
            default:
                error = $"bad value for {name}: \"{value}\"";
                return false;
        }
    }

    /// <summary>A directory URL to the "HOST:PORT" the Redis client connects to.</summary>
    public static bool TryRedisEndpoint(string url, out string endpoint)
    {
        // The endpoint is empty exactly when false is returned, because the result is taken from
        // its length.
        endpoint = DirectoryAddress.TryParse(url, out var address) ? address.EndPoint : "";
        return endpoint.Length > 0;
    }
}
