/*
 * Sorts the command line in one pass into a version flag, the operator's addresses and everything
 * else, which keeps its order in Rest. The addresses may come from the environment or the switch,
 * and are checked only after the loop so that both sources meet the same test.
 */
namespace Redline.Rooms.Operations;

/// <summary>
/// The executable's own options, apart from the room server's: <c>--version</c> and
/// <c>--metrics-urls URL</c> (or REDLINE_ROOMS_METRICS_URLS); the rest goes to <see cref="RoomsCommandLine"/>.
/// </summary>
public sealed class OperatorArguments
{
    public bool ShowVersion { get; private init; }

    /// <summary>Empty: no operator address.</summary>
    public string MetricsUrls { get; private init; } = "";

    public IReadOnlyList<string> Rest { get; private init; } = [];

    /// <summary>False with a message when --metrics-urls has no usable value.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out OperatorArguments parsed, out string? error,
        Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var rest = new List<string>();
        // Only a starting value: a --metrics-urls switch replaces it, and the last switch given
        // wins.
        var metrics = environment("REDLINE_ROOMS_METRICS_URLS") ?? "";
        var version = false;
        // Callers that get false still receive a usable object, with every option at its default.
        parsed = new OperatorArguments();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--version":
                    version = true;
                    break;
                // Whatever follows is taken as the value, even another switch: "--metrics-urls
                // --version" makes "--version" the address, which then fails the URL check.
                case "--metrics-urls" when i + 1 < args.Count:
                    metrics = args[++i];
                    break;
                case "--metrics-urls":
                    error = "--metrics-urls needs a value";
                    return false;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        // Each piece between semicolons must be an absolute http URL, so https and a trailing ';'
        // (an empty last piece) are refused.
        if (metrics.Length > 0 && !metrics.Split(';').All(url => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == "http"))
        {
            error = $"bad value for --metrics-urls: \"{metrics}\" (http://HOST:PORT, several separated by ';')";
            return false;
        }

        parsed = new OperatorArguments { ShowVersion = version, MetricsUrls = metrics, Rest = rest };
        return true;
    }
}
