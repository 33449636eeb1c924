/*
 * Starts the backend as a separate dotnet process and checks it from outside, through its output,
 * exit code, HTTP answers and files. Tests of a running server start it on port 0, read the real
 * address from its output with ReadAddressAsync, and end it with StopAsync in a finally block.
 * Tests of runs that should end by themselves go through RunToEndAsync, which collects both output
 * streams and the exit code. All of them share the temporary folder, which is deleted only after
 * the process is gone.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Redline.Backend.Hosting;
using Redline.Backend.Tests.Client;
using Redline.Backend.Tests.Support;
using Redline.Game.platform;

namespace Redline.Backend.Tests.Hosting;

/// <summary>The executable as the README starts it: its command line, its exit codes, and the game's client against it.</summary>
public sealed partial class StandaloneExecutableTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("redline-standalone-").FullName;

    [Fact]
    public async Task Executable_takes_its_address_and_data_folder_from_the_command_line()
    {
        // Port 0 lets the system pick a free port, so parallel runs do not collide; the address is
        // known only once the process prints it.
        using var process = Start("--urls", "http://127.0.0.1:0", "--data-dir", _folder, "--title-id", "STANDALONE");
        try
        {
            var address = await ReadAddressAsync(process);
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

            var health = await http.GetAsync("/health");

            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.Contains("\"titleId\":\"STANDALONE\"", await health.Content.ReadAsStringAsync());
            Assert.True(File.Exists(Path.Combine(_folder, "backend.db")));
        }
        finally
        {
            // Disposing a Process only releases the handle, so without this the server would
            // outlive the test and keep using the folder.
            await StopAsync(process);
        }
    }

    [Fact]
    public async Task A_reset_mail_reaches_the_outbox_from_the_games_client()
    {
        // The README's command line, on a free port.
        using var process = Start("--urls", "http://127.0.0.1:0", "--data-dir", _folder);
        try
        {
            var address = await ReadAddressAsync(process);
            var loop = new MainLoop();
            using var client = new BackendClient(address, loop.Queue);
            var email = TestApi.NewEmail();
            LoginResult? registered = null;
            BackendEmptyResult? sent = null;
            BackendError? error = null;

            client.RegisterWithEmail(email, "secret-1", r => registered = r, e => error = e);
            // Waiting for either callback lets a refused call end the wait too; the error then
            // surfaces in the assertion below.
            loop.RunUntil(() => registered is not null || error is not null);
            client.SendAccountRecoveryEmail(email, GameServices.TitleIdFromEnvironment(), r => sent = r, e => error = e);
            loop.RunUntil(() => sent is not null || error is not null);

            Assert.Null(error?.ErrorReport);
            var mail = await Outbox.WaitForMailToAsync(Path.Combine(_folder, "outbox"), email);
            // No public address is configured, so the link must be built on the address the server
            // really listens on, including the port picked at start.
            Assert.StartsWith(address.ToString(), Outbox.ResetLink(mail));
        }
        finally
        {
            await StopAsync(process);
        }
    }

    [Fact]
    public async Task Help_prints_the_options_and_exits_without_starting()
    {
        var (code, output, errors) = await RunToEndAsync("--help");

        Assert.Equal(0, code);
        Assert.Empty(errors);
        foreach (var option in new[] { "--urls", "--data-dir", "--db", "--title-id", "--public-url", "--help" })
        {
            Assert.Contains(option, output);
        }

        Assert.DoesNotContain("listening", output);
    }

    /// <summary>
    /// Each row ends in a different refusal: unknown switches, a folder or database file that
    /// cannot be created under /proc, a database port that should have no listener, an address that
    /// does not parse, and one already in use.
    /// </summary>
    [Theory]
    [InlineData("--port 5080", "Unknown option --port")]
    [InlineData("--datadir x", "Unknown option --datadir")]
    [InlineData("--data-dir /proc/redline-none/x", "Cannot use the data folder /proc/redline-none/x")]
    [InlineData("--db /proc/redline-none/backend.db", "Cannot open the database")]
    [InlineData("--db Host=127.0.0.1;Port=1;Database=x;Timeout=5", "Cannot open the database")]
    [InlineData("--urls not-an-address", "Cannot listen on not-an-address")]
    [InlineData("--urls BUSY", "Cannot listen on http://127.0.0.1:")]
    public async Task A_bad_command_line_ends_with_one_line_and_exit_code_2(string options, string said)
    {
        // Holds a loopback port for the whole test, so the BUSY row meets an address that is
        // really taken. The other rows ignore it.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        // Splitting on spaces means a row's values cannot contain any.
        var args = options.Replace("BUSY", $"http://127.0.0.1:{((IPEndPoint)busy.LocalEndpoint).Port}").Split(' ');
        if (!options.Contains("--data-dir", StringComparison.Ordinal))
        {
            // Keeps rows that are not about the data folder inside the temporary one. For example,
            // "--port 5080" becomes --data-dir, the folder, --port, 5080.
            args = ["--data-dir", _folder, .. args];
        }

        var (code, output, errors) = await RunToEndAsync(args);

        Assert.Equal(2, code);
        // Exactly one non-empty error line is allowed, so a stack trace or a second message fails
        // the test.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        Assert.DoesNotContain("   at ", output + errors);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Redline.Backend.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The child inherits this process's environment, where prefixed variables may be set, for
        // instance by OptionsLoaderTests. They are removed so that only the command line counts.
        // ToList takes a copy first, because the loop changes the collection being read.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith(BackendOptionsLoader.EnvironmentPrefix, StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(name);
        }

        return Process.Start(start)!;
    }

    private async Task<(int Code, string Output, string Errors)> RunToEndAsync(params string[] args)
    {
        using var process = Start(args);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both streams are read while the process runs; if one filled its pipe unread, the process
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = process.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // A process that hangs past 60 seconds is killed before the exception goes on, since
            // disposing it would leave it running.
            process.Kill(entireProcessTree: true);
            throw;
        }

        return (process.ExitCode, await output, await errors);
    }

    private static async Task StopAsync(Process process)
    {
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
    }

    private static async Task<Uri> ReadAddressAsync(Process process)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // ReadLineAsync gives null once the process closes its output, which ends the loop. A
        // process that stays silent is cut off by the timeout instead.
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var match = ListeningLine().Match(line);
            if (match.Success)
            {
                return new Uri(match.Groups[1].Value);
            }
        }

        throw new InvalidOperationException("The executable ended without announcing its address: " + await process.StandardError.ReadToEndAsync());
    }

    /// <summary>
    /// Group 1 captures the address with its trailing slash. The wording must match the line the
    /// executable prints, or every test that needs a running server fails.
    /// </summary>
    [GeneratedRegex(@"Backend listening on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex ListeningLine();
}
