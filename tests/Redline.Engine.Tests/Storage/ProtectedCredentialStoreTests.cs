/*
 * Checks ProtectedCredentialStore, which keeps each secret encrypted in its own file, under a
 * random key stored in the same data folder. Tests write, tamper with or copy those files and then
 * read through a store. Unreadable data must come back as null with one log line that does not
 * reveal the secret. One test builds a file in the older format, tagged RLC1, to show that reading
 * it also rewrites it as RLC2.
 */
using System.Text;
using Redline.Engine.Core;
using Redline.Engine.Storage;

namespace Redline.Engine.Tests.Storage;

public sealed class ProtectedCredentialStoreTests
{
    /// <summary>
    /// Takes 17 bytes in UTF-8 for 11 characters, so a mix-up of characters and bytes breaks the
    /// round trip. The ASCII part "hunter2" is what the tests search for in files and log lines.
    /// </summary>
    private const string Secret = "hunter2-ÿ-密码";

    private const string Machine = "machine-a\nuser";

    /// <summary>
    /// Builds a new store at each call, so a value read back does not depend on a field of the
    /// instance that wrote it.
    /// </summary>
    private static ProtectedCredentialStore Store(TempDirectory dir, Log log, string machine = Machine) =>
        new(dir.Path, log, () => machine);

    [Fact]
    public void The_key_is_random_per_data_folder_so_a_copied_file_does_not_open_on_the_same_machine()
    {
        using var mine = new TempDirectory();
        using var theirs = new TempDirectory();
        var log = new Log(console: false, capture: true);
        Store(mine, log).Write("password", Secret);
        // This write gives the second folder a key of its own, so the copied file below meets a
        // key that does not fit.
        Store(theirs, log).Write("password", "theirs");

        File.Copy(Store(mine, log).PathOf("password")!, Store(theirs, log).PathOf("password")!, overwrite: true);

        Assert.Null(Store(theirs, log).Read("password"));
        Assert.Equal(Secret, Store(mine, log).Read("password"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(PrivateFolders.FileMode, File.GetUnixFileMode(mine.File(ProtectedCredentialStore.KeyFileName)));
        }
    }

    [Fact]
    public void A_file_of_an_earlier_version_is_read_once_more_and_kept_under_the_random_key()
    {
        using var dir = new TempDirectory();
        var log = new Log(console: false, capture: true);
        var path = Store(dir, log).PathOf("password")!;
        File.WriteAllBytes(path, LegacyFile(Machine, "password", Secret));

        Assert.Equal(Secret, Store(dir, log).Read("password"));

        Assert.Equal("RLC2", Encoding.ASCII.GetString(File.ReadAllBytes(path), 0, 4));
        Assert.True(File.Exists(dir.File(ProtectedCredentialStore.KeyFileName)));
        // Once rewritten, the file opens under a different machine string too: the key now comes
        // from the key file and no longer from the machine.
        Assert.Equal(Secret, Store(dir, log, "another machine").Read("password"));
        Assert.Empty(log.Lines);
    }

    /// <summary>What earlier versions wrote: the key derived from the machine and user alone.</summary>
    private static byte[] LegacyFile(string machine, string name, string secret)
    {
        var plain = Encoding.UTF8.GetBytes(secret);
        // Layout: 4 bytes of format tag, 16 of salt, 12 of nonce, 16 of authentication tag, then
        // the ciphertext, which AES-GCM keeps as long as the plain text. For the 17 bytes of
        // Secret that makes 65.
        var data = new byte[4 + 16 + 12 + 16 + plain.Length];
        "RLC1"u8.CopyTo(data);
        // 28 bytes from offset 4 cover the salt (4 to 19) and the nonce (20 to 31) in one go.
        System.Security.Cryptography.RandomNumberGenerator.Fill(data.AsSpan(4, 28));
        // The credential name goes into the derivation as context, so each name has its own key.
        // Salt and context must match what the store uses for RLC1 files, or decryption fails.
        var key = System.Security.Cryptography.HKDF.DeriveKey(System.Security.Cryptography.HashAlgorithmName.SHA256,
            Encoding.UTF8.GetBytes(machine), 32, data[4..20], Encoding.UTF8.GetBytes("redline credential " + name));
        using var aes = new System.Security.Cryptography.AesGcm(key, 16);
        aes.Encrypt(data.AsSpan(20, 12), plain, data.AsSpan(48), data.AsSpan(32, 16));
        return data;
    }

    [Fact]
    public void A_secret_reads_back_across_instances_and_is_not_in_the_file_in_the_clear()
    {
        using var dir = new TempDirectory();
        var log = new Log(console: false, capture: true);
        Assert.True(Store(dir, log).Write("password", Secret));

        Assert.Equal(Secret, Store(dir, log).Read("password"));
        var bytes = File.ReadAllBytes(Store(dir, log).PathOf("password")!);
        Assert.DoesNotContain("hunter2", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        Store(dir, log).Write("password", "second");
        Assert.Equal("second", Store(dir, log).Read("password"));
        Store(dir, log).Delete("password");
        Assert.Null(Store(dir, log).Read("password"));
        // Reading a deleted secret is an ordinary absence and must not be logged as a failure.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_is_readable_and_writable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempDirectory();
        var store = Store(dir, new Log(console: false));
        store.Write("password", Secret);
        // Even over a file someone left open to all.
        File.SetUnixFileMode(store.PathOf("password")!, (UnixFileMode)0b110_110_110);
        store.Write("password", Secret);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.PathOf("password")!));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("foreign")]
    [InlineData("fifo")]
    [InlineData("huge")]
    public void A_damaged_or_foreign_file_reads_as_no_secret_with_a_log_line_that_never_shows_it(string damage)
    {
        using var dir = new TempDirectory();
        var log = new Log(console: false, capture: true);
        var store = Store(dir, log);
        store.Write("password", Secret);
        var path = store.PathOf("password")!;
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..20]); break;
            // Changes one bit of the last byte; a single changed bit must be enough to have the
            // whole file rejected.
            case "flipped": bytes[^1] ^= 0x40; File.WriteAllBytes(path, bytes); break;
            case "garbage": File.WriteAllText(path, "{\"password\": \"hunter2\"}"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // Leaves the secret's file intact and replaces the key file with a different key, as
            // if the secret came from another folder.
            case "foreign": File.WriteAllBytes(dir.File(ProtectedCredentialStore.KeyFileName), new byte[32]); break;
            case "fifo": File.Delete(path); Redline.Tests.Shared.OddFiles.Fifo(path); break;
            case "huge": File.WriteAllBytes(path, [.. bytes, .. new byte[1 << 20]]); break;
        }

        // Bounded because opening a fifo that has no writer would block.
        Assert.Null(Redline.Tests.Shared.OddFiles.WithinBoundedWait(() => store.Read("password")));
        var line = Assert.Single(log.Lines);
        Assert.Contains("could not be read", line, StringComparison.Ordinal);
        // In the "garbage" case the file itself has hunter2 in the clear, so the log line must not
        // quote what was read.
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_data_directory_nothing_is_kept()
    {
        var store = new ProtectedCredentialStore(null, new Log(console: false));
        // Write reports through its result that nothing was stored; it does not throw.
        Assert.False(store.Write("password", Secret));
        Assert.Null(store.Read("password"));
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Names_cannot_reach_outside_the_data_directory(string name)
    {
        using var dir = new TempDirectory();
        Assert.ThrowsAny<ArgumentException>(() => Store(dir, new Log(console: false)).Write(name, Secret));
    }
}
