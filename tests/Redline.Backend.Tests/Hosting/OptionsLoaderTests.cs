/*
 * Tests how BackendOptionsLoader merges appsettings.json, environment variables and command-line
 * switches, and which values it refuses. Each test gets a temporary folder that serves as both
 * data directory and the place of the settings file. Set records each variable it creates so that
 * Dispose can remove it again.
 */
using Redline.Backend.Hosting;

namespace Redline.Backend.Tests.Hosting;

// Environment variables are process-wide; every case that sets them lives in this one class, which xunit runs serially.
public sealed class OptionsLoaderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("redline-options-").FullName;
    /// <summary>
    /// Full names, prefix included, as Dispose needs them.
    /// </summary>
    private readonly List<string> _variables = [];

    [Fact]
    public void Command_line_beats_environment_beats_appsettings()
    {
        File.WriteAllText(Path.Combine(_folder, "appsettings.json"), """
            { "TitleId": "FROM-FILE", "StartingCoins": 10, "Smtp": { "Host": "mail.invalid", "Port": 2525 }, "Database": "from-file.db" }
            """);
        Set("TitleId", "FROM-ENV");
        // A double underscore separates section and key in a variable name, so this sets Password
        // inside Smtp.
        Set("Smtp__Password", "from-env-secret");
        Set("Database", "from-env.db");

        var options = BackendOptionsLoader.Load(["--urls", "http://127.0.0.1:5999", "--data-dir", _folder, "--db", "Host=db.invalid;Database=x"], _folder);

        Assert.Equal("http://127.0.0.1:5999", options.Urls);
        Assert.Equal(_folder, options.DataDirectory);
        Assert.Equal("Host=db.invalid;Database=x", options.Database);
        Assert.Equal("FROM-ENV", options.TitleId);
        // Given only in the file, so it shows that higher sources override single keys and do not
        // replace the file. The Smtp section below is likewise merged from file and environment.
        Assert.Equal(10, options.StartingCoins);
        Assert.Equal(("mail.invalid", 2525, "from-env-secret"), (options.Smtp.Host, options.Smtp.Port, options.Smtp.Password));
    }

    [Fact]
    public void Title_id_comes_from_its_switch()
    {
        var options = BackendOptionsLoader.Load(["--title-id", "ABC12", "--data-dir", _folder], _folder);

        Assert.Equal("ABC12", options.TitleId);
        // Not set by this test, so this holds the default to a floor of 600,000.
        Assert.True(options.PasswordIterations >= 600_000);
    }

    [Fact]
    public void Pool_size_pruning_and_mail_timings_come_from_the_command_line()
    {
        var options = BackendOptionsLoader.Load(
            ["--data-dir", _folder, "--DatabasePoolSize", "9", "--IdempotencyKeepTime", "2.00:00:00", "--PruneInterval", "00:05:00", "--MailLease", "00:00:30"], _folder);

        // "2.00:00:00" reads as days, then hours, minutes and seconds: two days.
        Assert.Equal((9, TimeSpan.FromDays(2), TimeSpan.FromMinutes(5), TimeSpan.FromSeconds(30)),
            (options.DatabasePoolSize, options.IdempotencyKeepTime, options.PruneInterval, options.MailLease));
    }

    /// <summary>
    /// Covers text that is no number, values below the allowed range, and a lease of one second,
    /// which is refused although it is positive; the test above shows 30 seconds accepted.
    /// </summary>
    [Theory]
    [InlineData("PasswordIterations", "many")]
    [InlineData("PasswordIterations", "0")]
    [InlineData("StartingCoins", "-1")]
    [InlineData("MaxAmountPerRequest", "0")]
    [InlineData("DatabasePoolSize", "0")]
    [InlineData("DatabasePoolSize", "-2")]
    [InlineData("IdempotencyKeepTime", "00:00:00")]
    [InlineData("MailLease", "00:00:01")]
    public void Unusable_settings_stop_the_start(string key, string value)
    {
        Set(key, value);

        // Assert.Throws wants exactly ArgumentException; a derived type would fail, so conversion
        // errors must surface as this type too.
        Assert.Throws<ArgumentException>(() => BackendOptionsLoader.Load(["--data-dir", _folder], _folder));
    }

    public void Dispose()
    {
        foreach (var name in _variables)
        {
            // Null deletes the variable; left in place, it would reach later tests in the same
            // process.
            Environment.SetEnvironmentVariable(name, null);
        }

        Directory.Delete(_folder, recursive: true);
    }

    private void Set(string key, string value)
    {
        var name = BackendOptionsLoader.EnvironmentPrefix + key;
        // Noted before it is set, so that cleanup covers it.
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }
}
