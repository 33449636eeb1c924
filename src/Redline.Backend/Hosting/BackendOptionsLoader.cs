/*
 * Turns the standalone executable's command line, JSON files and environment into one validated
 * BackendOptions. Load first checks every argument name against the switch table and the setting
 * names reflected from the options classes, then layers the sources, binds them over the defaults
 * and validates the result. The help and version tests only inspect the arguments and do not
 * depend on Load.
 */
using Microsoft.Extensions.Configuration;

namespace Redline.Backend.Hosting;

/// <summary>
/// Settings of the standalone executable, later sources winning: appsettings.json beside the
/// executable, appsettings.json in the working directory, REDLINE_BACKEND_* environment variables
/// (nested keys with "__", e.g. REDLINE_BACKEND_Smtp__Password), then the command line.
/// </summary>
public static class BackendOptionsLoader
{
    /// <summary>
    /// The environment provider strips this prefix before matching, so
    /// REDLINE_BACKEND_StartingCoins sets StartingCoins.
    /// </summary>
    public const string EnvironmentPrefix = "REDLINE_BACKEND_";

    /// <summary>
    /// Read by both the argument check and the command-line provider, so an entry added here is
    /// accepted and mapped together; the usage text is separate and must be edited by hand.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--urls"] = nameof(BackendOptions.Urls),
        ["--metrics-urls"] = nameof(BackendOptions.MetricsUrls),
        ["--data-dir"] = nameof(BackendOptions.DataDirectory),
        ["--db"] = nameof(BackendOptions.Database),
        ["--title-id"] = nameof(BackendOptions.TitleId),
        ["--public-url"] = nameof(BackendOptions.PublicBaseUrl),
    };

    public const string Usage =
        """
        Redline accounts and economy backend.

        Usage: Redline.Backend [options]

          --urls URL          listen address, e.g. http://127.0.0.1:5080 (port 0 picks a free one)
          --metrics-urls URL  operator address for /metrics, /health and /ready, e.g. http://127.0.0.1:9180
                              (default: none; keep it off the public network)
          --data-dir DIR      folder for backend.db and the mail outbox
                              (default $XDG_DATA_HOME/redline/backend, else ~/.local/share/redline/backend)
          --db SETTING        SQLite file or connection string, or a PostgreSQL one ("Host=...;Database=...")
          --title-id ID       the game's title id; recovery requests must name it (default REDLINE)
          --public-url URL    base address put into reset links (default: the bound address)
          --NAME VALUE        any other setting by name, e.g. --StartingCoins 500, --Smtp:Host mail.example
          -h, --help          print this text and exit
          --version           print the version and exit

        Settings also come from appsettings.json (beside the executable, then in the working folder)
        and REDLINE_BACKEND_* environment variables (nested with "__", e.g. REDLINE_BACKEND_Smtp__Host).
        """;

    /// <summary>True when the command line asks for the usage text.</summary>
    public static bool WantsHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?" or "/?");

    /// <summary>True when the command line asks for the version.</summary>
    public static bool WantsVersion(string[] args) => args.Any(a => a is "--version");

    /// <summary>
    /// Unknown options, unconvertible values and out-of-range settings all surface as
    /// ArgumentException. A null workingDirectory means the process's current directory.
    /// </summary>
    public static BackendOptions Load(string[] args, string? workingDirectory = null)
    {
        RefuseUnknownOptions(args);
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddJsonFile(Path.Combine(workingDirectory ?? Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
            .AddEnvironmentVariables(EnvironmentPrefix);
        // Sources merge key by key and the last one added wins, so this call has to stay after the
        // others.
        builder.AddCommandLine(args, Switches);
        var configuration = builder.Build();

        // Set before binding, so it replaces the temp-folder default of BackendOptions yet still
        // gives way to any source that names DataDirectory.
        var options = new BackendOptions { DataDirectory = DefaultDataDirectory() };
        try
        {
            // Names in the JSON files and environment that match no property are ignored; only
            // command-line names are checked.
            configuration.Bind(options, binder => binder.ErrorOnUnknownConfiguration = false);
        }
        catch (InvalidOperationException e)
        {
            // The binder throws InvalidOperationException when text does not convert, as with
            // --StartingCoins abc.
            throw new ArgumentException($"Invalid setting: {e.Message}", e);
        }

        return options.Validate();
    }

    /// <summary>A misspelt option must not pass silently as a setting nobody reads.</summary>
    private static void RefuseUnknownOptions(string[] args)
    {
        var known = SettingNames();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var name = arg.Split('=', 2)[0];
            if (Switches.ContainsKey(name))
            {
                // Without "=" the next argument is the value and is skipped unchecked: in "--db
                // Host=a" the second item is never taken for an option, while "--db=Host=a" uses
                // up one item.
                i += arg.Contains('=') ? 0 : 1;
                continue;
            }

            // "--Smtp:Host" gives "Smtp:Host" and "/Urls" gives "Urls"; a bare word gives null and
            // is refused.
            var key = name.StartsWith("--", StringComparison.Ordinal) ? name[2..] : name.StartsWith('/') || name.StartsWith('-') ? name[1..] : null;
            if (key is null || !known.Contains(key.Replace("__", ":")))
            {
                throw new ArgumentException($"Unknown option {name}; see --help.");
            }

            i += arg.Contains('=') ? 0 : 1;
        }
    }

    private static HashSet<string> SettingNames()
    {
        // Ignoring case matches how configuration keys compare, so --startingcoins is accepted
        // too.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // GetProperties returns public members only, which keeps the internal MailSender out; a
        // new public settable property becomes a valid option by itself.
        foreach (var property in typeof(BackendOptions).GetProperties().Where(p => p.CanWrite))
        {
            names.Add(property.Name);
        }

        foreach (var property in typeof(SmtpSettings).GetProperties().Where(p => p.CanWrite))
        {
            names.Add(nameof(BackendOptions.Smtp) + ":" + property.Name);
        }

        // Clock and ConfigureLogging are objects set in code, not text, and Smtp is settable only
        // through its nested names.
        names.Remove(nameof(BackendOptions.Clock));
        names.Remove(nameof(BackendOptions.ConfigureLogging));
        names.Remove(nameof(BackendOptions.Smtp));
        return names;
    }

    /// <summary>$XDG_DATA_HOME/redline/backend, else ~/.local/share/redline/backend.</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank variable counts as unset; combining with it would give a path relative to the
        // working directory.
        if (string.IsNullOrWhiteSpace(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "redline", "backend");
    }
}
