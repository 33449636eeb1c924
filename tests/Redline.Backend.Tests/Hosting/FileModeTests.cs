/*
 * Starts a backend in a folder that does not exist yet, makes it write a database and a recovery
 * mail, and then compares the Unix permissions of what it created. The checks run while the host
 * is still up, because the write-ahead log is among the files examined.
 */
using Microsoft.Data.Sqlite;
using Redline.Backend.Hosting;
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Hosting;

/// <summary>The database holds password hashes and the outbox live reset links: only the owner reads them.</summary>
public sealed class FileModeTests : IDisposable
{
    /// <summary>
    /// Mode 0700; a folder needs the execute bit for its owner to enter it.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File0600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _root = Directory.CreateTempSubdirectory("redline-modes-").FullName;

    [Fact]
    public async Task Database_outbox_and_their_folders_are_created_for_the_owner_only()
    {
        // Windows has no Unix file modes and reading them throws there, so the test passes without
        // checking.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Two missing levels, so that the parent folder created on the way is checked as well as
        // the data folder itself.
        var data = Path.Combine(_root, "data", "backend");
        var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = data, PasswordIterations = BackendFixture.TestIterations, ConfigureLogging = _ => { } });
        using (var http = new HttpClient { BaseAddress = host.BaseAddress })
        {
            var api = new TestApi(http);
            var player = await api.RegisterAsync();
            await api.PostAsync("/auth/recovery", new { email = player.Email, titleId = "REDLINE" });
            // Waits for the mail file, as otherwise the outbox might still be empty when it is
            // listed below.
            await Outbox.WaitForMailToAsync(host.OutboxDirectory, player.Email);

            Assert.Equal(Folder, File.GetUnixFileMode(Path.Combine(_root, "data")));
            Assert.Equal(Folder, File.GetUnixFileMode(data));
            Assert.Equal(Folder, File.GetUnixFileMode(host.OutboxDirectory));
            Assert.Equal(File0600, File.GetUnixFileMode(Path.Combine(data, "backend.db")));
            // SQLite normally removes this file when the last connection closes, so it has to be
            // checked before the host is disposed.
            Assert.Equal(File0600, File.GetUnixFileMode(Path.Combine(data, "backend.db-wal")));
            var mails = Outbox.Files(host.OutboxDirectory);
            Assert.NotEmpty(mails);
            foreach (var mail in mails)
            {
                Assert.Equal(File0600, File.GetUnixFileMode(mail));
            }
        }

        await host.DisposeAsync();
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_root, recursive: true);
    }
}
