using Microsoft.Extensions.Configuration;

namespace Redline.Backend.Hosting;

/// <summary>
/// Settings of the standalone executable, later sources winning: appsettings.json beside the
/// executable, appsettings.json in the working directory, REDLINE_BACKEND_* environment variables
/// (nested keys with "__", e.g. REDLINE_BACKEND_Smtp__Password), then the command line.
/// </summary>
public static class BackendOptionsLoader
{
    public const string EnvironmentPrefix = "REDLINE_BACKEND_";

    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--urls"] = nameof(BackendOptions.Urls),
        ["--data-dir"] = nameof(BackendOptions.DataDirectory),
        ["--db"] = nameof(BackendOptions.Database),
        ["--title-id"] = nameof(BackendOptions.TitleId),
        ["--public-url"] = nameof(BackendOptions.PublicBaseUrl),
    };

    public static BackendOptions Load(string[] args, string? workingDirectory = null)
    {
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddJsonFile(Path.Combine(workingDirectory ?? Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
            .AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddCommandLine(args, Switches);
        var configuration = builder.Build();

        var options = new BackendOptions { DataDirectory = DefaultDataDirectory() };
        try
        {
            configuration.Bind(options, binder => binder.ErrorOnUnknownConfiguration = false);
        }
        catch (InvalidOperationException e)
        {
            throw new ArgumentException($"Invalid setting: {e.Message}", e);
        }

        return options.Validate();
    }

    /// <summary>$XDG_DATA_HOME/redline/backend, else ~/.local/share/redline/backend.</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "redline", "backend");
    }
}
