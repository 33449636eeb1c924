using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Redline.Backend.Hosting;

namespace Redline.Backend.Tests.Hosting;

public sealed partial class StandaloneExecutableTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("redline-standalone-").FullName;

    [Fact]
    public async Task Executable_takes_its_address_and_data_folder_from_the_command_line()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Redline.Backend.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", _folder, "--title-id", "STANDALONE" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder,
        };
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith(BackendOptionsLoader.EnvironmentPrefix, StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(name);
        }

        using var process = Process.Start(start)!;
        try
        {
            var address = await ReadAddressAsync(process);
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

            var health = await http.GetAsync("/health");

            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.True(File.Exists(Path.Combine(_folder, "backend.db")));
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static async Task<Uri> ReadAddressAsync(Process process)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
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

    [GeneratedRegex(@"Backend listening on (http://127\.0\.0\.1:\d+/)")]
    private static partial Regex ListeningLine();
}
